using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Halvrek.Engine.Physics;

/// <summary>
/// Fixed level geometry made of triangles, in the object's own coordinates; it never joins a
/// rigid body. Triangles are one-sided: their front is the side from which the corners A, B, C
/// run clockwise (the side (B − A) × (C − A) points to); bodies and rays coming from behind pass.
/// Degenerate triangles are skipped.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] vertices = [];
    int[] triangles = [];

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? [];
            ShapeChanged();
        }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            triangles = value ?? [];
            ShapeChanged();
        }
    }

    internal override bool JoinsRigidBody => false;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        int count = triangles.Length / 3 * 3;
        if (count == 0) return;
        var placed = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
            placed[i] = offset + Vector3.Transform((vertices[i] + Center) * scale, rotation);
        foreach (int index in triangles.AsSpan(0, count))
            if ((uint)index >= (uint)vertices.Length)
                throw new InvalidOperationException($"{this}: triangle index {index} is outside the {vertices.Length} vertices.");
        var mesh = new TriangleMesh(placed, triangles.AsSpan(0, count), ignoreDegenerated: true);
        for (int i = 0; i < mesh.Indices.Length; i++) into.Add(new ColliderTriangleShape(this, mesh, i));
    }
}
