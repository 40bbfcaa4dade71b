using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Halvrek.Engine.Physics;

/// <summary>
/// An upright capsule moved by displacements rather than by forces: it slides along walls and
/// floors, climbs steps up to <see cref="StepOffset"/>, walks up slopes up to
/// <see cref="SlopeLimit"/> and slides down steeper ones, keeps <see cref="SkinWidth"/> away from
/// what it touches and is pushed out of anything it finds itself inside. It is a collider like any
/// other: rays hit it, trigger volumes report it, and dynamic bodies it walks into are shoved.
/// It may ride under a moving parent; it then moves with the parent and slides from there.
/// </summary>
public sealed class CharacterController : Collider
{
    const int Iterations = 4;

    float radius = 0.5f;
    float height = 2f;
    bool grounded;

    // Per-move state, kept in fields so the solver's filter callbacks allocate nothing.
    PhysicsWorld? moving;
    Vector3 sweepDirection;
    readonly List<IDynamicTreeProxy> nearby = [];
    DynamicTree.SweepCastFilterPre? sweepPre;
    DynamicTree.SweepCastFilterPost? sweepPost;
    DynamicTree.RayCastFilterPre? rayPre;

    public float Radius
    {
        get => radius;
        set => SetShape(ref radius, value);
    }

    /// <summary>Whole height, caps included.</summary>
    public float Height
    {
        get => height;
        set => SetShape(ref height, value);
    }

    /// <summary>Highest ledge the controller steps onto while moving sideways.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Steepest slope, in degrees, the controller stands and walks on.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>The last move ended on ground no steeper than the slope limit.</summary>
    public bool IsGrounded => grounded;

    /// <summary>Distance actually moved by the last move, per second of that frame.</summary>
    public Vector3 Velocity { get; private set; }

    internal override bool JoinsRigidBody => false;

    void Size(Vector3 scale, out float r, out float halfLength)
    {
        r = Positive(MathF.Abs(radius) * MathF.Max(scale.X, scale.Z));
        halfLength = MathF.Max(0f, MathF.Abs(height) * scale.Y * 0.5f - r);
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        // The body sits at the capsule's centre and never turns.
        Size(scale, out float r, out float halfLength);
        into.Add(new ColliderCapsuleShape(this, r, 2f * halfLength));
    }

    internal override float InscribedRadius(Vector3 scale)
    {
        Size(scale, out float r, out _);
        return r;
    }

    /// <summary>Moves by <paramref name="motion"/> (world units, usually velocity × frame time),
    /// stopping at and sliding along whatever is in the way. A controller that is not in a physics
    /// world (disabled, or its object inactive) does not move.</summary>
    public MoveContacts Move(Vector3 motion)
    {
        if (world is not { } w || body is null || !float.IsFinite(motion.X + motion.Y + motion.Z)) return MoveContacts.None;
        w.SyncPoses();
        moving = w;
        sweepPre ??= SolidObstacle;
        sweepPost ??= AheadOnly;
        rayPre ??= SolidObstacle;
        try
        {
            return MoveFrom(w, motion);
        }
        finally
        {
            moving = null;
        }
    }

    MoveContacts MoveFrom(PhysicsWorld w, Vector3 motion)
    {
        Size(builtScale, out float r, out float half);
        var shape = SupportPrimitives.CreateCapsule(r, half);
        var tree = w.Simulation.DynamicTree;
        float cosLimit = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * (MathF.PI / 180f));
        float skin = MathF.Max(SkinWidth, 1e-4f);

        Vector3 before = body!.Body.Position;
        var state = new MoveState { Radius = r, Half = half, CosLimit = cosLimit, Skin = skin };
        Vector3 start = Depenetrate(tree, shape, before, ref state);

        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        state.Heading = horizontal.LengthSquared() > 1e-12f ? Vector3.Normalize(horizontal) : Vector3.Zero;
        state.StepTop = start.Y - half - r + StepOffset + skin;
        var plain = state;
        Vector3 end = Attempt(tree, start, horizontal, motion.Y, 0f, ref plain);
        // Blocked sideways: try again lifted by the step offset, and keep that if it ends on
        // walkable ground further along.
        if (plain.Blocked && StepOffset > 0f && motion.Y <= 0f)
        {
            var stepped = state;
            Vector3 high = Attempt(tree, start, horizontal, motion.Y, StepOffset, ref stepped);
            if (stepped.Landed && Flat(high - start).LengthSquared() > Flat(end - start).LengthSquared() + 1e-8f)
            {
                end = high;
                plain = stepped;
            }
        }
        state = plain;

        var t = Transform;
        t.Position += end - before;
        w.Moved(this);
        grounded = state.Grounded;
        float dt = Engine.Time.DeltaTime;
        Velocity = dt > 0f ? (end - before) / dt : Vector3.Zero;
        return state.Contacts;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    struct MoveState
    {
        public float Radius, Half, CosLimit, Skin;
        public Vector3 Heading;
        public float StepTop;
        public bool Grounded, Landed, Blocked, Stepping;
        public MoveContacts Contacts;
    }

    enum Pass { Sideways, Up, Down, Push }

    Vector3 Attempt(DynamicTree tree, Vector3 position, Vector3 horizontal, float vertical, float lift, ref MoveState s)
    {
        float rise = 0f;
        s.Stepping = lift > 0f;
        if (lift > 0f)
        {
            var up = position;
            Slide(tree, ref up, new Vector3(0f, lift, 0f), Pass.Up, ref s, countContacts: false);
            rise = up.Y - position.Y;
            position = up;
        }
        if (horizontal != Vector3.Zero) Slide(tree, ref position, horizontal, Pass.Sideways, ref s, countContacts: true);
        if (vertical > 0f) Slide(tree, ref position, new Vector3(0f, vertical, 0f), Pass.Up, ref s, countContacts: true);
        float down = rise + MathF.Max(0f, -vertical);
        if (down > 0f) Slide(tree, ref position, new Vector3(0f, -down, 0f), Pass.Down, ref s, countContacts: true);
        return position;
    }

    /// <summary>Moves the capsule by <paramref name="delta"/>, up to a few times stopping at an
    /// obstacle and turning the rest of the motion along it.</summary>
    void Slide(DynamicTree tree, ref Vector3 position, Vector3 delta, Pass pass, ref MoveState s, bool countContacts)
    {
        for (int i = 0; i < Iterations; i++)
        {
            float length = delta.Length();
            if (length < 1e-6f) return;
            var direction = delta / length;
            sweepDirection = direction;
            if (!tree.SweepCastCapsule(s.Radius, s.Half, JQuaternion.Identity, position, direction, length + s.Skin,
                    sweepPre, sweepPost, out _, out _, out _, out JVector towards, out float lambda))
            {
                position += delta;
                return;
            }
            // Stop a skin's width short of the obstacle; when already closer, back off to that width.
            float travel = lambda - s.Skin;
            var touching = position + direction * lambda;
            position += direction * travel;
            delta = direction * MathF.Max(0f, length - travel);
            // The sweep's normal points from the capsule to the obstacle; the surface faces back.
            var surface = -Vector3.Normalize(towards);
            bool walkable = surface.Y >= s.CosLimit;
            // Lifted over a step, the capsule's round bottom comes down on the step's edge, which
            // reads as steep; it stands there if the top behind the edge is walkable.
            if (pass == Pass.Down && !walkable && s.Stepping && OnLedge(tree, touching, surface, ref s)) walkable = true;
            if (countContacts)
                s.Contacts |= walkable ? MoveContacts.Below : surface.Y < -0.7f ? MoveContacts.Above : MoveContacts.Sides;
            switch (pass)
            {
                case Pass.Sideways when walkable:
                    delta -= surface * Vector3.Dot(delta, surface);
                    break;
                case Pass.Sideways:
                    {
                        // A wall or a slope too steep to climb: slide along it, never up it.
                        var across = new Vector3(surface.X, 0f, surface.Z);
                        s.Blocked = true;
                        if (across.LengthSquared() < 1e-8f) return;
                        across = Vector3.Normalize(across);
                        delta -= across * Vector3.Dot(delta, across);
                        delta.Y = MathF.Min(delta.Y, 0f);
                        break;
                    }
                case Pass.Down when walkable:
                    s.Grounded = s.Landed = true;
                    return;
                case Pass.Down:
                    delta -= surface * Vector3.Dot(delta, surface);
                    if (delta.Y > 0f) delta.Y = 0f;
                    break;
                case Pass.Push:
                    delta -= surface * Vector3.Dot(delta, surface);
                    break;
                default:
                    delta -= surface * Vector3.Dot(delta, surface);
                    if (delta.Y <= 0f) return;
                    break;
            }
        }
    }

    bool OnLedge(DynamicTree tree, Vector3 centre, Vector3 surface, ref MoveState s)
    {
        if (s.Heading == Vector3.Zero) return false;
        var contact = centre - new Vector3(0f, s.Half, 0f) - surface * s.Radius;
        var from = contact + s.Heading * 0.02f + new Vector3(0f, 0.05f, 0f);
        return tree.RayCast(from, -JVector.UnitY, 0.1f, rayPre, null, out _, out JVector normal, out float depth)
            && normal.Y >= s.CosLimit && from.Y - depth <= s.StepTop;
    }

    /// <summary>Pushes the capsule out of whatever solid it overlaps. Each push is itself a move that
    /// stops at and slides along the solids in its way: a collider that walks deep into the capsule
    /// (a crowd pressing on it) must not carry it into a thin wall or floor and out the far side.</summary>
    Vector3 Depenetrate(DynamicTree tree, in SupportPrimitives.Capsule shape, Vector3 position, ref MoveState s)
    {
        var extent = new Vector3(s.Radius, s.Radius + s.Half, s.Radius);
        for (int i = 0; i < Iterations; i++)
        {
            nearby.Clear();
            tree.Query(nearby, new JBoundingBox(position - extent, position + extent));
            bool pushed = false;
            foreach (var proxy in nearby)
            {
                if (!SolidObstacle(proxy)) continue;
                var other = ((IColliderShape)proxy).Owner.body!.Body;
                if (!NarrowPhase.MprEpa(shape, (RigidBodyShape)proxy, JQuaternion.Identity, other.Orientation, position, other.Position,
                        out _, out _, out JVector normal, out float depth) || depth <= 1e-5f)
                    continue;
                // The normal points from the capsule into the obstacle.
                Vector3 n = normal;
                Slide(tree, ref position, -n * (depth + 1e-4f), Pass.Push, ref s, countContacts: false);
                if (-n.Y >= s.CosLimit) { s.Grounded = true; s.Contacts |= MoveContacts.Below; }
                pushed = true;
            }
            if (!pushed) break;
        }
        nearby.Clear();
        return position;
    }

    bool SolidObstacle(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Owner: var o } && o != this && o.world == moving && !o.IsTrigger
        && moving!.Collide(Object.Layer, o.Object.Layer);

    // Only what lies ahead stops the capsule: a shape it already touches or overlaps at the start
    // (the floor under it while walking) is left to the depenetration.
    bool AheadOnly(DynamicTree.SweepCastResult result) =>
        result.Lambda > 0f && Vector3.Dot(result.Normal, sweepDirection) > 1e-4f;
}
