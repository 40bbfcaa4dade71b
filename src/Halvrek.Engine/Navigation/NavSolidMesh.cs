using System.Numerics;
using Clipper2Lib;

namespace Halvrek.Engine.Navigation;

/// <summary>
/// A triangle mesh prepared for the bake: vertices that share a position are merged, so that a mesh
/// drawn with split vertices still reads as closed; a closed mesh is oriented by its signed volume,
/// so either winding works. Gives the mesh's walkable tops and its plan view within a height band.
/// </summary>
internal sealed class NavSolidMesh
{
    readonly Vector3[] v;
    readonly int[] tri;    // merged vertex indices, three per triangle
    readonly int orient;   // +1 or -1 for a closed mesh (outward normal = orient * cross), 0 for an open one

    public NavSolidMesh(NavTriangleMesh mesh)
    {
        var map = new Dictionary<(long, long, long), int>();
        var verts = new List<Vector3>();
        var remap = new int[mesh.Vertices.Length];
        for (int i = 0; i < remap.Length; i++)
        {
            var p = mesh.Vertices[i];
            var key = ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));
            if (!map.TryGetValue(key, out int k))
            {
                map[key] = k = verts.Count;
                verts.Add(p);
            }
            remap[i] = k;
        }
        v = [.. verts];
        var tris = new List<int>(mesh.Indices.Length);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = remap[mesh.Indices[t]], b = remap[mesh.Indices[t + 1]], c = remap[mesh.Indices[t + 2]];
            if (a == b || b == c || c == a) continue;
            tris.Add(a); tris.Add(b); tris.Add(c);
        }
        tri = [.. tris];
        MinY = float.MaxValue;
        MaxY = float.MinValue;
        foreach (var p in v) { MinY = MathF.Min(MinY, p.Y); MaxY = MathF.Max(MaxY, p.Y); }
        orient = IsClosed() ? (SignedVolume() >= 0 ? 1 : -1) : 0;
    }

    public float MinY { get; }

    public float MaxY { get; }

    bool IsClosed()
    {
        var uses = new Dictionary<long, int>(tri.Length);
        for (int t = 0; t < tri.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                long key = EdgeKey(tri[t + e], tri[t + (e + 1) % 3]);
                uses[key] = uses.GetValueOrDefault(key) + 1;
            }
        foreach (var n in uses.Values)
            if (n != 2) return false;
        return uses.Count > 0;
    }

    double SignedVolume()
    {
        double sum = 0;
        for (int t = 0; t < tri.Length; t += 3)
            sum += Vector3.Dot(v[tri[t]], Vector3.Cross(v[tri[t + 1]], v[tri[t + 2]]));
        return sum;
    }

    static long EdgeKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Every triangle level enough to stand on, with the height of its centre.</summary>
    public void AddTops(float minNormalY, List<(float Height, PathD Path)> into)
    {
        for (int t = 0; t < tri.Length; t += 3)
        {
            Vector3 a = v[tri[t]], b = v[tri[t + 1]], c = v[tri[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            float len = n.Length();
            if (len < 1e-9f) continue;
            float up = n.Y / len * (orient == 0 ? MathF.Sign(n.Y) : orient);
            if (up < minNormalY) continue;
            var path = new PathD(3) { new(a.X, a.Z), new(b.X, b.Z), new(c.X, c.Z) };
            if (NavFootprints.MakePositive(path)) into.Add(((a.Y + b.Y + c.Y) / 3f, path));
        }
    }

    /// <summary>The plan view of the mesh between heights <paramref name="lo"/> and <paramref name="hi"/>.
    /// Faces within the band go to <paramref name="simple"/>; a closed mesh's cross-sections at the
    /// band's planes go to <paramref name="sections"/> as oriented loops (holes run clockwise), to be
    /// filled with the positive fill rule; an open mesh's cuts become thin strips in
    /// <paramref name="simple"/>.</summary>
    public void AddInBand(float lo, float hi, PathsD simple, PathsD sections)
    {
        if (MaxY <= lo || MinY >= hi) return;
        Span<Vector3> poly = stackalloc Vector3[5], next = stackalloc Vector3[5];
        for (int t = 0; t < tri.Length; t += 3)
        {
            Vector3 a = v[tri[t]], b = v[tri[t + 1]], c = v[tri[t + 2]];
            float ymin = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), ymax = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
            if (ymax <= lo || ymin >= hi) continue;
            // Only faces that are not vertical have a plan view of their own.
            var n = Vector3.Cross(b - a, c - a);
            if (MathF.Abs(n.Y) < 1e-6f * n.Length()) continue;
            poly[0] = a; poly[1] = b; poly[2] = c;
            int count = ClipBelow(poly, 3, next, hi, keepBelow: true);
            count = ClipBelow(next, count, poly, lo, keepBelow: false);
            if (count < 3) continue;
            var path = new PathD(count);
            for (int i = 0; i < count; i++) path.Add(new PointD(poly[i].X, poly[i].Z));
            if (NavFootprints.MakePositive(path)) simple.Add(path);
        }
        if (MinY < lo && MaxY > lo) AddSection(lo, simple, sections);
        if (MinY < hi && MaxY > hi) AddSection(hi, simple, sections);
    }

    /// <summary>Sutherland–Hodgman against one horizontal plane.</summary>
    static int ClipBelow(ReadOnlySpan<Vector3> src, int count, Span<Vector3> dst, float y, bool keepBelow)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            Vector3 p = src[i], q = src[(i + 1) % count];
            bool pin = keepBelow ? p.Y <= y : p.Y >= y, qin = keepBelow ? q.Y <= y : q.Y >= y;
            if (pin) dst[n++] = p;
            if (pin != qin) dst[n++] = Vector3.Lerp(p, q, (y - p.Y) / (q.Y - p.Y));
        }
        return n;
    }

    /// <summary>Cuts the mesh with the plane at height <paramref name="y"/>. Each cut triangle gives a
    /// segment between the crossings of two of its edges; a crossing is named by its edge, so the
    /// segments of a closed mesh chain into loops without comparing coordinates.</summary>
    void AddSection(float y, PathsD simple, PathsD sections)
    {
        var segments = new List<(long From, long To, Vector2 P, Vector2 Q)>();
        Span<long> keys = stackalloc long[2];
        Span<Vector2> points = stackalloc Vector2[2];
        for (int t = 0; t < tri.Length; t += 3)
        {
            int found = 0;
            for (int e = 0; e < 3 && found < 2; e++)
            {
                int i = tri[t + e], j = tri[t + (e + 1) % 3];
                if ((v[i].Y >= y) == (v[j].Y >= y)) continue;
                keys[found] = EdgeKey(i, j);
                points[found] = Crossing(Math.Min(i, j), Math.Max(i, j), y);
                found++;
            }
            if (found < 2) continue;
            Vector2 p = points[0], q = points[1];
            long from = keys[0], to = keys[1];
            if (orient != 0)
            {
                // Keep the solid on the left of the segment: its outward normal points to the right.
                Vector3 a = v[tri[t]], b = v[tri[t + 1]], c = v[tri[t + 2]];
                var n = Vector3.Cross(b - a, c - a) * orient;
                var d = q - p;
                if (-d.Y * n.X + d.X * n.Z > 0f) { (p, q) = (q, p); (from, to) = (to, from); }
            }
            segments.Add((from, to, p, q));
        }
        if (segments.Count == 0) return;
        if (orient == 0)
        {
            foreach (var s in segments) AddStrip(s.P, s.Q, simple);
            return;
        }
        var byStart = new Dictionary<long, int>(segments.Count);
        for (int i = 0; i < segments.Count; i++) byStart.TryAdd(segments[i].From, i);
        var used = new bool[segments.Count];
        for (int i = 0; i < segments.Count; i++)
        {
            if (used[i]) continue;
            var loop = new PathD();
            var chain = new List<int>();
            int k = i;
            bool closed = false;
            while (!used[k])
            {
                used[k] = true;
                chain.Add(k);
                loop.Add(new PointD(segments[k].P.X, segments[k].P.Y));
                if (!byStart.TryGetValue(segments[k].To, out k)) break;
                if (k == i) { closed = true; break; }
            }
            if (closed && loop.Count >= 3) sections.Add(loop);
            else foreach (int s in chain) AddStrip(segments[s].P, segments[s].Q, simple);
        }
    }

    Vector2 Crossing(int i, int j, float y)
    {
        Vector3 a = v[i], b = v[j];
        float t = (y - a.Y) / (b.Y - a.Y);
        return new Vector2(a.X + (b.X - a.X) * t, a.Z + (b.Z - a.Z) * t);
    }

    /// <summary>A cut through an open sheet blocks as a strip 2 cm wide.</summary>
    static void AddStrip(Vector2 p, Vector2 q, PathsD into)
    {
        var d = q - p;
        float len = d.Length();
        if (len < 1e-6f) return;
        var side = new Vector2(-d.Y, d.X) / len * 0.01f;
        var path = new PathD(4)
        {
            new(p.X - side.X, p.Y - side.Y), new(q.X - side.X, q.Y - side.Y),
            new(q.X + side.X, q.Y + side.Y), new(p.X + side.X, p.Y + side.Y),
        };
        if (NavFootprints.MakePositive(path)) into.Add(path);
    }
}
