using System.Numerics;
using Halvrek.Content.Enemies;
using Halvrek.Content.Kit;
using Halvrek.Content.Player;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game;
using Halvrek.Game.Combat;
using Halvrek.Game.Economy;
using static Halvrek.Content.Enemies.Keys;

namespace Halvrek.Content.Economy;

/// <summary>
/// The five power-up pick-ups and the burst of taking one. A pick-up is a glowing token that floats
/// and turns slowly over a low pedestal, in its kind's colour (the colour of the kind's badge on
/// the heads-up display, so the token and its timer read as one), with its emblem inside a ring:
/// twin drones, two pistols, a shield, a grenade over an endless loop, a lightning bolt.
/// </summary>
public static class PowerUpTemplates
{
    public static class Names
    {
        public const string DoubleDrone = "Power-up DoubleDrone";
        public const string DualWield = "Power-up DualWield";
        public const string ExtraShield = "Power-up ExtraShield";
        public const string InfiniteGrenade = "Power-up InfiniteGrenade";
        public const string SpeedUp = "Power-up SpeedUp";
        public const string Burst = "Power-up Burst";
    }

    /// <summary>Height of the token's middle over the floor.</summary>
    public const float TokenHeight = 1.1f;

    // ---- The burst: a ring of sparks flying out, motes rising, a short flash and a rising chime ----

    public static readonly AudioClip PickupSound = AudioClip.Generate("Power-up Pickup", 0.9f, t =>
    {
        // Three notes climbing a major triad, each ringing on under the next, over a soft shimmer.
        float sum = 0f;
        ReadOnlySpan<float> notes = [659.25f, 830.61f, 987.77f];
        for (int i = 0; i < notes.Length; i++)
        {
            float u = t - i * 0.07f;
            if (u <= 0f) continue;
            float env = MathF.Exp(-u * (5f - i)) * MathF.Min(1f, u * 300f);
            sum += env * (MathF.Sin(MathF.Tau * notes[i] * u) + 0.3f * MathF.Sin(MathF.Tau * notes[i] * 2f * u));
        }
        float shimmer = MathF.Exp(-t * 4f) * MathF.Sin(MathF.Tau * 2637f * t) * (0.5f + 0.5f * MathF.Sin(MathF.Tau * 23f * t));
        return 0.22f * sum + 0.06f * shimmer;
    });

    static readonly Color BurstWhite = new(1f, 0.97f, 0.85f);

    static readonly Material WaveGlow = new("Power-up Wave") { Color = BurstWhite.WithAlpha(0.6f), Emissive = BurstWhite, Transparent = true };

    static readonly Part WaveRing = Part.Lathe("Wave", Torus(1f, 0.06f, 6), WaveGlow, sides: 24).At(0f, -0.85f, 0f);

    /// <summary>The ring that runs out over the floor from the player's feet in half a second, then goes out.</summary>
    static readonly AnimationGraph WaveOut = new AnimationGraph("Power-up Wave").State("Wave", new AnimationClip("Power-up Wave", 1.2f)
        .Curve(Size("Wave", 0f, 0.3f, 1f, 0.3f, 0.5f, 3.2f, 1f, 3.2f))
        .Curve(Hold("Wave", CurveProperty.Active, 0f, 1, 0, 0, 0.5f, 0, 0, 0)));

    /// <summary>The ring at the size its animation starts from, so its first frame is not a full-size flash.</summary>
    static SceneObject Started(SceneObject wave)
    {
        wave.Transform.LocalScale = new Vector3(0.3f, 1f, 0.3f);
        return wave;
    }

    /// <summary>Placed where the player stands (the middle of the player's body); gone once its chime has rung out.</summary>
    public static readonly Template Burst = new(Names.Burst, () =>
        new SceneObject(Names.Burst) { Layer = GameLayers.IgnoreRaycast }.Add(
                new DestroyByTime { time = 1.2f },
                new AudioSource { Clip = PickupSound, PlayOnCreate = true, Volume = 0.8f },
                new AnimationController { Graph = WaveOut },
                new ParticleSystem
                {
                    Looping = false,
                    Duration = 0.1f,
                    EmissionRate = 0f,
                    Burst = 110,
                    Lifetime = 0.8f,
                    StartSpeed = 4.5f,
                    SpeedVariation = 0.4f,
                    SpreadAngle = 180f,
                    Drag = 2.5f,
                    StartSize = 0.16f,
                    EndSize = 0.03f,
                    StartColor = BurstWhite,
                    EndColor = Palette.Glow.WithAlpha(0f),
                })
            .With(
                new SceneObject("Motes").At(0f, -0.8f, 0f).Turned(-90f, 0f, 0f).Add(new ParticleSystem
                {
                    Looping = false,
                    Duration = 0.5f,
                    EmissionRate = 90f,
                    Burst = 30,
                    Lifetime = 1f,
                    StartSpeed = 2f,
                    SpreadAngle = 15f,
                    EmitRadius = 0.7f,
                    Drag = 1f,
                    StartSize = 0.1f,
                    EndSize = 0.02f,
                    StartColor = Palette.Gold,
                    EndColor = BurstWhite.WithAlpha(0f),
                }),
                Started(WaveRing.Build()),
                new SceneObject("Flash").At(0f, 0.8f, 0f).Add(
                    new Light { Color = BurstWhite, Intensity = 5f, Range = 9f },
                    new DestroyByTime { time = 0.15f })));

    // ---- Shared parts: the pedestal, the token's ring and its back plate ----

    static readonly Material PedestalMetal = new("Power-up Pedestal") { Color = new Color(0.2f, 0.22f, 0.26f) };
    static readonly Material TokenGlass = new("Power-up Glass") { Color = new Color(0.05f, 0.07f, 0.1f, 0.6f), Emissive = new Color(0.03f, 0.05f, 0.08f), Transparent = true };
    static readonly Material Emblem = new("Power-up Emblem") { Color = Color.White, Emissive = new Color(0.55f, 0.55f, 0.55f) };

    /// <summary>A ring of <paramref name="radius"/> with a tube of <paramref name="tube"/> about the Y axis.</summary>
    static Vector2[] Torus(float radius, float tube, int steps = 8)
    {
        var points = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = -MathF.PI / 2f + MathF.Tau * i / steps;
            points[i] = new Vector2(radius + tube * MathF.Cos(a), tube * MathF.Sin(a));
        }
        return points;
    }

    static Part Pedestal(Material glow) => Part.Joint("Pedestal").With(
        Part.Lathe("Base", [new(0f, 0f), new(0.5f, 0f), new(0.5f, 0.06f), new(0.4f, 0.14f), new(0f, 0.14f)], PedestalMetal, PivotAt.Bottom, sides: 10),
        Part.Lathe("Rim", Torus(0.34f, 0.025f, 6), glow, sides: 14).At(0f, 0.15f, 0f),
        Part.Cylinder("Lens", 0.22f, 0.02f, glow, PivotAt.Bottom, sides: 10).At(0f, 0.14f, 0f));

    /// <summary>The token's frame, standing upright and facing along Z: a glowing ring round a dark glass disc.</summary>
    static Part[] Frame(Material glow) =>
    [
        Part.Lathe("Ring", Torus(0.34f, 0.045f), glow, sides: 18).Turned(90f, 0f, 0f),
        Part.Cylinder("Plate", 0.3f, 0.03f, TokenGlass, sides: 18).Turned(90f, 0f, 0f),
    ];

    // ---- The emblems, drawn in the XY plane about the token's middle, deep enough to show on both faces ----

    static Part Drone(string name, Material glow, float x, float y) => Part.Joint(name).At(x, y, 0f).With(
        Part.Box("Arms", new Vector3(0.24f, 0.022f, 0.05f), Emblem),
        Part.Cylinder("Body", 0.065f, 0.08f, Emblem, sides: 10).Turned(90f, 0f, 0f),
        Part.Cylinder("Eye", 0.03f, 0.1f, glow, sides: 8).Turned(90f, 0f, 0f),
        Part.Box("Rotor L", new Vector3(0.1f, 0.014f, 0.07f), Emblem).At(-0.12f, 0.035f, 0f),
        Part.Box("Rotor R", new Vector3(0.1f, 0.014f, 0.07f), Emblem).At(0.12f, 0.035f, 0f),
        Part.Box("Mast L", new Vector3(0.014f, 0.035f, 0.014f), Emblem, PivotAt.Bottom).At(-0.12f, 0f, 0f),
        Part.Box("Mast R", new Vector3(0.014f, 0.035f, 0.014f), Emblem, PivotAt.Bottom).At(0.12f, 0f, 0f));

    static Part[] TwinDrones(Material glow) => [Drone("Drone A", glow, -0.1f, -0.07f), Drone("Drone B", glow, 0.1f, 0.08f)];

    /// <summary>A pistol pointing along +X (or -X when <paramref name="flip"/>), its grip hanging below.</summary>
    static Part Pistol(string name, Material glow, float x, float y, bool flip) => Part.Joint(name).At(x, y, 0f).Turned(0f, flip ? 180f : 0f, 0f).With(
        Part.Box("Slide", new Vector3(0.22f, 0.06f, 0.06f), Emblem, PivotAt.Left).At(-0.06f, 0f, 0f),
        Part.Box("Grip", new Vector3(0.055f, 0.13f, 0.055f), Emblem, PivotAt.Top).At(-0.03f, -0.02f, 0f).Turned(0f, 0f, 12f),
        Part.Lathe("Guard", Torus(0.03f, 0.008f, 6), glow, sides: 8).At(0.025f, -0.05f, 0f).Turned(90f, 0f, 0f),
        Part.Box("Sight", new Vector3(0.02f, 0.02f, 0.03f), glow).At(0.14f, 0.04f, 0f));

    /// <summary>Two pistols back to back, muzzles apart, as on the display's badge.</summary>
    static Part[] TwoPistols(Material glow) => [Pistol("Pistol L", glow, -0.085f, 0.05f, flip: true), Pistol("Pistol R", glow, 0.085f, 0.05f, flip: false)];

    static Part[] Shield(Material glow)
    {
        Vector2[] outline = [new(-0.17f, 0.17f), new(0.17f, 0.17f), new(0.17f, 0.0f), new(0f, -0.22f), new(-0.17f, 0.0f)];
        return
        [
            Part.Extrude("Shield", outline, 0.08f, Emblem),
            Part.Box("Plus up", new Vector3(0.045f, 0.17f, 0.1f), glow).At(0f, 0.02f, 0f),
            Part.Box("Plus across", new Vector3(0.17f, 0.045f, 0.1f), glow).At(0f, 0.02f, 0f),
        ];
    }

    static Part[] EndlessGrenade(Material glow) =>
    [
        Part.Capsule("Grenade", 0.075f, 0.2f, Emblem, sides: 10).At(0f, 0.06f, 0f),
        Part.Cylinder("Cap", 0.04f, 0.04f, Emblem, PivotAt.Bottom, sides: 8).At(0f, 0.15f, 0f),
        Part.Box("Lever", new Vector3(0.03f, 0.13f, 0.03f), Emblem, PivotAt.Top).At(0.05f, 0.18f, 0f).Turned(0f, 0f, 14f),
        Part.Lathe("Pin", Torus(0.025f, 0.007f, 6), glow, sides: 8).At(-0.05f, 0.18f, 0f).Turned(90f, 0f, 0f),
        Part.Box("Band", new Vector3(0.16f, 0.025f, 0.16f), glow).At(0f, 0.06f, 0f),
        Part.Lathe("Loop L", Torus(0.05f, 0.016f, 6), glow, sides: 12).At(-0.05f, -0.15f, 0f).Turned(90f, 0f, 0f),
        Part.Lathe("Loop R", Torus(0.05f, 0.016f, 6), glow, sides: 12).At(0.05f, -0.15f, 0f).Turned(90f, 0f, 0f),
    ];

    static Part[] Bolt(Material glow)
    {
        Vector2[] outline = [new(0.06f, 0.22f), new(-0.12f, -0.02f), new(-0.01f, -0.02f), new(-0.07f, -0.22f), new(0.13f, 0.05f), new(0.02f, 0.05f), new(0.1f, 0.22f)];
        return
        [
            Part.Extrude("Bolt", outline, 0.08f, Emblem),
            Part.Box("Streak high", new Vector3(0.09f, 0.02f, 0.04f), glow).At(-0.17f, 0.08f, 0f),
            Part.Box("Streak low", new Vector3(0.07f, 0.02f, 0.04f), glow).At(-0.2f, -0.03f, 0f),
        ];
    }

    /// <summary>The token bobs a little and turns once in five seconds.</summary>
    static readonly AnimationGraph Float = new AnimationGraph("Power-up Float").State("Float", new AnimationClip("Power-up Float", 5f)
        .Curve(Turn("Token", 0f, 0, 0, 0, 1.667f, 0, 120, 0, 3.333f, 0, 240, 0, 5f, 0, 360, 0))
        .Curve(Move("Token", 0f, 0, TokenHeight, 0, 1.25f, 0, TokenHeight + 0.08f, 0, 2.5f, 0, TokenHeight, 0, 3.75f, 0, TokenHeight - 0.08f, 0, 5f, 0, TokenHeight, 0)));

    static Template Pickup(string name, PowerUpType kind, Color colour, Func<Material, Part[]> emblem)
    {
        var glow = new Material(name + " Glow") { Color = Color.Lerp(Color.Black, colour, 0.4f), Emissive = colour };
        var pedestal = Pedestal(glow);
        var token = Part.Joint("Token").At(0f, TokenHeight, 0f).With([.. Frame(glow), .. emblem(glow)]);
        return new Template(name, () =>
            new SceneObject(name) { Layer = GameLayers.IgnoreRaycast }.Add(
                    new PowerUps { pickupType = kind, effect = Burst, drone = DroneTemplates.Drone },
                    new BoxCollider { Size = new Vector3(1.3f, 2f, 1.3f), Center = new Vector3(0f, 1f, 0f), IsTrigger = true },
                    new AnimationController { Graph = Float })
                .With(
                    pedestal.Build(),
                    token.Build(),
                    new SceneObject("Glow").At(0f, TokenHeight, 0f).Add(new Light { Color = colour, Intensity = 1.4f, Range = 4.5f }),
                    new SceneObject("Sparkles").At(0f, 0.2f, 0f).Turned(-90f, 0f, 0f).Add(new ParticleSystem
                    {
                        EmissionRate = 7f,
                        Lifetime = 1.6f,
                        StartSpeed = 0.5f,
                        SpreadAngle = 12f,
                        EmitRadius = 0.3f,
                        StartSize = 0.05f,
                        EndSize = 0.01f,
                        StartColor = colour,
                        EndColor = colour.WithAlpha(0f),
                        MaxParticles = 24,
                    })));
    }

    public static readonly Template DoubleDrone = Pickup(Names.DoubleDrone, PowerUpType.DoubleDrone, HudSkin.PowerUpColours.DoubleDrone, TwinDrones);
    public static readonly Template DualWield = Pickup(Names.DualWield, PowerUpType.DualWield, HudSkin.PowerUpColours.DualWield, TwoPistols);
    public static readonly Template ExtraShield = Pickup(Names.ExtraShield, PowerUpType.ExtraShield, HudSkin.PowerUpColours.ExtraShield, Shield);
    public static readonly Template InfiniteGrenade = Pickup(Names.InfiniteGrenade, PowerUpType.InfiniteGrenade, HudSkin.PowerUpColours.InfiniteGrenade, EndlessGrenade);
    public static readonly Template SpeedUp = Pickup(Names.SpeedUp, PowerUpType.SpeedUp, HudSkin.PowerUpColours.SpeedUp, Bolt);

    /// <summary>The pick-ups in the order of <see cref="PowerUpType"/>.</summary>
    public static IReadOnlyList<Template> Pickups { get; } = [DoubleDrone, DualWield, ExtraShield, InfiniteGrenade, SpeedUp];
}
