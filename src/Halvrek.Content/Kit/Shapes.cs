using System.Numerics;
using Halvrek.Engine.Rendering;

namespace Halvrek.Content.Kit;

/// <summary>
/// The model kit's meshes beside the engine's box and sphere (<see cref="Mesh.Box"/>,
/// <see cref="Mesh.Sphere"/>): wedges, cylinders, cones, capsules, and profiles lathed about
/// the Y axis or extruded along Z. Each is centred on the origin with Y up, has normals and
/// texture coordinates, and is flat-shaded by default (a few facets, in the game's low-poly look).
/// Round shapes take their number of <c>sides</c>. Pure CPU work, safe on a loading thread.
/// </summary>
public static class Shapes
{
    /// <summary>A ramp in a box of <paramref name="size"/>: full height at the back (+Z), rising
    /// from the bottom edge at the front (−Z).</summary>
    public static Mesh Wedge(string name, Vector3 size, float uvPerMetre = 0f)
    {
        var h = size * 0.5f;
        var b = new ShapeBuilder();
        Vector3 C(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        b.Face([C(-1, -1, -1), C(1, -1, -1), C(1, -1, 1), C(-1, -1, 1)], -Vector3.UnitY, uvPerMetre);
        b.Face([C(-1, -1, 1), C(1, -1, 1), C(1, 1, 1), C(-1, 1, 1)], Vector3.UnitZ, uvPerMetre);
        b.Face([C(-1, -1, -1), C(1, -1, -1), C(1, 1, 1), C(-1, 1, 1)], new Vector3(0, size.Z, -size.Y), uvPerMetre);
        b.Face([C(-1, -1, -1), C(-1, -1, 1), C(-1, 1, 1)], -Vector3.UnitX, uvPerMetre);
        b.Face([C(1, -1, -1), C(1, -1, 1), C(1, 1, 1)], Vector3.UnitX, uvPerMetre);
        return b.Build(name);
    }

    /// <summary>An upright cylinder of <paramref name="height"/> with flat caps.</summary>
    public static Mesh Cylinder(string name, float radius, float height, int sides = 8, bool smooth = false) =>
        Lathe(name, [new(0, -height / 2), new(radius, -height / 2), new(radius, height / 2), new(0, height / 2)], sides, smooth);

    /// <summary>An upright cone with its base at the bottom, cut flat at <paramref name="topRadius"/>
    /// when that is above 0.</summary>
    public static Mesh Cone(string name, float radius, float height, int sides = 8, float topRadius = 0f, bool smooth = false) =>
        Lathe(name, [new(0, -height / 2), new(radius, -height / 2), new(topRadius, height / 2), new(0, height / 2)], sides, smooth);

    /// <summary>An upright capsule <paramref name="height"/> tall in all (at least its width), its
    /// round ends made of <paramref name="rings"/> bands each.</summary>
    public static Mesh Capsule(string name, float radius, float height, int sides = 8, int rings = 2, bool smooth = false)
    {
        rings = Math.Max(rings, 1);
        float straight = MathF.Max(height - 2f * radius, 0f) / 2f;
        var profile = new List<Vector2>();
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI / 2f * (i / (float)rings - 1f); // −90° at the bottom pole to 0° at the side
            profile.Add(new Vector2(MathF.Max(radius * MathF.Cos(a), 0f), -straight + radius * MathF.Sin(a)));
        }
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI / 2f * (i / (float)rings);
            profile.Add(new Vector2(MathF.Max(radius * MathF.Cos(a), 0f), straight + radius * MathF.Sin(a)));
        }
        return Lathe(name, [.. profile], sides, smooth);
    }

    /// <summary>
    /// Turns a profile about the Y axis. Each point is (distance from the axis, height), listed
    /// from the bottom up; a point on the axis closes the shape there (a cap or a tip). With
    /// <paramref name="smooth"/> the shape is smooth around the axis and keeps the profile's corners.
    /// Texture coordinates: u once around, v down the profile from its top.
    /// </summary>
    public static Mesh Lathe(string name, ReadOnlySpan<Vector2> profile, int sides = 8, bool smooth = false)
    {
        sides = Math.Max(sides, 3);
        var points = WithoutRepeats(profile);
        var b = new ShapeBuilder();
        if (points.Count < 2) return b.Build(name);
        var along = new float[points.Count];
        for (int i = 1; i < points.Count; i++) along[i] = along[i - 1] + Vector2.Distance(points[i - 1], points[i]);
        float total = MathF.Max(along[^1], 1e-6f);

        static Vector3 At(Vector2 p, float angle) => new(p.X * MathF.Sin(angle), p.Y, p.X * MathF.Cos(angle));
        Span<Vector3> corner = stackalloc Vector3[4];
        for (int i = 0; i + 1 < points.Count; i++)
        {
            Vector2 p0 = points[i], p1 = points[i + 1];
            // The profile's outward side in the (distance, height) plane.
            var edge = p1 - p0;
            var outward = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
            float v0 = 1f - along[i] / total, v1 = 1f - along[i + 1] / total;
            for (int s = 0; s < sides; s++)
            {
                float a0 = MathF.Tau * s / sides, a1 = MathF.Tau * (s + 1) / sides;
                float u0 = (float)s / sides, u1 = (float)(s + 1) / sides;
                if (smooth)
                {
                    corner[0] = corner[3] = At(outward, a0);
                    corner[1] = corner[2] = At(outward, a1);
                }
                b.Quad(At(p0, a0), At(p0, a1), At(p1, a1), At(p1, a0), new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1),
                    smooth ? corner : default);
            }
        }
        return b.Build(name);
    }

    /// <summary>
    /// Pushes an outline in the XY plane (a simple polygon, either way round, concave allowed) out
    /// to <paramref name="depth"/> along Z, centred on z = 0, with flat caps front and back.
    /// Texture coordinates: the caps over the outline's extent, the sides along its perimeter.
    /// </summary>
    public static Mesh Extrude(string name, ReadOnlySpan<Vector2> outline, float depth)
    {
        var pts = WithoutRepeats(outline);
        if (pts.Count > 1 && pts[0] == pts[^1]) pts.RemoveAt(pts.Count - 1);
        var b = new ShapeBuilder();
        if (pts.Count < 3) return b.Build(name);
        if (SignedArea(pts) < 0f) pts.Reverse(); // anticlockwise from here on
        float front = -depth / 2f, back = depth / 2f;

        Vector2 min = pts[0], max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        var extent = Vector2.Max(max - min, new Vector2(1e-6f));
        Vector2 CapUv(Vector2 p) => new((p.X - min.X) / extent.X, (max.Y - p.Y) / extent.Y);
        foreach (var (i, j, k) in Triangulate(pts))
        {
            Vector3 a = new(pts[i], back), c1 = new(pts[j], back), c2 = new(pts[k], back);
            b.Triangle(a, c1, c2, CapUv(pts[i]), CapUv(pts[j]), CapUv(pts[k]));
            b.Triangle(a with { Z = front }, c2 with { Z = front }, c1 with { Z = front }, CapUv(pts[i]), CapUv(pts[k]), CapUv(pts[j]));
        }

        float perimeter = 0f;
        for (int i = 0; i < pts.Count; i++) perimeter += Vector2.Distance(pts[i], pts[(i + 1) % pts.Count]);
        float run = 0f;
        for (int i = 0; i < pts.Count; i++)
        {
            Vector2 p0 = pts[i], p1 = pts[(i + 1) % pts.Count];
            float u0 = run / perimeter;
            run += Vector2.Distance(p0, p1);
            float u1 = run / perimeter;
            b.Quad(new(p0, front), new(p1, front), new(p1, back), new(p0, back), new(u0, 0), new(u1, 0), new(u1, 1), new(u0, 1));
        }
        return b.Build(name);
    }

    /// <summary>A copy of <paramref name="mesh"/> with every vertex moved by <paramref name="offset"/>.</summary>
    public static Mesh Moved(Mesh mesh, Vector3 offset, string? name = null)
    {
        var positions = new Vector3[mesh.VertexCount];
        for (int i = 0; i < positions.Length; i++) positions[i] = mesh.Positions[i] + offset;
        return new Mesh(name ?? mesh.Name, positions, [.. mesh.Normals], [.. mesh.TexCoords], [.. mesh.Indices]);
    }

    static List<Vector2> WithoutRepeats(ReadOnlySpan<Vector2> points)
    {
        var list = new List<Vector2>(points.Length);
        foreach (var p in points)
            if (list.Count == 0 || Vector2.DistanceSquared(list[^1], p) > 1e-12f) list.Add(p);
        return list;
    }

    static float SignedArea(List<Vector2> pts)
    {
        float twice = 0f;
        for (int i = 0; i < pts.Count; i++)
        {
            var (a, b) = (pts[i], pts[(i + 1) % pts.Count]);
            twice += a.X * b.Y - b.X * a.Y;
        }
        return twice / 2f;
    }

    /// <summary>Ear clipping of an anticlockwise simple polygon: index triples, each anticlockwise.</summary>
    static List<(int, int, int)> Triangulate(List<Vector2> pts)
    {
        var left = Enumerable.Range(0, pts.Count).ToList();
        var triangles = new List<(int, int, int)>(pts.Count - 2);
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        int guard = pts.Count * pts.Count;
        while (left.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int n = 0; n < left.Count; n++)
            {
                int i = left[(n + left.Count - 1) % left.Count], j = left[n], k = left[(n + 1) % left.Count];
                if (Cross(pts[i], pts[j], pts[k]) <= 0f) continue; // a reflex corner is no ear
                bool empty = true;
                foreach (int m in left)
                {
                    if (m == i || m == j || m == k) continue;
                    var p = pts[m];
                    if (Cross(pts[i], pts[j], p) >= 0f && Cross(pts[j], pts[k], p) >= 0f && Cross(pts[k], pts[i], p) >= 0f) { empty = false; break; }
                }
                if (!empty) continue;
                triangles.Add((i, j, k));
                left.RemoveAt(n);
                clipped = true;
                break;
            }
            if (!clipped) break; // not a simple polygon: keep what was found
        }
        if (left.Count == 3) triangles.Add((left[0], left[1], left[2]));
        return triangles;
    }
}
