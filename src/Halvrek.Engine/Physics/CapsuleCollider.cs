using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Halvrek.Engine.Physics;

/// <summary>A capsule along <see cref="Axis"/>: <see cref="Height"/> is the whole length, the
/// two hemispherical caps included; a height below twice the radius gives a sphere.</summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;
    CapsuleAxis axis = CapsuleAxis.Y;

    public float Radius
    {
        get => radius;
        set => SetShape(ref radius, value);
    }

    public float Height
    {
        get => height;
        set => SetShape(ref height, value);
    }

    public CapsuleAxis Axis
    {
        get => axis;
        set => SetShape(ref axis, value);
    }

    void Scaled(Vector3 scale, out float r, out float length)
    {
        // The radius takes the larger of the two cross scales, the length the scale along the axis.
        var (along, across) = axis switch
        {
            CapsuleAxis.X => (scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleAxis.Z => (scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        r = Positive(MathF.Abs(radius) * across);
        length = MathF.Max(0f, MathF.Abs(height) * along - 2f * r);
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        Scaled(scale, out float r, out float length);
        // The physics capsule runs along its local Y; turn it onto the chosen axis.
        var turn = axis switch
        {
            CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        into.Add(Place(new ColliderCapsuleShape(this, r, length), CentreIn(scale, offset, rotation), rotation * turn));
    }

    internal override float InscribedRadius(Vector3 scale)
    {
        Scaled(scale, out float r, out _);
        return r;
    }
}
