using System.Numerics;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Physics;

/// <summary>The first touch of two solid colliders, as the collision hook of either side sees it.
/// A value: the hook gets its own copy, which it may keep, and reporting it allocates nothing.</summary>
public readonly struct Collision(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
{
    /// <summary>The collider of the object receiving the hook.</summary>
    public Collider Self { get; } = self;

    /// <summary>The collider that was struck or that struck.</summary>
    public Collider Collider { get; } = other;

    public SceneObject Object => Collider.Object;

    /// <summary>Where they touched, in world space.</summary>
    public Vector3 Point { get; } = point;

    /// <summary>Contact normal pointing from the other collider toward this one.</summary>
    public Vector3 Normal { get; } = normal;

    /// <summary>Velocity of this collider's body minus the other's, when they first touched.</summary>
    public Vector3 RelativeVelocity { get; } = relativeVelocity;
}
