using System.Numerics;
using Clipper2Lib;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Navigation;

/// <summary>
/// Plan-view shapes of the bake's input: the walkable tops of boxes and meshes, and the part of a
/// solid that lies within a height band (what blocks a walker on a floor), flattened onto the XZ
/// plane. Paths run counter-clockwise with X right and Z up, so their Clipper area is positive.
/// </summary>
internal static class NavFootprints
{
    // Box edges as corner index pairs (corners differ in exactly one of the bits x = 1, y = 2, z = 4).
    static readonly (int, int)[] BoxEdges =
        [(0, 1), (2, 3), (4, 5), (6, 7), (0, 2), (1, 3), (4, 6), (5, 7), (0, 4), (1, 5), (2, 6), (3, 7)];

    /// <summary>The box's top face if it is level enough to stand on (its normal's Y is at least
    /// <paramref name="minNormalY"/>), with the height of its centre.</summary>
    public static bool BoxTop(in NavBox box, ReadOnlySpan<Vector3> corners, float minNormalY, out PathD top, out float height)
    {
        top = null!;
        height = 0f;
        // The box axis closest to vertical carries the top face on its upper side.
        Span<Vector3> axes = [Vector3.Transform(Vector3.UnitX, box.Rotation), Vector3.Transform(Vector3.UnitY, box.Rotation), Vector3.Transform(Vector3.UnitZ, box.Rotation)];
        int axis = 0;
        for (int i = 1; i < 3; i++)
            if (MathF.Abs(axes[i].Y) > MathF.Abs(axes[axis].Y)) axis = i;
        float sign = axes[axis].Y >= 0f ? 1f : -1f;
        if (axes[axis].Y * sign < minNormalY) return false;
        int bit = 1 << axis, side = sign > 0f ? bit : 0;
        var points = new PathD(4);
        for (int i = 0; i < 8; i++)
            if ((i & bit) == side) points.Add(new PointD(corners[i].X, corners[i].Z));
        top = ConvexHull(points);
        if (top.Count < 3) return false;
        height = box.Center.Y + sign * axes[axis].Y * (axis == 0 ? box.HalfExtents.X : axis == 1 ? box.HalfExtents.Y : box.HalfExtents.Z);
        return true;
    }

    /// <summary>A ramp: a box whose top face tilts by more than a couple of degrees (the caller has
    /// checked it is not too steep) and is wide enough for a walker of <paramref name="radius"/>.
    /// Gives the middles of the top face's lowest and highest edges.</summary>
    public static bool Ramp(in NavBox box, ReadOnlySpan<Vector3> corners, float radius, out Vector3 foot, out Vector3 top)
    {
        foot = top = default;
        Span<Vector3> axes = [Vector3.Transform(Vector3.UnitX, box.Rotation), Vector3.Transform(Vector3.UnitY, box.Rotation), Vector3.Transform(Vector3.UnitZ, box.Rotation)];
        int axis = 0;
        for (int i = 1; i < 3; i++)
            if (MathF.Abs(axes[i].Y) > MathF.Abs(axes[axis].Y)) axis = i;
        if (MathF.Abs(axes[axis].Y) > MathF.Cos(2f * Rotations.Deg2Rad)) return false;
        int bit = 1 << axis, side = axes[axis].Y >= 0f ? bit : 0;
        Span<Vector3> face = stackalloc Vector3[4];
        int n = 0;
        for (int i = 0; i < 8; i++)
            if ((i & bit) == side) face[n++] = corners[i];
        face.Sort(static (a, b) => a.Y.CompareTo(b.Y));
        // The face is a parallelogram: its two lowest corners are one edge, its two highest the opposite one.
        if (Vector3.Distance(face[0], face[1]) < 2f * radius) return false;
        foot = (face[0] + face[1]) * 0.5f;
        top = (face[2] + face[3]) * 0.5f;
        return true;
    }

    /// <summary>The plan view of the part of a box between heights <paramref name="lo"/> and
    /// <paramref name="hi"/>: the hull of its corners in the band and of its edges' crossings of the
    /// band's planes. Empty when the box lies wholly above or below the band.</summary>
    public static PathD BoxInBand(ReadOnlySpan<Vector3> corners, float lo, float hi)
    {
        var points = new PathD(16);
        foreach (var c in corners)
            if (c.Y >= lo && c.Y <= hi) points.Add(new PointD(c.X, c.Z));
        foreach (var (i, j) in BoxEdges)
        {
            Vector3 a = corners[i], b = corners[j];
            AddCrossing(points, a, b, lo);
            AddCrossing(points, a, b, hi);
        }
        return points.Count < 3 ? [] : ConvexHull(points);
    }

    /// <summary>The plan view of a whole box (a doorway volume).</summary>
    public static PathD BoxOutline(ReadOnlySpan<Vector3> corners)
    {
        var points = new PathD(8);
        foreach (var c in corners) points.Add(new PointD(c.X, c.Z));
        return ConvexHull(points);
    }

    static void AddCrossing(PathD points, Vector3 a, Vector3 b, float y)
    {
        if ((a.Y - y) * (b.Y - y) >= 0f) return;
        float t = (y - a.Y) / (b.Y - a.Y);
        points.Add(new PointD(a.X + (b.X - a.X) * t, a.Z + (b.Z - a.Z) * t));
    }

    /// <summary>Andrew's monotone chain; counter-clockwise, without collinear points.</summary>
    public static PathD ConvexHull(PathD points)
    {
        points.Sort(static (p, q) => p.x != q.x ? p.x.CompareTo(q.x) : p.y.CompareTo(q.y));
        var hull = new PathD(points.Count + 1);
        for (int pass = 0; pass < 2; pass++)
        {
            int start = hull.Count;
            for (int k = 0; k < points.Count; k++)
            {
                var p = points[pass == 0 ? k : points.Count - 1 - k];
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 1e-12) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        return hull.Count >= 3 && Clipper.Area(hull) > 1e-9 ? hull : [];
    }

    static double Cross(PointD o, PointD a, PointD b) => (a.x - o.x) * (b.y - o.y) - (a.y - o.y) * (b.x - o.x);

    /// <summary>Makes a path run counter-clockwise; false for a path without area.</summary>
    public static bool MakePositive(PathD path)
    {
        double area = Clipper.Area(path);
        if (Math.Abs(area) < 1e-9) return false;
        if (area < 0) path.Reverse();
        return true;
    }
}
