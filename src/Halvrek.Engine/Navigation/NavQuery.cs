using System.Numerics;

namespace Halvrek.Engine;

/// <summary>
/// Path search over one mesh, with scratch storage reused from query to query so that a search
/// allocates nothing. A* runs over triangles: a triangle's node is the midpoint of the edge it was
/// first entered by (the start node sits at the start), a step costs the distance between nodes,
/// and the heuristic is the straight distance to the end, slightly scaled down. A search that
/// cannot reach the end returns the corridor to the triangle whose node came nearest to it.
/// The funnel then pulls the corridor tight into corners.
/// </summary>
internal sealed class NavQuery
{
    const float HeuristicScale = 0.999f;

    readonly NavMesh mesh;
    readonly float[] cost;
    readonly int[] parent;
    readonly Vector2[] node;
    readonly int[] seen;
    readonly bool[] closed;
    int generation;

    // Binary min-heap of (priority, triangle); stale entries are skipped when popped.
    (float Priority, int Tri)[] heap = new (float, int)[64];
    int heapCount;

    public readonly List<int> Corridor = [];
    public readonly List<Vector2> Corners = [];

    /// <summary>Full searches run, for tests that check when agents plan.</summary>
    public int Searches;

    public NavQuery(NavMesh mesh)
    {
        this.mesh = mesh;
        int n = mesh.Tris.Length;
        cost = new float[n];
        parent = new int[n];
        node = new Vector2[n];
        seen = new int[n];
        closed = new bool[n];
    }

    public NavPathStatus FindCorridor(int startTri, Vector2 start, int endTri, Vector2 end, int areaMask, List<int> corridor)
    {
        corridor.Clear();
        if (startTri < 0 || endTri < 0) return NavPathStatus.Invalid;
        Searches++;
        if (++generation == int.MaxValue)
        {
            Array.Clear(seen);
            generation = 1;
        }
        int gen = generation;
        var tris = mesh.Tris;
        heapCount = 0;
        seen[startTri] = gen;
        closed[startTri] = false;
        cost[startTri] = 0f;
        parent[startTri] = -1;
        node[startTri] = start;
        Push(Vector2.Distance(start, end) * HeuristicScale, startTri);
        int best = startTri;
        float bestH = Vector2.Distance(start, end);
        bool found = false;
        while (heapCount > 0)
        {
            int t = Pop();
            if (closed[t]) continue;
            closed[t] = true;
            if (t == endTri)
            {
                best = t;
                found = true;
                break;
            }
            ref readonly var tri = ref tris[t];
            for (int e = 0; e < 3; e++)
            {
                int n = tri.Neighbour(e);
                if (n < 0 || n == parent[t] || (areaMask & (1 << tris[n].Area)) == 0) continue;
                bool fresh = seen[n] != gen;
                if (fresh)
                {
                    mesh.EdgeVerts(t, e, out var a, out var b);
                    node[n] = (a + b) * 0.5f;
                }
                else if (closed[n])
                {
                    continue;
                }
                float g = cost[t] + Vector2.Distance(node[t], node[n]);
                float h;
                if (n == endTri)
                {
                    g += Vector2.Distance(node[n], end);
                    h = 0f;
                }
                else
                {
                    h = Vector2.Distance(node[n], end);
                }
                if (!fresh && g >= cost[n]) continue;
                seen[n] = gen;
                closed[n] = false;
                cost[n] = g;
                parent[n] = t;
                Push(g + h * HeuristicScale, n);
                if (h < bestH)
                {
                    bestH = h;
                    best = n;
                }
            }
        }
        for (int t = best; t >= 0; t = parent[t]) corridor.Add(t);
        corridor.Reverse();
        return found ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    void Push(float priority, int tri)
    {
        if (heapCount == heap.Length) Array.Resize(ref heap, heapCount * 2);
        int i = heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (heap[up].Priority <= priority) break;
            heap[i] = heap[up];
            i = up;
        }
        heap[i] = (priority, tri);
    }

    int Pop()
    {
        int top = heap[0].Tri;
        var last = heap[--heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heap[child + 1].Priority < heap[child].Priority) child++;
            if (heap[child].Priority >= last.Priority) break;
            heap[i] = heap[child];
            i = child;
        }
        if (heapCount > 0) heap[i] = last;
        return top;
    }

    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>The portal from one corridor triangle into the next, as seen walking through it.
    /// Leaving a counter-clockwise triangle by its edge a→b, b is on the walker's left.</summary>
    void Portal(int from, int to, out Vector2 left, out Vector2 right)
    {
        int e = mesh.Tris[from].EdgeTo(to);
        mesh.EdgeVerts(from, e, out right, out left);
    }

    /// <summary>
    /// The funnel over <paramref name="corridor"/> from index <paramref name="first"/>: the corners of
    /// the tightest path from <paramref name="from"/> to <paramref name="to"/> (start left out, end
    /// included), at most <paramref name="maxCorners"/> of them. True when the end was reached.
    /// </summary>
    public bool FindCorners(List<int> corridor, int first, Vector2 from, Vector2 to, List<Vector2> corners, int maxCorners)
    {
        corners.Clear();
        int n = corridor.Count;
        if (n - first <= 0 || maxCorners <= 0) return false;
        Vector2 apex = from, left = from, right = from;
        int apexIndex = first, leftIndex = first, rightIndex = first;
        for (int i = first + 1; i <= n; i++)
        {
            Vector2 pl, pr;
            if (i < n) Portal(corridor[i - 1], corridor[i], out pl, out pr);
            else pl = pr = to;

            // Right leg: tighten if the new point lies inside the funnel; if it crosses the left
            // leg, the left point is a corner and the scan restarts from it.
            if (Cross(apex, right, pr) >= 0f)
            {
                if (apex == right || Cross(apex, left, pr) < 0f)
                {
                    right = pr;
                    rightIndex = i;
                }
                else
                {
                    corners.Add(left);
                    if (corners.Count >= maxCorners) return false;
                    apex = right = left;
                    apexIndex = rightIndex = leftIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Cross(apex, left, pl) <= 0f)
            {
                if (apex == left || Cross(apex, right, pl) > 0f)
                {
                    left = pl;
                    leftIndex = i;
                }
                else
                {
                    corners.Add(right);
                    if (corners.Count >= maxCorners) return false;
                    apex = left = right;
                    apexIndex = leftIndex = rightIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        if (corners.Count == 0 || corners[^1] != to) corners.Add(to);
        return true;
    }
}
