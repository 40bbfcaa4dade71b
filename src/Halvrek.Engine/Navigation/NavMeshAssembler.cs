/*
 * Gathers one floor's loose triangles and appends them, cleaned and linked, to vertex and triangle
 * lists that grow across all floors. The builder calls BeginLayer, then AddTriangle for each
 * triangle, then EndLayer for each floor, and Finish once at the end. EndLayer does the work: it
 * welds corners into floor-local indices, drops degenerate triangles, splits edges, then copies
 * the result out with shifted indices and links it. The edge counts in edgeUse drive the splitting
 * and must stay in step with layerTris.
 */
using System.Numerics;

namespace Halvrek.Engine.Navigation;

/// <summary>
/// Makes one mesh of the triangles that separate boolean operations produced. The pieces (the
/// walkable rest and the doorway parts) were rounded independently and Clipper drops collinear
/// points, so their shared borders neither meet exactly nor share vertices: vertices within 1 cm
/// are welded, triangles left thinner than that are dropped, and a triangle whose open edge has
/// another open vertex lying on it is split there. Then shared edges are linked. Each floor is
/// assembled on its own.
/// </summary>
internal sealed class NavMeshAssembler
{
    const float Weld = 0.01f;

    readonly List<(Vector2 A, Vector2 B, Vector2 C, byte Area)> soup = [];
    readonly List<Vector2> layerVerts = [];
    /// <summary>
    /// Maps a 1 cm cell to its newest vertex; weldNext, parallel to layerVerts, leads from there to
    /// older vertices of the same cell, with -1 as the end.
    /// </summary>
    readonly Dictionary<long, int> weldCells = [];
    readonly List<int> weldNext = [];
    readonly List<(int A, int B, int C, byte Area)> layerTris = [];
    /// <summary>
    /// Number of triangles using each undirected edge of the current floor; 1 means the edge is
    /// open.
    /// </summary>
    readonly Dictionary<long, int> edgeUse = [];

    readonly List<Vector2> verts = [];
    readonly List<float> vertHeights = [];
    readonly List<NavTri> tris = [];
    int layer;
    float height;

    public void BeginLayer(int layerIndex, float layerHeight)
    {
        layer = layerIndex;
        height = layerHeight;
        soup.Clear();
    }

    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c, byte area) => soup.Add((a, b, c, area));

    /// <summary>Welds, repairs and links this floor's triangles into the mesh; false if none are left.</summary>
    public bool EndLayer()
    {
        layerVerts.Clear();
        weldCells.Clear();
        weldNext.Clear();
        layerTris.Clear();
        foreach (var (a, b, c, area) in soup)
        {
            int ia = WeldVertex(a), ib = WeldVertex(b), ic = WeldVertex(c);
            // Corners closer than the weld distance can get the same index, which leaves no
            // triangle.
            if (ia == ib || ib == ic || ic == ia) continue;
            // Winding is made counter-clockwise before the sliver test, because that test compares
            // a signed area and would drop any clockwise triangle.
            if (Cross(layerVerts[ia], layerVerts[ib], layerVerts[ic]) < 0f) (ib, ic) = (ic, ib);
            if (IsSliver(ia, ib, ic)) continue;
            layerTris.Add((ia, ib, ic, area));
        }
        RepairTJunctions();
        // Returning before anything is appended leaves the mesh lists untouched, so the builder
        // can give the same layer index to the next floor.
        if (layerTris.Count == 0) return false;

        // Both offsets are taken before appending: with 100 vertices already stored, local vertex
        // 3 becomes 103.
        int vertOffset = verts.Count, triOffset = tris.Count;
        verts.AddRange(layerVerts);
        for (int i = 0; i < layerVerts.Count; i++) vertHeights.Add(height);
        foreach (var (a, b, c, area) in layerTris)
        {
            Vector2 pa = layerVerts[a], pb = layerVerts[b], pc = layerVerts[c];
            tris.Add(new NavTri
            {
                A = a + vertOffset,
                B = b + vertOffset,
                C = c + vertOffset,
                N0 = -1,
                N1 = -1,
                N2 = -1,
                Area = area,
                Layer = layer,
                Height = height,
                Min = Vector2.Min(pa, Vector2.Min(pb, pc)),
                Max = Vector2.Max(pa, Vector2.Max(pb, pc)),
            });
        }
        Link(triOffset);
        return true;
    }

    /// <summary>
    /// The heights must be those of the floors whose EndLayer returned true, in that order, so that
    /// a triangle's Layer indexes them.
    /// </summary>
    public NavMesh Finish(float[] layerHeights, float gridCell) =>
        new([.. verts], [.. vertHeights], [.. tris], layerHeights, gridCell);

    /// <summary>
    /// Twice the signed area of the triangle o, a, b; positive when it runs counter-clockwise.
    /// </summary>
    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>
    /// The uint cast stops a negative y from sign-extending over the upper half, where x is kept.
    /// </summary>
    static long CellKey(int x, int y) => ((long)x << 32) | (uint)y;

    /// <summary>
    /// The smaller index goes first, so 3 to 7 and 7 to 3 give one key.
    /// </summary>
    static long EdgeKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>
    /// Returns the first vertex found within the weld distance, not the nearest, and that vertex
    /// keeps its position. So results depend on order: of points at 0, 8 and 16 mm, added in that
    /// order, the second joins the first but the third becomes new. Cells are as wide as the weld
    /// distance, so the 3 by 3 block covers the reach.
    /// </summary>
    int WeldVertex(Vector2 p)
    {
        int cx = (int)MathF.Floor(p.X / Weld), cy = (int)MathF.Floor(p.Y / Weld);
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                if (weldCells.TryGetValue(CellKey(cx + dx, cy + dy), out int j))
                    for (; j >= 0; j = weldNext[j])
                        if (Vector2.DistanceSquared(layerVerts[j], p) <= Weld * Weld) return j;
        int index = layerVerts.Count;
        layerVerts.Add(p);
        long key = CellKey(cx, cy);
        weldNext.Add(weldCells.TryGetValue(key, out int head) ? head : -1);
        weldCells[key] = index;
        return index;
    }

    /// <summary>After welding, a triangle thinner than the weld distance carries no walkable area
    /// but would leave its long edge shared three ways.</summary>
    bool IsSliver(int ia, int ib, int ic)
    {
        Vector2 a = layerVerts[ia], b = layerVerts[ib], c = layerVerts[ic];
        float longest = MathF.Sqrt(MathF.Max(Vector2.DistanceSquared(a, b), MathF.Max(Vector2.DistanceSquared(b, c), Vector2.DistanceSquared(c, a))));
        // Cross equals the longest edge times the height over it, so this tests height against 1
        // cm without dividing. A triangle 2 m long and 8 mm high gives 0.016 <= 0.02 and is a
        // sliver.
        return Cross(a, b, c) <= Weld * longest;
    }

    void CountEdges()
    {
        edgeUse.Clear();
        foreach (var (a, b, c, _) in layerTris)
        {
            Count(EdgeKey(a, b), 1);
            Count(EdgeKey(b, c), 1);
            Count(EdgeKey(c, a), 1);
        }
    }

    void Count(long key, int n) => edgeUse[key] = edgeUse.GetValueOrDefault(key) + n;

    bool IsOpen(int a, int b) => edgeUse.GetValueOrDefault(EdgeKey(a, b)) == 1;

    void RepairTJunctions()
    {
        CountEdges();
        // Vertices on open edges, bucketed by half-metre cells.
        const float bucket = 0.5f;
        var open = new Dictionary<long, List<int>>();
        var seen = new HashSet<int>();
        // Runs only before the splitting. Splits create no vertices, and the ends of the new open
        // edges are already listed, so the buckets need no update.
        void AddOpen(int v)
        {
            if (!seen.Add(v)) return;
            var p = layerVerts[v];
            long key = CellKey((int)MathF.Floor(p.X / bucket), (int)MathF.Floor(p.Y / bucket));
            if (!open.TryGetValue(key, out var list)) open[key] = list = [];
            list.Add(v);
        }
        foreach (var (a, b, c, _) in layerTris)
        {
            if (IsOpen(a, b)) { AddOpen(a); AddOpen(b); }
            if (IsOpen(b, c)) { AddOpen(b); AddOpen(c); }
            if (IsOpen(c, a)) { AddOpen(c); AddOpen(a); }
        }
        if (open.Count == 0) return;

        // Finds the open vertex nearest to u that lies strictly between u and v, or -1. The
        // searched box is widened by the weld distance because a match may lie that far off the
        // edge.
        int OpenVertexOn(int u, int v)
        {
            Vector2 a = layerVerts[u], b = layerVerts[v], ab = b - a;
            float len2 = ab.LengthSquared();
            int x0 = (int)MathF.Floor((MathF.Min(a.X, b.X) - Weld) / bucket), x1 = (int)MathF.Floor((MathF.Max(a.X, b.X) + Weld) / bucket);
            int y0 = (int)MathF.Floor((MathF.Min(a.Y, b.Y) - Weld) / bucket), y1 = (int)MathF.Floor((MathF.Max(a.Y, b.Y) + Weld) / bucket);
            int best = -1;
            float bestT = 2f;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    if (!open.TryGetValue(CellKey(x, y), out var list)) continue;
                    foreach (int w in list)
                    {
                        if (w == u || w == v) continue;
                        var p = layerVerts[w];
                        // Position along the edge as a fraction: for (0,0) to (2,0) and p = (0.5,
                        // 0.004), t is 1 / 4 = 0.25, and p is 4 mm off, so it counts. Distinct
                        // welded vertices lie apart, so len2 is not zero.
                        float t = Vector2.Dot(p - a, ab) / len2;
                        if (t <= 1e-4f || t >= 1f - 1e-4f || t >= bestT) continue;
                        if (Vector2.DistanceSquared(a + ab * t, p) > Weld * Weld) continue;
                        bestT = t;
                        best = w;
                    }
                }
            return best;
        }

        var work = new Stack<int>(layerTris.Count);
        for (int i = 0; i < layerTris.Count; i++) work.Push(i);
        while (work.Count > 0)
        {
            int i = work.Pop();
            var (a, b, c, area) = layerTris[i];
            for (int e = 0; e < 3; e++)
            {
                int u = e == 0 ? a : e == 1 ? b : c;
                int v = e == 0 ? b : e == 1 ? c : a;
                int o = e == 0 ? c : e == 1 ? a : b;
                if (!IsOpen(u, v)) continue;
                int w = OpenVertexOn(u, v);
                if (w < 0) continue;
                // (u, v, o) becomes (u, w, o) and (w, v, o), both counter-clockwise.
                edgeUse.Remove(EdgeKey(u, v));
                // One half takes the old slot and the other is appended, so indices waiting on the
                // stack stay valid.
                layerTris[i] = (u, w, o, area);
                layerTris.Add((w, v, o, area));
                // If the neighbour already has this shorter edge, its count rises to 2 and it is
                // closed.
                Count(EdgeKey(u, w), 1);
                Count(EdgeKey(w, v), 1);
                // Both halves share this new inner edge, hence 2. The edges at o other than this
                // one keep their counts.
                Count(EdgeKey(w, o), 2);
                // Both halves are tested again, so an edge with several vertices on it is split
                // one vertex at a time.
                work.Push(i);
                work.Push(layerTris.Count - 1);
                // The corners read above are out of date after a split.
                break;
            }
        }
    }

    /// <summary>Links triangles that share an edge, from <paramref name="first"/> on.</summary>
    void Link(int first)
    {
        var owner = new Dictionary<long, (int Tri, int Edge)>((tris.Count - first) * 2);
        for (int t = first; t < tris.Count; t++)
        {
            var tri = tris[t];
            for (int e = 0; e < 3; e++)
            {
                long key = e == 0 ? EdgeKey(tri.A, tri.B) : e == 1 ? EdgeKey(tri.B, tri.C) : EdgeKey(tri.C, tri.A);
                // The first triangle on an edge waits here and the second takes it out, so links
                // are made in pairs. An edge without a partner keeps the neighbour -1.
                if (owner.Remove(key, out var other))
                {
                    SetNeighbour(t, e, other.Tri);
                    SetNeighbour(other.Tri, other.Edge, t);
                }
                else
                {
                    owner[key] = (t, e);
                }
            }
        }
    }

    /// <summary>
    /// Edges 0, 1 and 2 are A-B, B-C and C-A, the order Link uses to build its keys.
    /// </summary>
    void SetNeighbour(int t, int edge, int n)
    {
        var tri = tris[t];
        if (edge == 0) tri.N0 = n;
        else if (edge == 1) tri.N1 = n;
        else tri.N2 = n;
        tris[t] = tri;
    }
}
