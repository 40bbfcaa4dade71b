/*
 * Builds small navigation scenes and measures baked meshes for the tests. Room produces box
 * geometry, which can be baked directly or handed to Surface to be published in a headless host
 * where Agent then places walkers. The checks take a finished mesh and only read it. BruteNearest
 * works from the raw triangles, so it can be compared with the mesh's own nearest-point query,
 * while Cracks, OnMesh and RandomPoint rely on that query with tight distances.
 */
using System.Numerics;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Tests.Navigation;

/// <summary>Small scenes and independent checks for the navigation tests.</summary>
public static class NavKit
{
    public const float Frame = 1f / 60f;

    public static HeadlessHost Host() => new(frameTime: Frame);

    /// <summary>A walled room from (x0, z0) to (x1, z1) with its floor top at <paramref name="y"/>;
    /// a doorway gap (centred at that z) can be left in the east or the west wall.</summary>
    public static NavGeometry Room(float x0, float z0, float x1, float z1, float y = 0f, NavGeometry? into = null,
        float eastGapAt = float.NaN, float westGapAt = float.NaN, float gapWidth = 1.4f)
    {
        // With a geometry passed in, the boxes are appended to it and the same instance is
        // returned, so rooms can be chained into one floor plan.
        var g = into ?? new NavGeometry();
        float t = 0.2f, h = 3f, cx = (x0 + x1) / 2, cz = (z0 + z1) / 2, hx = (x1 - x0) / 2;
        // The slab is 0.2 thick and centred 0.1 below y, which puts its top exactly at y. The
        // walls stand inside the given rectangle, so a 10 × 10 room has 9.6 × 9.6 of clear floor
        // before the bake erodes it.
        g.AddBox(new Vector3(cx, y - 0.1f, cz), new Vector3(hx, 0.1f, (z1 - z0) / 2));
        g.AddBox(new Vector3(cx, y + h / 2, z0 + t / 2), new Vector3(hx, h / 2, t / 2));
        g.AddBox(new Vector3(cx, y + h / 2, z1 - t / 2), new Vector3(hx, h / 2, t / 2));
        void Side(float x, float gapAt)
        {
            // NaN stands for no gap, since any ordinary number, zero included, could be a real
            // position.
            if (float.IsNaN(gapAt))
            {
                g.AddBox(new Vector3(x, y + h / 2, cz), new Vector3(t / 2, h / 2, (z1 - z0) / 2));
                return;
            }
            // The wall is split into the pieces before and after the gap. For a wall from 0 to 10
            // with a gap at 5, a is 4.3 and b is 5.7, so both pieces are 4.3 long. The gap must
            // lie within z0 and z1, or a half extent turns negative.
            float a = gapAt - gapWidth / 2, b = gapAt + gapWidth / 2;
            g.AddBox(new Vector3(x, y + h / 2, (z0 + a) / 2), new Vector3(t / 2, h / 2, (a - z0) / 2));
            g.AddBox(new Vector3(x, y + h / 2, (b + z1) / 2), new Vector3(t / 2, h / 2, (z1 - b) / 2));
        }
        Side(x0 + t / 2, westGapAt);
        Side(x1 - t / 2, eastGapAt);
        return g;
    }

    public static NavSurface Surface(HeadlessHost host, NavGeometry geometry)
    {
        var surface = new NavSurface();
        // The surface joins the host before it bakes, so that it has an engine to publish the mesh
        // to.
        host.Spawn(new SceneObject("Surface").Add(surface));
        surface.Bake(geometry);
        return surface;
    }

    public static NavAgent Agent(HeadlessHost host, Vector3 at, string name = "Agent", float speed = 3.5f)
    {
        var agent = new NavAgent { Speed = speed };
        var o = new SceneObject(name).Add(agent);
        // The position is set before spawning, so the agent enters the scene already standing
        // there.
        o.Transform.Position = at;
        host.Spawn(o);
        return agent;
    }

    /// <summary>
    /// Distance over the ground: height is ignored.
    /// </summary>
    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>The nearest mesh point by looking at every triangle.</summary>
    public static (bool Hit, Vector3 Point, float Distance) BruteNearest(NavMesh mesh, Vector3 p, float maxDistance, int areaMask)
    {
        float best = float.PositiveInfinity;
        var point = p;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            byte area = mesh.GetTriangle(t, out var a, out var b, out var c);
            // The triangle's area number selects one bit of the mask.
            if ((areaMask & (1 << area)) == 0) continue;
            var q = ClosestOnTriangle(new Vector2(p.X, p.Z), new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), new Vector2(c.X, c.Z));
            // Triangles are taken as level, so one corner gives the height. The nearest point in
            // plan is then also the nearest in space, as the height difference is the same across
            // the triangle.
            var candidate = new Vector3(q.X, a.Y, q.Y);
            float d = Vector3.Distance(candidate, p);
            if (d < best) { best = d; point = candidate; }
        }
        // The limit applies to the full 3D distance and is inclusive; a miss returns the query
        // point itself.
        return best <= maxDistance ? (true, point, best) : (false, p, float.PositiveInfinity);
    }

    /// <summary>Closest point of a triangle by barycentric regions (an independent formulation).</summary>
    static Vector2 ClosestOnTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = Vector2.Dot(ab, ap), d2 = Vector2.Dot(ac, ap);
        // Corners are tested first, then edges, then the inside, and the later cases count on the
        // earlier ones having returned. With a (0, 0), b (4, 0), c (0, 4) and p (1, -2), d1 is 4,
        // d3 is -12 and vc is -128, so edge ab gives a + ab × 4/16 = (1, 0).
        if (d1 <= 0 && d2 <= 0) return a;
        var bp = p - b;
        float d3 = Vector2.Dot(ab, bp), d4 = Vector2.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector2.Dot(ab, cp), d6 = Vector2.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        // The three weights sum to the squared cross product of ab and ac, so either winding
        // works.
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>Border edges with walkable floor just beyond them: cracks between pieces that
    /// should have been joined.</summary>
    public static int Cracks(NavMesh mesh)
    {
        int cracks = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            mesh.GetTriangle(t, out var a, out var b, out var c);
            Vector3[] corner = [a, b, c];
            for (int e = 0; e < 3; e++)
            {
                // Edge e must run from corner e to the next one, as the neighbour lookup is paired
                // with those corners here.
                if (mesh.GetNeighbour(t, e) >= 0) continue;
                Vector3 u = corner[e], v = corner[(e + 1) % 3];
                var mid = (u + v) / 2;
                // Outward is to the right of a counter-clockwise edge.
                var outward = Vector3.Normalize(new Vector3(v.Z - u.Z, 0f, u.X - v.X));
                // The probe lands 5 mm beyond the edge's midpoint and accepts only 0.5 mm, so the
                // triangle itself cannot answer; floor across a gap of up to about 5.5 mm does. A
                // crack can count once from each side.
                if (mesh.SamplePosition(mid + outward * 0.005f, 0.0005f, NavAreas.AllMask, out _)) cracks++;
            }
        }
        return cracks;
    }

    /// <summary>Connected groups of triangles (on the floor at <paramref name="height"/> only, if given).</summary>
    public static int Components(NavMesh mesh, float? height = null)
    {
        var label = new int[mesh.TriangleCount];
        int count = 0;
        for (int s = 0; s < label.Length; s++)
        {
            mesh.GetTriangle(s, out var corner, out _, out _);
            // Label 0 means not yet visited. The height filters only where a group starts; the
            // flood below follows neighbours without checking it.
            if (label[s] != 0 || (height is { } h && MathF.Abs(corner.Y - h) > 1e-3f)) continue;
            count++;
            var stack = new Stack<int>([s]);
            label[s] = count;
            while (stack.Count > 0)
            {
                int t = stack.Pop();
                for (int e = 0; e < 3; e++)
                {
                    int n = mesh.GetNeighbour(t, e);
                    // Labelling on push rather than on pop keeps a triangle from entering the
                    // stack twice.
                    if (n >= 0 && label[n] == 0) { label[n] = count; stack.Push(n); }
                }
            }
        }
        return count;
    }

    /// <summary>Every point of the path, every 5 cm, lies on the mesh.</summary>
    public static bool OnMesh(NavMesh mesh, IReadOnlyList<Vector3> corners)
    {
        for (int i = 1; i < corners.Count; i++)
        {
            // A 0.12 m segment gives 3 steps of 0.04 m. At least one step is kept, so two equal
            // corners do not divide zero by zero. Fewer than two corners pass without any check.
            int n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(corners[i - 1], corners[i]) / 0.05f));
            for (int k = 0; k <= n; k++)
                if (!mesh.SamplePosition(Vector3.Lerp(corners[i - 1], corners[i], k / (float)n), 0.002f, NavAreas.AllMask, out _)) return false;
        }
        return true;
    }

    /// <summary>A walkable point picked at random in the floor's bounds.</summary>
    public static Vector3 RandomPoint(NavMesh mesh, Random random, int areaMask = NavAreas.WalkableMask)
    {
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < mesh.VertexCount; i++) { min = Vector3.Min(min, mesh.GetVertex(i)); max = Vector3.Max(max, mesh.GetVertex(i)); }
        while (true)
        {
            // Candidates are drawn from the bounding rectangle at the lowest vertex height and
            // retried until one lies on the mesh. The mesh therefore needs floor of the requested
            // area at that height, since only a hit ends the loop.
            var p = new Vector3(min.X + random.NextSingle() * (max.X - min.X), min.Y, min.Z + random.NextSingle() * (max.Z - min.Z));
            if (mesh.SamplePosition(p, 0.001f, areaMask, out var hit)) return hit.Position;
        }
    }
}
