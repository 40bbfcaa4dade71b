using System.Numerics;
using Clipper2Lib;
using Halvrek.Engine.Scene;
using NetTopologySuite.Geometries;
using NetTopologySuite.Geometries.Utilities;
using NetTopologySuite.Triangulate.Polygon;

namespace Halvrek.Engine.Navigation;

/// <summary>
/// The bake, in order: sort the walkable tops into floors by height; for each floor take the plan
/// view of everything in the walker's height band above it; walkable = union(tops) minus the
/// obstacles, shrunk by the walker's radius; drop small regions; cut out the doorway volumes as
/// doorway area; triangulate; then weld the pieces, repair T-junctions and link neighbours, one
/// floor at a time. Floors at different heights join only where a ramp (a tilted box top no
/// steeper than the slope limit) runs from one to the other: its foot and top are linked.
/// </summary>
internal sealed class NavMeshBuilder
{
    /// <summary>Clipper rounds to this many decimals (millimetres).</summary>
    const int Precision = 3;

    /// <summary>Gaps between tops narrower than twice this are closed.</summary>
    const double Seam = 0.01;

    readonly NavBakeSettings s;
    readonly float minNormalY;
    readonly ClipperD clipper = new(Precision);
    readonly GeometryFactory factory = new(new PrecisionModel(1000));
    readonly List<(float Height, PathD Path)> tops = [];
    readonly List<(Vector3[] Corners, float MinY, float MaxY)> boxes = [];
    readonly List<NavSolidMesh> meshes = [];
    readonly List<(PathsD Outline, float MinY, float MaxY)> doorways = [];
    readonly List<(Vector3 Foot, Vector3 Top)> ramps = [];
    readonly NavMeshAssembler assembler = new();

    NavMeshBuilder(NavBakeSettings settings)
    {
        s = settings;
        minNormalY = MathF.Cos(settings.MaxSlope * Rotations.Deg2Rad);
    }

    public static NavMesh Build(NavGeometry geometry, NavBakeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(geometry);
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        var builder = new NavMeshBuilder(settings);
        builder.Collect(geometry);
        return builder.Run();
    }

    bool Takes(int layer) => layer is >= 0 and < Layers.Count && Layers.InMask(layer, s.LayerMask);

    void Collect(NavGeometry geometry)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var box in geometry.Boxes)
        {
            if (!Takes(box.Layer) || !IsFinite(box.Center) || !IsFinite(box.HalfExtents)) continue;
            box.GetCorners(corners);
            float minY = float.MaxValue, maxY = float.MinValue;
            foreach (var c in corners) { minY = MathF.Min(minY, c.Y); maxY = MathF.Max(maxY, c.Y); }
            if (box.IsDoorway)
            {
                var outline = NavFootprints.BoxOutline(corners);
                if (outline.Count > 0) doorways.Add(([outline], minY, maxY));
                continue;
            }
            if (NavFootprints.BoxTop(box, corners, minNormalY, out var top, out float height))
            {
                tops.Add((height, top));
                if (NavFootprints.Ramp(box, corners, s.AgentRadius, out var foot, out var upper)) ramps.Add((foot, upper));
            }
            boxes.Add((corners.ToArray(), minY, maxY));
        }
        foreach (var mesh in geometry.Meshes)
        {
            if (!Takes(mesh.Layer) || mesh.TriangleCount == 0) continue;
            var solid = new NavSolidMesh(mesh);
            if (mesh.IsDoorway)
            {
                var outline = new PathsD();
                solid.AddInBand(float.MinValue / 4, float.MaxValue / 4, outline, outline);
                if (outline.Count > 0) doorways.Add((Op(ClipType.Union, outline, null, FillRule.NonZero), solid.MinY, solid.MaxY));
                continue;
            }
            solid.AddTops(minNormalY, tops);
            meshes.Add(solid);
        }
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    NavMesh Run()
    {
        // Floors: tops within a step of the lowest top of a group are one floor, whose height is
        // that of its largest top (a mat on the floor does not lift the floor).
        tops.Sort(static (a, b) => a.Height.CompareTo(b.Height));
        var heights = new List<float>();
        for (int i = 0; i < tops.Count;)
        {
            int j = i;
            double bestArea = -1;
            float height = tops[i].Height;
            var floor = new PathsD();
            while (j < tops.Count && tops[j].Height <= tops[i].Height + s.StepHeight)
            {
                double area = Clipper.Area(tops[j].Path);
                if (area > bestArea) { bestArea = area; height = tops[j].Height; }
                floor.Add(tops[j].Path);
                j++;
            }
            if (BakeFloor(floor, height, heights.Count)) heights.Add(height);
            i = j;
        }
        var mesh = assembler.Finish([.. heights], s.GridCell);
        // A ramp's ends lie at its edges, where the floors' walkable areas may stop a radius short;
        // the reach stays below two radii and a wall, so no end lands beyond a wall.
        if (ramps.Count > 0) mesh.SetLinks(ramps, 1.5f * s.AgentRadius + 0.05f, s.StepHeight);
        return mesh;
    }

    /// <summary>Bakes one floor into the assembler; false when nothing on it is walkable.</summary>
    bool BakeFloor(PathsD floorTops, float height, int layer)
    {
        float lo = height + s.StepHeight, hi = height + s.AgentHeight;
        var simple = new PathsD();
        var sections = new PathsD();
        foreach (var (corners, minY, maxY) in boxes)
        {
            if (maxY <= lo || minY >= hi) continue;
            var footprint = NavFootprints.BoxInBand(corners, lo, hi);
            if (footprint.Count > 0) simple.Add(footprint);
        }
        foreach (var mesh in meshes) mesh.AddInBand(lo, hi, simple, sections);

        // Tops that meet edge to edge (floor slabs of neighbouring rooms) can leave a hairline gap
        // after rounding, which erosion would widen into a cut across a doorway: close gaps below
        // 2 cm first (grow, then shrink back).
        var free = Shrink(Grow(floorTops, Seam), Seam);
        if (simple.Count > 0) free = Op(ClipType.Difference, free, simple, FillRule.NonZero);
        if (sections.Count > 0) free = Op(ClipType.Difference, free, Op(ClipType.Union, sections, null, FillRule.Positive), FillRule.NonZero);
        var walk = s.AgentRadius > 0f ? Shrink(free, s.AgentRadius) : free;
        walk = DropSmallRegions(walk);
        if (walk.Count == 0) return false;

        var doors = new PathsD();
        foreach (var (outline, minY, maxY) in doorways)
            if (height >= minY - s.StepHeight && height <= maxY) doors.AddRange(outline);
        assembler.BeginLayer(layer, height);
        if (doors.Count == 0)
        {
            Triangulate(walk, NavAreas.Walkable);
        }
        else
        {
            Triangulate(Op(ClipType.Difference, walk, doors, FillRule.NonZero), NavAreas.Walkable);
            Triangulate(Op(ClipType.Intersection, walk, doors, FillRule.NonZero), NavAreas.Doorway);
        }
        return assembler.EndLayer();
    }

    /// <summary>Grows counter-clockwise rings (none of them holes) by <paramref name="delta"/>, with
    /// square corners.</summary>
    static PathsD Grow(PathsD rings, double delta) =>
        Clipper.InflatePaths(rings, delta, JoinType.Miter, EndType.Polygon, 2.0, Precision);

    /// <summary>
    /// Shrinks an area with holes by <paramref name="delta"/>: each outline shrinks and each hole
    /// grows. Clipper's offset would do both in one call, but it reads the orientation of the
    /// whole set from its lowest ring, and a hairline hole left by rounding (a sliver along a
    /// wall) can be that ring and turn the result inside out. So outlines and holes are offset
    /// apart, level by level of nesting, since an island inside a hole must not be cut away by
    /// the hole's growth.
    /// </summary>
    PathsD Shrink(PathsD area, double delta)
    {
        area.RemoveAll(static p => Math.Abs(Clipper.Area(p)) < 1e-6);
        var result = new PathsD();
        var level = new List<PolyPathD> { Nest(area) };
        while (level.Count > 0)
        {
            var outlines = new PathsD();
            var holes = new PathsD();
            var inner = new List<PolyPathD>();
            foreach (var parent in level)
                for (int i = 0; i < parent.Count; i++)
                {
                    var outline = parent[i];
                    outlines.Add(outline.Polygon!);
                    for (int h = 0; h < outline.Count; h++)
                    {
                        var hole = new PathD(outline[h].Polygon!);
                        hole.Reverse();
                        holes.Add(hole);
                        if (outline[h].Count > 0) inner.Add(outline[h]);
                    }
                }
            var shrunk = Grow(outlines, -delta);
            if (holes.Count > 0 && shrunk.Count > 0) shrunk = Op(ClipType.Difference, shrunk, Grow(holes, delta), FillRule.NonZero);
            result.AddRange(shrunk);
            level = inner;
        }
        return result;
    }

    PathsD Op(ClipType type, PathsD subject, PathsD? clip, FillRule fill)
    {
        clipper.Clear();
        clipper.AddSubject(subject);
        if (clip is not null) clipper.AddClip(clip);
        var result = new PathsD();
        clipper.Execute(type, fill, result);
        return result;
    }

    PolyTreeD Nest(PathsD paths)
    {
        clipper.Clear();
        clipper.AddSubject(paths);
        var tree = new PolyTreeD();
        clipper.Execute(ClipType.Union, FillRule.NonZero, tree);
        return tree;
    }

    /// <summary>Keeps the connected regions (an outline with its holes) of at least the minimum area.</summary>
    PathsD DropSmallRegions(PathsD walk)
    {
        if (walk.Count == 0 || s.MinRegionArea <= 0f) return walk;
        var kept = new PathsD();
        void Visit(PolyPathD node)
        {
            for (int i = 0; i < node.Count; i++)
            {
                var outer = node[i];
                double area = Clipper.Area(outer.Polygon!);
                for (int h = 0; h < outer.Count; h++) area += Clipper.Area(outer[h].Polygon!);
                if (area >= s.MinRegionArea)
                {
                    kept.Add(outer.Polygon!);
                    for (int h = 0; h < outer.Count; h++) kept.Add(outer[h].Polygon!);
                }
                for (int h = 0; h < outer.Count; h++) Visit(outer[h]);
            }
        }
        Visit(Nest(walk));
        return kept;
    }

    /// <summary>Triangulates polygons with holes (constrained Delaunay). Clipper can return rings
    /// that touch themselves at a point, which the triangulator refuses or gets wrong; those are
    /// repaired and triangulated part by part.</summary>
    void Triangulate(PathsD paths, byte area)
    {
        if (paths.Count == 0) return;
        foreach (var polygon in Polygons(Nest(paths)))
        {
            double want = polygon.Area;
            if (want < 1e-4) continue;
            Geometry? result = null;
            try
            {
                result = ConstrainedDelaunayTriangulator.Triangulate(polygon);
                if (Math.Abs(result.Area - want) > 1e-6 + 1e-4 * want) result = null;
            }
            catch (Exception)
            {
                // The triangulator's ear clipping gives up on such rings ("unable to find a convex corner").
                result = null;
            }
            if (result is null)
            {
                var repaired = GeometryFixer.Fix(polygon);
                var parts = new List<Geometry>();
                for (int k = 0; k < repaired.NumGeometries; k++)
                    if (repaired.GetGeometryN(k) is Polygon part && part.Area > 1e-6)
                        parts.Add(ConstrainedDelaunayTriangulator.Triangulate(part));
                foreach (var p in parts) AddTriangles(p, area);
                continue;
            }
            AddTriangles(result, area);
        }
    }

    void AddTriangles(Geometry triangles, byte area)
    {
        for (int i = 0; i < triangles.NumGeometries; i++)
        {
            var ring = triangles.GetGeometryN(i).Coordinates;
            if (ring.Length < 3) continue;
            assembler.AddTriangle(
                new Vector2((float)ring[0].X, (float)ring[0].Y),
                new Vector2((float)ring[1].X, (float)ring[1].Y),
                new Vector2((float)ring[2].X, (float)ring[2].Y), area);
        }
    }

    /// <summary>Outer rings with their holes as polygons; islands inside holes follow on their own.</summary>
    IEnumerable<Polygon> Polygons(PolyPathD node)
    {
        for (int i = 0; i < node.Count; i++)
        {
            var outer = node[i];
            var holes = new LinearRing[outer.Count];
            for (int h = 0; h < outer.Count; h++) holes[h] = Ring(outer[h].Polygon!);
            yield return factory.CreatePolygon(Ring(outer.Polygon!), holes);
            for (int h = 0; h < outer.Count; h++)
                foreach (var island in Polygons(outer[h])) yield return island;
        }
    }

    LinearRing Ring(PathD path)
    {
        var coords = new Coordinate[path.Count + 1];
        for (int i = 0; i < path.Count; i++) coords[i] = new Coordinate(path[i].x, path[i].y);
        coords[^1] = coords[0].Copy();
        return factory.CreateLinearRing(coords);
    }
}
