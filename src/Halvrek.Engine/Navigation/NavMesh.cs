using System.Numerics;

namespace Halvrek.Engine.Navigation;

/// <summary>
/// A baked navigation mesh: triangles on one or more floors, each floor flat at its own height,
/// linked to their neighbours on the same floor, with area types (floor or doorway) and a grid for
/// point lookups. It never changes after the bake; a rebake makes a new one. Queries reuse scratch
/// storage held by the mesh, so use a mesh from one thread at a time.
/// </summary>
public sealed class NavMesh
{
    internal readonly Vector2[] Verts;
    internal readonly float[] VertHeights;
    internal readonly NavTri[] Tris;

    /// <summary>Search layout, three entries per triangle in edge order: the neighbour (-1 at a
    /// border), the neighbour's own index for the shared edge, the edge's midpoint and half the
    /// edge's length (which is also the distance between the midpoints of the other two edges);
    /// and each triangle's area bit.</summary>
    internal readonly int[] Links;
    internal readonly byte[] LinkBack;
    internal readonly Vector2[] EdgeMids;
    internal readonly float[] HalfEdges;
    internal readonly int[] AreaBits;
    readonly float[] floorHeights;

    /// <summary>Links between floors (a ramp from one floor to another), both ways: the links
    /// leaving triangle t are OffLinks[OffLinkStart[t] .. OffLinkStart[t + 1]].</summary>
    internal NavOffLink[] OffLinks = [];
    internal int[] OffLinkStart;

    // Point-lookup grid over the plan view: the triangles overlapping cell c are
    // cellItems[cellStart[c] .. cellStart[c + 1]].
    readonly Vector2 gridMin, gridMax;
    readonly float cell;
    readonly int gridWidth, gridHeight;
    readonly int[] cellStart, cellItems;
    readonly float minHeight, maxHeight;

    readonly int[] stamp;
    int stampGeneration;
    int[] queue = new int[64];
    int[] queueParent = new int[64];
    NavQuery? query;

    internal NavMesh(Vector2[] verts, float[] vertHeights, NavTri[] tris, float[] floorHeights, float gridCell)
    {
        Verts = verts;
        VertHeights = vertHeights;
        Tris = tris;
        this.floorHeights = floorHeights;
        stamp = new int[tris.Length];
        OffLinkStart = new int[tris.Length + 1];
        Links = new int[tris.Length * 3];
        LinkBack = new byte[tris.Length * 3];
        EdgeMids = new Vector2[tris.Length * 3];
        HalfEdges = new float[tris.Length * 3];
        AreaBits = new int[tris.Length];
        for (int t = 0; t < tris.Length; t++)
        {
            AreaBits[t] = 1 << tris[t].Area;
            for (int e = 0; e < 3; e++)
            {
                int n = tris[t].Neighbour(e);
                Vector2 a = verts[tris[t].Corner(e)], b = verts[tris[t].Corner(e == 2 ? 0 : e + 1)];
                Links[t * 3 + e] = n;
                LinkBack[t * 3 + e] = (byte)(n >= 0 ? Math.Max(tris[n].EdgeTo(t), 0) : 0);
                EdgeMids[t * 3 + e] = (a + b) * 0.5f;
                HalfEdges[t * 3 + e] = Vector2.Distance(a, b) * 0.5f;
            }
        }
        cell = gridCell;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in verts) { min = Vector2.Min(min, v); max = Vector2.Max(max, v); }
        minHeight = floorHeights.Length > 0 ? floorHeights.Min() : 0f;
        maxHeight = floorHeights.Length > 0 ? floorHeights.Max() : 0f;
        if (tris.Length == 0) { min = max = Vector2.Zero; }
        gridMin = min;
        gridMax = max;
        gridWidth = Math.Max(1, (int)MathF.Floor((max.X - min.X) / cell) + 1);
        gridHeight = Math.Max(1, (int)MathF.Floor((max.Y - min.Y) / cell) + 1);
        cellStart = new int[gridWidth * gridHeight + 1];
        for (int t = 0; t < tris.Length; t++)
        {
            CellRange(tris[t].Min, tris[t].Max, out int x0, out int y0, out int x1, out int y1);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++) cellStart[y * gridWidth + x + 1]++;
        }
        for (int c = 0; c < gridWidth * gridHeight; c++) cellStart[c + 1] += cellStart[c];
        cellItems = new int[cellStart[^1]];
        var fill = (int[])cellStart.Clone();
        for (int t = 0; t < tris.Length; t++)
        {
            CellRange(tris[t].Min, tris[t].Max, out int x0, out int y0, out int x1, out int y1);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++) cellItems[fill[y * gridWidth + x]++] = t;
        }
    }

    /// <summary>Joins floors by straight walks between pairs of points (the foot and the top of
    /// a ramp), each end snapped to its own floor within <paramref name="reach"/>; a pair whose
    /// ends do not land on two different floors is left out.</summary>
    internal void SetLinks(IReadOnlyList<(Vector3 A, Vector3 B)> ends, float reach, float heightTolerance)
    {
        var found = new List<NavOffLink>();
        foreach (var (a, b) in ends)
        {
            int ta = FindNearest(a, reach, NavAreas.AllMask, out var pa, out _);
            int tb = FindNearest(b, reach, NavAreas.AllMask, out var pb, out _);
            if (ta < 0 || tb < 0 || Tris[ta].Layer == Tris[tb].Layer) continue;
            if (MathF.Abs(Tris[ta].Height - a.Y) > heightTolerance || MathF.Abs(Tris[tb].Height - b.Y) > heightTolerance) continue;
            float length = Vector3.Distance(new Vector3(pa.X, Tris[ta].Height, pa.Y), new Vector3(pb.X, Tris[tb].Height, pb.Y));
            found.Add(new NavOffLink(ta, pa, tb, pb, length));
            found.Add(new NavOffLink(tb, pb, ta, pa, length));
        }
        found.Sort(static (x, y) => x.From.CompareTo(y.From));
        OffLinks = [.. found];
        Array.Clear(OffLinkStart);
        foreach (var l in OffLinks) OffLinkStart[l.From + 1]++;
        for (int t = 0; t < Tris.Length; t++) OffLinkStart[t + 1] += OffLinkStart[t];
    }

    /// <summary>Number of one-way links between floors (each ramp gives two).</summary>
    public int OffLinkCount => OffLinks.Length;

    /// <summary>The link from triangle <paramref name="from"/> to triangle <paramref name="to"/>, or -1.</summary>
    internal int FindOffLink(int from, int to)
    {
        for (int i = OffLinkStart[from]; i < OffLinkStart[from + 1]; i++)
            if (OffLinks[i].To == to) return i;
        return -1;
    }

    /// <summary>Bakes a mesh from <paramref name="geometry"/>.</summary>
    public static NavMesh Bake(NavGeometry geometry, NavBakeSettings? settings = null) =>
        NavMeshBuilder.Build(geometry, settings ?? new NavBakeSettings());

    public int TriangleCount => Tris.Length;

    public int VertexCount => Verts.Length;

    /// <summary>The heights of the mesh's floors, lowest first.</summary>
    public IReadOnlyList<float> FloorHeights => floorHeights;

    public Vector3 GetVertex(int index) => new(Verts[index].X, VertHeights[index], Verts[index].Y);

    /// <summary>A triangle's corners (counter-clockwise seen from above with X right and Z up)
    /// and its area type.</summary>
    public byte GetTriangle(int index, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        ref readonly var t = ref Tris[index];
        a = GetVertex(t.A);
        b = GetVertex(t.B);
        c = GetVertex(t.C);
        return t.Area;
    }

    /// <summary>The neighbour across edge <paramref name="edge"/> (0: AB, 1: BC, 2: CA), or -1 at a border.</summary>
    public int GetNeighbour(int triangle, int edge) => Tris[triangle].Neighbour(edge);

    /// <summary>Total floor area of the triangles whose area types are in <paramref name="areaMask"/>.</summary>
    public float GetSurfaceArea(int areaMask = NavAreas.AllMask)
    {
        double sum = 0;
        for (int t = 0; t < Tris.Length; t++)
            if (Passes(t, areaMask)) sum += TriangleArea(t);
        return (float)sum;
    }

    internal float TriangleArea(int t)
    {
        ref readonly var tri = ref Tris[t];
        Vector2 a = Verts[tri.A], b = Verts[tri.B], c = Verts[tri.C];
        return 0.5f * ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
    }

    internal bool Passes(int t, int areaMask) => (areaMask & (1 << Tris[t].Area)) != 0;

    internal NavQuery Query => query ??= new NavQuery(this);

    // ---- Public queries ----

    /// <summary>The point of the mesh nearest to <paramref name="position"/> within
    /// <paramref name="maxDistance"/> (straight-line distance, limit included), on a triangle whose
    /// area type is in <paramref name="areaMask"/>. Without one, "no hit" and the input position.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, int areaMask, out NavHit hit)
    {
        int t = FindNearest(position, maxDistance, areaMask, out var point, out float distance);
        hit = t < 0 ? NavHit.None(position) : new NavHit(true, new Vector3(point.X, Tris[t].Height, point.Y), distance, Tris[t].Area);
        return t >= 0;
    }

    /// <summary>The shortest path found over the mesh (A* over triangles, then the funnel), from the
    /// mesh point nearest <paramref name="start"/> to the one nearest <paramref name="end"/>, each
    /// looked for within <paramref name="snapDistance"/>. An unreachable end gives a partial path to
    /// the reachable point nearest it.</summary>
    public NavPathStatus FindPath(Vector3 start, Vector3 end, int areaMask, NavPath path, float snapDistance = 2f)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        int startTri = FindNearest(start, snapDistance, areaMask, out var from, out _);
        int endTri = FindNearest(end, snapDistance, areaMask, out var to, out _);
        if (startTri < 0 || endTri < 0) return path.Status = NavPathStatus.Invalid;
        var q = Query;
        var status = q.FindCorridor(startTri, from, endTri, to, areaMask, q.Corridor);
        if (status == NavPathStatus.Partial) to = ClosestPointOnTriangle(q.Corridor[^1], to);
        q.FindCorners(q.Corridor, 0, from, to, q.Corners, int.MaxValue);
        path.Corners.Add(new Vector3(from.X, Tris[startTri].Height, from.Y));
        for (int i = 0; i < q.Corners.Count; i++) path.Corners.Add(new Vector3(q.Corners[i].X, q.CornerHeights[i], q.Corners[i].Y));
        return path.Status = status;
    }

    // ---- Geometry ----

    void CellRange(Vector2 min, Vector2 max, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Clamp((int)MathF.Floor((min.X - gridMin.X) / cell), 0, gridWidth - 1);
        y0 = Math.Clamp((int)MathF.Floor((min.Y - gridMin.Y) / cell), 0, gridHeight - 1);
        x1 = Math.Clamp((int)MathF.Floor((max.X - gridMin.X) / cell), 0, gridWidth - 1);
        y1 = Math.Clamp((int)MathF.Floor((max.Y - gridMin.Y) / cell), 0, gridHeight - 1);
    }

    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    internal bool Contains(int t, Vector2 p)
    {
        ref readonly var tri = ref Tris[t];
        Vector2 a = Verts[tri.A], b = Verts[tri.B], c = Verts[tri.C];
        const float eps = -1e-6f;
        return Cross(a, b, p) >= eps && Cross(b, c, p) >= eps && Cross(c, a, p) >= eps;
    }

    internal static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float d = Vector2.Dot(ab, ab);
        float t = d > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / d, 0f, 1f) : 0f;
        return a + ab * t;
    }

    internal Vector2 ClosestPointOnTriangle(int t, Vector2 p)
    {
        if (Contains(t, p)) return p;
        ref readonly var tri = ref Tris[t];
        Vector2 a = Verts[tri.A], b = Verts[tri.B], c = Verts[tri.C];
        Vector2 q0 = ClosestOnSegment(p, a, b), q1 = ClosestOnSegment(p, b, c), q2 = ClosestOnSegment(p, c, a);
        float d0 = Vector2.DistanceSquared(p, q0), d1 = Vector2.DistanceSquared(p, q1), d2 = Vector2.DistanceSquared(p, q2);
        return d0 <= d1 && d0 <= d2 ? q0 : d1 <= d2 ? q1 : q2;
    }

    internal void EdgeVerts(int t, int edge, out Vector2 a, out Vector2 b)
    {
        ref readonly var tri = ref Tris[t];
        a = Verts[tri.Corner(edge)];
        b = Verts[tri.Corner(edge == 2 ? 0 : edge + 1)];
    }

    /// <summary>The triangle nearest to <paramref name="position"/> within <paramref name="maxDistance"/>
    /// and its nearest point (plan coordinates), or -1. The grid is searched in rings of cells
    /// around the position, until a ring can hold nothing nearer than the best so far.</summary>
    internal int FindNearest(Vector3 position, float maxDistance, int areaMask, out Vector2 nearest, out float distance)
    {
        nearest = new Vector2(position.X, position.Z);
        distance = float.PositiveInfinity;
        if (Tris.Length == 0 || !(maxDistance >= 0f) || !float.IsFinite(position.X + position.Y + position.Z)) return -1;
        var p = nearest;
        float dyMin = position.Y < minHeight ? minHeight - position.Y : position.Y > maxHeight ? position.Y - maxHeight : 0f;
        float dxMin = MathF.Max(0f, MathF.Max(gridMin.X - p.X, p.X - gridMax.X));
        float dzMin = MathF.Max(0f, MathF.Max(gridMin.Y - p.Y, p.Y - gridMax.Y));
        float best = maxDistance * maxDistance;
        if (dxMin * dxMin + dyMin * dyMin + dzMin * dzMin > best) return -1;
        int bestTri = -1;
        Vector2 bestPoint = p;
        int gen = NextStamp();
        // A position off the grid counts from the nearest column and row just outside it.
        int cx = (int)Math.Clamp(MathF.Floor((p.X - gridMin.X) / cell), -1f, gridWidth);
        int cy = (int)Math.Clamp(MathF.Floor((p.Y - gridMin.Y) / cell), -1f, gridHeight);
        int rings = (int)MathF.Ceiling(MathF.Min(maxDistance, 1e6f) / cell) + 1;
        // Rings that miss the grid altogether are skipped.
        int outside = Math.Max(Math.Max(-cx, cx - gridWidth + 1), Math.Max(-cy, cy - gridHeight + 1));
        int across = Math.Max(Math.Max(Math.Abs(cx), Math.Abs(cx - gridWidth + 1)), Math.Max(Math.Abs(cy), Math.Abs(cy - gridHeight + 1)));
        rings = Math.Min(rings, across);
        for (int k = Math.Max(outside, 0); k <= rings; k++)
        {
            // Ring k lies at least reach away across and dyMin away up or down.
            float reach = (k - 1) * cell;
            if (k > 1 && reach * reach + dyMin * dyMin > best) break;
            int yLo = Math.Max(cy - k, 0), yHi = Math.Min(cy + k, gridHeight - 1);
            int xLo = Math.Max(cx - k, 0), xHi = Math.Min(cx + k, gridWidth - 1);
            if (yLo > yHi || xLo > xHi) continue;
            for (int y = yLo; y <= yHi; y++)
            {
                bool edgeRow = y == cy - k || y == cy + k;
                int step = edgeRow ? 1 : Math.Max(2 * k, 1);
                for (int x = edgeRow ? xLo : cx - k; x <= xHi; x += step)
                {
                    if (x < xLo) continue;
                    int c = y * gridWidth + x;
                    for (int i = cellStart[c]; i < cellStart[c + 1]; i++)
                    {
                        int t = cellItems[i];
                        if (stamp[t] == gen) continue;
                        stamp[t] = gen;
                        ref readonly var tri = ref Tris[t];
                        if ((areaMask & (1 << tri.Area)) == 0) continue;
                        float dy = position.Y - tri.Height;
                        float bx = MathF.Max(0f, MathF.Max(tri.Min.X - p.X, p.X - tri.Max.X));
                        float bz = MathF.Max(0f, MathF.Max(tri.Min.Y - p.Y, p.Y - tri.Max.Y));
                        if (bx * bx + bz * bz + dy * dy > best) continue;
                        var q = ClosestPointOnTriangle(t, p);
                        float d = Vector2.DistanceSquared(p, q) + dy * dy;
                        if (d < best || (d == best && bestTri < 0))
                        {
                            best = d;
                            bestTri = t;
                            bestPoint = q;
                        }
                    }
                }
            }
        }
        if (bestTri < 0) return -1;
        nearest = bestPoint;
        distance = MathF.Sqrt(best);
        return bestTri;
    }

    int NextStamp()
    {
        if (++stampGeneration == int.MaxValue)
        {
            Array.Clear(stamp);
            stampGeneration = 1;
        }
        return stampGeneration;
    }

    /// <summary>
    /// Moves from <paramref name="start"/> (in <paramref name="startTri"/>) toward
    /// <paramref name="target"/> over the triangles the area mask allows: a breadth-first search
    /// over the triangles that touch the circle around the move. Gives the target if it is reached,
    /// otherwise the point of the blocking borders nearest to it, so a walker slides along walls.
    /// True when the target was reached. With <paramref name="trail"/>, also gives the chain of
    /// triangles from the start to the result's triangle.
    /// </summary>
    internal bool MoveAlongSurface(int startTri, Vector2 start, Vector2 target, int areaMask, out Vector2 result, out int resultTri,
        List<int>? trail = null, int maxVisited = 48)
    {
        var centre = (start + target) * 0.5f;
        float radius = Vector2.Distance(start, target) * 0.5f + 1e-3f, radius2 = radius * radius;
        int gen = NextStamp();
        int head = 0, tail = 0;
        queue[tail] = startTri;
        queueParent[tail++] = -1;
        stamp[startTri] = gen;
        float bestDistance = float.MaxValue;
        var bestPoint = start;
        int bestSlot = 0;
        bool reached = false;
        while (head < tail && head < maxVisited)
        {
            int slot = head++;
            int t = queue[slot];
            if (Contains(t, target))
            {
                bestPoint = target;
                bestSlot = slot;
                reached = true;
                break;
            }
            ref readonly var tri = ref Tris[t];
            for (int e = 0; e < 3; e++)
            {
                EdgeVerts(t, e, out var a, out var b);
                int n = tri.Neighbour(e);
                if (n < 0 || (areaMask & (1 << Tris[n].Area)) == 0)
                {
                    var q = ClosestOnSegment(target, a, b);
                    float d = Vector2.DistanceSquared(q, target);
                    if (d < bestDistance) { bestDistance = d; bestPoint = q; bestSlot = slot; }
                    continue;
                }
                if (stamp[n] == gen) continue;
                if (Vector2.DistanceSquared(ClosestOnSegment(centre, a, b), centre) > radius2) continue;
                stamp[n] = gen;
                if (tail == queue.Length)
                {
                    Array.Resize(ref queue, tail * 2);
                    Array.Resize(ref queueParent, tail * 2);
                }
                queue[tail] = n;
                queueParent[tail++] = slot;
            }
        }
        result = bestPoint;
        resultTri = queue[bestSlot];
        if (trail is not null)
        {
            trail.Clear();
            for (int s = bestSlot; s >= 0; s = queueParent[s]) trail.Add(queue[s]);
            trail.Reverse();
        }
        return reached;
    }
}
