using System.Numerics;
using Halvrek.Engine.Scene;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Halvrek.Engine.Physics;

// Ray casts, overlap tests and closest points. Every query first brings the bodies to the poses
// of their transforms, so it sees colliders created or moved earlier in the same frame.
public sealed partial class PhysicsWorld
{
    int queryMask;
    bool queryTriggers;
    DynamicTree.RayCastFilterPre rayPre = null!;
    DynamicTree.RayCastFilterPost rayFirst = null!;
    DynamicTree.RayCastFilterPost rayAll = null!;
    readonly List<RayHit> rayHits = [];
    Vector3 rayOrigin;
    Vector3 rayDirection;

    void InitQueries()
    {
        rayPre = QueryPre;
        // A shape that holds the ray's origin is not hit by it (it would be hit at distance 0
        // with no normal): rays cast from inside a character see past its own collider.
        rayFirst = static r => r.Lambda > 0f;
        rayAll = CollectRay;
    }

    void BeginQuery(int layerMask, bool? includeTriggers)
    {
        SyncPoses();
        queryMask = layerMask;
        queryTriggers = includeTriggers ?? TriggersInQueries;
    }

    bool QueryPre(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Owner: var o } && o.world == this && Layers.InMask(o.Object.Layer, queryMask) && (queryTriggers || !o.IsTrigger);

    bool CollectRay(DynamicTree.RayCastResult r)
    {
        if (r.Lambda > 0f && r.Entity is IColliderShape { Owner: var o })
            rayHits.Add(new RayHit(o, o.RigidBody, rayOrigin + rayDirection * r.Lambda, r.Normal, r.Lambda));
        return false;
    }

    static bool Direction(Vector3 direction, out Vector3 unit)
    {
        float length = direction.Length();
        unit = length > 1e-12f && float.IsFinite(length) ? direction / length : default;
        return unit != default;
    }

    /// <summary>The first collider along a ray from <paramref name="origin"/> in
    /// <paramref name="direction"/> (any length) within <paramref name="maxDistance"/>, on a layer
    /// of <paramref name="layerMask"/>; trigger volumes count as <see cref="TriggersInQueries"/>
    /// says unless <paramref name="includeTriggers"/> is given. A collider the ray starts inside is not hit.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllMask, bool? includeTriggers = null)
    {
        hit = default;
        if (world is null || !Direction(direction, out var unit) || !(maxDistance >= 0f)) return false;
        BeginQuery(layerMask, includeTriggers);
        var tree = world.DynamicTree;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        // The solver's limit excludes a hit at exactly the limit; the query's includes it.
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin, unit, rayPre, rayFirst, out proxy, out normal, out lambda)
            : tree.RayCast(origin, unit, MathF.BitIncrement(maxDistance), rayPre, rayFirst, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape { Owner: var c }) return false;
        hit = new RayHit(c, c.RigidBody, origin + unit * lambda, normal, lambda);
        return true;
    }

    /// <summary>Whether anything lies along the ray; see the other overload.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllMask, bool? includeTriggers = null) =>
        RayCast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    /// <summary>Every collider along the ray, nearest first (one hit per shape of a collider).</summary>
    public List<RayHit> RayCastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllMask, bool? includeTriggers = null)
    {
        var result = new List<RayHit>();
        RayCastAll(origin, direction, result, maxDistance, layerMask, includeTriggers);
        return result;
    }

    /// <summary>As the other overload, into a list of the caller's (cleared first), so that a query
    /// made every frame leaves no garbage.</summary>
    public void RayCastAll(Vector3 origin, Vector3 direction, List<RayHit> result, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllMask, bool? includeTriggers = null)
    {
        result.Clear();
        if (world is null || !Direction(direction, out var unit) || !(maxDistance >= 0f)) return;
        BeginQuery(layerMask, includeTriggers);
        rayOrigin = origin;
        rayDirection = unit;
        rayHits.Clear();
        var tree = world.DynamicTree;
        if (float.IsPositiveInfinity(maxDistance)) tree.RayCast(origin, unit, rayPre, rayAll, out _, out _, out _);
        else tree.RayCast(origin, unit, MathF.BitIncrement(maxDistance), rayPre, rayAll, out _, out _, out _);
        result.AddRange(rayHits);
        rayHits.Clear();
        result.Sort(static (a, b) =>
        {
            int c = a.Distance.CompareTo(b.Distance);
            return c != 0 ? c : a.Collider.creationNumber.CompareTo(b.Collider.creationNumber);
        });
    }

    /// <summary>Colliders that overlap a sphere, oldest first.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = Layers.AllMask, bool? includeTriggers = null)
    {
        radius = MathF.Max(radius, 1e-4f);
        var extent = new Vector3(radius);
        return Overlap(SupportPrimitives.CreateSphere(radius), Quaternion.Identity, center, center - extent, center + extent, layerMask, includeTriggers);
    }

    /// <summary>Colliders that overlap a box of <paramref name="halfExtents"/> turned by <paramref name="rotation"/>.</summary>
    public List<Collider> OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = Layers.AllMask, bool? includeTriggers = null)
    {
        halfExtents = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-4f));
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var extent = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return Overlap(SupportPrimitives.CreateBox(halfExtents), rotation, center, center - extent, center + extent, layerMask, includeTriggers);
    }

    /// <summary>Colliders that overlap a capsule whose caps are centred on <paramref name="point0"/> and <paramref name="point1"/>.</summary>
    public List<Collider> OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = Layers.AllMask, bool? includeTriggers = null)
    {
        radius = MathF.Max(radius, 1e-4f);
        var axis = point1 - point0;
        float length = axis.Length();
        var rotation = length > 1e-6f ? FromUp(axis / length) : Quaternion.Identity;
        var extent = new Vector3(radius);
        return Overlap(SupportPrimitives.CreateCapsule(radius, length * 0.5f), rotation, (point0 + point1) * 0.5f,
            Vector3.Min(point0, point1) - extent, Vector3.Max(point0, point1) + extent, layerMask, includeTriggers);
    }

    /// <summary>The shortest turn that takes +Y onto <paramref name="direction"/> (a unit vector).</summary>
    static Quaternion FromUp(Vector3 direction)
    {
        float dot = direction.Y;
        if (dot > 1f - 1e-6f) return Quaternion.Identity;
        if (dot < -1f + 1e-6f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    List<Collider> Overlap<T>(in T shape, Quaternion rotation, Vector3 position, Vector3 min, Vector3 max, int layerMask, bool? includeTriggers)
        where T : ISupportMappable
    {
        var result = new List<Collider>();
        if (world is null) return result;
        BeginQuery(layerMask, includeTriggers);
        candidates.Clear();
        world.DynamicTree.Query(candidates, new JBoundingBox(min, max));
        JQuaternion q = rotation;
        JVector p = position;
        foreach (var proxy in candidates)
        {
            if (!QueryPre(proxy)) continue;
            var o = ((IColliderShape)proxy).Owner;
            if (result.Contains(o)) continue;
            var body = o.body!.Body;
            if (NarrowPhase.Overlap(shape, (RigidBodyShape)proxy, q, body.Orientation, p, body.Position)) result.Add(o);
        }
        candidates.Clear();
        result.Sort(static (a, b) => a.creationNumber.CompareTo(b.creationNumber));
        return result;
    }

    internal Vector3 ClosestPoint(Collider c, Vector3 point)
    {
        SyncPoses();
        var best = point;
        float bestDistance = float.PositiveInfinity;
        var probe = SupportPrimitives.CreatePoint();
        foreach (var shape in c.shapes)
        {
            // No distance means the point lies inside the shape.
            if (!shape.Distance(probe, JQuaternion.Identity, point, out _, out var onShape, out _, out float distance)) return point;
            if (distance < bestDistance) { bestDistance = distance; best = onShape; }
        }
        return best;
    }
}
