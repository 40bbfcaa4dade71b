using System.Numerics;

namespace Halvrek.Engine.Scene;

/// <summary>
/// Lets scene data place an object and give it children in the same expression that makes it:
/// <c>new SceneObject("Lamp").Add(light).At(0, 2.5f, 4).Turned(90, 0, 0).With(bulb, shade)</c>.
/// Poses are local, so they mean the world pose for a root and the pose in its parent for a child;
/// angles are Euler degrees (pitch, yaw, roll). Each returns the object it was given.
/// </summary>
public static class SceneObjectBuilding
{
    public static SceneObject At(this SceneObject o, Vector3 position)
    {
        o.Transform.LocalPosition = position;
        return o;
    }

    public static SceneObject At(this SceneObject o, float x, float y, float z) => o.At(new Vector3(x, y, z));

    public static SceneObject Turned(this SceneObject o, Quaternion rotation)
    {
        o.Transform.LocalRotation = rotation;
        return o;
    }

    public static SceneObject Turned(this SceneObject o, float pitch, float yaw, float roll) => o.Turned(Rotations.Euler(pitch, yaw, roll));

    /// <summary>Turns the object so its forward axis points at <paramref name="target"/> (in the
    /// same space as its position), keeping its up axis near +Y.</summary>
    public static SceneObject Facing(this SceneObject o, Vector3 target) =>
        o.Turned(Rotations.LookRotation(target - o.Transform.LocalPosition, Vector3.UnitY));

    public static SceneObject Scaled(this SceneObject o, Vector3 scale)
    {
        o.Transform.LocalScale = scale;
        return o;
    }

    public static SceneObject Scaled(this SceneObject o, float scale) => o.Scaled(new Vector3(scale));

    /// <summary>Puts <paramref name="children"/> under the object in this order, each keeping its local pose.</summary>
    public static SceneObject With(this SceneObject o, params ReadOnlySpan<SceneObject> children)
    {
        foreach (var child in children) o.AddChild(child);
        return o;
    }

    /// <summary>Puts <paramref name="children"/> under the object in their order, each keeping its local pose.</summary>
    public static SceneObject With(this SceneObject o, IEnumerable<SceneObject> children)
    {
        foreach (var child in children) o.AddChild(child);
        return o;
    }
}
