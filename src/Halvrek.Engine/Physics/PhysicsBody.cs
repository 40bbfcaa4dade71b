using System.Numerics;
using Halvrek.Engine.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Halvrek.Engine.Physics;

/// <summary>One body of the physics world and the scene things it stands for: a rigid body
/// component with its colliders, or a single collider without one (fixed geometry, a trigger
/// volume, a character controller).</summary>
internal sealed class PhysicsBody(JBody body, Transform follows, RigidBody? owner, Collider? sole)
{
    public readonly JBody Body = body;

    /// <summary>The transform whose pose the body takes.</summary>
    public readonly Transform Follows = follows;

    public readonly RigidBody? Owner = owner;

    /// <summary>The collider that has this body to itself, when there is no rigid body.</summary>
    public readonly Collider? Sole = sole;

    public readonly List<Collider> Colliders = [];

    public int SyncedVersion;

    /// <summary>For drawing between steps: the pose before and after the last step that moved the
    /// body, and that step's number.</summary>
    public Vector3 FromPosition, ToPosition;
    public Quaternion FromRotation, ToRotation;
    public long MovedStep = -1;

    /// <summary>The simulation moved the body in the step just run (or it was awake before it).</summary>
    public bool WasActive;

    /// <summary>Inner radius of the body's thinnest part (0 without shapes, which never sweeps): a
    /// body moving further than this, or than the sweep slop if that is less, in a step sweeps its
    /// shapes ahead; it also bounds how deep a swept body is put into what it strikes.</summary>
    public float SweepRadius;

    public bool IsDynamic => Owner is { IsKinematic: false };
}
