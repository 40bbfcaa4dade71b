using System.Numerics;
using Halvrek.Content.Combat;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game;
using Halvrek.Game.Combat;

namespace Halvrek.Content.Enemies;

/// <summary>
/// What every bug and zombie template shares. The root carries <see cref="Side"/>, the enemies' side
/// tag that their damage volumes test, while child 3 alone carries <see cref="GameTags.Enemy"/>, the
/// tag the drone hunts: a dead body's child 3 loses its tag, so hunters never pick a body up again,
/// yet a player's grenade still tells the living enemy's side from its own.
/// </summary>
public static class EnemiesTemplates
{
    /// <summary>The tag of an enemy's root: its side.</summary>
    public const string Side = "Enemies";

    /// <summary>Children 0 to 3 of a character: the model, where the death template goes, a contact
    /// shadow, and the hunted part.</summary>
    public const string ModelChild = "Model", DeathPoint = "Death Point", ShadowChild = "Shadow", Hunted = "Hunted";

    static readonly Material ShadowPaint = new("Creature Shadow") { Color = new Color(0.03f, 0.03f, 0.035f) };
    static readonly Mesh ShadowDisc = Kit.Shapes.Cylinder("creature shadow", 0.5f, 0.01f, 8);

    /// <summary>Hangs the four required children on <paramref name="root"/> in their order.</summary>
    public static SceneObject WithCharacterChildren(this SceneObject root, SceneObject model, float deathHeight, float huntedHeight, Vector2 shadowSize) => root
        .AddChild(model)
        .AddChild(new SceneObject(DeathPoint).At(0f, deathHeight, 0f))
        .AddChild(new SceneObject(ShadowChild) { Layer = GameLayers.IgnoreRaycast }
            .Add(new MeshRenderer { Mesh = ShadowDisc, Material = ShadowPaint }).At(0f, 0.012f, 0f).Scaled(new Vector3(shadowSize.X, 1f, shadowSize.Y)))
        .AddChild(new SceneObject(Hunted) { Tag = GameTags.Enemy }.At(0f, huntedHeight, 0f));

    /// <summary>A damage volume at the reach of a strike that the strike clip switches on for the
    /// blow and off again: a trigger sphere on the ignored layer (sight lines pass through it),
    /// hurting the other side once per entry. It starts switched off, so between strikes it is out
    /// of the physics world and costs nothing.</summary>
    public static SceneObject StrikeVolume(string name, float radius, float damage, Vector3 reach)
    {
        var volume = new SceneObject(name) { Layer = GameLayers.IgnoreRaycast }
            .Add(new SphereCollider { Radius = radius, IsTrigger = true }, new DamageOther { damage = damage, bloodSplat = CombatTemplates.BloodSplat })
            .At(reach);
        volume.SetActive(false);
        return volume;
    }
}
