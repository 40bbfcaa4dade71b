using System.Numerics;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Navigation;

/// <summary>
/// A path-finding agent: moves its scene object over the navigation mesh toward a destination,
/// every frame in scaled time, and keeps it on the mesh. Its speed is a limit: setting it to 0
/// holds the agent where it is. Agents push each other apart a little, so a crowd sent to one
/// point spreads around it. A disabled agent stays where it is and answers nothing: no velocity,
/// no remaining distance, no path, and destinations given to it are ignored.
/// </summary>
public sealed class NavAgent : Component
{
    const float CornerSkip = 0.01f;
    const int LookAhead = 32;
    const float ReplanInterval = 1f;

    float speed = 3.5f;
    NavigationSystem? system;
    NavMesh? mesh;
    int tri = -1;
    Vector2 position;

    bool hasDestination;
    Vector3 requested;
    int targetTri = -1;
    Vector2 target;            // the destination on the mesh
    Vector2 goal;              // the end of the path: the target, or the nearest reachable point
    NavPathStatus status = NavPathStatus.Invalid;
    readonly List<int> corridor = [];
    readonly List<Vector2> corners = [];
    bool cornersReachEnd;
    float cornersLength;
    bool arrived, settled;
    float holdWithin;
    bool patched;
    float lastPlanTime;

    Vector2 velocity, before;
    internal Vector2 push;
    Vector3 written;
    int writtenVersion = -1;
    long remainingFrame = -1;
    float remainingCached;

    // Crossing a link to another floor (up or down a ramp): the link, and how far along it.
    int crossing = -1;
    float crossed;

    /// <summary>Fastest speed in metres per second; 0 holds the agent in place.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Largest change of velocity per second (m/s²); 0 or less changes it at once.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Fastest turn toward the direction of motion, in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent stops this far short of its destination, measured along the path.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Slows down ahead of the end of the path so as to stop there.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Turns the object about the vertical axis toward its motion.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>The agent's size when agents push each other apart.</summary>
    public float Radius { get; set; } = 0.4f;

    /// <summary>Height of the object's origin above the mesh.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Area types the agent walks on (bit n for area n).</summary>
    public int AreaMask { get; set; } = NavAreas.AllMask;

    /// <summary>How far from the mesh the agent's own position, a warp target or a destination may
    /// be and still be taken to the nearest mesh point. A destination farther away leaves the agent
    /// where it is.</summary>
    public float SnapDistance { get; set; } = 2f;

    /// <summary>The surface whose mesh the agent walks; without one, the scene's first surface with a mesh.</summary>
    public NavSurface? Surface { get; set; }

    /// <summary>While set, the agent keeps its path but does not move.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The last destination given, as given.</summary>
    public Vector3 Destination => Live && hasDestination ? requested : Vector3.Zero;

    public bool HasPath => Live && status != NavPathStatus.Invalid && corridor.Count > 0;

    public NavPathStatus PathStatus => Live ? status : NavPathStatus.Invalid;

    /// <summary>The agent stands on the mesh.</summary>
    public bool IsOnMesh => Live && tri >= 0;

    /// <summary>Velocity in metres per second over the mesh; exactly zero while the agent stands.</summary>
    public Vector3 Velocity => Live ? new Vector3(velocity.X, 0f, velocity.Y) : Vector3.Zero;

    /// <summary>Distance to the end of the path, along the path: 0 on arrival at the destination,
    /// the distance to the nearest reachable point for an unreachable one, the straight distance
    /// for a destination away from the mesh, and 0 without a destination.</summary>
    public float RemainingDistance => Live && hasDestination ? Remaining() : 0f;

    /// <summary>The next corner the agent is walking toward, or its position.</summary>
    public Vector3 SteeringTarget => Live && corners.Count > 0 ? OnMesh(corners[0]) : Transform.Position;

    bool Live => system is not null && IsActiveAndEnabled;

    /// <summary>Full path searches run by this agent; tests use it to check when agents plan.</summary>
    internal int Plans { get; private set; }

    internal bool Arrived => arrived;

    internal Vector2 PlanPosition => position;

    internal int Triangle => tri;

    internal float FloorHeight
    {
        get
        {
            if (tri < 0) return 0f;
            if (crossing < 0) return mesh!.Tris[tri].Height;
            // On a ramp the height follows the slope from one floor to the other.
            ref readonly var l = ref mesh!.OffLinks[crossing];
            float along = Vector2.Distance(l.Start, l.End);
            float t = along > 1e-6f ? Math.Clamp(crossed / along, 0f, 1f) : 1f;
            return mesh.Tris[l.From].Height + (mesh.Tris[l.To].Height - mesh.Tris[l.From].Height) * t;
        }
    }

    // ---- Commands ----

    /// <summary>Sends the agent to <paramref name="destination"/>. Giving the same destination again
    /// does nothing; a destination that has moved a little stretches the current path instead of
    /// planning anew. False when the agent is disabled or no path exists (the agent then stays put).</summary>
    public bool SetDestination(Vector3 destination)
    {
        if (!Live || !float.IsFinite(destination.X + destination.Y + destination.Z)) return false;
        Attach();
        if (hasDestination && destination == requested && mesh is not null) return status != NavPathStatus.Invalid;
        requested = destination;
        hasDestination = true;
        if (mesh is null || tri < 0)
        {
            status = NavPathStatus.Invalid;
            return false;
        }
        Retarget(allowStretch: true);
        return status != NavPathStatus.Invalid;
    }

    /// <summary>Moves the agent at once to the mesh point nearest <paramref name="point"/>, keeping
    /// its destination; false (and no move) when there is none within <see cref="SnapDistance"/>.</summary>
    public bool Warp(Vector3 point)
    {
        if (!Live) return false;
        Attach();
        if (mesh is null) return false;
        int t = mesh.FindNearest(point, SnapDistance, AreaMask, out var p, out _);
        if (t < 0) return false;
        EndCrossing();
        tri = t;
        position = p;
        velocity = Vector2.Zero;
        if (hasDestination) Retarget(allowStretch: false);
        Commit(false);
        return true;
    }

    /// <summary>Forgets the destination and the path; the agent stops.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        ClearPath();
        velocity = Vector2.Zero;
    }

    protected override void OnEnabled()
    {
        system = Engine.Navigation;
        system.Add(this);
    }

    protected override void OnDisabled()
    {
        system?.Drop(this);
        system = null;
        mesh = null;
        tri = -1;
        ResetPath();
    }

    // ---- Planning ----

    void ClearPath()
    {
        EndCrossing();
        corridor.Clear();
        corners.Clear();
        status = NavPathStatus.Invalid;
        arrived = settled = patched = false;
        remainingFrame = -1;
    }

    /// <summary>Takes up the mesh the agent should walk, if it changed: the agent is placed at the
    /// mesh point nearest its object and plans its destination again.</summary>
    void Attach()
    {
        var current = system!.MeshFor(this);
        if (current == mesh) return;
        mesh = current;
        tri = -1;
        ClearPath();
        if (mesh is null) return;
        Snap(Transform.Position);
        if (hasDestination && tri >= 0) Retarget(allowStretch: false);
    }

    void Snap(Vector3 from)
    {
        EndCrossing();
        tri = mesh!.FindNearest(from, SnapDistance, AreaMask, out var p, out _);
        if (tri >= 0) position = p;
        writtenVersion = -1;
    }

    void Retarget(bool allowStretch)
    {
        var m = mesh!;
        int end = m.FindNearest(requested, SnapDistance, AreaMask, out var point, out _);
        if (end < 0)
        {
            // Nowhere near the mesh: no path, and the agent stays where it is.
            ClearPath();
            velocity = Vector2.Zero;
            targetTri = -1;
            return;
        }
        if (allowStretch && status == NavPathStatus.Complete && corridor.Count > 0 && Stretch(end, point)) return;
        targetTri = end;
        target = point;
        Plan();
    }

    /// <summary>A full search from the agent's triangle to the target.</summary>
    void Plan()
    {
        var m = mesh!;
        status = m.Query.FindCorridor(tri, position, targetTri, target, AreaMask, corridor);
        goal = status == NavPathStatus.Partial ? m.ClosestPointOnTriangle(corridor[^1], target) : target;
        Plans++;
        lastPlanTime = Engine.Time.GameTime;
        patched = false;
        arrived = settled = false;
        remainingFrame = -1;
    }

    /// <summary>Follows a destination that moved: if it is still in the last triangle of the path,
    /// or a short walk over the mesh from the old one, the corridor is extended to it.</summary>
    bool Stretch(int end, Vector2 point)
    {
        var m = mesh!;
        if (end != corridor[^1])
        {
            var trail = system!.Trail;
            if (!m.MoveAlongSurface(corridor[^1], goal, point, AreaMask, out _, out int reached, trail, 16) || reached != end) return false;
            for (int i = 1; i < trail.Count; i++)
            {
                // A step back into the corridor cuts the loop out.
                int back = corridor.LastIndexOf(trail[i]);
                if (back >= 0) corridor.RemoveRange(back + 1, corridor.Count - back - 1);
                else corridor.Add(trail[i]);
            }
            patched = true;
        }
        targetTri = end;
        target = goal = point;
        settled = false;
        remainingFrame = -1;
        return true;
    }

    /// <summary>Brings the corridor's start to the agent's triangle after a move that went through
    /// <paramref name="trail"/> (from the old triangle to the new): the last trail triangle still in
    /// the corridor joins them. Plans afresh if the move left the corridor.</summary>
    void FollowCorridor(List<int> trail)
    {
        if (corridor.Count == 0 || corridor[0] == tri) return;
        int limit = Math.Min(corridor.Count, LookAhead);
        for (int j = trail.Count - 1; j >= 0; j--)
        {
            int at = corridor.IndexOf(trail[j], 0, limit);
            if (at < 0) continue;
            corridor.RemoveRange(0, at);
            for (int k = j + 1; k < trail.Count; k++) corridor.Insert(0, trail[k]);
            return;
        }
        if (hasDestination && targetTri >= 0) Plan();
        else ClearPath();
    }

    // ---- The frame step ----

    /// <summary>Steers and moves the agent for one frame of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        Attach();
        if (mesh is null) { velocity = Vector2.Zero; return; }
        if (writtenVersion != Transform.Version) FollowObject();
        if (tri < 0)
        {
            velocity = Vector2.Zero;
            Snap(Transform.Position);
            if (tri < 0) return;
            if (hasDestination) Retarget(allowStretch: false);
        }
        if (dt <= 0f) return;
        if (crossing >= 0 || StartCrossing(dt))
        {
            Cross(dt);
            return;
        }
        // A path stretched to a moving destination can wander; plan it afresh now and then.
        if (patched && status == NavPathStatus.Complete && Engine.Time.GameTime - lastPlanTime >= ReplanInterval) Plan();

        var desired = Vector2.Zero;
        float gap = float.MaxValue;
        if (corridor.Count > 0)
        {
            UpdateCorners();
            if (cornersReachEnd)
            {
                gap = cornersLength - StoppingDistance;
                UpdateArrival(cornersLength);
            }
            else
            {
                arrived = false;
            }
            if (!arrived && !IsStopped && speed > 0f && corners.Count > 0)
            {
                var to = corners[0] - position;
                float len = to.Length();
                float s = speed;
                if (AutoBraking && cornersReachEnd && Acceleration > 0f) s = MathF.Min(s, MathF.Sqrt(2f * Acceleration * MathF.Max(gap, 0f)));
                if (len > 1e-6f) desired = to / len * s;
            }
        }
        else
        {
            arrived = false;
        }

        if (arrived || IsStopped || speed <= 0f || corridor.Count == 0)
        {
            velocity = Vector2.Zero;
        }
        else
        {
            var change = desired - velocity;
            float most = Acceleration > 0f ? Acceleration * dt : float.MaxValue;
            float length = change.Length();
            if (length > most) change *= most / length;
            velocity += change;
            float v = velocity.Length();
            if (v > speed) velocity *= speed / v;
            if (velocity.LengthSquared() < 1e-10f) velocity = Vector2.Zero;
        }
        if (velocity == Vector2.Zero) return;

        var step = velocity * dt;
        if (cornersReachEnd)
        {
            // Never step past the stopping point.
            float room = MathF.Max(gap, 0f), along = step.Length();
            if (along > room) step *= room / along;
        }
        Move(step, out bool blocked);
        if (blocked) velocity = (position - before) / dt;
        if (velocity.LengthSquared() < 1e-10f) velocity = Vector2.Zero;
        Turn(dt);
    }

    /// <summary>Starts walking a link when the path takes one next and the agent stands at its start.</summary>
    bool StartCrossing(float dt)
    {
        var m = mesh!;
        if (m.OffLinks.Length == 0 || IsStopped || speed <= 0f || corridor.Count < 2) return false;
        int limit = Math.Min(corridor.Count - 1, 3);
        for (int i = 0; i < limit; i++)
        {
            if (m.Tris[corridor[i]].EdgeTo(corridor[i + 1]) >= 0) continue;
            int link = m.FindOffLink(corridor[i], corridor[i + 1]);
            if (link < 0) return false;
            // Within this frame's step of the start (the agent steers straight at it).
            float reach = MathF.Max(velocity.Length(), speed * 0.5f) * dt + 0.02f;
            if (Vector2.Distance(position, m.OffLinks[link].Start) > reach) return false;
            corridor.RemoveRange(0, i);
            tri = corridor[0];
            position = m.OffLinks[link].Start;
            crossing = link;
            crossed = 0f;
            return true;
        }
        return false;
    }

    /// <summary>Walks along the link at the agent's speed; at its end the agent is on the other floor.</summary>
    void Cross(float dt)
    {
        var m = mesh!;
        ref readonly var l = ref m.OffLinks[crossing];
        var dir = l.End - l.Start;
        float along = dir.Length();
        if (along > 1e-6f) dir /= along;
        // The link's length counts the climb, so walking it takes as long as its slope is long.
        float pace = along > 1e-6f ? speed * along / MathF.Max(l.Length, along) : speed;
        crossed += pace * dt;
        velocity = dir * pace;
        remainingFrame = -1;
        if (crossed < along)
        {
            position = l.Start + dir * crossed;
            Turn(dt);
            return;
        }
        position = l.End;
        tri = l.To;
        EndCrossing();
        if (corridor.Count > 0 && corridor[0] == l.From) corridor.RemoveAt(0);
        if (corridor.Count == 0 || corridor[0] != tri)
        {
            if (hasDestination && targetTri >= 0) Plan();
            else ClearPath();
        }
        Turn(dt);
    }

    void EndCrossing()
    {
        crossing = -1;
        crossed = 0f;
    }

    void Move(Vector2 step, out bool blocked)
    {
        before = position;
        var trail = system!.Trail;
        blocked = !mesh!.MoveAlongSurface(tri, position, position + step, AreaMask, out var p, out int t, trail);
        position = p;
        if (t != tri)
        {
            tri = t;
            FollowCorridor(trail);
        }
        remainingFrame = -1;
    }

    /// <summary>Separation: applies the push gathered from neighbours this frame.</summary>
    internal void ApplyPush()
    {
        if (crossing >= 0) push = Vector2.Zero;
        if (push == Vector2.Zero || tri < 0) return;
        Move(push, out _);
        push = Vector2.Zero;
    }

    /// <summary>Arrival: within the stopping distance. An agent that has arrived stays arrived,
    /// while its destination stays, until it is pushed more than two radii beyond that (or beyond
    /// where a crowd stopped it).</summary>
    void UpdateArrival(float remaining)
    {
        const float tolerance = 1e-3f;
        if (remaining <= StoppingDistance + tolerance)
        {
            arrived = settled = true;
            holdWithin = StoppingDistance + 2f * Radius;
        }
        else
        {
            arrived = settled = settled && remaining <= holdWithin + tolerance;
        }
    }

    /// <summary>A neighbour stands between the agent and its nearby destination: the agent stops here.</summary>
    internal void ArriveInCrowd()
    {
        arrived = settled = true;
        holdWithin = MathF.Max(StoppingDistance + 2f * Radius, Vector2.Distance(position, goal) + Radius);
        velocity = Vector2.Zero;
    }

    internal Vector2 Goal => goal;

    internal bool IsNearGoal(float within) =>
        hasDestination && status == NavPathStatus.Complete && Vector2.Distance(position, goal) <= StoppingDistance + within;

    /// <summary>The first corners of the path from the current position (at most four), skipping
    /// corners the agent already stands on.</summary>
    void UpdateCorners()
    {
        cornersReachEnd = mesh!.Query.FindCorners(corridor, 0, position, goal, corners, 4);
        while (corners.Count > 1 && Vector2.DistanceSquared(corners[0], position) < CornerSkip * CornerSkip) corners.RemoveAt(0);
        float sum = 0f;
        var from = position;
        foreach (var c in corners) { sum += Vector2.Distance(from, c); from = c; }
        cornersLength = sum;
    }

    float Remaining()
    {
        if (mesh is null || tri < 0 || status == NavPathStatus.Invalid || corridor.Count == 0)
            return Vector3.Distance(Transform.Position, requested);
        long frame = Engine.Time.FrameCount;
        if (remainingFrame == frame) return remainingCached;
        var q = mesh.Query;
        float sum = 0f;
        var from = position;
        if (crossing >= 0 && corridor.Count > 1)
        {
            // The rest of the ramp, then the path on from its end.
            from = mesh.OffLinks[crossing].End;
            sum = Vector2.Distance(position, from);
            q.FindCorners(corridor, 1, from, goal, q.Corners, int.MaxValue);
        }
        else
        {
            q.FindCorners(corridor, 0, position, goal, q.Corners, int.MaxValue);
        }
        foreach (var c in q.Corners) { sum += Vector2.Distance(from, c); from = c; }
        remainingFrame = frame;
        return remainingCached = sum;
    }

    void Turn(float dt)
    {
        if (!UpdateRotation || velocity.LengthSquared() < 1e-6f) return;
        var rotation = Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        if (forward.X * forward.X + forward.Z * forward.Z < 1e-8f) return;
        // Yaw about +Y, positive turning right, measured as atan2(x, z).
        float current = MathF.Atan2(forward.X, forward.Z), wanted = MathF.Atan2(velocity.X, velocity.Y);
        float diff = MathF.IEEERemainder(wanted - current, 2f * MathF.PI);
        float most = AngularSpeed * Rotations.Deg2Rad * dt;
        float turn = Math.Clamp(diff, -most, most);
        if (turn == 0f) return;
        Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn) * rotation);
    }

    /// <summary>The object was moved by something else: the agent goes with it to the nearest mesh point.</summary>
    void FollowObject()
    {
        var now = Transform.Position;
        if (writtenVersion >= 0 && Vector3.DistanceSquared(now, written) < 1e-8f)
        {
            writtenVersion = Transform.Version;
            return;
        }
        int old = tri;
        Snap(now);
        if (tri < 0 || !hasDestination) return;
        if (old >= 0 && corridor.Count > 0 && corridor.IndexOf(tri, 0, Math.Min(corridor.Count, LookAhead)) is int at and >= 0)
            corridor.RemoveRange(0, at);
        else Retarget(allowStretch: false);
    }

    /// <summary>Writes the agent's place into its object.</summary>
    internal void Commit(bool onlyIfMoved = true)
    {
        if (tri < 0) return;
        var p = OnMesh(position);
        if (onlyIfMoved && writtenVersion == Transform.Version && p == written) return;
        if (Transform.Position != p) Transform.Position = p;
        written = p;
        writtenVersion = Transform.Version;
    }

    Vector3 OnMesh(Vector2 p) => new(p.X, FloorHeight + BaseOffset, p.Y);
}
