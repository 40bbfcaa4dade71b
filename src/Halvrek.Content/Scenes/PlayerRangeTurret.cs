/*
 * Builds the range's turrets in code, from materials, meshes and parts that all of them share.
 * PlayerRange calls Build once for each of its turret spots, and each call puts together a
 * separate tree: a fixed root with the pedestal and collider, and a head that carries the gun, its
 * aim and its fire point. Build then wires the components by reference: the gun gets its fire
 * point and the bolt template, and the turret gets its head, its gun and the wreck. Nothing here
 * runs per frame; turning, shooting and damage are left to those components.
 */
using System.Numerics;
using Halvrek.Content.Combat;
using Halvrek.Content.Kit;
using Halvrek.Content.Player;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game;
using Halvrek.Game.Combat;

namespace Halvrek.Content.Scenes;

/// <summary>
/// The range's turrets: a squat pedestal with a turning head, twin barrels and a red eye, firing
/// slow red bolts that the player can see coming (and hide from). Its one collider covers the whole
/// turret, on the object that carries the <see cref="Turret"/>, so every hit counts.
/// </summary>
public static class RangeTurret
{
    /// <summary>
    /// Sets only the collider's size and centre. The pedestal and head have heights of their own,
    /// so a change here does not move or scale the model.
    /// </summary>
    public const float Height = 1.5f;

    /// <summary>
    /// The parts further down read these materials as the class initialises, and static fields
    /// initialise in textual order, so the materials must stay above them.
    /// </summary>
    static readonly Material Armour = new("Turret Armour") { Color = new Color(0.34f, 0.36f, 0.32f) };
    static readonly Material Dark = new("Turret Dark") { Color = new Color(0.12f, 0.12f, 0.13f) };
    static readonly Material Stripe = new("Turret Stripe") { Color = new Color(0.9f, 0.7f, 0.15f) };
    static readonly Material Eye = new("Turret Eye") { Color = new Color(1f, 0.2f, 0.1f), Emissive = new Color(1f, 0.15f, 0.05f) };
    /// <summary>
    /// The base colour is black, so the red comes from the emission alone and looks the same in lit
    /// and dark places.
    /// </summary>
    static readonly Material Bolt = new("Turret Bolt") { Color = Color.Black, Emissive = new Color(1f, 0.2f, 0.1f) };
    static readonly Material Scorch = new("Turret Scorch") { Color = new Color(0.08f, 0.07f, 0.07f) };
    static readonly Material Flame = new("Turret Flame") { Color = new Color(1f, 0.5f, 0.1f, 0.6f), Emissive = new Color(1f, 0.45f, 0.1f), Transparent = true };
    /// <summary>
    /// Long in z, the direction of flight: the mesh reaches 0.2 ahead of the centre, but the bolt's
    /// sphere collider only 0.05, so the tip can sink 0.15 into a surface before contact.
    /// </summary>
    static readonly Mesh BoltMesh = Mesh.Box("turret bolt", new Vector3(0.05f, 0.05f, 0.4f));
    static readonly Mesh Ball = Mesh.Sphere("turret blast", 0.5f, 8, 12);

    /// <summary>A flicker of red light where a bolt strikes someone.</summary>
    static readonly Template Spark = new("Bolt Spark", () =>
        new SceneObject("Bolt Spark").Add(new DestroyByTime { time = 0.1f }, new Light { Color = new Color(1f, 0.3f, 0.15f), Intensity = 2f, Range = 3f }));

    /// <summary>The bolt: a projectile slow enough to see, 2 damage a hit.</summary>
    public static readonly Template BoltTemplate = new("Turret Bolt", () =>
        new SceneObject("Turret Bolt") { Layer = GameLayers.IgnoreRaycast }.Add(
            new SphereCollider { Radius = 0.05f },
            new RigidBody { Mass = 1f, AffectedByGravity = false },
            new Bullet { peopleEffect = Spark },
            new Light { Color = new Color(1f, 0.25f, 0.1f), Intensity = 1f, Range = 3f },
            new MeshRenderer { Mesh = BoltMesh, Material = Bolt }));

    /// <summary>
    /// The column starts on top of the base at 0.18 and ends at 0.88. The head's housing, 0.4 high
    /// and centred at 1.1, starts at 0.9, which leaves 0.02 for it to turn clear of the column.
    /// </summary>
    static readonly Part Pedestal = Part.Cylinder("Base", 0.5f, 0.18f, Dark, PivotAt.Bottom, sides: 10).With(
        Part.Cylinder("Stripe", 0.51f, 0.05f, Stripe, sides: 10).At(0f, 0.14f, 0f),
        Part.Cone("Column", 0.3f, 0.7f, Armour, PivotAt.Bottom, sides: 8, topRadius: 0.2f).At(0f, 0.18f, 0f));

    /// <summary>
    /// Modelled facing +z around the point the head turns about; Build does the turning toward the
    /// player. The barrels start at z 0.28 and end at 0.68.
    /// </summary>
    static readonly Part HeadShape = Part.Joint("Shape").With(
        Part.Box("Housing", new Vector3(0.7f, 0.4f, 0.6f), Armour),
        Part.Wedge("Brow", new Vector3(0.7f, 0.12f, 0.3f), Armour).Turned(0f, 180f, 0f).At(0f, 0.26f, 0.15f),
        Part.Cylinder("Eye", 0.08f, 0.04f, Eye, sides: 10).Turned(90f, 0f, 0f).At(0f, 0.06f, 0.31f),
        Part.Cylinder("Left Barrel", 0.045f, 0.4f, Dark, PivotAt.Bottom, sides: 8).Turned(90f, 0f, 0f).At(-0.2f, -0.08f, 0.28f),
        Part.Cylinder("Right Barrel", 0.045f, 0.4f, Dark, PivotAt.Bottom, sides: 8).Turned(90f, 0f, 0f).At(0.2f, -0.08f, 0.28f),
        Part.Box("Side Plate", new Vector3(0.78f, 0.2f, 0.4f), Dark).At(0f, -0.1f, -0.05f));

    /// <summary>Smoking wreck: the scorched pedestal and a burst of fire that fades.</summary>
    static readonly Template Wreck = new("Turret Wreck", () => new SceneObject("Turret Wreck").With(
        Part.Cylinder("Base", 0.5f, 0.18f, Scorch, PivotAt.Bottom, sides: 10).With(
            Part.Cone("Stump", 0.3f, 0.4f, Scorch, PivotAt.Bottom, sides: 8, topRadius: 0.22f).At(0f, 0.18f, 0f)).Build(),
        new SceneObject("Blast").At(0f, 1f, 0f).Add(new DestroyByTime { time = 0.4f }, new Light { Color = new Color(1f, 0.55f, 0.2f), Intensity = 4f, Range = 8f })
            .WithModel(Ball, Flame, 2f)));

    /// <summary>Turret <paramref name="index"/>, standing at <paramref name="foot"/> and facing back up the range.</summary>
    public static SceneObject Build(int index, Vector3 foot)
    {
        var aim = new SceneObject("Aim").At(0f, -0.08f, 0.5f);
        // Lies 0.5 + 0.35 = 0.85 ahead of the head's axis, midway between the barrels and past
        // their ends. The collider's corners are about 0.57 from that axis, so a bolt starts
        // outside the turret's own box at any heading.
        var firePoint = new SceneObject("Fire Point").At(0f, 0f, 0.35f);
        aim.AddChild(firePoint);
        // The damage of a bolt is set here, not in its template. 35 shots a minute is one about
        // every 1.7 s.
        var gun = new Gun
        {
            aimPoint = aim.Transform,
            firePoints = [firePoint.Transform],
            bullet = BoltTemplate,
            bulletSpeed = 1500f,
            bulletDamage = 2f,
            shotsPerMinute = 35f,
            ammoPerMag = 5,
            bulletSpread = 1.5f,
            muzzleFlash = FirstPersonGuns.MuzzleFlash,
        };
        var gunObject = new SceneObject("Turret Gun").Add(gun, new AudioSource { Clip = PlayerSounds.TurretShot(), SpatialBlend = 1f, Volume = 0.8f, MaxDistance = 40f }).AddChild(aim);
        // The half turn points the head's +z down the world's −z, toward the firing line. The gun
        // hangs under the head, so aim and fire point follow as it turns.
        var head = new SceneObject("Head").At(0f, 1.1f, 0f).Turned(0f, 180f, 0f).With(HeadShape.Build(), gunObject);
        // The centre at half the height puts the box's bottom at the foot. The box sits on the
        // root and does not turn with the head.
        return new SceneObject($"Turret {index}") { Tag = GameTags.Enemy }.At(foot).Add(
                new BoxCollider { Size = new Vector3(0.8f, Height, 0.8f), Center = new Vector3(0f, Height / 2f, 0f) },
                new Turret { maxHealth = 30f, head = head.Transform, gun = gun, deathPrefab = Wreck, range = 20f })
            .With(Pedestal.Build(), head);
    }
}
