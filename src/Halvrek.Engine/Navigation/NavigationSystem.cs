using System.Numerics;
using Halvrek.Engine.Hosting;

namespace Halvrek.Engine.Navigation;

/// <summary>
/// The navigation of one engine: the scene's surfaces and their meshes, queries on the active
/// mesh, and the frame step that moves every enabled path-finding agent, in creation order, by the
/// scaled frame time, and then pushes agents that overlap a little apart.
/// </summary>
public sealed class NavigationSystem
{
    /// <summary>Share of their overlap that two agents undo per second.</summary>
    const float SeparationRate = 4f;

    readonly GameEngine engine;
    readonly List<NavSurface> surfaces = [];
    readonly List<NavAgent> agents = [];
    readonly List<NavAgent> work = [];
    bool surfacesDirty, agentsDirty;

    // Separation: agents hashed into cells of the largest agent diameter.
    int[] bucketHead = [];
    int[] bucketNext = [];

    internal NavigationSystem(GameEngine engine) => this.engine = engine;

    /// <summary>Scratch for the triangle trails of surface moves.</summary>
    internal readonly List<int> Trail = [];

    /// <summary>Enabled surfaces, in creation order.</summary>
    public IReadOnlyList<NavSurface> Surfaces
    {
        get
        {
            SortSurfaces();
            return surfaces;
        }
    }

    /// <summary>Number of enabled agents.</summary>
    public int AgentCount => agents.Count;

    /// <summary>The mesh that queries and agents use: that of the first enabled surface that has one.</summary>
    public NavMesh? Mesh
    {
        get
        {
            SortSurfaces();
            foreach (var s in surfaces)
                if (s.Mesh is { } mesh) return mesh;
            return null;
        }
    }

    /// <summary>The nearest point of the mesh within <paramref name="maxDistance"/> on the areas in
    /// <paramref name="areaMask"/>; "no hit" with the input position unchanged when there is none.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, int areaMask, out NavHit hit)
    {
        if (Mesh is { } mesh) return mesh.SamplePosition(position, maxDistance, areaMask, out hit);
        hit = NavHit.None(position);
        return false;
    }

    /// <summary>A path over the mesh; see <see cref="NavMesh.FindPath"/>.</summary>
    public NavPathStatus FindPath(Vector3 start, Vector3 end, int areaMask, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Mesh is { } mesh) return mesh.FindPath(start, end, areaMask, path);
        path.Clear();
        return NavPathStatus.Invalid;
    }

    internal NavMesh? MeshFor(NavAgent agent) =>
        agent.Surface is { } surface ? (surface.IsActiveAndEnabled ? surface.Mesh : null) : Mesh;

    internal void Add(NavSurface s)
    {
        if (surfaces.Count > 0 && surfaces[^1].creationNumber > s.creationNumber) surfacesDirty = true;
        surfaces.Add(s);
    }

    internal void Drop(NavSurface s) => surfaces.Remove(s);

    internal void Add(NavAgent a)
    {
        if (agents.Count > 0 && agents[^1].creationNumber > a.creationNumber) agentsDirty = true;
        agents.Add(a);
    }

    internal void Drop(NavAgent a) => agents.Remove(a);

    void SortSurfaces()
    {
        if (!surfacesDirty) return;
        surfaces.Sort(static (a, b) => a.creationNumber.CompareTo(b.creationNumber));
        surfacesDirty = false;
    }

    /// <summary>Frame step: agents steer and move, push each other apart, then write their places
    /// into their objects.</summary>
    internal void Advance()
    {
        if (agents.Count == 0) return;
        if (agentsDirty)
        {
            agents.Sort(static (a, b) => a.creationNumber.CompareTo(b.creationNumber));
            agentsDirty = false;
        }
        float dt = engine.Time.DeltaTime;
        work.Clear();
        work.AddRange(agents);
        foreach (var a in work)
        {
            if (!a.IsActiveAndEnabled) continue;
            try { a.Step(dt); }
            catch (Exception e) when (engine.Survive(e, a)) { }
        }
        if (dt > 0f) Separate(dt);
        foreach (var a in work)
            if (a.IsActiveAndEnabled) a.Commit();
    }

    /// <summary>Agents closer than the sum of their radii on the same floor are pushed apart, each
    /// by half of a share of the overlap; agents on the same spot part in a direction fixed by the
    /// pair.</summary>
    void Separate(float dt)
    {
        int n = work.Count;
        float cellSize = 0.1f;
        foreach (var a in work) cellSize = MathF.Max(cellSize, 2f * a.Radius);
        int buckets = 1;
        while (buckets < 2 * n) buckets <<= 1;
        if (bucketHead.Length < buckets) bucketHead = new int[buckets];
        if (bucketNext.Length < n) bucketNext = new int[n];
        Array.Fill(bucketHead, -1, 0, buckets);
        int mask = buckets - 1;
        for (int i = 0; i < n; i++)
        {
            var a = work[i];
            if (!a.IsActiveAndEnabled || a.Triangle < 0) continue;
            int b = Bucket(a.PlanPosition, cellSize, 0, 0) & mask;
            bucketNext[i] = bucketHead[b];
            bucketHead[b] = i;
        }

        float share = MathF.Min(1f, SeparationRate * dt) * 0.5f;
        Span<int> seen = stackalloc int[9];
        for (int i = 0; i < n; i++)
        {
            var a = work[i];
            if (!a.IsActiveAndEnabled || a.Triangle < 0) continue;
            var p = a.PlanPosition;
            int count = 0;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int b = Bucket(p, cellSize, dx, dz) & mask;
                    if (seen[..count].Contains(b)) continue;
                    seen[count++] = b;
                    for (int j = bucketHead[b]; j >= 0; j = bucketNext[j])
                    {
                        if (j <= i) continue;
                        var other = work[j];
                        float reach = a.Radius + other.Radius;
                        var d = p - other.PlanPosition;
                        float dist2 = d.LengthSquared();
                        if (dist2 >= reach * reach || MathF.Abs(a.FloorHeight - other.FloorHeight) > 0.01f) continue;
                        float dist = MathF.Sqrt(dist2);
                        Vector2 dir;
                        if (dist > 1e-4f) dir = d / dist;
                        else
                        {
                            float angle = (a.creationNumber * 0.618034f + other.creationNumber * 0.414214f) % 1f * 2f * MathF.PI;
                            dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                        }
                        var shove = dir * ((reach - dist) * share);
                        a.push += shove;
                        other.push -= shove;
                        CrowdArrival(a, other, reach);
                        CrowdArrival(other, a, reach);
                    }
                }
        }
        foreach (var a in work)
            if (a.push != Vector2.Zero) a.ApplyPush();
    }

    /// <summary>A walker close to the end of its path that touches a neighbour standing nearer to
    /// that end stops where it is, instead of pressing on into the neighbour.</summary>
    static void CrowdArrival(NavAgent walker, NavAgent other, float reach)
    {
        if (walker.Arrived || !walker.IsNearGoal(2f * reach)) return;
        var goal = walker.Goal;
        if (Vector2.DistanceSquared(other.PlanPosition, goal) < Vector2.DistanceSquared(walker.PlanPosition, goal)) walker.ArriveInCrowd();
    }

    static int Bucket(Vector2 p, float cell, int dx, int dz)
    {
        int x = (int)MathF.Floor(p.X / cell) + dx, z = (int)MathF.Floor(p.Y / cell) + dz;
        return (x * 73856093) ^ (z * 19349663);
    }
}
