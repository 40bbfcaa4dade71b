/*
 * Turns a radius and the object's scale into one sphere shape, sized by the same scaled radius
 * that it reports as inscribed.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Halvrek.Engine.Physics;

/// <summary>A sphere; under a non-uniform scale it takes the largest scale factor.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => SetShape(ref radius, value);
    }

    /// <summary>
    /// Radius 0.5 under scale (1, 3, 2) gives 0.5 × 3 = 1.5.
    /// </summary>
    internal float ScaledRadius(Vector3 scale) => Positive(MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));

    /// <summary>
    /// Rotation matters only for the centre, as a turned sphere is unchanged.
    /// </summary>
    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation) =>
        into.Add(Place(new ColliderSphereShape(this, ScaledRadius(scale)), CentreIn(scale, offset, rotation), Quaternion.Identity));

    internal override float InscribedRadius(Vector3 scale) => ScaledRadius(scale);
}
