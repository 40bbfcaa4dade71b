using System.Numerics;

namespace Halvrek.Engine.Navigation;

/// <summary>An oriented box in world space, as the navigation bake sees it: a centre, half extents
/// along its own axes, a rotation, the layer it came from, and whether it marks a doorway (a volume
/// whose floor area becomes doorway area instead of taking part as a solid).</summary>
public readonly record struct NavBox(Vector3 Center, Vector3 HalfExtents, Quaternion Rotation, int Layer = 0, bool IsDoorway = false)
{
    /// <summary>The eight corners in world space; bit 0 of the index picks +X, bit 1 +Y, bit 2 +Z.</summary>
    public void GetCorners(Span<Vector3> corners)
    {
        var ax = Vector3.Transform(new Vector3(HalfExtents.X, 0f, 0f), Rotation);
        var ay = Vector3.Transform(new Vector3(0f, HalfExtents.Y, 0f), Rotation);
        var az = Vector3.Transform(new Vector3(0f, 0f, HalfExtents.Z), Rotation);
        for (int i = 0; i < 8; i++)
            corners[i] = Center + ((i & 1) != 0 ? ax : -ax) + ((i & 2) != 0 ? ay : -ay) + ((i & 4) != 0 ? az : -az);
    }
}
