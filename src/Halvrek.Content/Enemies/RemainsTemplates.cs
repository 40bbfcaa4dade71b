using System.Numerics;
using Halvrek.Content.Combat;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game;
using Halvrek.Game.Combat;
using static Halvrek.Content.Enemies.Keys;

namespace Halvrek.Content.Enemies;

/// <summary>What creatures leave when they go: the popper's blast (which really hurts), goo and
/// gore splats, flying gibs and the drone's burst. Each removes itself after a few seconds.</summary>
public static class RemainsTemplates
{
    public static class Names
    {
        public const string PopperBlast = "Popper Blast";
        public const string PopperSplat = "Popper Splat";
        public const string ZombieGibs = "Zombie Gibs";
        public const string DroneBurst = "Drone Burst";
        public const string SpentCell = "Spent Cell";
    }

    /// <summary>Radius and damage of the popper's blast: a player caught in it loses 8 points.</summary>
    public const float BlastRadius = 3.2f, BlastDamage = 8f;

    static readonly Material Goo = new("Popper Goo") { Color = new Color(0.3f, 0.45f, 0.08f), Emissive = new Color(0.08f, 0.16f, 0.01f) };
    static readonly Material BlastFire = new("Popper Blast Fire") { Color = new Color(0.75f, 1f, 0.3f, 0.5f), Emissive = new Color(0.6f, 1f, 0.2f), Transparent = true };
    static readonly Material Gore = new("Gore") { Color = new Color(0.38f, 0.04f, 0.03f), Emissive = new Color(0.08f, 0f, 0f) };
    static readonly Material Flesh = new("Gib Flesh") { Color = new Color(0.42f, 0.5f, 0.36f) };
    static readonly Material Scrap = new("Drone Scrap") { Color = new Color(0.2f, 0.22f, 0.25f) };

    static readonly Mesh Puddle = CreatureShapes.Ellipsoid("puddle", new Vector3(1.6f, 0.04f, 1.3f), 3, 10);
    static readonly Mesh Ball = CreatureShapes.Ellipsoid("blast ball", Vector3.One, 6, 10);
    static readonly Mesh Chunk = CreatureShapes.Ellipsoid("chunk", new Vector3(0.2f, 0.14f, 0.17f), 3, 5);

    /// <summary>The blast's fireball swells to the blast's size and collapses within half a second.</summary>
    static readonly AnimationGraph Swell = new AnimationGraph("Blast Swell")
        .State("Swell", new AnimationClip("Blast Swell", 0.5f)
            .Curve(Size("Fireball", 0f, 0.4f, 0.4f, 0.4f, 0.12f, BlastRadius * 2f, BlastRadius * 1.7f, BlastRadius * 2f, 0.5f, 0.01f, 0.01f, 0.01f)), loop: false);

    /// <summary>A popper going off: a trigger volume that damages everything of the other side in
    /// reach once (its root carries the enemies' side tag, so it spares other bugs), a green fireball,
    /// a flash and a wet boom.</summary>
    public static readonly Template PopperBlast = new(Names.PopperBlast, () =>
        new SceneObject(Names.PopperBlast) { Tag = EnemiesTemplates.Side, Layer = GameLayers.IgnoreRaycast }.Add(
                new SphereCollider { Radius = BlastRadius, IsTrigger = true },
                new DamageOther { damage = BlastDamage, bloodSplat = CombatTemplates.BloodSplat },
                new DestroyByTime { time = 1.2f },
                new Light { Color = new Color(0.7f, 1f, 0.3f), Intensity = 5f, Range = 10f, Flash = true },
                new AudioSource { Clip = CreatureSounds.PopperBlast, PlayOnCreate = true, SpatialBlend = 1f, MaxDistance = 40f },
                new AnimationController { Graph = Swell },
                Spray(new Color(0.7f, 1f, 0.25f), new Color(0.2f, 0.35f, 0f, 0f), 60, 7f, 0.6f, additive: true))
            .With(new SceneObject("Fireball") { Layer = GameLayers.IgnoreRaycast }.Add(new MeshRenderer { Mesh = Ball, Material = BlastFire }).Scaled(0.4f)));

    /// <summary>A burst popper: a glowing puddle, a few chunks and a spray of goo.</summary>
    public static readonly Template PopperSplat = new(Names.PopperSplat, () => Splat(Names.PopperSplat, Goo, Goo,
        new Color(0.6f, 0.9f, 0.2f), CreatureSounds.Splat, chunks: 4));

    /// <summary>A zombie torn apart: a pool of gore and a handful of gibs thrown out.</summary>
    public static readonly Template ZombieGibs = new(Names.ZombieGibs, () => Splat(Names.ZombieGibs, Gore, Flesh,
        new Color(0.5f, 0.03f, 0.02f), CreatureSounds.Splat, chunks: 7));

    /// <summary>The drone's end: sparks, smoke and a bang; it hurts no one.</summary>
    public static readonly Template DroneBurst = new(Names.DroneBurst, () =>
        new SceneObject(Names.DroneBurst) { Layer = GameLayers.IgnoreRaycast }.Add(
                new DestroyByTime { time = 3f },
                new Light { Color = new Color(1f, 0.7f, 0.35f), Intensity = 3f, Range = 7f },
                new AudioSource { Clip = CreatureSounds.DroneBurst, PlayOnCreate = true, SpatialBlend = 1f },
                Spray(new Color(1f, 0.85f, 0.4f), new Color(1f, 0.3f, 0.05f, 0f), 50, 6f, 0.5f, additive: true))
            .With(Chunks(Scrap, 4, 0.6f)));

    static readonly Material CellCase = new("Cell Case") { Color = new Color(0.25f, 0.27f, 0.3f) };
    static readonly Material CellGlow = new("Cell Glow") { Color = new Color(0.02f, 0.06f, 0.08f), Emissive = new Color(0.2f, 0.55f, 0.7f) };
    static readonly Mesh CellBody = Kit.Shapes.Cylinder("cell body", 0.045f, 0.16f, 6);
    static readonly Mesh CellBand = Kit.Shapes.Cylinder("cell band", 0.05f, 0.04f, 6);
    static readonly AudioClip CellClink = Kit.ProceduralSounds.Chime("Cell Clink", 2300f, 0.25f);

    /// <summary>A spent power cell the drone drops now and then as it works: it falls from under the
    /// drone (clear of the drone's own collider), clinks, and lies a while.</summary>
    public static readonly Template SpentCell = new(Names.SpentCell, () =>
        new SceneObject(Names.SpentCell).Add(new DestroyByTime { time = 10f }).With(
            new SceneObject("Cell") { Layer = GameLayers.IgnoreRaycast }.At(0f, -0.65f, 0f).Turned(0f, 0f, 80f).Add(
                    new BoxCollider { Size = new Vector3(0.09f, 0.16f, 0.09f) },
                    new RigidBody { Mass = 0.2f, Velocity = new Vector3(0.4f, -1f, 0.2f), AngularVelocity = new Vector3(2f, 0f, 6f) },
                    new AudioSource { Clip = CellClink, PlayOnCreate = true, SpatialBlend = 1f, Volume = 0.3f, MaxDistance = 12f },
                    new MeshRenderer { Mesh = CellBody, Material = CellCase })
                .With(new SceneObject("Band").Add(new MeshRenderer { Mesh = CellBand, Material = CellGlow }))));

    static SceneObject Splat(string name, Material pool, Material chunk, Color spray, AudioClip sound, int chunks)
    {
        var root = new SceneObject(name) { Layer = GameLayers.IgnoreRaycast }.Add(
            new DestroyByTime { time = 6f },
            new AudioSource { Clip = sound, PlayOnCreate = true, SpatialBlend = 1f },
            Spray(spray, spray.WithAlpha(0f), 40, 4f, 0.7f, additive: false));
        // The pool lies on the floor below the point of death.
        var puddle = new SceneObject("Pool") { Layer = GameLayers.IgnoreRaycast }.Add(new MeshRenderer { Mesh = Puddle, Material = pool });
        return root.With(new SceneObject("Ground") { Layer = GameLayers.IgnoreRaycast }.With(puddle).At(0f, -0.38f, 0f)).With(Chunks(chunk, chunks, 1f));
    }

    /// <summary>Small bodies thrown up and out in a fan, each on its way from the first step.</summary>
    static IEnumerable<SceneObject> Chunks(Material material, int count, float scale)
    {
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count + 0.4f * i;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            yield return new SceneObject("Chunk " + i) { Layer = GameLayers.IgnoreRaycast }.Add(
                    new BoxCollider { Size = new Vector3(0.16f, 0.12f, 0.14f) * scale },
                    new RigidBody { Mass = 0.3f, Velocity = dir * (2.5f + i % 3) + new Vector3(0f, 3.5f + i % 2 * 1.5f, 0f), AngularVelocity = new Vector3(7f, 3f * (i % 3 - 1), 5f) },
                    new MeshRenderer { Mesh = Chunk, Material = material })
                .At(dir * 0.2f).Scaled(scale);
        }
    }

    static ParticleSystem Spray(Color start, Color end, int burst, float speed, float life, bool additive) => new()
    {
        Burst = burst,
        EmissionRate = 0f,
        Looping = false,
        Duration = 0.1f,
        Lifetime = life,
        StartSpeed = speed,
        SpreadAngle = 180f,
        Gravity = 1f,
        Drag = 1.5f,
        StartSize = 0.25f,
        EndSize = 0.08f,
        StartColor = start,
        EndColor = end,
        Additive = additive,
    };
}
