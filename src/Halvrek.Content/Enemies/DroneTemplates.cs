/*
 * Builds the drone ally as a scene object tree with its components, shared materials, meshes and
 * animation graphs. The static fields are made once in the order they are written, and the
 * template keeps Build as the function that assembles a drone. Build makes the turret, guns,
 * rotors and effects first, then hands the turret's animation controller, the guns and the effects
 * to the Ally component, and last hangs the children on the root in a fixed order. Animation
 * curves find their parts by name path, so object names here and paths in MakeFiring and
 * MakeRotorSpin must change together.
 */
using System.Numerics;
using Halvrek.Content.Combat;
using Halvrek.Content.Kit;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game;
using Halvrek.Game.Combat;
using Halvrek.Game.Enemies;
using static Halvrek.Content.Enemies.Keys;
using static Halvrek.Engine.Animation.TransitionCondition;

namespace Halvrek.Content.Enemies;

/// <summary>
/// The drone ally: a hovering disc on four rotors with a turret of two guns under it. Child 0 is the
/// turret, the part the drone aims at its target and the part enemies hunt (tagged as the player's
/// side); its animation controller plays the firing loop, whose "Fire" events reach the drone through
/// <see cref="AIanims"/>. Child 1 holds the rotors, blown off when the drone is destroyed; the hull,
/// sparks and smoke follow. The kinematic rigid body becomes a falling wreck at the end.
/// </summary>
public static class DroneTemplates
{
    public static class Names
    {
        public const string Drone = "Drone";
    }

    /// <summary>How high the drone hovers over the navigation mesh.</summary>
    public const float HoverHeight = 1.35f;

    public const float ShotDamage = 1f;

    /// <summary>
    /// Build adds the children in this order, and the turret and the rotors must stay children 0
    /// and 1.
    /// </summary>
    public const string TurretChild = "Turret", RotorsChild = "Rotors", HullChild = "Hull", SparksChild = "Sparks", SmokeChild = "Smoke";

    static readonly Material Hull = new("Drone Hull") { Color = new Color(0.72f, 0.75f, 0.8f) };
    static readonly Material Dark = new("Drone Dark") { Color = new Color(0.12f, 0.13f, 0.15f) };
    static readonly Material Glow = new("Drone Glow") { Color = new Color(0.02f, 0.06f, 0.08f), Emissive = Palette.Glow };
    static readonly Material Blade = new("Drone Blade") { Color = new Color(0.08f, 0.08f, 0.09f) };

    /// <summary>
    /// Gives the arms and hubs in Frame, the rotor objects in Build and the curve paths in
    /// MakeRotorSpin their names and places. It must stay above Frame and RotorSpin, because static
    /// fields are initialised from top to bottom and both read it.
    /// </summary>
    static readonly (string Name, Vector3 At)[] RotorSpots =
        [("Rotor FR", new(0.5f, 0.08f, 0.5f)), ("Rotor FL", new(-0.5f, 0.08f, 0.5f)), ("Rotor BR", new(0.5f, 0.08f, -0.5f)), ("Rotor BL", new(-0.5f, 0.08f, -0.5f))];

    /// <summary>
    /// Four arms and four hubs joined into one mesh for one renderer. The arms start near the
    /// hull's centre, so their open bases are hidden inside the shell.
    /// </summary>
    static readonly Mesh Frame = CreatureShapes.Combine("drone frame", [.. RotorSpots.SelectMany(r => new[]
    {
        CreatureShapes.Strut("drone arm", new Vector3(0f, 0.02f, 0f), r.At, 0.04f, 0.03f, 5),
        CreatureShapes.Transformed(Shapes.Cylinder("drone hub", 0.07f, 0.1f, 8), Matrix4x4.CreateTranslation(r.At)),
    })]);

    /// <summary>
    /// Two bars crossed at a right angle. A blade reaches 0.28 from its axis and neighbouring
    /// rotors stand 1 apart, so they do not touch.
    /// </summary>
    static readonly Mesh Blades = CreatureShapes.Combine("drone blades",
        Mesh.Box("blade a", new Vector3(0.56f, 0.012f, 0.06f)),
        CreatureShapes.Transformed(Mesh.Box("blade b", new Vector3(0.56f, 0.012f, 0.06f)), Matrix4x4.CreateRotationY(MathF.PI / 2f)));

    /// <summary>
    /// The shell's points are (radius, height) pairs running from the axis at the bottom to the
    /// axis at the top, which closes it at both ends. The band reaches 0.43, just past the shell's
    /// widest 0.42, so that it shows.
    /// </summary>
    static readonly Part HullModel = Part.Joint(HullChild).With(
        Part.Lathe("Shell", [new(0f, -0.12f), new(0.3f, -0.12f), new(0.42f, -0.03f), new(0.4f, 0.05f), new(0.22f, 0.15f), new(0f, 0.17f)], Hull, sides: 10),
        Part.Lathe("Band", [new(0.405f, -0.035f), new(0.43f, -0.03f), new(0.43f, 0f), new(0.41f, 0.005f)], Glow, sides: 10).At(0f, 0f, 0f),
        Part.Cylinder("Lamp", 0.1f, 0.03f, Glow, sides: 8).At(0f, -0.13f, 0f));

    /// <summary>
    /// The pivot is at the breech and the quarter turn lays the barrel along +Z, so the recoil keys
    /// slide it straight back with negative z.
    /// </summary>
    static readonly Part Barrel = Part.Cylinder("Barrel", 0.045f, 0.42f, Dark, PivotAt.Bottom, sides: 6).Turned(90f, 0f, 0f);

    static readonly Part TurretModel = Part.Joint(TurretChild).With(
        Part.Box("Mount", new Vector3(0.62f, 0.1f, 0.2f), Dark),
        Part.Capsule("Lens", 0.06f, 0.12f, Glow, sides: 6).At(0f, -0.02f, 0.12f).Turned(90f, 0f, 0f));

    /// <summary>The turret's loop: "Firing" on calls <c>Fire</c> five times a second (each gun keeps
    /// its own rate) and kicks the barrels back.</summary>
    static readonly AnimationGraph Firing = MakeFiring();

    /// <summary>
    /// The graph is shared by all drones, while each drone gets its own controllers in Build.
    /// </summary>
    static readonly AnimationGraph RotorSpin = MakeRotorSpin();

    public static readonly Template Drone = new(Names.Drone, Build);

    static SceneObject Build()
    {
        var turret = TurretModel.Build().At(0f, -0.16f, 0f);
        var turretAnim = new AnimationController { Graph = Firing };
        turret.Tag = GameTags.Player;
        turret.Add(turretAnim, new AIanims());
        // The names are part of the paths in MakeFiring. MakeGun attaches each gun to its object
        // before returning it, which is why the Object reference can be taken as not null in the
        // loop below.
        var guns = new[] { MakeGun("Gun L", -0.3f), MakeGun("Gun R", 0.3f) };
        foreach (var g in guns) turret.AddChild(g.Object!);

        // The frame is drawn by the same object that carries the rotors, so arms, hubs and blades
        // come away together.
        var rotors = new SceneObject(RotorsChild).Add(new AnimationController { Graph = RotorSpin }, new MeshRenderer { Mesh = Frame, Material = Dark });
        foreach (var (name, at) in RotorSpots)
            rotors.AddChild(new SceneObject(name).At(at + new Vector3(0f, 0.06f, 0f)).With(new SceneObject("Blades").Add(new MeshRenderer { Mesh = Blades, Material = Blade })));

        // At 28 a second living 0.45 seconds, about 13 sparks are alive at once; the smoke below
        // keeps about 22. The smoke's negative gravity makes it drift up while the sparks fall.
        var sparks = new SceneObject(SparksChild) { Layer = GameLayers.IgnoreRaycast }.Turned(90f, 0f, 0f).Add(new ParticleSystem
        {
            EmissionRate = 28f,
            Lifetime = 0.45f,
            StartSpeed = 3f,
            SpreadAngle = 70f,
            Gravity = 1f,
            StartSize = 0.06f,
            EndSize = 0.02f,
            StartColor = new Color(1f, 0.85f, 0.4f),
            EndColor = new Color(1f, 0.35f, 0.05f, 0f),
            Additive = true,
        });
        var smoke = new SceneObject(SmokeChild) { Layer = GameLayers.IgnoreRaycast }.Turned(-90f, 0f, 0f).Add(new ParticleSystem
        {
            EmissionRate = 14f,
            Lifetime = 1.6f,
            StartSpeed = 0.6f,
            SpreadAngle = 25f,
            Gravity = -0.15f,
            StartSize = 0.25f,
            EndSize = 0.9f,
            StartColor = new Color(0.25f, 0.25f, 0.27f, 0.7f),
            EndColor = new Color(0.4f, 0.4f, 0.42f, 0f),
            Additive = false,
        });
        // An undamaged drone shows neither effect; the Ally component receives both objects.
        sparks.SetActive(false);
        smoke.SetActive(false);

        var ally = new Ally
        {
            maxHealth = 20f,
            moveSpeed = 5f,
            followRange = 4f,
            targetTag = GameTags.Enemy,
            attackRange = 14f,
            // Sight is blocked by characters and rooms; projectiles, volumes and bodies do not block it.
            mask = Layers.Mask(Layers.Default, GameLayers.Rooms, GameLayers.EnteredRooms),
            anim = turretAnim,
            currentWeapons = guns,
            sparks = sparks,
            smoke = smoke,
            deathPrefab = RemainsTemplates.DroneBurst,
        };
        // The agent takes its speed from the ally, so moveSpeed is set in one place. The body is
        // kinematic while the drone flies, which leaves movement to the agent rather than to
        // forces. The order given to With decides the child indices.
        return new SceneObject(Names.Drone).Add(
                ally,
                new NavAgent { Speed = ally.moveSpeed, Acceleration = 10f, AngularSpeed = 240f, Radius = 0.5f, BaseOffset = HoverHeight, StoppingDistance = 0.5f },
                new RigidBody { IsKinematic = true, Mass = 4f, AngularDrag = 0.3f },
                new SphereCollider { Radius = 0.45f },
                new RandomSpawner { minTime = 8f, maxTime = 16f, enemies = [RemainsTemplates.SpentCell] },
                new AudioSource { Clip = CreatureSounds.DroneHum, Loop = true, PlayOnCreate = true, SpatialBlend = 1f, Volume = 0.45f, MaxDistance = 20f })
            .With(turret, rotors, HullModel.Build(), sparks, smoke);
    }

    /// <summary>One of the turret's guns: a barrel with the aim point at its breech and the fire point
    /// beyond the drone's own collider.</summary>
    static Gun MakeGun(string name, float x)
    {
        // The barrel is 0.42 long, so shots start 0.08 beyond its muzzle. With the turret facing
        // forward that point is about 0.64 from the drone's centre, outside the collider's 0.45.
        var firePoint = new SceneObject("Fire Point").At(0f, 0f, 0.5f);
        var aim = new SceneObject("Aim").With(firePoint);
        // 300 shots a minute is one every 0.2 seconds, the length of the firing clip; at that rate
        // a magazine of 40 lasts 8 seconds.
        var gun = new Gun
        {
            aimPoint = aim.Transform,
            firePoints = [firePoint.Transform],
            bullet = CombatTemplates.Projectile,
            muzzleFlash = CombatTemplates.MuzzleFlash,
            bulletDamage = ShotDamage,
            shotsPerMinute = 300f,
            ammoPerMag = 40,
            bulletSpread = 1.5f,
        };
        new SceneObject(name).At(x, -0.06f, 0.02f)
            .Add(gun, new AudioSource { Clip = CreatureSounds.DroneShot, SpatialBlend = 1f, Volume = 0.5f, MaxDistance = 30f })
            .With(aim, Barrel.Build());
        return gun;
    }

    static AnimationGraph MakeFiring()
    {
        // Events fall at 0 and 0.1 seconds, each together with one barrel's kick: the left is
        // fully back at 0 and home by 0.05, the right is back at 0.1 and home by 0.15. Changing
        // this length means changing the guns' rate as well.
        const float L = 0.2f;
        var g = new AnimationGraph("Drone Turret").Bool("Firing")
            .State("Idle", new AnimationClip("Turret Idle", 2f).Curve(Size("Lens", 0f, 1, 1, 1, 1f, 1.15f, 1.15f, 1.15f, 2f, 1, 1, 1)))
            .State("Fire", new AnimationClip("Turret Fire", L)
                .Curve(Move("Gun L/Barrel", 0f, 0, 0, -0.08f, 0.05f, 0, 0, 0, L, 0, 0, 0))
                .Curve(Move("Gun R/Barrel", 0f, 0, 0, 0, L / 2, 0, 0, -0.08f, L / 2 + 0.05f, 0, 0, 0, L, 0, 0, 0))
                .Event(0f, "Fire").Event(L / 2, "Fire"));
        // Only the way back to idle asks for a blend, which eases the barrels home over 0.1
        // seconds.
        g.Transition("Idle", "Fire").When(If("Firing"));
        g.Transition("Fire", "Idle").When(IfNot("Firing")).Blend(0.1f);
        return g;
    }

    static AnimationGraph MakeRotorSpin()
    {
        // One turn in 0.12 seconds is 500 turns a minute.
        var clip = new AnimationClip("Rotor Spin", 0.12f);
        foreach (var (name, _) in RotorSpots)
        {
            // Neighbouring rotors turn opposite ways, as on a real quadcopter.
            float dir = name is "Rotor FR" or "Rotor BL" ? 1f : -1f;
            // The turn is split into steps of 120 degrees because the first and last keys are the
            // same orientation and would show no spin by themselves; that sameness also lets the
            // loop close without a jump. Rotor FL, with dir -1, runs 0, -120, -240, -360.
            clip.Curve(Turn(name + "/Blades", 0f, 0, 0, 0, 0.04f, 0, 120 * dir, 0, 0.08f, 0, 240 * dir, 0, 0.12f, 0, 360 * dir, 0));
        }
        return new AnimationGraph("Drone Rotors").State("Spin", clip);
    }
}
