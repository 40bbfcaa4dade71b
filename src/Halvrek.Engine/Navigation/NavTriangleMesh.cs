using System.Numerics;

namespace Halvrek.Engine.Navigation;

/// <summary>
/// A triangle mesh in world space for the navigation bake. Triangles are index triples into
/// <see cref="Vertices"/>. A closed mesh is treated as a solid whatever its winding; an open mesh
/// (a floor plate, a single wall sheet) is treated as a surface, and each of its flat triangles
/// counts as a walkable top.
/// </summary>
public sealed class NavTriangleMesh(Vector3[] vertices, int[] indices, int layer = 0, bool isDoorway = false)
{
    public Vector3[] Vertices { get; } = vertices ?? throw new ArgumentNullException(nameof(vertices));

    public int[] Indices { get; } = Checked(indices, vertices.Length);

    public int Layer { get; } = layer;

    public bool IsDoorway { get; } = isDoorway;

    public int TriangleCount => Indices.Length / 3;

    static int[] Checked(int[] indices, int vertexCount)
    {
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices come in triples, one per triangle.", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertexCount) throw new ArgumentException($"Index {i} is outside the {vertexCount} vertices.", nameof(indices));
        return indices;
    }

    /// <summary>The same mesh moved into world space by <paramref name="localToWorld"/>.</summary>
    public static NavTriangleMesh Transformed(IReadOnlyList<Vector3> localVertices, int[] indices, Matrix4x4 localToWorld, int layer = 0, bool isDoorway = false)
    {
        var world = new Vector3[localVertices.Count];
        for (int i = 0; i < world.Length; i++) world[i] = Vector3.Transform(localVertices[i], localToWorld);
        return new NavTriangleMesh(world, indices, layer, isDoorway);
    }
}
