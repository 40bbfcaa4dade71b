using System.Numerics;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Scene;
using Halvrek.Fixtures.Navigation;
using static Halvrek.Engine.Tests.Navigation.NavKit;

namespace Halvrek.Engine.Tests.Navigation;

public class BakeTests
{
    public static TheoryData<int, int, float, float, float, float, int> Buildings => new()
    {
        // columns, rows, yaw, offset x and z, floor height, seed
        { 4, 3, 0f, 0f, 0f, 0f, 1 },
        { 4, 3, 23f, 3.7f, -3.7f, 2f, 2 },
        { 4, 3, 90f, -5f, 5f, 0f, 3 },
        { 4, 3, -61f, 0.3f, -0.3f, 2f, 4 },
        { 4, 3, 137f, 11f, -11f, -1f, 5 },
        // Slabs that meet with a hairline gap under two doorways.
        { 2, 3, 139.0285f, -18.9714f, 8.725693f, 0.06413293f, 170 },
        // Hairline holes along walls that once turned the whole floor inside out.
        { 2, 1, 165.47775f, 16.380531f, -3.211216f, 1.0317013f, 139 },
        { 3, 3, 180.65042f, 17.971458f, -22.932247f, -0.34665537f, 55 },
    };

    [Theory]
    [MemberData(nameof(Buildings))]
    public void A_building_floor_bakes_into_one_crack_free_mesh_that_reaches_every_room(int cols, int rows, float yaw, float x, float z, float floorY, int seed)
    {
        var floor = TestFloors.Building(cols, rows, yawDegrees: yaw, offset: new Vector2(x, z), seed: seed, floorY: floorY);
        var mesh = NavMesh.Bake(floor.Geometry);

        Assert.Equal(floorY, mesh.FloorHeights[0], 1e-4f);
        Assert.Equal(0, Cracks(mesh));
        Assert.Equal(1, Components(mesh, floorY));
        // Each doorway keeps 1.4 - 2 × 0.4 of its width (the jambs are eroded) across its 0.6 depth.
        Assert.Equal(floor.Doorways.Count * 0.6f * 0.6f, mesh.GetSurfaceArea(NavAreas.DoorwayMask), 0.02f);
        foreach (var d in floor.Doorways)
            Assert.True(mesh.SamplePosition(d, 1e-3f, NavAreas.DoorwayMask, out _));

        var path = new NavPath();
        Assert.True(mesh.SamplePosition(floor.RoomCentres[0], 3f, NavAreas.WalkableMask, out var start));
        foreach (var centre in floor.RoomCentres)
        {
            Assert.True(mesh.SamplePosition(centre, 3f, NavAreas.WalkableMask, out var end));
            Assert.Equal(NavPathStatus.Complete, mesh.FindPath(start.Position, end.Position, NavAreas.AllMask, path));
        }
    }

    [Fact]
    public void Boxes_block_only_within_the_walkers_height_band()
    {
        var g = Room(0, 0, 12, 12);
        g.AddBox(new Vector3(3, 0.5f, 3), new Vector3(0.5f));                       // crate: blocks
        g.AddBox(new Vector3(9, 2.3f, 3), new Vector3(0.6f, 0.1f, 0.6f));           // shelf above head height
        g.AddBox(new Vector3(6, 0.02f, 9), new Vector3(0.7f, 0.02f, 0.5f), 30f);    // mat lower than a step
        g.AddBox(new Vector3(3, 0.2f, 9), new Vector3(0.5f, 0.2f, 0.5f));           // 0.4 high: still a step
        var mesh = NavMesh.Bake(g);

        Assert.True(mesh.SamplePosition(new Vector3(9, 0, 3), 1e-3f, NavAreas.AllMask, out _));
        Assert.True(mesh.SamplePosition(new Vector3(6, 0, 9), 1e-3f, NavAreas.AllMask, out _));
        Assert.True(mesh.SamplePosition(new Vector3(3, 0, 9), 1e-3f, NavAreas.AllMask, out _));
        // From the crate's centre the walkable floor starts half its width plus the radius away.
        Assert.True(mesh.SamplePosition(new Vector3(3, 0, 3), 2f, NavAreas.AllMask, out var hit));
        Assert.Equal(0.9f, hit.Distance, 1e-3f);
        // The tops of the crate and the shelf are too small to count as floors.
        Assert.Equal([0f], mesh.FloorHeights.Select(h => MathF.Round(h, 3)));
    }

    [Fact]
    public void Floor_inside_a_ring_of_walls_stays_walkable()
    {
        // A 20 × 20 slab with a closed square of walls 0.6 thick from 5 to 15: the floor inside is
        // an island within the hole the walls make in the floor outside.
        var g = new NavGeometry().AddBox(new Vector3(10, -0.1f, 10), new Vector3(10, 0.1f, 10));
        g.AddBox(new Vector3(10, 1.5f, 5.3f), new Vector3(5, 1.5f, 0.3f));
        g.AddBox(new Vector3(10, 1.5f, 14.7f), new Vector3(5, 1.5f, 0.3f));
        g.AddBox(new Vector3(5.3f, 1.5f, 10), new Vector3(0.3f, 1.5f, 5));
        g.AddBox(new Vector3(14.7f, 1.5f, 10), new Vector3(0.3f, 1.5f, 5));
        var mesh = NavMesh.Bake(g);
        Assert.Equal(19.2f * 19.2f - 10.8f * 10.8f + 8f * 8f, mesh.GetSurfaceArea(), 0.05f);
        Assert.True(mesh.SamplePosition(new Vector3(10, 0, 10), 1e-3f, NavAreas.AllMask, out _));
        Assert.Equal(2, Components(mesh));
    }

    [Fact]
    public void Floors_at_different_heights_stay_apart()
    {
        // Two storeys over the same ground plan; the upper slab is 3.3 above the lower floor, well
        // clear of the walker's height, and a large table adds a small floor of its own.
        var g = Room(0, 0, 10, 10);
        Room(0, 0, 10, 10, y: 3.5f, into: g);
        g.AddBox(new Vector3(5, 3.4f, 5), new Vector3(5, 0.1f, 5));
        g.AddBox(new Vector3(6, 0.5f, 6), new Vector3(1.5f, 0.5f, 1.5f));
        var mesh = NavMesh.Bake(g);

        Assert.Equal([0f, 1f, 3.5f], mesh.FloorHeights.Select(h => MathF.Round(h, 3)));
        for (int t = 0; t < mesh.TriangleCount; t++)
            for (int e = 0; e < 3; e++)
                if (mesh.GetNeighbour(t, e) is int n and >= 0)
                    Assert.Equal(Height(mesh, t), Height(mesh, n));

        Assert.True(mesh.SamplePosition(new Vector3(2, 3.7f, 2), 1f, NavAreas.AllMask, out var upper));
        Assert.Equal(3.5f, upper.Position.Y, 1e-4f);
        Assert.True(mesh.SamplePosition(new Vector3(2, 0.2f, 2), 1f, NavAreas.AllMask, out var lower));
        Assert.Equal(0f, lower.Position.Y, 1e-4f);
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Partial, mesh.FindPath(lower.Position, upper.Position, NavAreas.AllMask, path));
        Assert.Equal(0f, path.Corners[^1].Y, 1e-4f);
        Assert.Equal(NavPathStatus.Partial, mesh.FindPath(lower.Position, new Vector3(6, 1, 6), NavAreas.AllMask, path));

        // Without the table's floor, each storey has the same area (the lower one minus the table).
        var noSmall = NavMesh.Bake(g, new NavBakeSettings { MinRegionArea = 10f });
        Assert.Equal(2, noSmall.FloorHeights.Count);
    }

    static float Height(NavMesh mesh, int t)
    {
        mesh.GetTriangle(t, out var a, out _, out _);
        return a.Y;
    }

    /// <summary>A box as twelve triangles, wound either way, with shared or split vertices.</summary>
    static NavTriangleMesh BoxMesh(Vector3 centre, Vector3 half, float yaw, bool reversed, bool split)
    {
        var turn = Rotations.Euler(0, yaw, 0);
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
            corners[i] = centre + Vector3.Transform(new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z), turn);
        int[][] faces = [[0, 2, 3, 1], [4, 5, 7, 6], [0, 1, 5, 4], [2, 6, 7, 3], [0, 4, 6, 2], [1, 3, 7, 5]];
        var verts = new List<Vector3>();
        var indices = new List<int>();
        int V(int corner) { if (!split) return corner; verts.Add(corners[corner]); return verts.Count - 1; }
        if (!split) verts.AddRange(corners);
        foreach (var f in faces)
        {
            int[] q = [V(f[0]), V(f[1]), V(f[2]), V(f[3])];
            int[] tris = reversed ? [q[0], q[2], q[1], q[0], q[3], q[2]] : [q[0], q[1], q[2], q[0], q[2], q[3]];
            indices.AddRange(tris);
        }
        return new NavTriangleMesh([.. verts], [.. indices]);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_closed_mesh_blocks_like_the_box_it_describes(bool reversed, bool split)
    {
        var boxes = Room(0, 0, 10, 10).AddBox(new Vector3(4, 1.5f, 5), new Vector3(1, 1.5f, 0.5f), 30f);
        var meshes = Room(0, 0, 10, 10).AddMesh(BoxMesh(new Vector3(4, 1.5f, 5), new Vector3(1, 1.5f, 0.5f), 30f, reversed, split));
        Assert.Equal(NavMesh.Bake(boxes).GetSurfaceArea(), NavMesh.Bake(meshes).GetSurfaceArea(), 1e-2f);
    }

    [Fact]
    public void Open_meshes_give_floors_and_walls()
    {
        // A floor plate of two triangles and a wall sheet across it with a 2 m gap at the north end.
        var g = new NavGeometry()
            .AddMesh(new NavTriangleMesh([new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10)], [0, 2, 1, 0, 3, 2]))
            .AddMesh(new NavTriangleMesh([new(5, 0, 0), new(5, 0, 8), new(5, 3, 8), new(5, 3, 0)], [0, 1, 2, 0, 2, 3]));
        var mesh = NavMesh.Bake(g);
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Complete, mesh.FindPath(new Vector3(2, 0, 2), new Vector3(8, 0, 2), NavAreas.AllMask, path));
        Assert.True(path.Corners.Max(c => c.Z) > 8f + 0.4f - 1e-3f, "the path goes round the end of the sheet");
        Assert.True(path.Length > 14f);
    }

    [Fact]
    public void Doorway_volumes_become_doorway_area_and_nothing_else_changes()
    {
        var plain = Room(0, 0, 10, 10, eastGapAt: 5f);
        Room(10, 0, 20, 10, into: plain, westGapAt: 5f);
        var withDoorway = Room(0, 0, 10, 10, eastGapAt: 5f);
        Room(10, 0, 20, 10, into: withDoorway, westGapAt: 5f);
        withDoorway.AddBox(new Vector3(10, 1.25f, 5), new Vector3(0.3f, 1.25f, 0.7f), isDoorway: true);

        var a = NavMesh.Bake(plain);
        var b = NavMesh.Bake(withDoorway);
        Assert.Equal(a.GetSurfaceArea(), b.GetSurfaceArea(), 1e-2f);
        Assert.Equal(0f, a.GetSurfaceArea(NavAreas.DoorwayMask));
        Assert.Equal(0.6f * 0.6f, b.GetSurfaceArea(NavAreas.DoorwayMask), 1e-3f);
        Assert.Equal(0, Cracks(b));
    }

    [Fact]
    public void Bake_settings_and_layers_choose_what_takes_part()
    {
        var g = Room(0, 0, 10, 10);
        g.AddBox(new Vector3(5, 0.5f, 5), new Vector3(2, 0.5f, 2), layer: 3);
        float withCrate = NavMesh.Bake(g).GetSurfaceArea();
        float without = NavMesh.Bake(g, new NavBakeSettings { LayerMask = Layers.AllBut(3) }).GetSurfaceArea();
        // The crate blocks 4.8 × 4.8 of the floor, and its top is a floor of 3.2 × 3.2 of its own.
        Assert.Equal(8.8f * 8.8f - 4.8f * 4.8f + 3.2f * 3.2f, withCrate, 0.05f);
        Assert.Equal(8.8f * 8.8f, without, 0.05f);
        Assert.Equal(9.2f * 9.2f, NavMesh.Bake(g, new NavBakeSettings { LayerMask = Layers.AllBut(3), AgentRadius = 0.2f }).GetSurfaceArea(), 0.05f);
        Assert.Throws<ArgumentException>(() => NavMesh.Bake(g, new NavBakeSettings { AgentRadius = -1f }));
        Assert.Equal(0, NavMesh.Bake(new NavGeometry()).TriangleCount);
    }
}
