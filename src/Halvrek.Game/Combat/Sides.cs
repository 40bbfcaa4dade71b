using Halvrek.Engine.Scene;

namespace Halvrek.Game.Combat;

/// <summary>A character's side is the tag of its root object.</summary>
public static class Sides
{
    public static SceneObject Root(SceneObject o)
    {
        while (o.Parent is { } p) o = p;
        return o;
    }

    public static string Of(SceneObject o) => Root(o).Tag;

    public static bool Same(SceneObject a, SceneObject b) => Of(a) == Of(b);
}
