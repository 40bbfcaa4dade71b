/*
 * Builds the player's guns as scene objects, along with the flashes, projectile and ejected cases
 * they spawn. Each public build method hands a model, muzzle position, fire point offsets, sound
 * and templates to Build, with a callback that sets the gun's numbers. Build calls Make twice,
 * once for the gun and once for its twin, so the two have separate Gun components and fire points
 * but the same settings. The materials, parts and templates are static and shared by the guns
 * built from them. Static fields initialise in textual order, so a material must stay above the
 * part that takes it as an argument.
 */
using System.Numerics;
using Halvrek.Content.Combat;
using Halvrek.Content.Kit;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game;
using Halvrek.Game.Combat;

namespace Halvrek.Content.Player;

/// <summary>
/// The player's four guns as the first-person model holds them, each a <see cref="Gun"/> with its
/// grip at its origin (<see cref="ViewModel.Grip"/>): the rifle, the pump shotgun, the drum-fed
/// submachine gun the player starts with, and the big plasma gun. A gun's first child is its
/// second gun for dual wielding (named with "Dual", hidden), since that is the child the
/// dual-wield power-up shows and its end hides; then its aim point with the fire points under it,
/// the shell ejection point and the model.
///
/// Fire points sit a little ahead of the muzzles, and clear of the player's own body at every
/// pitch the view allows: a projectile takes no side, so one that started inside the player's
/// collider would strike the player.
/// </summary>
public static class FirstPersonGuns
{
    /// <summary>
    /// These names become the scene objects' names, and DualOf derives the twin's from them:
    /// "Thompson" gives "Thompson Dual". Changing one renames both objects.
    /// </summary>
    public const string Rifle = "M1 Garand";
    public const string Shotgun = "Shotgun";
    public const string SubmachineGun = "Thompson";
    public const string BigGun = "BFG Plasma Cannon";

    /// <summary>Name of a gun's dual-wield twin.</summary>
    public static string DualOf(string gun) => gun + " Dual";

    /// <summary>The big gun's model, the child that <c>DeactivateBFG</c> hides.</summary>
    public const string BigGunModel = "Model";

    /// <summary>How far left of the gun its twin is held.</summary>
    const float TwinOffset = -0.27f;

    /// <summary>
    /// One mesh serves both the flying plasma ball and its burst; they differ in material and in
    /// the size passed to WithModel, 0.26 against 0.9.
    /// </summary>
    static readonly Mesh TracerBall = Mesh.Sphere("plasma ball", 0.5f, 8, 12);

    // ---- Effects ----

    static readonly Material FlashMaterial = new("Muzzle Flash") { Color = new Color(1f, 0.75f, 0.3f, 0.85f), Emissive = new Color(1f, 0.7f, 0.25f), Transparent = true };
    static readonly Material PlasmaFlashMaterial = new("Plasma Flash") { Color = new Color(0.4f, 1f, 0.5f, 0.8f), Emissive = new Color(0.35f, 1f, 0.45f), Transparent = true };

    /// <summary>
    /// The star lies flat in the XY plane, facing along the barrel. The cone is built along Y from
    /// its base, so the 90 degree turn about X makes it run 0.14 forward out of the muzzle.
    /// </summary>
    static readonly Part FlashShape = Part.Extrude("Star", Star(8, 0.07f, 0.025f), 0.004f, FlashMaterial).With(
        Part.Cone("Tongue", 0.03f, 0.14f, FlashMaterial, PivotAt.Bottom, sides: 6).Turned(90f, 0f, 0f));

    static readonly Part PlasmaFlashShape = Part.Extrude("Star", Star(6, 0.12f, 0.05f), 0.004f, PlasmaFlashMaterial);

    /// <summary>A short star of fire at the muzzle with a flicker of light, gone in 0.05 s.</summary>
    public static readonly Template MuzzleFlash = new("Gun Flash", () =>
        new SceneObject("Gun Flash") { Layer = GameLayers.IgnoreRaycast }
            .Add(new DestroyByTime { time = 0.05f }, new Light { Color = new Color(1f, 0.75f, 0.4f), Intensity = 2.5f, Range = 5f, Flash = true })
            .With(FlashShape.Build()));

    /// <summary>
    /// Outlasts and outshines the ordinary flash: 0.08 s against 0.05 s, intensity 3 against 2.5,
    /// range 6 against 5. Its shape is a star alone, with no forward tongue.
    /// </summary>
    public static readonly Template PlasmaFlash = new("Plasma Flash", () =>
        new SceneObject("Plasma Flash") { Layer = GameLayers.IgnoreRaycast }
            .Add(new DestroyByTime { time = 0.08f }, new Light { Color = new Color(0.4f, 1f, 0.5f), Intensity = 3f, Range = 6f, Flash = true })
            .With(PlasmaFlashShape.Build()));

    /// <summary>A green burst where a plasma ball strikes.</summary>
    public static readonly Template PlasmaBurst = new("Plasma Burst", () =>
        new SceneObject("Plasma Burst") { Layer = GameLayers.IgnoreRaycast }
            .Add(new DestroyByTime { time = 0.3f }, new Light { Color = new Color(0.4f, 1f, 0.5f), Intensity = 4f, Range = 7f, Flash = true })
            .WithModel(TracerBall, PlasmaFlashMaterial, 0.9f));

    static readonly Material PlasmaGlowBall = new("Plasma Ball") { Color = new Color(0.5f, 1f, 0.6f), Emissive = new Color(0.4f, 1f, 0.5f) };

    /// <summary>The big gun's projectile: a slow glowing ball that hits hard.</summary>
    public static readonly Template PlasmaBall = new("Plasma Ball", () =>
        new SceneObject("Plasma Ball") { Layer = GameLayers.IgnoreRaycast }.Add(
            new Engine.Physics.SphereCollider { Radius = 0.08f },
            new Engine.Physics.RigidBody { Mass = 2f, AffectedByGravity = false },
            new Bullet { peopleEffect = PlasmaBurst },
            new Light { Color = new Color(0.4f, 1f, 0.5f), Intensity = 2f, Range = 5f })
            .WithModel(TracerBall, PlasmaGlowBall, 0.26f));

    /// <summary>
    /// The rifle and the submachine gun both eject this one; the longer, thicker hull below belongs
    /// to the shotgun.
    /// </summary>
    public static readonly Template Casing = SpentShell("Spent Casing", ViewModel.Brass, 0.008f, 0.028f);
    public static readonly Template Hull = SpentShell("Spent Hull", ViewModel.ShellRed, 0.012f, 0.05f);

    /// <summary>An ejected case that flicks up and to the right, tumbling, and is gone.</summary>
    static Template SpentShell(string name, Material material, float radius, float length)
    {
        // The curves find their target by the name "Case", so it must match the part's name below.
        // They move that child and not the root, which keeps the flight relative to where the root
        // was spawned: out to 0.12 right and 0.08 up at 0.12 s, then down to 0.25 below the start
        // by 0.45 s. No rigid body takes part.
        var flick = new AnimationClip("Eject", 0.45f)
            .Curve("Case", CurveProperty.Position, new Keyframe(0f, Vector3.Zero), new Keyframe(0.12f, new Vector3(0.12f, 0.08f, -0.02f)), new Keyframe(0.45f, new Vector3(0.3f, -0.25f, -0.08f)))
            .Curve("Case", CurveProperty.Rotation, new Keyframe(0f, new Vector3(0, 0, 90)), new Keyframe(0.2f, new Vector3(200, 40, 90)), new Keyframe(0.45f, new Vector3(400, 80, 90)));
        var graph = new AnimationGraph(name).State("Eject", flick, loop: false);
        // The quarter turn about Z lays the case on its side, the same pose as the clip's first
        // rotation key, so it does not jump when the animation takes over.
        var shape = Part.Cylinder("Case", radius, length, material, sides: 6).Turned(0f, 0f, 90f);
        // The graph and the shape are made once per kind of shell; the object, its controller and
        // the built shape are new for each one spawned. The lifetime equals the clip's 0.45 s, so
        // change the two together: a shorter one would cut the fall off in mid air.
        return new Template(name, () => new SceneObject(name) { Layer = GameLayers.IgnoreRaycast }
            .Add(new DestroyByTime { time = 0.45f }, new AnimationController { Graph = graph })
            .With(shape.Build()));
    }

    // ---- The guns ----

    static readonly Part ThompsonModel = Part.Joint(BigGunModel).With(
        Part.Box("Receiver", new Vector3(0.048f, 0.062f, 0.27f), ViewModel.GunMetal).At(0f, 0.07f, 0.07f),
        Part.Box("Top Rail", new Vector3(0.02f, 0.012f, 0.2f), ViewModel.Steel).At(0f, 0.106f, 0.06f),
        Part.Box("Rear Sight", new Vector3(0.03f, 0.025f, 0.015f), ViewModel.GunMetal).At(0f, 0.12f, -0.04f),
        Part.Cylinder("Barrel Jacket", 0.021f, 0.16f, ViewModel.GunMetal, PivotAt.Bottom, sides: 10).Turned(90f, 0f, 0f).At(0f, 0.075f, 0.2f),
        Part.Cylinder("Barrel", 0.011f, 0.2f, ViewModel.Steel, PivotAt.Bottom, sides: 8).Turned(90f, 0f, 0f).At(0f, 0.075f, 0.36f),
        Part.Cylinder("Compensator", 0.017f, 0.04f, ViewModel.GunMetal, PivotAt.Bottom, sides: 8).Turned(90f, 0f, 0f).At(0f, 0.075f, 0.52f),
        Part.Box("Front Sight", new Vector3(0.006f, 0.025f, 0.012f), ViewModel.Steel).At(0f, 0.1f, 0.54f),
        Part.Cylinder("Drum", 0.075f, 0.045f, ViewModel.GunMetal, sides: 12).Turned(0f, 0f, 90f).At(0f, -0.02f, 0.12f).With(
            Part.Cylinder("Drum Cap", 0.03f, 0.05f, ViewModel.Steel, sides: 8)),
        Part.Box("Pistol Grip", new Vector3(0.034f, 0.095f, 0.045f), ViewModel.Wood, PivotAt.Top).Turned(-15f, 0f, 0f).At(0f, 0.045f, 0f),
        Part.Box("Trigger Guard", new Vector3(0.01f, 0.012f, 0.06f), ViewModel.GunMetal).At(0f, 0.025f, 0.045f),
        Part.Box("Fore Grip", new Vector3(0.034f, 0.07f, 0.04f), ViewModel.Wood, PivotAt.Top).Turned(-8f, 0f, 0f).At(0f, 0.04f, ViewModel.ForeGripOnGun.Z));

    /// <summary>
    /// The root joint bears the BigGunModel name here too, as in all four models, so that name
    /// alone does not single out the big gun. The stock's outline is drawn in XY, and the -90
    /// degree turn about Y lays its X axis along the gun: -0.14 to 0.42, moved by 0.05, spans Z
    /// -0.09 to 0.47.
    /// </summary>
    static readonly Part GarandModel = Part.Joint(BigGunModel).With(
        Part.Extrude("Stock", [
            new(-0.14f, -0.05f), new(-0.1f, -0.03f), new(-0.04f, -0.05f), new(0.02f, -0.05f), new(0.05f, 0.0f),
            new(0.42f, 0.01f), new(0.42f, 0.055f), new(-0.14f, 0.05f)], 0.045f, ViewModel.Wood).Turned(0f, -90f, 0f).At(0f, 0.02f, 0.05f),
        Part.Box("Receiver", new Vector3(0.04f, 0.045f, 0.2f), ViewModel.GunMetal).At(0f, 0.09f, 0.02f),
        Part.Box("Clip", new Vector3(0.028f, 0.02f, 0.07f), ViewModel.Brass).At(0f, 0.12f, 0.02f),
        Part.Box("Hand Guard", new Vector3(0.036f, 0.03f, 0.2f), ViewModel.Wood).At(0f, 0.1f, 0.3f),
        Part.Cylinder("Barrel", 0.012f, 0.34f, ViewModel.Steel, PivotAt.Bottom, sides: 8).Turned(90f, 0f, 0f).At(0f, 0.09f, 0.28f),
        Part.Box("Gas Block", new Vector3(0.03f, 0.03f, 0.04f), ViewModel.GunMetal).At(0f, 0.09f, 0.58f),
        Part.Box("Front Sight", new Vector3(0.006f, 0.03f, 0.01f), ViewModel.GunMetal).At(0f, 0.115f, 0.6f),
        Part.Box("Peep Sight", new Vector3(0.03f, 0.03f, 0.015f), ViewModel.GunMetal).At(0f, 0.125f, -0.06f),
        Part.Box("Trigger Guard", new Vector3(0.01f, 0.012f, 0.06f), ViewModel.GunMetal).At(0f, -0.01f, 0.04f));

    /// <summary>
    /// The barrel starts at Z 0.14 and is 0.44 long, so it ends at 0.58, the muzzle Z that
    /// BuildShotgun passes. Nothing links the two numbers; a longer barrel needs the muzzle moved
    /// as well. The pump takes its Z from ViewModel.ForeGripOnGun, as the submachine gun's fore
    /// grip does.
    /// </summary>
    static readonly Part ShotgunModel = Part.Joint(BigGunModel).With(
        Part.Box("Receiver", new Vector3(0.05f, 0.07f, 0.22f), ViewModel.GunMetal).At(0f, 0.065f, 0.04f),
        Part.Cylinder("Barrel", 0.018f, 0.44f, ViewModel.Steel, PivotAt.Bottom, sides: 10).Turned(90f, 0f, 0f).At(0f, 0.085f, 0.14f),
        Part.Cylinder("Magazine Tube", 0.015f, 0.36f, ViewModel.GunMetal, PivotAt.Bottom, sides: 8).Turned(90f, 0f, 0f).At(0f, 0.05f, 0.14f),
        Part.Cylinder("Pump", 0.028f, 0.15f, ViewModel.Wood, sides: 10).Turned(90f, 0f, 0f).At(0f, 0.045f, ViewModel.ForeGripOnGun.Z).With(
            Part.Cylinder("Pump Ring", 0.03f, 0.012f, ViewModel.GunMetal, sides: 10).At(0f, 0.06f, 0f)),
        Part.Box("Bead", new Vector3(0.008f, 0.008f, 0.008f), ViewModel.Brass).At(0f, 0.107f, 0.57f),
        Part.Box("Pistol Grip", new Vector3(0.035f, 0.09f, 0.045f), ViewModel.Wood, PivotAt.Top).Turned(-18f, 0f, 0f).At(0f, 0.04f, 0f),
        Part.Box("Trigger Guard", new Vector3(0.01f, 0.012f, 0.06f), ViewModel.GunMetal).At(0f, 0.022f, 0.045f),
        Part.Box("Loading Port", new Vector3(0.052f, 0.02f, 0.08f), ViewModel.Steel).At(0f, 0.04f, 0.06f));

    /// <summary>The big gun's look, also shown on its station.</summary>
    public static readonly Part BigGunLook = Part.Joint(BigGunModel).With(
        Part.Lathe("Body", [
            new(0f, 0f), new(0.045f, 0f), new(0.062f, 0.04f), new(0.065f, 0.36f), new(0.055f, 0.43f), new(0.04f, 0.47f), new(0f, 0.47f)],
            ViewModel.GunMetal, sides: 10).Turned(90f, 0f, 0f).At(0f, 0.07f, 0.04f),
        Ring(0.16f), Ring(0.25f), Ring(0.34f),
        Part.Cone("Emitter", 0.04f, 0.08f, ViewModel.Steel, PivotAt.Bottom, sides: 10, topRadius: 0.025f).Turned(90f, 0f, 0f).At(0f, 0.07f, 0.5f).With(
            Part.Cylinder("Emitter Core", 0.022f, 0.02f, ViewModel.PlasmaGlow, sides: 10).At(0f, 0.08f, 0f)),
        Part.Box("Carry Handle", new Vector3(0.022f, 0.02f, 0.16f), ViewModel.Steel).At(0f, 0.155f, 0.18f),
        Part.Box("Handle Post", new Vector3(0.018f, 0.03f, 0.018f), ViewModel.Steel).At(0f, 0.135f, 0.11f),
        Part.Box("Fin", new Vector3(0.01f, 0.045f, 0.14f), ViewModel.GunMetal).At(0f, 0.14f, 0.36f),
        Part.Box("Side Handle", new Vector3(0.022f, 0.07f, 0.03f), ViewModel.Cuff).At(-0.075f, 0.03f, 0.26f),
        Part.Box("Pistol Grip", new Vector3(0.034f, 0.09f, 0.045f), ViewModel.Cuff, PivotAt.Top).Turned(-15f, 0f, 0f).At(0f, 0.03f, 0f));

    /// <summary>The big gun sits lower and further right than the others: it is bulky.</summary>
    static readonly Vector3 BigGunOffset = new(0.035f, -0.035f, 0.05f);

    /// <summary>
    /// A glowing coil around the big gun's body. Its radius of 0.068 must stay above the body's
    /// widest, 0.065, or the coil would sink into the metal. The name carries Z to two decimals,
    /// which keeps the three coils' names distinct.
    /// </summary>
    static Part Ring(float z) => Part.Cylinder($"Coil {z:0.00}", 0.068f, 0.025f, ViewModel.PlasmaGlow, sides: 10).Turned(90f, 0f, 0f).At(0f, 0.07f, z);

    /// <summary>
    /// The muzzle is the front of the compensator, 0.52 + 0.04 = 0.56. The single zero offset means
    /// one fire point, straight ahead of it.
    /// </summary>
    public static SceneObject BuildSubmachineGun() => Build(SubmachineGun, ThompsonModel, muzzle: new Vector3(0f, 0.075f, 0.56f), [Vector3.Zero],
        ProceduralSounds.Shot("submachine gun shot", 110f), CombatTemplates.Projectile, MuzzleFlash, Casing, gun =>
        {
            // 60 / 700 is about 0.086 s between shots.
            gun.shotsPerMinute = 700f;
            gun.ammoPerMag = 30;
            gun.bulletDamage = 2f;
            gun.bulletSpread = 1.2f;
        });

    /// <summary>
    /// The muzzle matches the barrel's end: 0.28 + 0.34 = 0.62, at the barrel's height of 0.09.
    /// </summary>
    public static SceneObject BuildRifle() => Build(Rifle, GarandModel, muzzle: new Vector3(0f, 0.09f, 0.62f), [Vector3.Zero],
        ProceduralSounds.Shot("rifle shot", 70f), CombatTemplates.Projectile, MuzzleFlash, Casing, gun =>
        {
            gun.shotsPerMinute = 220f;
            gun.ammoPerMag = 8;
            gun.bulletDamage = 6f;
            gun.bulletSpread = 0.3f;
        });

    /// <summary>
    /// Seven fire points: one in the centre and six around it. The six all lie 0.025 from the
    /// centre, since the corner offsets of 0.02 and 0.015 give a distance of 0.025 as well.
    /// </summary>
    public static SceneObject BuildShotgun() => Build(Shotgun, ShotgunModel, muzzle: new Vector3(0f, 0.085f, 0.58f),
        [Vector3.Zero, new(-0.02f, 0.015f, 0f), new(0.02f, 0.015f, 0f), new(-0.02f, -0.015f, 0f), new(0.02f, -0.015f, 0f), new(0f, 0.025f, 0f), new(0f, -0.025f, 0f)],
        ProceduralSounds.Shot("shotgun blast", 55f), CombatTemplates.Projectile, MuzzleFlash, Hull, gun =>
        {
            gun.shotsPerMinute = 75f;
            gun.ammoPerMag = 6;
            // This is the damage of one bullet; one from each of the seven fire points would add
            // up to 14.
            gun.bulletDamage = 2f;
            gun.bulletSpread = 3.5f;
        });

    /// <summary>
    /// The offset goes to both the model and the muzzle, since the aim point is not a child of the
    /// model and would otherwise stay behind. The fire point gets an extra 0.06 on top of the 0.08
    /// that Make adds, so it sits 0.14 ahead of the muzzle, leaving room for the plasma ball's
    /// collider radius of 0.08. The gun has no shell template.
    /// </summary>
    public static SceneObject BuildBigGun() => Build(BigGun, BigGunLook.At(BigGunOffset), muzzle: BigGunOffset + new Vector3(0f, 0.07f, 0.6f), [new(0f, 0f, 0.06f)],
        PlayerSounds.PlasmaShot(), PlasmaBall, PlasmaFlash, shell: null, gun =>
        {
            gun.shotsPerMinute = 45f;
            gun.ammoPerMag = 20;
            gun.bulletDamage = 25f;
            gun.bulletSpread = 0f;
            // Only this gun sets a bullet speed; the other three keep the value Gun itself starts
            // with.
            gun.bulletSpeed = 3000f;
        });

    /// <summary>A gun with its hidden twin as its first child.</summary>
    static SceneObject Build(string name, Part model, Vector3 muzzle, Vector3[] pellets, AudioClip sound,
        Template bullet, Template flash, Template? shell, Action<Gun> values)
    {
        // The twin is made from scratch with the same arguments, so it has its own Gun, ammunition
        // count, fire points and audio source.
        var twin = Make(DualOf(name), model, muzzle, pellets, sound, bullet, flash, shell, values);
        twin.Transform.LocalPosition = new Vector3(TwinOffset, 0f, 0f);
        // The arm holding the twin is the twin's child, so it is shown and hidden with it. It
        // takes the same TwinOffset as the twin's position, which keeps the two in step.
        twin.AddChild(ViewModel.TwinArm(TwinOffset).Build());
        twin.SetActive(false);
        var gun = Make(name, model, muzzle, pellets, sound, bullet, flash, shell, values);
        gun.AddChild(twin);
        // Make has already added the aim point, the ejection point and the model, so AddChild
        // alone would leave the twin behind them. The dual-wield code goes by the first child and
        // would show or hide the aim point instead.
        twin.Transform.SetAsFirstChild();
        // Only the outer gun is moved to the grip. The twin's position is relative to it, so
        // moving the twin as well would count the grip twice.
        return gun.At(ViewModel.Grip);
    }

    /// <summary>
    /// Assembles one gun without a twin: an object with the Gun and its audio source, whose
    /// children are the aim point, the ejection point and the model, in that order. All positions
    /// are measured from the grip at the object's origin.
    /// </summary>
    static SceneObject Make(string name, Part model, Vector3 muzzle, Vector3[] pellets, AudioClip sound,
        Template bullet, Template flash, Template? shell, Action<Gun> values)
    {
        // The aim point sits at the muzzle, so turning it toward what the view looks at moves the
        // fire points hardly at all.
        var aim = new SceneObject("Aim").At(muzzle);
        var firePoints = new Transform[pellets.Length];
        for (int i = 0; i < pellets.Length; i++)
        {
            // Offsets are relative to the aim point, itself at the muzzle, so the points turn with
            // it. For the submachine gun the one point lies at Z 0.56 + 0.08 = 0.64 from the grip.
            var point = new SceneObject($"Fire Point {i}").At(pellets[i] + new Vector3(0f, 0f, 0.08f));
            aim.AddChild(point);
            firePoints[i] = point.Transform;
        }
        // Just right of the gun and slightly above the bore: for the rifle, a muzzle height of
        // 0.09 puts it at 0.10. Its Z does not depend on the barrel's length.
        var ejection = new SceneObject("Shell Ejection").At(0.03f, muzzle.Y + 0.01f, 0.08f);
        var gun = new Gun
        {
            aimPoint = aim.Transform,
            firePoints = firePoints,
            bullet = bullet,
            shellEjectionPoint = ejection.Transform,
            shell = shell,
            muzzleFlash = flash,
        };
        // The callback must run before the next line, so that a total it sets is the one copied
        // into the remaining count, and the gun starts with its full reserve.
        values(gun);
        gun.totalBulletsLeft = gun.totalBullets;
        return new SceneObject(name).Add(gun, new AudioSource { Clip = sound, Volume = 0.7f })
            .AddChild(aim).AddChild(ejection).AddChild(model.Build());
    }

    /// <summary>A flat star outline of <paramref name="points"/> points in the XY plane.</summary>
    static Vector2[] Star(int points, float outer, float inner)
    {
        // Two corners per point, a tip and the notch after it.
        var outline = new Vector2[points * 2];
        for (int i = 0; i < outline.Length; i++)
        {
            // Corners are half a point apart, so i / points of a half turn covers the full circle
            // in 2 * points steps. Star(8, 0.07, 0.025) has 16 corners 22.5 degrees apart: i = 0
            // is a tip at (0, 0.07), i = 1 a notch near (0.010, 0.023).
            float a = MathF.PI * i / points;
            float r = i % 2 == 0 ? outer : inner;
            // Sine goes to X and cosine to Y, so the first tip points straight up and the outline
            // runs clockwise with X to the right. The first corner is not repeated at the end.
            outline[i] = new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r);
        }
        return outline;
    }
}
