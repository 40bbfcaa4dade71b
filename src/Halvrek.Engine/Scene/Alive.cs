namespace Halvrek.Engine.Scene;

/// <summary>The one way to ask whether a reference still names something in the scene:
/// null and removed both read as gone.</summary>
public static class Alive
{
    public static bool IsAlive(this SceneObject? o) => o is not null && !o.IsRemoved;

    public static bool IsAlive(this Component? c) => c is not null && !c.IsRemoved;

    /// <summary>A transform lives as long as its object.</summary>
    public static bool IsAlive(this Transform? t) => t is not null && !t.Object.IsRemoved;
}
