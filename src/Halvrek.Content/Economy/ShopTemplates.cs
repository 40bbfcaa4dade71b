using System.Numerics;
using Halvrek.Content.Enemies;
using Halvrek.Content.Kit;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game;
using Halvrek.Game.Economy;

namespace Halvrek.Content.Economy;

/// <summary>
/// The shop terminal: a console with the shop's trigger volume in front of it, where the player's
/// interaction prompt finds the <see cref="Shop"/>, and the till's sound a purchase rings.
/// </summary>
public static class ShopTemplates
{
    public static class Names
    {
        public const string ShopTerminal = "Shop Terminal";
    }

    /// <summary>Size of the volume the player stands in to use the terminal, and how far in front of
    /// the console's origin its centre lies.</summary>
    public static readonly Vector3 VolumeSize = new(2.2f, 2.2f, 2f);
    public const float VolumeAhead = 1.1f;

    /// <summary>A till: the drawer's rattle and click, a bright two-note bell, and coins settling.</summary>
    public static readonly AudioClip PurchaseSound = AudioClip.Generate("Shop Purchase", 1.1f, t =>
    {
        // Fixed-seed hash noise, so the clip is the same on every run.
        static float Hash(float x)
        {
            float s = MathF.Sin(x * 12.9898f) * 43758.547f;
            return (s - MathF.Floor(s)) * 2f - 1f;
        }

        float rattle = t < 0.09f ? MathF.Exp(-t * 40f) * Hash(MathF.Floor(t * 9000f)) * (0.6f + 0.4f * MathF.Sin(MathF.Tau * 60f * t)) : 0f;
        float click = t is > 0.07f and < 0.085f ? MathF.Exp(-(t - 0.07f) * 300f) * MathF.Sin(MathF.Tau * 2400f * t) : 0f;

        float Bell(float start, float hz, float decay)
        {
            float u = t - start;
            if (u < 0f) return 0f;
            float env = MathF.Exp(-u * decay) * MathF.Min(1f, u * 600f);
            return env * (MathF.Sin(MathF.Tau * hz * u) + 0.35f * MathF.Sin(MathF.Tau * hz * 2.01f * u) + 0.12f * MathF.Sin(MathF.Tau * hz * 3.98f * u));
        }

        float bell = Bell(0.09f, 1567.98f, 7f) + 0.9f * Bell(0.2f, 2093f, 5f);
        float u2 = t - 0.32f;
        float coins = u2 > 0f ? MathF.Exp(-u2 * 9f) * 0.5f * (MathF.Sin(MathF.Tau * 3520f * u2) * MathF.Max(0f, MathF.Sin(MathF.Tau * 14f * u2))) : 0f;
        return 0.3f * rattle + 0.25f * click + 0.32f * bell + 0.12f * coins;
    });

    public static Template Terminal(SkinCatalog skins) => new(Names.ShopTerminal, () => Build(skins));

    /// <summary>The terminal faces +Z: the console stands on the origin, the volume in front of it.
    /// The root's body is kinematic: the console never moves.</summary>
    static SceneObject Build(SkinCatalog skins) =>
        new SceneObject(Names.ShopTerminal) { Layer = GameLayers.IgnoreRaycast }.Add(
                new RigidBody { IsKinematic = true, AffectedByGravity = false },
                new BoxCollider { Size = VolumeSize, Center = new Vector3(0f, VolumeSize.Y / 2f, VolumeAhead), IsTrigger = true },
                new Shop
                {
                    skin = skins.Contains(ShopSkin.SkinName) ? skins.Skin(ShopSkin.SkinName) : new GuiSkin(ShopSkin.SkinName),
                    drone = DroneTemplates.Drone,
                    purchaseSound = PurchaseSound,
                })
            .With(Console());

    static readonly Material Casing = new("Shop Console Casing") { Color = new Color(0.3f, 0.33f, 0.38f) };
    static readonly Material Dark = new("Shop Console Dark") { Color = new Color(0.1f, 0.11f, 0.13f) };
    static readonly Material Screen = new("Shop Console Screen") { Color = new Color(0.05f, 0.2f, 0.08f), Emissive = new Color(0.25f, 0.9f, 0.4f) };
    static readonly Material Sign = new("Shop Console Sign") { Color = Palette.Gold, Emissive = new Color(0.6f, 0.45f, 0.12f) };

    /// <summary>A standing console: plinth, cabinet, a tilted green screen and a gold sign over it;
    /// solid, so the player stands in front of it.</summary>
    static SceneObject Console() =>
        new SceneObject("Console").Add(new BoxCollider { Size = new Vector3(1.1f, 1.9f, 0.8f), Center = new Vector3(0f, 0.95f, 0f) }).With(
            Part.Box("Plinth", new Vector3(1.2f, 0.12f, 0.9f), Dark, PivotAt.Bottom).Build(),
            Part.Box("Cabinet", new Vector3(1f, 1.1f, 0.7f), Casing, PivotAt.Bottom).At(0f, 0.12f, 0f).Build(),
            Part.Wedge("Deck", new Vector3(1f, 0.2f, 0.45f), Dark).At(0f, 1.3f, 0.12f).Build(),
            Part.Box("Head", new Vector3(1f, 0.6f, 0.3f), Casing).At(0f, 1.6f, -0.16f).Turned(-12f, 0f, 0f).With(
                Part.Box("Screen", new Vector3(0.84f, 0.46f, 0.02f), Screen).At(0f, 0f, 0.16f)).Build(),
            Part.Box("Sign", new Vector3(0.7f, 0.14f, 0.04f), Sign).At(0f, 2.02f, -0.2f).Build(),
            new SceneObject("Glow").At(0f, 1.6f, 0.6f).Add(new Light { Color = new Color(0.35f, 1f, 0.5f), Intensity = 0.9f, Range = 3.5f }));
}
