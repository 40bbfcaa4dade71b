using System.Numerics;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RayHit(Collider collider, RigidBody? rigidBody, Vector3 point, Vector3 normal, float distance)
{
    public Collider Collider { get; } = collider;

    /// <summary>The rigid body the collider moves with, if any.</summary>
    public RigidBody? RigidBody { get; } = rigidBody;

    /// <summary>The object hit: the rigid body's object when the collider has one, else the collider's.</summary>
    public SceneObject Object => RigidBody?.Object ?? Collider.Object;

    public Transform Transform => Object.Transform;

    public Vector3 Point { get; } = point;

    /// <summary>The surface normal at <see cref="Point"/>, facing the ray's origin side.</summary>
    public Vector3 Normal { get; } = normal;

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; } = distance;

    public override string ToString() => $"{Collider} at {Point} ({Distance:0.###})";
}
