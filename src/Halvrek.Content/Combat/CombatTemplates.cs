/*
 * Builds the objects of a fight in code: each template pairs a resource name with a factory that
 * assembles a new scene object from components, meshes and materials. Templates refer to one
 * another as data: a gun holds the projectile, shell and muzzle flash, the projectile holds the
 * blood splat, and the grenade holds the explosion. Static fields initialise in textual order, so
 * the shared materials and meshes stand first and each template follows the ones it names. Both
 * guns are put together by MakeGun, and the ball-shaped models are attached by WithModel.
 */
using System.Numerics;
using Halvrek.Content.Kit;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game;
using Halvrek.Game.Combat;

namespace Halvrek.Content.Combat;

/// <summary>The combat core's templates: projectile, grenade and its explosion, muzzle flash,
/// shell, blood splat, and the rifle and shotgun.</summary>
public static class CombatTemplates
{
    /// <summary>The resource names the templates are registered under.</summary>
    public static class Names
    {
        /// <summary>
        /// The string differs from the constant's name, and it also names the scene object that the
        /// factory builds.
        /// </summary>
        public const string Projectile = "Bullet";
        public const string GrenadeBody = "Grenade";
        public const string Explosion = "Explosion";
        public const string MuzzleFlash = "Muzzle Flash";
        public const string Shell = "Shell";
        public const string BloodSplat = "Blood Splat";
        public const string Rifle = "Rifle";
        public const string Shotgun = "Shotgun";
    }

    /// <summary>
    /// The black base colour leaves the look to the emissive part. The projectile and the muzzle
    /// flash share this material.
    /// </summary>
    static readonly Material Hot = new("Tracer") { Color = Color.Black, Emissive = new Color(1f, 0.85f, 0.35f) };
    static readonly Material Fire = new("Fire") { Color = new Color(1f, 0.5f, 0.1f, 0.55f), Emissive = new Color(1f, 0.45f, 0.1f), Transparent = true };
    static readonly Material Blood = new("Blood") { Color = new Color(0.5f, 0.02f, 0.02f), Emissive = new Color(0.25f, 0f, 0f) };
    static readonly Material Brass = new("Brass") { Color = new Color(0.8f, 0.62f, 0.25f) };
    static readonly Material GunMetal = new("Gun Metal") { Color = new Color(0.18f, 0.19f, 0.22f) };
    static readonly Material Olive = new("Olive") { Color = new Color(0.3f, 0.36f, 0.22f) };
    static readonly Mesh TracerMesh = Mesh.Box("tracer", new Vector3(0.03f, 0.03f, 0.5f));
    /// <summary>
    /// Radius 0.5 makes the ball one unit wide, so the scale given to WithModel is the model's
    /// diameter: the grenade's 0.2 gives radius 0.1, matching its collider.
    /// </summary>
    static readonly Mesh Ball = Mesh.Sphere("ball", 0.5f, 10, 16);

    public static readonly Template BloodSplat = new(Names.BloodSplat, () =>
        new SceneObject(Names.BloodSplat).Add(new DestroyByTime { time = 1f }).WithModel(Ball, Blood, 0.25f));

    /// <summary>A small fast body; the gun's push of 7000 gives it 140 units/s.</summary>
    public static readonly Template Projectile = new(Names.Projectile, () =>
        new SceneObject(Names.Projectile) { Layer = GameLayers.IgnoreRaycast }.Add(
            new SphereCollider { Radius = 0.04f },
            new RigidBody { Mass = 1f, AffectedByGravity = false },
            new Bullet { peopleEffect = BloodSplat },
            new MeshRenderer { Mesh = TracerMesh, Material = Hot }));

    /// <summary>
    /// The trigger reaches farther than the fireball shows: radius 3 against 0.5 × 4 = 2. Changing
    /// one does not resize the other.
    /// </summary>
    public static readonly Template Explosion = new(Names.Explosion, () =>
        new SceneObject(Names.Explosion) { Layer = GameLayers.IgnoreRaycast }.Add(
            new SphereCollider { Radius = 3f, IsTrigger = true },
            new DamageOther { damage = 10f, bloodSplat = BloodSplat },
            new DestroyByTime { time = 0.5f },
            new Light { Color = new Color(1f, 0.55f, 0.2f), Intensity = 4f, Range = 8f, Flash = true })
            .WithModel(Ball, Fire, 4f));

    public static readonly Template GrenadeBody = new(Names.GrenadeBody, () =>
        new SceneObject(Names.GrenadeBody).Add(
            new SphereCollider { Radius = 0.1f },
            new RigidBody { Mass = 0.5f },
            new Grenade { explosion = Explosion })
            .WithModel(Ball, Olive, 0.2f));

    public static readonly Template MuzzleFlash = new(Names.MuzzleFlash, () =>
        new SceneObject(Names.MuzzleFlash).Add(new DestroyByTime { time = 0.05f },
            new Light { Color = new Color(1f, 0.8f, 0.4f), Intensity = 2f, Range = 4f, Flash = true }).WithModel(Ball, Hot, 0.12f));

    /// <summary>
    /// The collider and the mesh state the same size separately, so change both together.
    /// </summary>
    public static readonly Template Shell = new(Names.Shell, () =>
        new SceneObject(Names.Shell) { Layer = GameLayers.IgnoreRaycast }.Add(
            new BoxCollider { Size = new Vector3(0.01f, 0.01f, 0.03f) },
            new RigidBody { Mass = 0.02f },
            new DestroyByTime { time = 3f },
            new MeshRenderer { Mesh = Mesh.Box("shell", new Vector3(0.01f, 0.01f, 0.03f)), Material = Brass }));

    /// <summary>A rifle: one fire point under the aim point.</summary>
    public static readonly Template Rifle = new(Names.Rifle, () => MakeGun(Names.Rifle, [Vector3.Zero], gun =>
    {
        // 600 a minute is one shot every 0.1 s.
        gun.shotsPerMinute = 600f;
        gun.ammoPerMag = 30;
        gun.bulletDamage = 2f;
        gun.bulletSpread = 1f;
    }));

    /// <summary>A shotgun: five fire points in a spread, one shell per shot.</summary>
    public static readonly Template Shotgun = new(Names.Shotgun, () => MakeGun(Names.Shotgun,
        [Vector3.Zero, new(-0.03f, 0.02f, 0), new(0.03f, 0.02f, 0), new(-0.03f, -0.02f, 0), new(0.03f, -0.02f, 0)], gun =>
        {
            // 70 a minute is one shot about every 0.86 s.
            gun.shotsPerMinute = 70f;
            gun.ammoPerMag = 8;
            gun.bulletDamage = 2f;
            gun.bulletSpread = 4f;
        }));

    /// <summary>
    /// Offsets are relative to the aim point, which is the fire points' parent. A zero offset
    /// therefore lands at (0, 0.05, 0.6) in the gun's own space, since z is 0.4 + 0.2.
    /// </summary>
    static SceneObject MakeGun(string name, Vector3[] firePointOffsets, Action<Gun> values)
    {
        var aim = new SceneObject("Aim");
        aim.Transform.LocalPosition = new Vector3(0, 0.05f, 0.4f);
        var firePoints = new Transform[firePointOffsets.Length];
        for (int i = 0; i < firePointOffsets.Length; i++)
        {
            var point = new SceneObject($"Fire Point {i}");
            point.Transform.LocalPosition = firePointOffsets[i] + new Vector3(0, 0, 0.2f);
            aim.AddChild(point);
            firePoints[i] = point.Transform;
        }
        var ejection = new SceneObject("Shell Ejection");
        ejection.Transform.LocalPosition = new Vector3(0.05f, 0.05f, 0.2f);
        // The transforms belong to the objects just built, so each gun points at its own children,
        // while bullet, shell and flash are the shared templates.
        var gun = new Gun
        {
            aimPoint = aim.Transform,
            firePoints = firePoints,
            bullet = Projectile,
            shellEjectionPoint = ejection.Transform,
            shell = Shell,
            muzzleFlash = MuzzleFlash,
        };
        // Runs after the wiring and before the gun is added to its object, so the callback can
        // override anything set above.
        values(gun);
        var body = new SceneObject("Body").Add(new MeshRenderer { Mesh = Mesh.Box(name + " body", new Vector3(0.08f, 0.12f, 0.7f)), Material = GunMetal });
        body.Transform.LocalPosition = new Vector3(0, 0, 0.2f);
        return new SceneObject(name).Add(gun, new AudioSource { Clip = ProceduralSounds.Shot(name + " shot"), SpatialBlend = 1f, Volume = 0.6f })
            .AddChild(aim).AddChild(ejection).AddChild(body);
    }

    /// <summary>Gives an object a visible model on a child of its own, scaled without touching
    /// the object's colliders.</summary>
    public static SceneObject WithModel(this SceneObject o, Mesh mesh, Material material, float scale)
    {
        // The layer is copied once, here, so the object must have its layer set before this call,
        // as the initialisers above do.
        var model = new SceneObject("Model") { Layer = o.Layer }.Add(new MeshRenderer { Mesh = mesh, Material = material });
        model.Transform.LocalScale = new Vector3(scale);
        // Returns the parent, not the model, so a factory can end its chain with this call.
        return o.AddChild(model);
    }
}
