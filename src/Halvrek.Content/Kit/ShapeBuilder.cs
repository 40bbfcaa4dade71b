using System.Numerics;
using Halvrek.Engine.Rendering;

namespace Halvrek.Content.Kit;

/// <summary>
/// Collects faces into a mesh. A face's front is the side its outward normal points to; a
/// triangle (a, b, c) faces where <c>Cross(b - a, c - a)</c> points, as in the engine's own
/// meshes. Faces are flat-shaded unless they are given normals per corner.
/// </summary>
internal sealed class ShapeBuilder
{
    readonly List<Vector3> positions = [];
    readonly List<Vector3> normals = [];
    readonly List<Vector2> texCoords = [];
    readonly List<ushort> indices = [];

    /// <summary>A flat triangle; one with no area is left out.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        n = Vector3.Normalize(n);
        Corners([a, b, c], [n, n, n], [ua, ub, uc]);
    }

    /// <summary>A quad with corners in turn around its front, drawn as triangles (a, b, c) and
    /// (a, c, d). Flat unless <paramref name="cornerNormals"/> are given; a quad with a collapsed
    /// edge (a cone's tip) becomes the one triangle that has an area.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud,
        ReadOnlySpan<Vector3> cornerNormals = default)
    {
        var n1 = Vector3.Cross(b - a, c - a);
        var n2 = Vector3.Cross(c - a, d - a);
        bool first = n1.LengthSquared() >= 1e-14f, second = n2.LengthSquared() >= 1e-14f;
        if (!first && !second) return;
        Vector3 na, nb, nc, nd;
        if (cornerNormals.Length == 4) (na, nb, nc, nd) = (cornerNormals[0], cornerNormals[1], cornerNormals[2], cornerNormals[3]);
        else na = nb = nc = nd = Vector3.Normalize((first ? Vector3.Normalize(n1) : Vector3.Zero) + (second ? Vector3.Normalize(n2) : Vector3.Zero));
        if (first && second)
        {
            ushort i = (ushort)positions.Count;
            positions.AddRange([a, b, c, d]);
            normals.AddRange([na, nb, nc, nd]);
            texCoords.AddRange([ua, ub, uc, ud]);
            indices.AddRange([i, (ushort)(i + 1), (ushort)(i + 2), i, (ushort)(i + 2), (ushort)(i + 3)]);
        }
        else if (first) Corners([a, b, c], [na, nb, nc], [ua, ub, uc]);
        else Corners([a, c, d], [na, nc, nd], [ua, uc, ud]);
    }

    /// <summary>A flat convex polygon given corner by corner, turned to face
    /// <paramref name="outward"/>; texture coordinates run over its extent along two axes in its
    /// plane (up is +Y, or +Z on a floor or ceiling), or <paramref name="uvPerMetre"/> repeats a
    /// metre when that is above 0.</summary>
    public void Face(ReadOnlySpan<Vector3> corners, Vector3 outward, float uvPerMetre = 0f)
    {
        if (corners.Length < 3) return;
        var n = Vector3.Normalize(outward);
        var up = MathF.Abs(n.Y) > 0.7f ? new Vector3(0, 0, MathF.Sign(n.Y)) : Vector3.UnitY;
        up = Vector3.Normalize(up - Vector3.Dot(up, n) * n);
        var right = Vector3.Cross(up, -n);
        var uv = new Vector2[corners.Length];
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < corners.Length; i++)
        {
            uv[i] = new Vector2(Vector3.Dot(corners[i], right), -Vector3.Dot(corners[i], up));
            min = Vector2.Min(min, uv[i]);
            max = Vector2.Max(max, uv[i]);
        }
        var extent = Vector2.Max(max - min, new Vector2(1e-6f));
        for (int i = 0; i < uv.Length; i++) uv[i] = uvPerMetre > 0f ? (uv[i] - min) * uvPerMetre : (uv[i] - min) / extent;

        // Corners in turn around the front: the fan's first triangle tells which way they run.
        bool reversed = Vector3.Dot(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]), n) < 0f;
        for (int i = 1; i + 1 < corners.Length; i++)
        {
            int j = reversed ? i + 1 : i, k = reversed ? i : i + 1;
            Corners([corners[0], corners[j], corners[k]], [n, n, n], [uv[0], uv[j], uv[k]]);
        }
    }

    void Corners(ReadOnlySpan<Vector3> p, ReadOnlySpan<Vector3> n, ReadOnlySpan<Vector2> uv)
    {
        ushort i = (ushort)positions.Count;
        for (int k = 0; k < p.Length; k++)
        {
            positions.Add(p[k]);
            normals.Add(n[k]);
            texCoords.Add(uv[k]);
            indices.Add((ushort)(i + k));
        }
    }

    public Mesh Build(string name) => new(name, [.. positions], [.. normals], [.. texCoords], [.. indices]);
}
