using System.Numerics;
using Halvrek.Content.Enemies;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Physics;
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
    /// The root's body is kinematic: the console never moves. Placed like the console alone, with
    /// its origin <see cref="TerminalModels.WallGap"/> in front of a wall, it stands against it.</summary>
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
            .With(TerminalModels.Shop());
}
