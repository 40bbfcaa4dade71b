using System.Numerics;

namespace Halvrek.Engine.Rendering;

/// <summary>
/// Triangle geometry held on the CPU: positions, normals, texture coordinates and indices. Content
/// builds meshes anywhere (also on a loading thread); the renderer uploads them lazily on the main
/// thread and again after <see cref="MarkChanged"/>. Front faces wind clockwise seen from the
/// front, as suits the left-handed world; texture coordinate (0, 0) is the top-left of a texture.
/// </summary>
public sealed class Mesh
{
    /// <summary>Most vertices one mesh can have (16-bit indices).</summary>
    public const int MaxVertices = 65535;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] texCoords, ushort[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        if (positions.Length > MaxVertices) throw new ArgumentException($"{name}: {positions.Length} vertices; a mesh has at most {MaxVertices}.", nameof(positions));
        if (normals.Length != positions.Length || texCoords.Length != positions.Length)
            throw new ArgumentException($"{name}: positions, normals and texture coordinates must have the same length.");
        if (indices.Length % 3 != 0) throw new ArgumentException($"{name}: the index count {indices.Length} is not a multiple of 3.", nameof(indices));
        foreach (var i in indices)
            if (i >= positions.Length) throw new ArgumentException($"{name}: index {i} is past the last vertex.", nameof(indices));
        Name = name;
        Positions = positions;
        Normals = normals;
        TexCoords = texCoords;
        Indices = indices;
        RecalculateBounds();
    }

    public string Name { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] TexCoords { get; }

    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>The box around the vertices, in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Bumped by <see cref="MarkChanged"/>, so the renderer uploads again.</summary>
    public int Version { get; private set; }


    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    void RecalculateBounds()
    {
        if (Positions.Length == 0) { Bounds = default; return; }
        Vector3 min = Positions[0], max = Positions[0];
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    // ---- Primitives ----

    /// <summary>A box centred on the origin, 24 vertices; texture coordinates run over
    /// <paramref name="uvPerMetre"/> repeats per metre (0 stretches one copy over each face).</summary>
    public static Mesh Box(string name, Vector3 size, float uvPerMetre = 0f)
    {
        var b = new Builder();
        var h = size * 0.5f;
        void Face(Vector3 n, float width, float height)
        {
            var v = MathF.Abs(n.Y) > 0.5f ? new Vector3(0, 0, n.Y) : Vector3.UnitY; // up as seen from outside
            var u = Vector3.Cross(v, -n);                                               // right as seen from outside
            var c = n * MathF.Abs(Vector3.Dot(n, h));
            float su = uvPerMetre > 0 ? width * uvPerMetre : 1f, sv = uvPerMetre > 0 ? height * uvPerMetre : 1f;
            b.Quad(c, u * MathF.Abs(Vector3.Dot(u, h)), v * MathF.Abs(Vector3.Dot(v, h)), n, su, sv);
        }
        Face(Vector3.UnitZ, size.X, size.Y);
        Face(-Vector3.UnitZ, size.X, size.Y);
        Face(Vector3.UnitX, size.Z, size.Y);
        Face(-Vector3.UnitX, size.Z, size.Y);
        Face(Vector3.UnitY, size.X, size.Z);
        Face(-Vector3.UnitY, size.X, size.Z);
        return b.Build(name);
    }

    /// <summary>A horizontal rectangle at y = 0 facing up, centred on the origin.</summary>
    public static Mesh Plane(string name, float width, float depth, float uvPerMetre = 1f)
    {
        var b = new Builder();
        b.Quad(Vector3.Zero, new Vector3(width * 0.5f, 0, 0), new Vector3(0, 0, depth * 0.5f), Vector3.UnitY,
            uvPerMetre > 0 ? width * uvPerMetre : 1f, uvPerMetre > 0 ? depth * uvPerMetre : 1f);
        return b.Build(name);
    }

    /// <summary>A UV sphere centred on the origin.</summary>
    public static Mesh Sphere(string name, float radius, int rings = 12, int slices = 24)
    {
        rings = Math.Max(rings, 2);
        slices = Math.Max(slices, 3);
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<ushort>();
        for (int r = 0; r <= rings; r++)
        {
            float polar = MathF.PI * r / rings; // 0 at the top
            for (int s = 0; s <= slices; s++)
            {
                float azimuth = 2f * MathF.PI * s / slices;
                var n = new Vector3(MathF.Sin(polar) * MathF.Sin(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(azimuth));
                pos.Add(n * radius);
                nrm.Add(n);
                uv.Add(new Vector2((float)s / slices, (float)r / rings));
            }
        }
        int stride = slices + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < slices; s++)
            {
                ushort a = (ushort)(r * stride + s), b2 = (ushort)(a + 1), c = (ushort)(a + stride), d = (ushort)(c + 1);
                // Seen from outside, azimuth grows to the left and r downwards: (a, d, b2) is clockwise.
                idx.AddRange([a, d, b2, a, c, d]);
            }
        return new Mesh(name, [.. pos], [.. nrm], [.. uv], [.. idx]);
    }

    /// <summary>Collects quads into a mesh; also used to bake static geometry together.</summary>
    internal sealed class Builder
    {
        public readonly List<Vector3> Positions = [];
        public readonly List<Vector3> Normals = [];
        public readonly List<Vector2> TexCoords = [];
        public readonly List<ushort> Indices = [];

        /// <summary>A quad around <paramref name="c"/>; <paramref name="u"/> points right and <paramref name="v"/> up as seen from the front.</summary>
        public void Quad(Vector3 c, Vector3 u, Vector3 v, Vector3 n, float su, float sv)
        {
            ushort b = (ushort)Positions.Count;
            Positions.AddRange([c - u - v, c + u - v, c + u + v, c - u + v]);
            Normals.AddRange([n, n, n, n]);
            TexCoords.AddRange([new(0, sv), new(su, sv), new(su, 0), new(0, 0)]);
            // Bottom-left, top-left, top-right: clockwise from the front.
            Indices.AddRange([b, (ushort)(b + 3), (ushort)(b + 2), b, (ushort)(b + 2), (ushort)(b + 1)]);
        }

        public Mesh Build(string name) => new(name, [.. Positions], [.. Normals], [.. TexCoords], [.. Indices]);
    }
}
