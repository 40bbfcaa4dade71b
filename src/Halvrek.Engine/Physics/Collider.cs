using System.Numerics;
using Halvrek.Engine.Scene;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Halvrek.Engine.Physics;

/// <summary>
/// Base of the collider components. A collider joins its engine's physics world the moment it is
/// enabled on an active object, follows its object's transform (moving parents included), and
/// leaves the world when disabled or removed. It belongs to the nearest rigid body on its own
/// object or an ancestor; without one it is a fixed part of the world that still follows whatever
/// moves its transform. A trigger volume reports what enters and leaves it instead of blocking it.
/// </summary>
public abstract class Collider : Component
{
    bool isTrigger;
    Vector3 center;

    // Physics-world bookkeeping; set while the collider is in a world.
    internal PhysicsWorld? world;
    internal PhysicsBody? body;
    internal Transform? followed;
    internal RigidBodyShape[] shapes = [];
    internal int syncedVersion;
    internal int layer;
    internal long movedStep;
    internal Vector3 builtScale;
    internal Vector3 builtOffset;
    internal Quaternion builtRotation = Quaternion.Identity;

    // The body kept, without shapes, for a fixed collider switched off, so that switching it on
    // again (a strike volume, once per strike) makes no new body.
    internal PhysicsBody? parked;
    internal PhysicsWorld? parkedIn;

    private protected Collider() { }

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            world?.TriggerChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's own coordinates.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center == value) return;
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public RigidBody? RigidBody => body?.Owner;

    /// <summary>True while the collider takes part in its engine's physics world.</summary>
    public bool IsInWorld => world is not null;

    /// <summary>The point of this collider closest to <paramref name="point"/>; the point itself
    /// when it lies inside. A collider that is not in a physics world returns the point unchanged.</summary>
    public Vector3 ClosestPoint(Vector3 point) => world?.ClosestPoint(this, point) ?? point;

    /// <summary>Makes this collider's shapes for a body, given the lossy scale of its transform and
    /// the pose of its transform relative to the body.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation);

    /// <summary>Radius of a sphere that fits inside the shape; fast bodies sweep a sphere this big ahead.</summary>
    internal virtual float InscribedRadius(Vector3 scale) => 0f;

    /// <summary>Level geometry and character controllers keep bodies of their own.</summary>
    internal virtual bool JoinsRigidBody => true;

    private protected void ShapeChanged() => world?.Rebuild(this);

    /// <summary>Sets a field that shapes the collider, rebuilding its shape when the value changes.</summary>
    private protected void SetShape<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        ShapeChanged();
    }

    /// <summary>Places a shape at <paramref name="translation"/> and <paramref name="rotation"/>
    /// in its body's frame, wrapping it only when it is off the origin or turned.</summary>
    private protected RigidBodyShape Place(RigidBodyShape shape, Vector3 translation, Quaternion rotation)
    {
        bool turned = MathF.Abs(rotation.W) < 1f - 1e-6f;
        if (translation.LengthSquared() < 1e-12f && !turned) return shape;
        return new ColliderPlacedShape(this, shape, translation, JMatrix.CreateFromQuaternion(rotation));
    }

    /// <summary>Where the collider's centre lies in its body's frame.</summary>
    private protected Vector3 CentreIn(Vector3 scale, Vector3 offset, Quaternion rotation) =>
        offset + Vector3.Transform(center * scale, rotation);

    private protected static float Positive(float value) => MathF.Max(value, 1e-4f);

    protected sealed override void OnEnabled() => Engine.Physics.Add(this);

    protected sealed override void OnDisabled() => world?.Remove(this, park: true);

    protected sealed override void OnRemoved()
    {
        world?.Remove(this);
        parkedIn?.DropParked(this);
    }
}
