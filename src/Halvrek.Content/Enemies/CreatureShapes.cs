using System.Numerics;
using Halvrek.Content.Kit;
using Halvrek.Engine.Rendering;

namespace Halvrek.Content.Enemies;

/// <summary>Meshes the creatures are made of beyond the kit's shapes: squashed spheres for bodies,
/// tapered struts between two points for limbs, and several pieces joined into one mesh (a pair
/// of eyes, a bent leg) so that they cost one renderer.</summary>
public static class CreatureShapes
{
    /// <summary>A low sphere stretched to <paramref name="size"/> (full widths), centred on the origin.</summary>
    public static Mesh Ellipsoid(string name, Vector3 size, int rings = 5, int slices = 7) =>
        Transformed(Mesh.Sphere(name, 0.5f, rings, slices), Matrix4x4.CreateScale(size), name);

    /// <summary>A tapered rod from <paramref name="from"/> (radius <paramref name="r0"/>) to
    /// <paramref name="to"/> (radius <paramref name="r1"/>), closed at <paramref name="to"/> and
    /// pointed there when <paramref name="r1"/> is next to nothing. The base is left open: a limb's
    /// base is always sunk in the part it grows from, and a crowd of limbs draws fewer triangles.</summary>
    public static Mesh Strut(string name, Vector3 from, Vector3 to, float r0, float r1, int sides = 5)
    {
        var axis = to - from;
        float length = axis.Length();
        Vector2[] profile = r1 > 0.008f ? [new(r0, 0), new(r1, length), new(0, length)] : [new(r0, 0), new(0, length)];
        var rod = Shapes.Lathe(name, profile, sides);
        return Transformed(rod, Matrix4x4.CreateFromQuaternion(FromUp(axis / length)) * Matrix4x4.CreateTranslation(from), name);
    }

    /// <summary>The pieces as one mesh, in order.</summary>
    public static Mesh Combine(string name, params Mesh[] pieces)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<ushort>();
        foreach (var m in pieces)
        {
            int start = positions.Count;
            positions.AddRange(m.Positions);
            normals.AddRange(m.Normals);
            uvs.AddRange(m.TexCoords);
            foreach (var i in m.Indices) indices.Add((ushort)(start + i));
        }
        return new Mesh(name, [.. positions], [.. normals], [.. uvs], [.. indices]);
    }

    /// <summary>A copy of <paramref name="mesh"/> put through <paramref name="m"/>; normals follow,
    /// and a mirroring matrix turns the triangles round so they still face out.</summary>
    public static Mesh Transformed(Mesh mesh, Matrix4x4 m, string? name = null)
    {
        Matrix4x4.Invert(m, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var positions = new Vector3[mesh.VertexCount];
        var normals = new Vector3[mesh.VertexCount];
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] = Vector3.Transform(mesh.Positions[i], m);
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            normals[i] = n.LengthSquared() > 0f ? Vector3.Normalize(n) : n;
        }
        var indices = (ushort[])mesh.Indices.Clone();
        if (m.GetDeterminant() < 0f)
            for (int i = 0; i + 2 < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        return new Mesh(name ?? mesh.Name, positions, normals, [.. mesh.TexCoords], indices);
    }

    /// <summary>The mirror image across the YZ plane (a left limb from a right one).</summary>
    public static Mesh MirroredX(Mesh mesh, string name) => Transformed(mesh, Matrix4x4.CreateScale(-1f, 1f, 1f), name);

    /// <summary>The rotation that turns +Y onto <paramref name="direction"/> (a unit vector).</summary>
    static Quaternion FromUp(Vector3 direction)
    {
        float d = Vector3.Dot(Vector3.UnitY, direction);
        if (d > 0.9999f) return Quaternion.Identity;
        if (d < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
