using System.Numerics;
using Halvrek.Content.Enemies;
using Halvrek.Content.Kit;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game;
using Halvrek.Game.Economy;
using static Halvrek.Content.Enemies.Keys;

namespace Halvrek.Content.Economy;

/// <summary>The pickups' looks: the money a fallen enemy leaves (a spinning stack of coins) and
/// the big-gun station (a lit pad with the gun turning over it).</summary>
public static class EconomyTemplates
{
    public static class Names
    {
        public const string Money = "Money";
        public const string BigGunStation = "Big Gun Station";
    }

    public static readonly AudioClip CoinSound = AudioClip.Generate("Coin Pickup", 0.5f, t =>
    {
        // Two bright pings a tenth of a second apart, as coins do.
        float first = MathF.Exp(-t * 14f) * MathF.Sin(MathF.Tau * 1318.5f * t);
        float u = t - 0.08f;
        float second = u > 0f ? MathF.Exp(-u * 9f) * (MathF.Sin(MathF.Tau * 1975.5f * u) + 0.3f * MathF.Sin(MathF.Tau * 3951f * u)) : 0f;
        return 0.35f * first + 0.35f * second;
    });

    static readonly Material CoinGold = new("Coin Gold") { Color = Palette.Gold, Emissive = new Color(0.35f, 0.25f, 0.05f) };
    static readonly Material CoinEdge = new("Coin Edge") { Color = new Color(0.75f, 0.55f, 0.15f), Emissive = new Color(0.2f, 0.13f, 0.02f) };

    static readonly Part Coins = Part.Joint("Coins").With(
        Part.Cylinder("Coin 1", 0.2f, 0.05f, CoinGold, sides: 10).At(0f, 0f, 0f),
        Part.Cylinder("Coin 2", 0.2f, 0.05f, CoinEdge, sides: 10).At(0.03f, 0.055f, -0.02f).Turned(0f, 14f, 0f),
        Part.Cylinder("Coin 3", 0.2f, 0.05f, CoinGold, sides: 10).At(-0.02f, 0.11f, 0.02f).Turned(0f, 31f, 0f),
        Part.Cylinder("Coin 4", 0.2f, 0.05f, CoinEdge, sides: 10).At(0.01f, 0.165f, 0f).Turned(4f, 52f, 0f));

    /// <summary>The money is created 1 m up; its stack turns and bobs just above the floor.</summary>
    static readonly AnimationGraph Spin = new AnimationGraph("Money Spin").State("Spin", new AnimationClip("Money Spin", 2f)
        .Curve(Turn("Coins", 0f, 0, 0, 0, 0.667f, 0, 120, 0, 1.333f, 0, 240, 0, 2f, 0, 360, 0))
        .Curve(Move("Coins", 0f, 0, -0.55f, 0, 1f, 0, -0.45f, 0, 2f, 0, -0.55f, 0)));

    public static readonly Template Money = new(Names.Money, () =>
        new SceneObject(Names.Money) { Layer = GameLayers.IgnoreRaycast }.Add(
                new MoneyPickup { moneyValue = 5, pickupSound = CoinSound },
                new RigidBody { IsKinematic = true, AffectedByGravity = false },
                new BoxCollider { Size = new Vector3(0.8f, 1.6f, 0.8f), Center = new Vector3(0f, -0.2f, 0f), IsTrigger = true },
                new AnimationController { Graph = Spin })
            .With(Coins.Build().At(0f, -0.55f, 0f)));

    static readonly Material PadMetal = new("Station Metal") { Color = new Color(0.22f, 0.24f, 0.28f) };
    static readonly Material PadGlow = new("Station Glow") { Color = new Color(0.02f, 0.08f, 0.1f), Emissive = Palette.Glow };
    static readonly Material GunBody = new("Big Gun Body") { Color = new Color(0.16f, 0.17f, 0.2f) };
    static readonly Material GunCoil = new("Big Gun Coil") { Color = new Color(0.05f, 0.1f, 0.05f), Emissive = new Color(0.4f, 1f, 0.35f) };

    static readonly Part Pad = Part.Joint("Pad").With(
        Part.Lathe("Base", [new(0f, 0f), new(1.1f, 0f), new(1.1f, 0.12f), new(0.95f, 0.22f), new(0f, 0.22f)], PadMetal, PivotAt.Bottom, sides: 12),
        Part.Lathe("Rim", [new(0.82f, 0f), new(0.92f, 0f), new(0.92f, 0.03f), new(0.82f, 0.03f), new(0.82f, 0f)], PadGlow, PivotAt.Bottom, sides: 12).At(0f, 0.22f, 0f),
        Part.Box("Post", new Vector3(0.16f, 0.9f, 0.16f), PadMetal, PivotAt.Bottom).At(0f, 0.22f, -0.95f),
        Part.Box("Screen", new Vector3(0.5f, 0.32f, 0.04f), PadGlow).At(0f, 1.1f, -0.95f).Turned(-20f, 0f, 0f));

    /// <summary>The big gun: a long body, a barrel in a cage of glowing coils, a stock and a grip.</summary>
    static readonly Part Gun = Part.Joint("Gun").With(
        Part.Box("Receiver", new Vector3(0.22f, 0.26f, 0.8f), GunBody),
        Part.Cylinder("Barrel", 0.07f, 0.9f, GunBody, sides: 8).At(0f, 0.02f, 0.78f).Turned(90f, 0f, 0f),
        Part.Lathe("Coils", [new(0.1f, -0.3f), new(0.15f, -0.28f), new(0.15f, -0.2f), new(0.1f, -0.18f), new(0.1f, -0.08f), new(0.15f, -0.06f),
            new(0.15f, 0.02f), new(0.1f, 0.04f), new(0.1f, 0.14f), new(0.15f, 0.16f), new(0.15f, 0.24f), new(0.1f, 0.26f)], GunCoil, sides: 10)
            .At(0f, 0.02f, 0.72f).Turned(90f, 0f, 0f),
        Part.Wedge("Stock", new Vector3(0.16f, 0.3f, 0.4f), GunBody).At(0f, -0.04f, -0.58f),
        Part.Box("Grip", new Vector3(0.1f, 0.26f, 0.12f), GunBody, PivotAt.Top).At(0f, -0.1f, -0.1f).Turned(-15f, 0f, 0f));

    static readonly AnimationGraph Hover = new AnimationGraph("Station Hover").State("Hover", new AnimationClip("Station Hover", 4f)
        .Curve(Turn("Gun", 0f, -8, 0, 0, 1.333f, -8, 120, 0, 2.667f, -8, 240, 0, 4f, -8, 360, 0))
        .Curve(Move("Gun", 0f, 0, 1.2f, 0, 2f, 0, 1.35f, 0, 4f, 0, 1.2f, 0)));

    /// <summary>Where the player is put: over the pad, at the height of a standing player's middle.</summary>
    public static readonly Vector3 Spot = new(0f, 1.15f, 0f);

    /// <summary>The station's child "Spot" marks where the player is put; its own child "Pickup"
    /// is the trigger volume over the pad that hands over the gun.</summary>
    public static readonly Template BigGunStation = new(Names.BigGunStation, () =>
        new SceneObject(Names.BigGunStation).Add(
                new AnimationController { Graph = Hover },
                new Light { Color = Palette.Glow, Intensity = 1.6f, Range = 5f },
                new AudioSource { Clip = ProceduralSounds.Hum("Station Hum"), Loop = true, PlayOnCreate = true, SpatialBlend = 1f, Volume = 0.35f, MaxDistance = 10f })
            .With(Pad.Build(), Gun.Build().At(0f, 1.2f, 0f),
                new SceneObject("Spot").At(Spot).With(new SceneObject("Pickup") { Layer = GameLayers.IgnoreRaycast }
                    .Add(new BoxCollider { Size = new Vector3(1.6f, 2f, 1.6f), Center = new Vector3(0f, 1f - Spot.Y, 0f), IsTrigger = true }, new PickupGun()))));
}
