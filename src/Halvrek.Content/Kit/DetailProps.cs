using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Flow;

namespace Halvrek.Content.Kit;

/// <summary>
/// Props with three levels of detail that follow the player's detail setting: the object holds
/// the three models as its first three children, finest first, a level-of-detail group over their
/// renderers and a <see cref="DetailSetting"/>. At "Med" the plain model takes the place of the fine one
/// up close; at "Low" the block does for both.
/// </summary>
public static class DetailProps
{
    /// <summary>Screen heights at which the fine, plain and block models take over.</summary>
    public static readonly float[] Heights = [0.25f, 0.08f, 0.02f];

    /// <summary>A detail-managed prop named <paramref name="name"/> from its three models. Add
    /// colliders and other children after these three.</summary>
    public static SceneObject Make(string name, SceneObject fine, SceneObject plain, SceneObject block)
    {
        var models = new[] { fine, plain, block };
        var o = new SceneObject(name).With(models);
        var group = new LodGroup();
        group.SetLevels(models.Select((m, i) => new LodLevel(Heights[i], [.. m.GetComponentsInChildren<MeshRenderer>(includeInactive: true)])));
        return o.Add(group, new DetailSetting());
    }
}
