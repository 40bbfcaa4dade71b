using System.Numerics;

namespace Halvrek.Engine.Navigation;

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
    /// <summary>Search state of one triangle; valid while <see cref="Seen"/> is the current generation.</summary>
    struct Node
    {
        public Vector2 Position;
        public float Cost;
        public float Priority;
        public int Parent;
        public int Seen;
        public int HeapIndex;
        public sbyte Entry;
        public bool Closed;
    }

    readonly Node[] nodes;
    int generation;

    // Binary min-heap of open triangles by priority; each knows its place, so that a cheaper way
    // to an open triangle moves it up instead of adding it again.
    int[] heap = new int[64];
    int heapCount;

    public readonly List<int> Corridor = [];
    public readonly List<Vector2> Corners = [];

    /// <summary>The floor height of each corner <see cref="FindCorners"/> gave.</summary>
    public readonly List<float> CornerHeights = [];

    public NavQuery(NavMesh mesh)
    {
        this.mesh = mesh;
        int n = mesh.Tris.Length;
        nodes = new Node[n];
    }

    public NavPathStatus FindCorridor(int startTri, Vector2 start, int endTri, Vector2 end, int areaMask, List<int> corridor)
    {
        corridor.Clear();
        if (startTri < 0 || endTri < 0) return NavPathStatus.Invalid;
        if (++generation == int.MaxValue)
        {
            Array.Clear(nodes);
            generation = 1;
        }
        int gen = generation;
        var links = mesh.Links;
        var back = mesh.LinkBack;
        var mids = mesh.EdgeMids;
        var halves = mesh.HalfEdges;
        var bits = mesh.AreaBits;
        var all = nodes;
        heapCount = 0;
        all[startTri] = new Node { Position = start, Cost = 0f, Parent = -1, Seen = gen, Entry = -1, HeapIndex = -1 };
        Push(startTri, Vector2.Distance(start, end) * HeuristicScale);
        int best = startTri;
        float bestH = Vector2.Distance(start, end);
        bool found = false;
        while (heapCount > 0)
        {
            int t = Pop();
            ref var here = ref all[t];
            here.Closed = true;
            if (t == endTri)
            {
                best = t;
                found = true;
                break;
            }
            for (int e = 0; e < 3; e++)
            {
                int link = t * 3 + e;
                int n = links[link];
                if (n < 0 || n == here.Parent || (areaMask & bits[n]) == 0) continue;
                ref var next = ref all[n];
                bool fresh = next.Seen != gen;
                if (!fresh && next.Closed) continue;
                // From the entry edge's midpoint to another edge's midpoint is half the third edge.
                var p = mids[link];
                float g = here.Cost + (here.Entry < 0 ? Vector2.Distance(here.Position, p) : halves[t * 3 + 3 - here.Entry - e]);
                float h;
                if (n == endTri)
                {
                    g += Vector2.Distance(p, end);
                    h = 0f;
                }
                else
                {
                    h = Vector2.Distance(p, end);
                }
                // A node sits at the midpoint of the edge its best parent enters it by.
                if (Open(ref next, n, fresh, t, p, (sbyte)back[link], g, h) && h < bestH)
                {
                    bestH = h;
                    best = n;
                }
            }
            // Links to other floors: walk to the link's start, then along it.
            var offLinks = mesh.OffLinks;
            for (int i = mesh.OffLinkStart[t], stop = mesh.OffLinkStart[t + 1]; i < stop; i++)
            {
                ref readonly var l = ref offLinks[i];
                int n = l.To;
                if (n == here.Parent || (areaMask & bits[n]) == 0) continue;
                ref var next = ref all[n];
                bool fresh = next.Seen != gen;
                if (!fresh && next.Closed) continue;
                float g = here.Cost + Vector2.Distance(here.Position, l.Start) + l.Length;
                float h = Vector2.Distance(l.End, end);
                if (n == endTri)
                {
                    g += h;
                    h = 0f;
                }
                if (Open(ref next, n, fresh, t, l.End, -1, g, h) && h < bestH)
                {
                    bestH = h;
                    best = n;
                }
            }
        }
        for (int t = best; t >= 0; t = all[t].Parent) corridor.Add(t);
        corridor.Reverse();
        return found ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    /// <summary>Opens triangle <paramref name="tri"/> (or reopens it more cheaply) with its node at
    /// <paramref name="position"/>; false when the way found is no cheaper than the one it has.</summary>
    bool Open(ref Node next, int tri, bool fresh, int parent, Vector2 position, sbyte entry, float g, float h)
    {
        if (!fresh && g >= next.Cost) return false;
        next.Position = position;
        next.Cost = g;
        next.Parent = parent;
        next.Entry = entry;
        if (fresh)
        {
            next.Seen = generation;
            next.Closed = false;
            next.HeapIndex = -1;
        }
        Push(tri, g + h * HeuristicScale);
        return true;
    }

    /// <summary>Adds an open triangle, or moves it up after its priority dropped.</summary>
    void Push(int tri, float priority)
    {
        ref var n = ref nodes[tri];
        n.Priority = priority;
        int i = n.HeapIndex;
        if (i < 0)
        {
            if (heapCount == heap.Length) Array.Resize(ref heap, heapCount * 2);
            i = heapCount++;
        }
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            int above = heap[up];
            if (nodes[above].Priority <= priority) break;
            heap[i] = above;
            nodes[above].HeapIndex = i;
            i = up;
        }
        heap[i] = tri;
        n.HeapIndex = i;
    }

    int Pop()
    {
        int top = heap[0];
        nodes[top].HeapIndex = -1;
        int last = heap[--heapCount];
        if (heapCount == 0) return top;
        float priority = nodes[last].Priority;
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && nodes[heap[child + 1]].Priority < nodes[heap[child]].Priority) child++;
            int below = heap[child];
            if (nodes[below].Priority >= priority) break;
            heap[i] = below;
            nodes[below].HeapIndex = i;
            i = child;
        }
        heap[i] = last;
        nodes[last].HeapIndex = i;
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
        CornerHeights.Clear();
        if (corridor.Count - first <= 0 || maxCorners <= 0) return false;
        // A link to another floor splits the corridor: the funnel runs to the link's start, the
        // link's end is a corner, and the funnel goes on from there.
        var tris = mesh.Tris;
        int segment = first;
        while (true)
        {
            int link = -1, last = segment;
            if (mesh.OffLinks.Length > 0)
                for (; last + 1 < corridor.Count; last++)
                    if (tris[corridor[last]].EdgeTo(corridor[last + 1]) < 0 && (link = mesh.FindOffLink(corridor[last], corridor[last + 1])) >= 0) break;
            if (link < 0) last = corridor.Count - 1;
            var end = link < 0 ? to : mesh.OffLinks[link].Start;
            bool reached = Funnel(corridor, segment, last + 1, from, end, corners, maxCorners);
            float height = tris[corridor[segment]].Height;
            while (CornerHeights.Count < corners.Count) CornerHeights.Add(height);
            if (!reached || link < 0) return reached;
            if (corners.Count >= maxCorners) return false;
            from = mesh.OffLinks[link].End;
            corners.Add(from);
            CornerHeights.Add(tris[corridor[last + 1]].Height);
            segment = last + 1;
        }
    }

    /// <summary>The funnel over corridor[first .. n - 1], adding to <paramref name="corners"/>.</summary>
    bool Funnel(List<int> corridor, int first, int n, Vector2 from, Vector2 to, List<Vector2> corners, int maxCorners)
    {
        if (corners.Count >= maxCorners) return false;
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
