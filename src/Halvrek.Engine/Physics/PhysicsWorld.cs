using System.Numerics;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Timing;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Halvrek.Engine.Physics;

/// <summary>
/// The physics of one engine: colliders, rigid bodies and character controllers, stepped in fixed
/// steps of <see cref="Time.FixedDeltaTime"/> of scaled time, with the queries the game asks
/// between steps. Solving is deterministic and, unless <see cref="MultiThreaded"/> is set, runs on
/// the calling thread. After each step the collision and trigger hooks of the components involved
/// run on the main thread, outside the solver; they go to every component of the collider's object
/// (and of its rigid body's object) that overrides them, enabled or not, on an active object.
/// </summary>
public sealed partial class PhysicsWorld
{
    [ThreadStatic] static PhysicsWorld? current;

    static PhysicsWorld()
    {
        // The solver reports through one listener for the whole process: its warnings and errors
        // go to the log of the engine stepping on this thread, its progress notes nowhere.
        Logger.Listener = static (level, message) =>
        {
            if (level == Logger.LogLevel.Information || current is not { } w) return;
            if (level == Logger.LogLevel.Warning) w.engine.Log.Warning($"Physics: {message}");
            else w.engine.Log.Error($"Physics: {message}");
        };
    }

    readonly GameEngine engine;
    World? world;
    readonly uint[] matrix = new uint[Layers.Count];
    readonly List<Collider> colliders = [];
    readonly List<RigidBody> rigidBodies = [];
    readonly Dictionary<ulong, Collider> shapeOwners = [];
    readonly List<RigidBodyShape> scratchShapes = [];
    readonly List<JBody> scratchBodies = [];
    readonly List<IDynamicTreeProxy> candidates = [];
    readonly List<PhysicsEvent> events = [];
    bool compactNeeded;
    internal bool posesChanged;
    double accumulator;
    long nextStep = 1;
    long matrixChangedStep;
    Vector3 gravity = new(0f, -9.81f, 0f);
    bool allowSleeping = true;

    internal PhysicsWorld(GameEngine engine)
    {
        this.engine = engine;
        Array.Fill(matrix, uint.MaxValue);
        sweepPre = SweepPre;
        sweepPost = SweepCollect;
        InitQueries();
    }

    /// <summary>The solver's world, made when the first body needs it (it holds unmanaged memory,
    /// and most engines in tests never need one).</summary>
    internal World Simulation => world ??= CreateSimulation();

    World CreateSimulation()
    {
        var w = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = gravity,
            AllowDeactivation = allowSleeping,
            BroadPhaseFilter = new LayerFilter(matrix),
        };
        // Two static bodies never touch, so the tree keeps no pair for them: colliders without a
        // rigid body that the game moves (a crowd of walking characters) then cost no pair upkeep
        // each time their boxes are re-inserted.
        w.DynamicTree.Filter = static (a, b) => World.DefaultDynamicTreeFilter(a, b) && !(IsStatic(a) && IsStatic(b));
        return w;
    }

    static bool IsStatic(IDynamicTreeProxy proxy) => proxy is RigidBodyShape { RigidBody.MotionType: MotionType.Static };

    // ---- Settings ----

    public Vector3 Gravity
    {
        get => gravity;
        set { gravity = value; if (world is not null) world.Gravity = value; }
    }

    /// <summary>Whether ray casts and overlap queries see trigger volumes unless a call says otherwise.</summary>
    public bool TriggersInQueries { get; set; } = true;

    /// <summary>At most this many fixed steps run in one frame; time beyond them is dropped, so a
    /// long stall does not turn into a burst of steps.</summary>
    public int MaxStepsPerFrame
    {
        get => maxStepsPerFrame;
        set => maxStepsPerFrame = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "At least one step per frame.");
    }

    int maxStepsPerFrame = 8;

    /// <summary>Spreads each step over worker threads; the result stays the same.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Resting bodies fall asleep and cost nothing until something wakes them.</summary>
    public bool AllowSleeping
    {
        get => allowSleeping;
        set { allowSleeping = value; if (world is not null) world.AllowDeactivation = value; }
    }

    /// <summary>Fixed steps run since the engine started.</summary>
    public long StepCount => nextStep - 1;

    /// <summary>Colliders (character controllers included) in the world.</summary>
    public int ColliderCount
    {
        get
        {
            Compact();
            return colliders.Count;
        }
    }

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch,
    /// block each other and report triggers to each other (all pairs do at first).</summary>
    public bool GetLayerCollision(int a, int b) => (matrix[Layers.Check(a)] & (1u << Layers.Check(b))) != 0;

    public void SetLayerCollision(int a, int b, bool collide)
    {
        if (GetLayerCollision(a, b) == collide) return;
        if (collide) { matrix[a] |= 1u << b; matrix[b] |= 1u << a; }
        else { matrix[a] &= ~(1u << b); matrix[b] &= ~(1u << a); }
        matrixChangedStep = nextStep;
        // Contacts made under the old rule would outlive it otherwise.
        foreach (var c in colliders)
            if (c.world == this && (c.layer == a || c.layer == b)) RefreshContacts(c.body!);
    }

    internal bool Collide(int a, int b) => (matrix[a] & (1u << b)) != 0;

    // ---- Joining and leaving ----

    internal void Add(Collider c)
    {
        if (c.world is not null) return;
        _ = Simulation;
        c.world = this;
        c.layer = c.Object.Layer;
        c.followed = c.Transform;
        colliders.Add(c);
        var owner = c.JoinsRigidBody ? FindRigidBody(c.Object) : null;
        var parked = c.parkedIn == this ? Unpark(c) : null;
        if (owner is null && parked is not null)
        {
            Teleport(parked);
            Attach(c, parked);
            return;
        }
        if (parked is not null) DestroyBody(parked);
        Attach(c, owner?.body ?? CreateBody(c.Transform, null, c, c is CharacterController ? MotionType.Kinematic : MotionType.Static));
    }

    /// <summary>Takes a collider out of the world; a fixed one being switched off (<paramref name="park"/>)
    /// keeps its empty body for when it comes back.</summary>
    internal void Remove(Collider c, bool park = false)
    {
        if (c.world != this) return;
        ForgetTriggers(c);
        ForgetContacts(c);
        var pb = c.body!;
        Detach(c);
        c.world = null;
        compactNeeded = true;
        if (pb.Owner is not null) return;
        if (park && pb.Sole == c && c is not CharacterController && pb.Body.IsValid)
        {
            WakeTouching(pb.Body);
            c.parked = pb;
            c.parkedIn = this;
        }
        else
        {
            DestroyBody(pb);
        }
    }

    /// <summary>Hands back (and forgets) the body a switched-off collider kept, if it is still good.</summary>
    internal void DropParked(Collider c)
    {
        if (Unpark(c) is { } pb) DestroyBody(pb);
    }

    PhysicsBody? Unpark(Collider c)
    {
        var pb = c.parked;
        c.parked = null;
        c.parkedIn = null;
        if (pb is null || !pb.Body.IsValid) return null;
        return pb;
    }

    internal void Add(RigidBody rb)
    {
        if (rb.world is not null) return;
        _ = Simulation;
        rb.world = this;
        var pb = CreateBody(rb.Transform, rb, null, rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic);
        rb.body = pb;
        rigidBodies.Add(rb);
        ApplySettings(rb);
        // Colliders already in the world on this object or below it now move with this body.
        foreach (var c in rb.Object.GetComponentsInChildren<Collider>())
        {
            if (c.world != this || !c.JoinsRigidBody || c.body == pb || FindRigidBody(c.Object) != rb) continue;
            var old = c.body!;
            ForgetContacts(c);
            Detach(c);
            if (old.Owner is null) DestroyBody(old);
            Attach(c, pb);
        }
        BodyShapesChanged(pb);
        if (!rb.IsKinematic)
        {
            pb.Body.Velocity = rb.velocity;
            pb.Body.AngularVelocity = rb.angularVelocity;
        }
    }

    internal void Remove(RigidBody rb)
    {
        if (rb.world != this) return;
        var pb = rb.body!;
        if (!rb.IsKinematic) { rb.velocity = pb.Body.Velocity; rb.angularVelocity = pb.Body.AngularVelocity; }
        rb.pendingForce = default;
        rigidBodies.Remove(rb);
        rb.world = null;
        rb.body = null;
        foreach (var c in pb.Colliders.ToArray())
        {
            ForgetContacts(c);
            Detach(c);
            // A collider that stays in the scene falls back to an outer rigid body or stands alone;
            // one that goes with the body (its object is going away or being deactivated) leaves.
            if (c.IsActiveAndEnabled && !c.Object.IsRemoved)
            {
                var owner = FindRigidBody(c.Object);
                Attach(c, owner?.body ?? CreateBody(c.Transform, null, c, MotionType.Static));
            }
            else
            {
                ForgetTriggers(c);
                c.world = null;
                compactNeeded = true;
            }
        }
        DestroyBody(pb);
    }

    static RigidBody? FindRigidBody(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var components = t.Object.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is RigidBody { body: not null } rb) return rb;
        }
        return null;
    }

    PhysicsBody CreateBody(Transform follows, RigidBody? owner, Collider? sole, MotionType type)
    {
        var jb = Simulation.CreateRigidBody();
        var pb = new PhysicsBody(jb, follows, owner, sole);
        PoseOf(pb, out var position, out var rotation);
        jb.Position = position;
        jb.Orientation = rotation;
        jb.MotionType = type;
        jb.Tag = pb;
        // Both bodies of a contact hear of it; the first body's side reports it.
        jb.BeginCollide += arbiter => { if (arbiter.Body1 == jb) ContactBegan(arbiter); };
        jb.EndCollide += arbiter => { if (arbiter.Body1 == jb) ContactEnded(arbiter); };
        pb.SyncedVersion = follows.Version;
        return pb;
    }

    void DestroyBody(PhysicsBody pb)
    {
        if (!pb.Body.IsValid) return;
        WakeTouching(pb.Body);
        Simulation.Remove(pb.Body);
    }

    void Attach(Collider c, PhysicsBody pb)
    {
        c.body = pb;
        pb.Colliders.Add(c);
        BuildShapes(c);
        if (pb.Owner is not null) BodyShapesChanged(pb);
    }

    void Detach(Collider c)
    {
        var pb = c.body!;
        DropShapes(c);
        pb.Colliders.Remove(c);
        c.body = null;
        if (pb.Owner is not null && pb.Body.IsValid) BodyShapesChanged(pb);
    }

    void BuildShapes(Collider c)
    {
        var pb = c.body!;
        var t = c.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        Vector3 offset = Vector3.Zero;
        Quaternion rotation = Quaternion.Identity;
        if (t != pb.Follows) RelativePose(pb.Follows, t, out offset, out rotation);
        c.builtScale = scale;
        c.builtOffset = offset;
        c.builtRotation = rotation;
        scratchShapes.Clear();
        c.BuildShapes(scratchShapes, scale, offset, rotation);
        c.shapes = [.. scratchShapes];
        scratchShapes.Clear();
        if (c.shapes.Length > 0) pb.Body.AddShapes(c.shapes, MassInertiaUpdateMode.Preserve);
        foreach (var s in c.shapes) shapeOwners[s.ShapeId] = c;
        c.syncedVersion = t.Version;
        c.movedStep = nextStep;
    }

    void DropShapes(Collider c)
    {
        var jb = c.body!.Body;
        if (c.shapes.Length > 0 && jb.IsValid)
        {
            WakeTouching(jb);
            jb.RemoveShapes(c.shapes, MassInertiaUpdateMode.Preserve);
        }
        foreach (var s in c.shapes) shapeOwners.Remove(s.ShapeId);
        c.shapes = [];
    }

    /// <summary>A collider's shape or scale changed: make its shapes again.</summary>
    internal void Rebuild(Collider c)
    {
        if (c.world != this) return;
        HoldContacts(c);
        DropShapes(c);
        BuildShapes(c);
        if (c.body!.Owner is not null) BodyShapesChanged(c.body);
        else Teleport(c.body); // a controller's centre places its body
    }

    internal void TriggerChanged(Collider c)
    {
        c.movedStep = nextStep;
        RefreshContacts(c.body!);
        if (c.body!.Owner is not null) BodyShapesChanged(c.body);
    }

    /// <summary>The set of shapes on a rigid body changed: mass, inertia and the fast-motion sweep follow.</summary>
    void BodyShapesChanged(PhysicsBody pb)
    {
        var rb = pb.Owner!;
        var jb = pb.Body;
        if (jb.Shapes.Count > 0) jb.SetMassInertia(rb.Mass);
        else
        {
            float i = rb.Mass * 0.4f;
            jb.SetMassInertia(new JSymmetricMatrix(i, 0f, 0f, i, 0f, i), rb.Mass);
        }
        // The thinnest solid part (the thinnest trigger volume, on a body of trigger volumes only)
        // bounds how far the body may move in a step before it sweeps.
        float solid = float.PositiveInfinity, trigger = float.PositiveInfinity;
        foreach (var c in pb.Colliders)
        {
            if (c.shapes.Length == 0) continue;
            float r = c.InscribedRadius(c.builtScale);
            if (c.IsTrigger) trigger = MathF.Min(trigger, r);
            else solid = MathF.Min(solid, r);
        }
        float thinnest = float.IsFinite(solid) ? solid : trigger;
        pb.SweepRadius = float.IsFinite(thinnest) ? thinnest : 0f;
    }

    void ApplySettings(RigidBody rb)
    {
        var jb = rb.body!.Body;
        float dt = Time.FixedDeltaTime;
        jb.AffectedByGravity = rb.AffectedByGravity;
        jb.Damping = (rb.Drag * dt / (1f + rb.Drag * dt), rb.AngularDrag * dt / (1f + rb.AngularDrag * dt));
        jb.Friction = rb.Friction;
        jb.Restitution = rb.Restitution;
    }

    internal void SettingsChanged(RigidBody rb)
    {
        ApplySettings(rb);
        BodyShapesChanged(rb.body!);
        rb.body!.Body.SetActivationState(true);
    }

    internal void KinematicChanged(RigidBody rb)
    {
        var pb = rb.body!;
        var jb = pb.Body;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        BodyShapesChanged(pb);
        jb.SetActivationState(true);
        rb.pendingForce = default;
        foreach (var c in pb.Colliders) c.movedStep = nextStep;
    }

    /// <summary>Drops the cached contacts of a body and of what touches it and wakes them, so that
    /// a changed layer, trigger flag or collision rule takes effect in the next step.</summary>
    void RefreshContacts(PhysicsBody pb)
    {
        var jb = pb.Body;
        if (!jb.IsValid) return;
        scratchBodies.Clear();
        foreach (var arbiter in jb.Contacts) scratchBodies.Add(arbiter.Body1 == jb ? arbiter.Body2 : arbiter.Body1);
        foreach (var other in scratchBodies)
        {
            if (other.MotionType == MotionType.Dynamic) other.SetActivationState(true);
            other.ClearContactCache();
        }
        scratchBodies.Clear();
        if (jb.MotionType == MotionType.Dynamic) jb.SetActivationState(true);
        jb.ClearContactCache();
    }

    void WakeTouching(JBody jb)
    {
        foreach (var arbiter in jb.Contacts)
        {
            var other = arbiter.Body1 == jb ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == MotionType.Dynamic) other.SetActivationState(true);
        }
    }

    void Compact()
    {
        if (!compactNeeded) return;
        compactNeeded = false;
        int kept = 0;
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].world == this) colliders[kept++] = colliders[i];
        colliders.RemoveRange(kept, colliders.Count - kept);
    }

    // ---- Following the transforms ----

    static void PoseOf(PhysicsBody pb, out Vector3 position, out Quaternion rotation)
    {
        var t = pb.Follows;
        if (pb.Sole is CharacterController cc)
        {
            // A controller's capsule stays upright whichever way its object faces.
            position = t.TransformPoint(cc.Center);
            rotation = Quaternion.Identity;
        }
        else
        {
            position = t.Position;
            rotation = t.Rotation;
        }
    }

    static void RelativePose(Transform of, Transform t, out Vector3 offset, out Quaternion rotation)
    {
        var inverse = Quaternion.Inverse(of.Rotation);
        offset = Vector3.Transform(t.Position - of.Position, inverse);
        rotation = Quaternion.Normalize(inverse * t.Rotation);
    }

    /// <summary>Brings every body to the pose of its transform where game code has moved one since
    /// the last look: fixed colliders and kinematic bodies follow, a dynamic body is teleported
    /// (keeping its velocity), and a collider whose scale or place on its body changed is rebuilt.</summary>
    internal void SyncPoses()
    {
        if (world is null) return;
        Compact();
        if (!posesChanged) return;
        posesChanged = false;
        foreach (var rb in rigidBodies)
        {
            var pb = rb.body!;
            if (pb.Follows.Version != pb.SyncedVersion) Teleport(pb);
        }
        foreach (var c in colliders)
        {
            var t = c.followed!;
            if (t.Version == c.syncedVersion) continue;
            c.syncedVersion = t.Version;
            c.movedStep = nextStep;
            var pb = c.body!;
            var scale = Vector3.Abs(t.LossyScale);
            if (pb.Sole == c)
            {
                if (!Near(scale, c.builtScale)) Rebuild(c);
                if (pb.SyncedVersion != t.Version) Teleport(pb);
            }
            else if (!Near(scale, c.builtScale) || (t != pb.Follows && !StillInPlace(c, pb)))
            {
                Rebuild(c);
            }
        }
    }

    static bool StillInPlace(Collider c, PhysicsBody pb)
    {
        RelativePose(pb.Follows, c.Transform, out var offset, out var rotation);
        return Near(offset, c.builtOffset) && MathF.Abs(Quaternion.Dot(rotation, c.builtRotation)) > 1f - 1e-6f;
    }

    static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    void Teleport(PhysicsBody pb)
    {
        PoseOf(pb, out var position, out var rotation);
        var jb = pb.Body;
        // Each assignment re-inserts the body's shapes in the broad phase: skip the unchanged one.
        if ((Vector3)jb.Position != position) jb.Position = position;
        if ((Quaternion)jb.Orientation != rotation) jb.Orientation = rotation;
        pb.SyncedVersion = pb.Follows.Version;
        foreach (var c in pb.Colliders) c.movedStep = nextStep;
    }

    /// <summary>The controller moved its own capsule; its body follows without counting as a teleport later.</summary>
    internal void Moved(CharacterController cc)
    {
        var pb = cc.body!;
        Teleport(pb);
        cc.syncedVersion = cc.followed!.Version;
        // Poses were in step when the move began; now only the controller has moved, and it is
        // in step too unless something hangs below it.
        if (cc.followed.ChildCount == 0) posesChanged = false;
    }

    // ---- Stepping ----

    /// <summary>Frame step 2: as many fixed steps as the scaled time since the last frame allows,
    /// each followed by its collision and trigger hooks.</summary>
    internal void RunFixedSteps()
    {
        const double step = Time.FixedDeltaTime;
        accumulator += engine.Time.DeltaTime;
        int run = 0;
        while (accumulator + 1e-6 >= step)
        {
            if (run >= MaxStepsPerFrame) { accumulator = 0; break; }
            accumulator = Math.Max(0, accumulator - step);
            Step();
            run++;
        }
    }

    /// <summary>
    /// For drawing: gives the transform of every dynamic body that the last fixed step moved, and
    /// that nothing has moved since, the change from its pose to the pose it passed through the
    /// unstepped remainder of time ago (between its poses before and after that step). Drawn so,
    /// bodies move smoothly at any frame rate, a fraction of a step behind the simulation; bodies at
    /// rest, or placed by the game, are drawn where they are.
    /// </summary>
    internal void PrepareRenderPoses(long stamp)
    {
        if (world is null) return;
        long last = nextStep - 1;
        float along = Math.Clamp((float)(accumulator / Time.FixedDeltaTime), 0f, 1f);
        foreach (var rb in rigidBodies)
        {
            if (rb.body is not { } pb || pb.MovedStep != last || rb.IsKinematic) continue;
            var t = pb.Follows;
            if (t.Version != pb.SyncedVersion) continue;
            var current = Matrix4x4.CreateFromQuaternion(pb.ToRotation) * Matrix4x4.CreateTranslation(pb.ToPosition);
            var shown = Matrix4x4.CreateFromQuaternion(Quaternion.Slerp(pb.FromRotation, pb.ToRotation, along))
                * Matrix4x4.CreateTranslation(Vector3.Lerp(pb.FromPosition, pb.ToPosition, along));
            if (!Matrix4x4.Invert(current, out var inverse)) continue;
            t.renderDelta = inverse * shown;
            t.renderDeltaStamp = stamp;
        }
    }

    /// <summary>One fixed step of <see cref="Time.FixedDeltaTime"/> and its hooks.</summary>
    internal void Step()
    {
        long step = nextStep;
        if (world is not null)
        {
            PrepareStep();
            var previous = current;
            current = this;
            try { world.Step(Time.FixedDeltaTime, MultiThreaded); }
            finally { current = previous; }
            SettleStruckBodies();
            WriteBack();
            UpdateTriggers(step);
            ExpireHeldContacts(step);
        }
        nextStep = step + 1;
        Dispatch();
    }

    void PrepareStep()
    {
        Compact();
        // Layers are read where they matter for queries; contacts take a new layer from here on.
        foreach (var c in colliders)
        {
            int layer = c.Object.Layer;
            if (layer == c.layer) continue;
            c.layer = layer;
            c.movedStep = nextStep;
            RefreshContacts(c.body!);
        }
        SyncPoses();
        float dt = Time.FixedDeltaTime;
        foreach (var rb in rigidBodies)
        {
            var pb = rb.body!;
            var jb = pb.Body;
            if (rb.pendingForce != Vector3.Zero)
            {
                if (!rb.IsKinematic) jb.ApplyImpulse(rb.pendingForce * dt);
                rb.pendingForce = default;
            }
            pb.WasActive = jb.IsActive;
        }
        SweepFastBodies();
    }

    void WriteBack()
    {
        bool othersMoved = posesChanged;
        foreach (var rb in rigidBodies)
        {
            var pb = rb.body!;
            var jb = pb.Body;
            if (rb.IsKinematic || !(pb.WasActive || jb.IsActive)) continue;
            var t = pb.Follows;
            (pb.FromPosition, pb.FromRotation) = (t.Position, t.Rotation);
            (pb.ToPosition, pb.ToRotation) = (jb.Position, jb.Orientation);
            pb.MovedStep = nextStep;
            t.SetPositionAndRotation(jb.Position, jb.Orientation);
            pb.SyncedVersion = t.Version;
            othersMoved |= t.ChildCount > 0;
            foreach (var c in pb.Colliders)
            {
                c.syncedVersion = c.followed!.Version;
                c.movedStep = nextStep;
            }
        }
        // The bodies' own colliders are in step with the poses just written.
        posesChanged = othersMoved;
    }

    void Dispatch()
    {
        try { DispatchEvents(); }
        finally { events.Clear(); }
    }

    void DispatchEvents()
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case PhysicsEventKind.TriggerEnter:
                    Send(e.A, e.ABody, HookSet.TriggerEnter, e.B, default);
                    Send(e.B, e.BBody, HookSet.TriggerEnter, e.A, default);
                    break;
                case PhysicsEventKind.TriggerExit:
                    Send(e.A, e.ABody, HookSet.TriggerExit, e.B, default);
                    Send(e.B, e.BBody, HookSet.TriggerExit, e.A, default);
                    break;
                default:
                    if (WantsCollision(e.A, e.ABody))
                        Send(e.A, e.ABody, HookSet.Collision, e.B, new Collision(e.A, e.B, e.Point, -e.Normal, e.RelativeVelocity));
                    if (WantsCollision(e.B, e.BBody))
                        Send(e.B, e.BBody, HookSet.Collision, e.A, new Collision(e.B, e.A, e.Point, e.Normal, -e.RelativeVelocity));
                    break;
            }
        }
    }

    static bool WantsCollision(Collider c, SceneObject? bodyObject) =>
        Wants(c.Object, HookSet.Collision) || (bodyObject is not null && Wants(bodyObject, HookSet.Collision));

    static bool Wants(SceneObject o, HookSet hook)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if ((components[i].hooks & hook) != 0) return true;
        return false;
    }

    void Send(Collider self, SceneObject? bodyObject, HookSet hook, Collider other, in Collision collision)
    {
        SendTo(self.Object, hook, other, collision);
        if (bodyObject is not null && bodyObject != self.Object) SendTo(bodyObject, hook, other, collision);
    }

    /// <summary>Runs the hook on every component of <paramref name="o"/> that overrides it. Called
    /// directly rather than through a delegate, so a call allocates nothing.</summary>
    void SendTo(SceneObject o, HookSet hook, Collider other, in Collision collision)
    {
        if (o.IsRemoved || !o.ActiveInHierarchy) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsRemoved || (c.hooks & hook) == 0) continue;
            try
            {
                switch (hook)
                {
                    case HookSet.TriggerEnter: c.RunTriggerEnter(other); break;
                    case HookSet.TriggerExit: c.RunTriggerExit(other); break;
                    default: c.RunCollision(collision); break;
                }
            }
            catch (Exception e) when (engine.Survive(e, c)) { }
        }
    }

    static SceneObject? BodyObject(Collider c) => c.body?.Owner?.Object;

    // ---- Contacts between solid colliders ----

    struct Touch
    {
        public int Arbiters;
        public long HeldUntil;
    }

    readonly Dictionary<ColliderPair, Touch> touching = [];
    bool anyHeld;

    static ColliderPair Ordered(Collider a, Collider b) => a.creationNumber <= b.creationNumber ? new(a, b) : new(b, a);

    void ContactBegan(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!shapeOwners.TryGetValue(data.Key.Key1, out var a) || !shapeOwners.TryGetValue(data.Key.Key2, out var b)) return;
        var key = Ordered(a, b);
        if (touching.TryGetValue(key, out var touch))
        {
            touching[key] = new Touch { Arbiters = touch.Arbiters + 1 };
            return;
        }
        touching[key] = new Touch { Arbiters = 1 };

        // The first contact point in use; the normal points from the first body to the second.
        var contact = data.Contact0;
        uint used = data.UsageMask & ContactData.MaskContactAll;
        if ((used & 1) == 0)
        {
            if ((used & 2) != 0) contact = data.Contact1;
            else if ((used & 4) != 0) contact = data.Contact2;
            else if ((used & 8) != 0) contact = data.Contact3;
        }
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        Vector3 p1 = b1.Position + contact.RelativePosition1;
        Vector3 p2 = b2.Position + contact.RelativePosition2;
        events.Add(new PhysicsEvent(PhysicsEventKind.Collision, a, b, BodyObject(a), BodyObject(b),
            (p1 + p2) * 0.5f, contact.Normal, (Vector3)b1.Velocity - (Vector3)b2.Velocity));
    }

    void ContactEnded(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!shapeOwners.TryGetValue(data.Key.Key1, out var a) || !shapeOwners.TryGetValue(data.Key.Key2, out var b)) return;
        var key = Ordered(a, b);
        if (!touching.TryGetValue(key, out var touch)) return;
        touch.Arbiters--;
        if (touch.Arbiters > 0 || touch.HeldUntil > 0) touching[key] = touch;
        else touching.Remove(key);
    }

    readonly List<ColliderPair> scratchPairs = [];

    /// <summary>The collider's contacts go away without the solver saying so (its shapes or body
    /// are removed): forget that it touches anything.</summary>
    void ForgetContacts(Collider c)
    {
        foreach (var key in touching.Keys)
            if (key.A == c || key.B == c) scratchPairs.Add(key);
        foreach (var key in scratchPairs) touching.Remove(key);
        scratchPairs.Clear();
    }

    /// <summary>The collider's shapes are about to be rebuilt in place: contacts that come back
    /// within the next step are the same touch, not a new collision.</summary>
    void HoldContacts(Collider c)
    {
        foreach (var key in touching.Keys)
            if (key.A == c || key.B == c) scratchPairs.Add(key);
        foreach (var key in scratchPairs) touching[key] = new Touch { Arbiters = 0, HeldUntil = nextStep };
        anyHeld |= scratchPairs.Count > 0;
        scratchPairs.Clear();
    }

    void ExpireHeldContacts(long step)
    {
        if (!anyHeld) return;
        anyHeld = false;
        foreach (var (key, touch) in touching)
        {
            if (touch.HeldUntil == 0) continue;
            if (touch.Arbiters == 0 && touch.HeldUntil <= step) scratchPairs.Add(key);
            else if (touch.HeldUntil > step) anyHeld = true;
        }
        foreach (var key in scratchPairs) touching.Remove(key);
        scratchPairs.Clear();
    }

    // ---- Fast bodies ----

    /// <summary>A body that moves further than this in one step (or than the inner radius of its
    /// thinnest part, if that is less) sweeps its shapes along the step first.</summary>
    const float SweepSlop = 0.02f;

    /// <summary>How deep a swept body is put into what it strikes: enough for the solver to see
    /// the contact in the same step.</summary>
    const float SweepContactDepth = 0.01f;

    readonly struct SweepHit(Collider self, Collider other, float distance, Vector3 normal)
    {
        public readonly Collider Self = self;
        public readonly Collider Other = other;
        public readonly float Distance = distance;
        public readonly Vector3 Normal = normal;
    }

    readonly DynamicTree.SweepCastFilterPre sweepPre;
    readonly DynamicTree.SweepCastFilterPost sweepPost;
    readonly List<SweepHit> sweepHits = [];
    readonly List<ColliderPair> swept = [];
    PhysicsBody? sweeping;
    Collider? sweepingCollider;

    bool SweepPre(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Owner: var o } && o.world == this && o.body != sweeping && Collide(sweepingCollider!.layer, o.layer);

    RigidBodyShape? sweepingShape;
    JQuaternion sweepingOrientation;
    JVector sweepingPosition;
    Vector3 sweepingDirection;

    bool SweepCollect(DynamicTree.SweepCastResult result)
    {
        if (result.Entity is not IColliderShape { Owner: var o }) return false;
        Vector3 normal = result.Normal;
        if (result.Lambda <= 0f && !(normal.LengthSquared() > 0.25f))
        {
            // Overlapping at the start, so the cast has no normal: take the way out of the overlap,
            // or, where the overlap is too slight to measure, the way the body is going.
            var other = (RigidBodyShape)result.Entity;
            var ob = other.RigidBody;
            normal = NarrowPhase.MprEpa(sweepingShape!, other, sweepingOrientation, ob.Orientation, sweepingPosition, ob.Position,
                out _, out _, out var n, out _) && ((Vector3)n).LengthSquared() > 0.25f ? n : sweepingDirection;
        }
        sweepHits.Add(new SweepHit(sweepingCollider!, o, MathF.Max(result.Lambda, 0f), normal));
        return false;
    }

    /// <summary>At most this many surfaces a body is put against in one step (a wall, then the
    /// floor or a second wall it would slide into).</summary>
    const int SweepSurfaces = 3;

    readonly Vector3[] sweepNormals = new Vector3[SweepSurfaces];
    readonly Collider?[] sweepStruck = new Collider?[SweepSurfaces];

    /// <summary>
    /// Before a step, every body that would move further than <see cref="SweepSlop"/> in it casts
    /// its shapes along the motion. At the first solid collider that it would otherwise end the
    /// step deep inside (or pass through), it is put at the point of impact, just into contact,
    /// so that the solver stops it there and its first contact, and its pose in the collision
    /// hook, are at the surface it struck. What the solver leaves of its motion (the part along
    /// that surface) is cast again from there, so that it does not slide into a second collider
    /// unseen. Trigger volumes passed on the way count as entered. Colliders it already touches
    /// are left to the solver, and so are grazing contacts and approaches slower than the slop.
    /// </summary>
    void SweepFastBodies()
    {
        float dt = Time.FixedDeltaTime;
        foreach (var rb in rigidBodies)
        {
            var pb = rb.body!;
            var jb = pb.Body;
            if (!rb.SweepFastMotion || rb.IsKinematic || !(pb.SweepRadius > 0f) || !jb.IsActive) continue;
            Vector3 velocity = jb.Velocity;
            float slop = MathF.Min(SweepSlop, pb.SweepRadius);
            if (!(velocity.Length() * dt > slop)) continue;

            Vector3 position = jb.Position;
            int struck = 0;
            float used = 0f;
            while (struck < SweepSurfaces)
            {
                float speed = velocity.Length();
                float distance = speed * (dt - used);
                if (!(distance > slop)) break;
                var direction = velocity / speed;
                if (!CastAhead(pb, position, direction, distance, slop, struck, out float blocked, out var normal, out var other)) break;
                position += direction * blocked;
                used += blocked / speed;
                sweepNormals[struck] = normal;
                sweepStruck[struck++] = other;
                // The solver takes away the motion into the struck surface and leaves the rest.
                float into = Vector3.Dot(velocity, normal);
                if (into > 0f) velocity -= normal * into;
            }
            if (struck == 0) continue;

            float depth = MathF.Min(SweepContactDepth, pb.SweepRadius * 0.5f);
            float reach = velocity.Length() * dt;
            for (int i = 0; i < struck; i++) position += sweepNormals[i] * depth;
            for (int i = 0; i < struck; i++)
            {
                struckBodies.Add(new StruckSurface(pb, sweepStruck[i]!, sweepNormals[i], reach, position, jb.Orientation,
                    i == 0 ? MathF.Max(0f, 1f - used / dt) : -1f));
                sweepStruck[i] = null;
            }
            jb.Position = position;
            foreach (var c in pb.Colliders) c.movedStep = nextStep;
        }
        sweepHits.Clear();
    }

    /// <summary>Casts the body's shapes from <paramref name="position"/> along one stretch of its
    /// motion; notes the trigger volumes it passes and finds the collider that blocks it, if any
    /// (the normal, of unit length, points from the body toward it).</summary>
    bool CastAhead(PhysicsBody pb, Vector3 position, Vector3 direction, float distance, float slop, int struck,
        out float blocked, out Vector3 normal, out Collider? other)
    {
        var tree = world!.DynamicTree;
        var jb = pb.Body;
        sweeping = pb;
        sweepHits.Clear();
        (sweepingOrientation, sweepingPosition, sweepingDirection) = (jb.Orientation, position, direction);
        foreach (var c in pb.Colliders)
        {
            sweepingCollider = c;
            foreach (var shape in c.shapes)
            {
                sweepingShape = shape;
                tree.SweepCast(shape, sweepingOrientation, sweepingPosition, direction, distance, sweepPre, sweepPost, out _, out _, out _, out _, out _);
            }
        }
        sweeping = null;
        sweepingCollider = null;
        sweepingShape = null;

        // Blocked by the first solid collider that the step would carry it more than the slop
        // into; grazing contacts and slow approaches the solver handles well on its own.
        int first = -1;
        for (int i = 0; i < sweepHits.Count; i++)
        {
            var h = sweepHits[i];
            if (h.Self.IsTrigger || h.Other.IsTrigger) continue;
            if (first >= 0 && h.Distance >= sweepHits[first].Distance) continue;
            if ((distance - h.Distance) * Vector3.Dot(direction, h.Normal) <= slop) continue;
            if (Array.IndexOf(sweepStruck, h.Other, 0, struck) >= 0) continue;
            // A contact the solver already holds stops the body, unless the two have come apart
            // since (a contact lingers for a step after they part).
            // Its depth is still checked after the step: a body that pivots on that contact can
            // carry its far end into the collider within one step.
            if (h.Distance <= 1e-5f && touching.ContainsKey(Ordered(h.Self, h.Other)))
            {
                if (pb.Owner is not null && !h.Other.IsTrigger)
                    struckBodies.Add(new StruckSurface(pb, h.Other, Vector3.Normalize(h.Normal), distance, default, default, -1f));
                continue;
            }
            first = i;
        }
        blocked = first >= 0 ? sweepHits[first].Distance : float.PositiveInfinity;
        foreach (var h in sweepHits)
            if (h.Distance <= blocked && (h.Self.IsTrigger || h.Other.IsTrigger)) NoteSwept(h.Self, h.Other);
        if (first < 0)
        {
            (normal, other) = (default, null);
            return false;
        }
        normal = Vector3.Normalize(sweepHits[first].Normal);
        other = sweepHits[first].Other;
        return true;
    }

    readonly struct StruckSurface(PhysicsBody body, Collider other, Vector3 normal, float reach,
        Vector3 position, Quaternion rotation, float left)
    {
        public readonly PhysicsBody Body = body;
        public readonly Collider Other = other;
        public readonly Vector3 Normal = normal;
        /// <summary>How far the body could have moved in the step.</summary>
        public readonly float Reach = reach;
        /// <summary>The pose the body was put in, at the point of impact.</summary>
        public readonly Vector3 Position = position;
        public readonly Quaternion Rotation = rotation;
        /// <summary>The share of the step left after the impact (negative on the body's second
        /// and third surfaces, which share the first one's).</summary>
        public readonly float Left = left;
    }

    /// <summary>Bodies put against a surface before this step, and what they were put against.</summary>
    readonly List<StruckSurface> struckBodies = [];

    /// <summary>
    /// After a step: a body put against a surface before it used part of the step to get there,
    /// yet the solver moved it on from the impact for the whole step; its motion from the impact
    /// is cut to the share of the step that was left. It also pivots on that first contact, and
    /// its far end can swing deep into the surface (or through a thin wall) within the same step,
    /// which the sweep along the body's motion cannot foresee. A body that ended the step deeper
    /// than the slop in what it struck is taken back out along the struck surface's normal, to
    /// just in contact, and loses its motion into that surface, before the hooks see it.
    /// </summary>
    void SettleStruckBodies()
    {
        foreach (var s in struckBodies)
        {
            var pb = s.Body;
            var jb = pb.Body;
            if (pb.Owner is null || !ReferenceEquals(s.Other.world, this)) continue;
            if (s.Left >= 0f && s.Left < 1f)
            {
                jb.Position = Vector3.Lerp(s.Position, jb.Position, s.Left);
                jb.Orientation = Quaternion.Normalize(Quaternion.Slerp(s.Rotation, jb.Orientation, s.Left));
            }
            float depth = MathF.Min(SweepContactDepth, pb.SweepRadius * 0.5f);
            float into = DepthAlong(pb, s.Other, s.Normal, s.Reach);
            if (!(into > depth + SweepSlop)) continue;
            jb.Position = (Vector3)jb.Position - s.Normal * (into - depth);
            Vector3 velocity = jb.Velocity;
            float v = Vector3.Dot(velocity, s.Normal);
            if (v > 0f) jb.Velocity = velocity - s.Normal * v;
        }
        struckBodies.Clear();
    }

    /// <summary>How far the body's shapes are into (or past) the struck collider along the normal
    /// (pointing from the body toward it), measured by casting them along it from well before the
    /// surface; 0 where they are clear of it or the cast cannot tell.</summary>
    float DepthAlong(PhysicsBody pb, Collider other, Vector3 normal, float reach)
    {
        var jb = pb.Body;
        var box = JBoundingBox.SmallBox;
        bool any = false;
        foreach (var c in pb.Colliders)
            foreach (var shape in c.shapes)
            {
                box = any ? JBoundingBox.CreateMerged(box, shape.WorldBoundingBox) : shape.WorldBoundingBox;
                any = true;
            }
        if (!any) return 0f;
        float size = ((Vector3)(box.Max - box.Min)).Length();
        float back = size + reach + 0.1f;
        JVector from = (Vector3)jb.Position - normal * back;
        JVector along = normal;
        JQuaternion orientation = jb.Orientation;
        float deepest = 0f;
        foreach (var c in pb.Colliders)
        {
            if (c.IsTrigger) continue;
            foreach (var shape in c.shapes)
                foreach (var o in other.shapes)
                {
                    // Only the parts of the collider (the triangles of a mesh) within the cast's reach.
                    var ob = o.RigidBody;
                    var near = o.WorldBoundingBox;
                    Vector3 centre = jb.Position;
                    if (Vector3.Distance(Vector3.Clamp(centre, near.Min, near.Max), centre) > back + size) continue;
                    JVector still = JVector.Zero;
                    if (!NarrowPhase.Sweep(shape, o, orientation, ob.Orientation, from, ob.Position, along, still,
                        out _, out _, out _, out float lambda)) continue;
                    if (lambda > 0f && lambda < back) deepest = MathF.Max(deepest, back - lambda);
                }
        }
        return deepest;
    }

    void NoteSwept(Collider a, Collider b)
    {
        // The same pair a trigger query would form: the trigger first, the older of two triggers first.
        var (t, o) = a.IsTrigger && (!b.IsTrigger || a.creationNumber < b.creationNumber) ? (a, b) : (b, a);
        if (t.body == o.body || t.Object == o.Object || !Collide(t.layer, o.layer)) return;
        swept.Add(new ColliderPair(t, o));
    }

    // ---- Trigger volumes ----

    List<ColliderPair> inside = [];
    HashSet<ColliderPair> insideSet = [];
    List<ColliderPair> found = [];
    HashSet<ColliderPair> foundSet = [];

    /// <summary>After a step: which colliders overlap which trigger volumes, by asking the world
    /// directly (so that kinematic, fixed and sleeping colliders and controllers count alike), and
    /// enter and exit events for the changes. Pairs of which neither side moved keep their state.</summary>
    void UpdateTriggers(long step)
    {
        found.Clear();
        foundSet.Clear();
        bool everything = matrixChangedStep >= step;
        var tree = world!.DynamicTree;
        foreach (var t in colliders)
        {
            if (!t.IsTrigger || t.world != this) continue;
            bool triggerMoved = everything || t.movedStep >= step;
            var tb = t.body!.Body;
            foreach (var ts in t.shapes)
            {
                candidates.Clear();
                tree.Query(candidates, ts.WorldBoundingBox);
                foreach (var proxy in candidates)
                {
                    if (proxy is not IColliderShape { Owner: var o } || o == t || o.world != this) continue;
                    // Parts of one object or of one rigid body never report each other.
                    if (o.Object == t.Object || (o.body == t.body && t.body.Owner is not null)) continue;
                    if (o.IsTrigger && o.creationNumber < t.creationNumber) continue;
                    if (!Collide(t.layer, o.layer)) continue;
                    var pair = new ColliderPair(t, o);
                    if (foundSet.Contains(pair)) continue;
                    bool overlaps;
                    if (triggerMoved || o.movedStep >= step)
                    {
                        var ob = o.body!.Body;
                        overlaps = NarrowPhase.Overlap(ts, (RigidBodyShape)proxy, tb.Orientation, ob.Orientation, tb.Position, ob.Position);
                    }
                    else overlaps = insideSet.Contains(pair);
                    if (overlaps) { found.Add(pair); foundSet.Add(pair); }
                }
            }
        }
        foreach (var pair in swept)
            if (pair.A.world == this && pair.B.world == this && foundSet.Add(pair)) found.Add(pair);
        swept.Clear();
        found.Sort(static (x, y) =>
        {
            int c = x.A.creationNumber.CompareTo(y.A.creationNumber);
            return c != 0 ? c : x.B.creationNumber.CompareTo(y.B.creationNumber);
        });

        foreach (var pair in inside)
            if (!foundSet.Contains(pair)) events.Add(TriggerEvent(PhysicsEventKind.TriggerExit, pair));
        foreach (var pair in found)
            if (!insideSet.Contains(pair)) events.Add(TriggerEvent(PhysicsEventKind.TriggerEnter, pair));
        (inside, found) = (found, inside);
        (insideSet, foundSet) = (foundSet, insideSet);
    }

    static PhysicsEvent TriggerEvent(PhysicsEventKind kind, ColliderPair pair) =>
        new(kind, pair.A, pair.B, BodyObject(pair.A), BodyObject(pair.B), default, default, default);

    /// <summary>A collider leaves the world: every trigger pair it was part of reports its exit.</summary>
    void ForgetTriggers(Collider c)
    {
        int kept = 0;
        for (int i = 0; i < inside.Count; i++)
        {
            var pair = inside[i];
            if (pair.A != c && pair.B != c) { inside[kept++] = pair; continue; }
            events.Add(TriggerEvent(PhysicsEventKind.TriggerExit, pair));
            insideSet.Remove(pair);
        }
        inside.RemoveRange(kept, inside.Count - kept);
        kept = 0;
        for (int i = 0; i < swept.Count; i++)
            if (swept[i].A != c && swept[i].B != c) swept[kept++] = swept[i];
        swept.RemoveRange(kept, swept.Count - kept);
    }
}

/// <summary>Two colliders: for trigger pairs the trigger volume first, for contacts the older first.</summary>
internal readonly record struct ColliderPair(Collider A, Collider B);

internal enum PhysicsEventKind : byte
{
    TriggerEnter,
    TriggerExit,
    Collision,
}

/// <summary>A hook call waiting for the end of the step. Point, normal (from A toward B) and
/// relative velocity (A's minus B's) belong to collisions.</summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, Collider A, Collider B, SceneObject? ABody, SceneObject? BBody,
    Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

/// <summary>The layer collision matrix and the trigger flag, applied where the solver pairs shapes.</summary>
internal sealed class LayerFilter(uint[] matrix) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        var ca = a.Owner;
        var cb = b.Owner;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        return (matrix[ca.layer] & (1u << cb.layer)) != 0;
    }
}
