/*
 * Supplies one box shape to the collider's body; a changed size goes through SetShape, which
 * rebuilds it while in a world.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Halvrek.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths, in the object's own coordinates).</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set => SetShape(ref size, value);
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        // Mirrored scales or negative sizes still give positive edges; Positive below lifts a zero
        // edge to 1e-4.
        var s = Vector3.Abs(size * scale);
        var box = new ColliderBoxShape(this, new(Positive(s.X), Positive(s.Y), Positive(s.Z)));
        into.Add(Place(box, CentreIn(scale, offset, rotation), rotation));
    }

    internal override float InscribedRadius(Vector3 scale)
    {
        var s = Vector3.Abs(size * scale);
        // Half the shortest edge: (2, 1, 4) at scale 1 gives 0.5; a flat box gives 0.
        return MathF.Min(s.X, MathF.Min(s.Y, s.Z)) * 0.5f;
    }
}
