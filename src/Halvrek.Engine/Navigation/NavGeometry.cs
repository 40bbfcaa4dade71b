using System.Numerics;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Navigation;

/// <summary>
/// The static geometry a navigation mesh is baked from, in world space: oriented boxes and triangle
/// meshes, each with its layer and a doorway flag. A surface collects it from the scene's colliders
/// (<see cref="NavSurface.Collect"/>); tests and tools can also build it by hand.
/// </summary>
public sealed class NavGeometry
{
    public List<NavBox> Boxes { get; } = [];

    public List<NavTriangleMesh> Meshes { get; } = [];

    public int Count => Boxes.Count + Meshes.Count;

    public NavGeometry AddBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layer = 0, bool isDoorway = false)
    {
        Boxes.Add(new NavBox(center, halfExtents, rotation, layer, isDoorway));
        return this;
    }

    /// <summary>An upright box turned by <paramref name="yawDegrees"/> about the vertical axis.</summary>
    public NavGeometry AddBox(Vector3 center, Vector3 halfExtents, float yawDegrees = 0f, int layer = 0, bool isDoorway = false) =>
        AddBox(center, halfExtents, Rotations.Euler(0f, yawDegrees, 0f), layer, isDoorway);

    public NavGeometry AddMesh(NavTriangleMesh mesh)
    {
        Meshes.Add(mesh ?? throw new ArgumentNullException(nameof(mesh)));
        return this;
    }

    public NavGeometry AddRange(NavGeometry other)
    {
        Boxes.AddRange(other.Boxes);
        Meshes.AddRange(other.Meshes);
        return this;
    }
}
