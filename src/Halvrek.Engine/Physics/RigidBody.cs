using System.Numerics;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Physics;

/// <summary>
/// Puts its object under physics: the colliders on the object and on its descendants (down to any
/// descendant with a rigid body of its own) move as one body. A dynamic body is moved by the
/// simulation, which writes its pose back to the transform after every fixed step; a kinematic
/// body follows its transform, pushes dynamic bodies and is not moved by them. Velocities are in
/// units per second, angular velocity in radians per second, both in world space.
/// </summary>
public sealed class RigidBody : Component
{
    float mass = 1f;
    float drag;
    float angularDrag = 0.05f;
    float friction = 0.4f;
    float restitution;
    bool affectedByGravity = true;
    bool isKinematic;

    // Velocities kept while the body is not in a world (or is kinematic).
    internal Vector3 velocity;
    internal Vector3 angularVelocity;
    internal PhysicsWorld? world;
    internal PhysicsBody? body;
    internal Vector3 pendingForce;

    /// <summary>Mass in kilograms; the colliders' shapes give the inertia.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A mass is a finite number above 0.");
            mass = value;
            world?.SettingsChanged(this);
        }
    }

    /// <summary>Linear drag per second: each fixed step divides the velocity by 1 + drag × step.</summary>
    public float Drag
    {
        get => drag;
        set { drag = MathF.Max(0f, value); world?.SettingsChanged(this); }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = MathF.Max(0f, value); world?.SettingsChanged(this); }
    }

    /// <summary>Friction coefficient; a contact uses the larger of its two sides'.</summary>
    public float Friction
    {
        get => friction;
        set { friction = MathF.Max(0f, value); world?.SettingsChanged(this); }
    }

    /// <summary>Bounciness from 0 to 1; a contact uses the larger of its two sides'.</summary>
    public float Restitution
    {
        get => restitution;
        set { restitution = Math.Clamp(value, 0f, 1f); world?.SettingsChanged(this); }
    }

    public bool AffectedByGravity
    {
        get => affectedByGravity;
        set { affectedByGravity = value; world?.SettingsChanged(this); }
    }

    /// <summary>A kinematic body follows its transform; switching back hands it to the simulation at rest.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (value) { velocity = default; angularVelocity = default; }
            world?.KinematicChanged(this);
        }
    }

    /// <summary>Whether a moving body casts its shapes ahead of itself each step, so that it meets
    /// what it strikes at the surface and cannot pass through thin walls between two steps.</summary>
    public bool SweepFastMotion { get; set; } = true;

    public Vector3 Velocity
    {
        get => body is { } b && !isKinematic ? b.Body.Velocity : velocity;
        set
        {
            velocity = value;
            if (body is { } b && !isKinematic) { b.Body.Velocity = value; b.Body.SetActivationState(true); }
        }
    }

    public Vector3 AngularVelocity
    {
        get => body is { } b && !isKinematic ? b.Body.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            if (body is { } b && !isKinematic) { b.Body.AngularVelocity = value; b.Body.SetActivationState(true); }
        }
    }

    /// <summary>A resting body falls asleep and costs nothing until something wakes it.</summary>
    public bool IsSleeping => body is { } b && !b.Body.IsActive;

    public void WakeUp() => body?.Body.SetActivationState(true);

    /// <summary>Pushes with <paramref name="force"/> (newtons) for the next fixed step: the body
    /// gains force × step / mass of velocity in that step. Call it every step for a lasting push.</summary>
    public void AddForce(Vector3 force)
    {
        if (!isKinematic) pendingForce += force;
    }

    /// <summary>Changes the momentum at once: the velocity changes by impulse / mass.</summary>
    public void ApplyImpulse(Vector3 impulse) => AddVelocity(impulse / mass);

    /// <summary>Changes the velocity at once, whatever the mass.</summary>
    public void AddVelocity(Vector3 change)
    {
        if (isKinematic) return;
        Velocity += change;
    }

    protected override void OnEnabled() => Engine.Physics.Add(this);

    protected override void OnDisabled() => world?.Remove(this);

    protected override void OnRemoved() => world?.Remove(this);
}
