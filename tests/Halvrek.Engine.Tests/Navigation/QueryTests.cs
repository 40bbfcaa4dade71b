/*
 * Checks the two queries of a baked NavMesh: the nearest point and the path. Each test bakes a
 * mesh from box-built rooms or a generated building, then compares the answers with coordinates
 * worked out by hand or with a plain search over the triangles. TwoRooms is baked once and only
 * queried, so its cases can share it. The path tests hand one NavPath to call after call, so what
 * they read from it belongs to the latest FindPath. The tolerance comparers at the end serve the
 * assertions here and in the ramp tests.
 */
using System.Numerics;
using Halvrek.Engine.Navigation;
using Halvrek.Fixtures.Navigation;
using static Halvrek.Engine.Tests.Navigation.NavKit;

namespace Halvrek.Engine.Tests.Navigation;

public class QueryTests
{
    /// <summary>Two 10 × 10 rooms joined by a doorway at z = 5; the walkable floor of the west room
    /// runs from 0.6 to 9.4 on both axes.</summary>
    static readonly NavMesh TwoRooms = NavMesh.Bake(
        Room(10, 0, 20, 10, westGapAt: 5f, into: Room(0, 0, 10, 10, eastGapAt: 5f))
            .AddBox(new Vector3(10, 1.25f, 5), new Vector3(0.3f, 1.25f, 0.7f), isDoorway: true));

    /// <summary>
    /// The limit counts height too and includes its end. From (5, 1.5, 5) the floor is 1.5 away, so
    /// 2 hits and 1.4 misses. From (-1, 0, -1) the mesh corner is 1.6 × √2 ≈ 2.26 away, so 2 misses
    /// and 3 hits. The doorway box spans x 9.7 to 10.3, so on walkable area alone x = 10.1 moves to
    /// 10.3, which is 0.2 away, and not to 9.7, which is 0.4 away.
    /// </summary>
    public static TheoryData<Vector3, float, int, Vector3?> Samples => new()
    {
        // position, max distance, area mask, expected point (null: no hit)
        { new(5, 0, 5), 1f, NavAreas.AllMask, new Vector3(5, 0, 5) },
        { new(0, 0, 5), 1f, NavAreas.AllMask, new Vector3(0.6f, 0, 5) },
        { new(0, 0, 5), 0.6f, NavAreas.AllMask, new Vector3(0.6f, 0, 5) },
        { new(0, 0, 5), 0.59f, NavAreas.AllMask, null },
        { new(5, 1.5f, 5), 2f, NavAreas.AllMask, new Vector3(5, 0, 5) },
        { new(5, 1.5f, 5), 1.4f, NavAreas.AllMask, null },
        { new(-1, 0, -1), 2f, NavAreas.AllMask, null },
        { new(-1, 0, -1), 3f, NavAreas.AllMask, new Vector3(0.6f, 0, 0.6f) },
        { new(10, 0, 5), 1f, NavAreas.AllMask, new Vector3(10, 0, 5) },
        { new(10.1f, 0, 5), 1f, NavAreas.WalkableMask, new Vector3(10.3f, 0, 5) },
        { new(10, 0, 5), 1f, NavAreas.DoorwayMask, new Vector3(10, 0, 5) },
        { new(5, 0, 5), 3f, NavAreas.DoorwayMask, null },
        { new(500, 0, 5), 1e6f, NavAreas.AllMask, new Vector3(19.4f, 0, 5) },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Nearest_point_within_a_distance(Vector3 position, float maxDistance, int mask, Vector3? expected)
    {
        bool hit = TwoRooms.SamplePosition(position, maxDistance, mask, out var result);
        Assert.Equal(expected is not null, hit);
        Assert.Equal(hit, result.Hit);
        if (expected is { } point)
        {
            Assert.True(Vector3.Distance(point, result.Position) < 1e-3f, $"expected {point}, got {result.Position}");
            Assert.Equal(Vector3.Distance(position, result.Position), result.Distance, 1e-3f);
        }
        else
        {
            // "No hit" hands back the position it was given.
            Assert.Equal(position, result.Position);
        }
    }

    /// <summary>
    /// The fixed seed repeats the same queries on each run. Points range past the floor on purpose,
    /// and limits run from 0 to 3, so both hits and misses come up; the second yaw turns the walls
    /// off the axes.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(23f)]
    public void Nearest_point_agrees_with_looking_at_every_triangle(float yaw)
    {
        var mesh = NavMesh.Bake(TestFloors.Building(4, 3, yawDegrees: yaw).Geometry);
        var random = new Random(7);
        for (int i = 0; i < 2000; i++)
        {
            var p = new Vector3(-20 + random.NextSingle() * 70, -1 + random.NextSingle() * 3, -20 + random.NextSingle() * 60);
            float d = random.NextSingle() * 3f;
            int mask = i % 3 == 0 ? NavAreas.WalkableMask : NavAreas.AllMask;
            bool hit = mesh.SamplePosition(p, d, mask, out var found);
            var (bruteHit, _, distance) = BruteNearest(mesh, p, d, mask);
            Assert.True(hit == bruteHit, $"{p} within {d}: {hit} against {bruteHit} ({distance})");
            // Only distances are compared, because two triangles can hold different points that
            // are equally near.
            if (hit) Assert.Equal(distance, found.Distance, 1e-4f);
        }
    }

    public static TheoryData<float> Yaws => [0f, 23f, 90f, 211f];

    [Theory]
    [MemberData(nameof(Yaws))]
    public void Paths_run_through_doorways_and_stay_on_the_mesh(float yaw)
    {
        var floor = TestFloors.Building(4, 3, yawDegrees: yaw, offset: new Vector2(2, -3));
        var mesh = NavMesh.Bake(floor.Geometry);
        var random = new Random(3);
        var path = new NavPath();
        for (int i = 0; i < 150; i++)
        {
            Vector3 a = RandomPoint(mesh, random), b = RandomPoint(mesh, random);
            Assert.Equal(NavPathStatus.Complete, mesh.FindPath(a, b, NavAreas.AllMask, path));
            // The ends must equal the given points exactly, with no tolerance: points already on
            // the mesh are not to be moved.
            Assert.Equal(a, path.Corners[0]);
            Assert.Equal(b, path.Corners[^1]);
            Assert.True(path.Length >= Vector3.Distance(a, b) - 1e-3f);
            Assert.True(OnMesh(mesh, path.Corners), $"path {i} leaves the mesh");
        }
        // From the first room to the last the path crosses doorway area.
        Assert.True(mesh.SamplePosition(floor.RoomCentres[0], 3f, NavAreas.WalkableMask, out var start));
        Assert.True(mesh.SamplePosition(floor.RoomCentres[^1], 3f, NavAreas.WalkableMask, out var end));
        mesh.FindPath(start.Position, end.Position, NavAreas.AllMask, path);
        bool crossesDoorway = false;
        // Corners alone need not lie in a doorway, so each leg is probed at steps of 2% of its
        // length, for instance every 0.2 on a leg of 10. The tiny radius keeps a probe that merely
        // passes near a doorway from counting.
        for (int i = 1; i < path.Corners.Count; i++)
            for (float t = 0; t <= 1; t += 0.02f)
                crossesDoorway |= mesh.SamplePosition(Vector3.Lerp(path.Corners[i - 1], path.Corners[i], t), 1e-3f, NavAreas.DoorwayMask, out _);
        Assert.True(crossesDoorway);
        // Walkable area only: no way out of the first room.
        Assert.Equal(NavPathStatus.Partial, mesh.FindPath(start.Position, end.Position, NavAreas.WalkableMask, path));
    }

    [Fact]
    public void No_path_across_a_gap()
    {
        // Two rooms with open doorways that face each other across a 1 m gap in the floor.
        var g = Room(0, 0, 10, 10, eastGapAt: 5f);
        // The result is dropped because the second room is added to g itself, which is then baked
        // as one geometry.
        Room(11, 0, 21, 10, westGapAt: 5f, into: g);
        var mesh = NavMesh.Bake(g);
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Partial, mesh.FindPath(new Vector3(3, 0, 5), new Vector3(15, 0, 5), NavAreas.AllMask, path));
        // The partial path ends at the reachable point nearest the destination: the lip of the doorway.
        Assert.Equal(new Vector3(10f - 0.4f, 0, 5), path.Corners[^1], new Vec3Tolerance(1e-3f));
        // This goal lies 25 beyond the rooms' far edge at z = 10, too far to be tied to the mesh,
        // unlike the goal above, which is on the mesh but cut off. The path still held corners
        // from that call, so the empty list shows that a failed search clears it.
        Assert.Equal(NavPathStatus.Invalid, mesh.FindPath(new Vector3(3, 0, 5), new Vector3(10.5f, 0, 5f + 30f), NavAreas.AllMask, path));
        Assert.Empty(path.Corners);
    }

    [Fact]
    public void A_path_in_the_open_is_a_straight_line()
    {
        var mesh = NavMesh.Bake(Room(0, 0, 10, 10).AddBox(new Vector3(5, 0.5f, 8), new Vector3(1, 0.5f, 0.3f)));
        var path = new NavPath();
        // At x = 5 this line passes z = 3, well clear of the bar, so only the start and the end
        // may remain as corners.
        Assert.Equal(NavPathStatus.Complete, mesh.FindPath(new Vector3(1, 0, 1), new Vector3(9, 0, 5), NavAreas.AllMask, path));
        Assert.Equal(2, path.Corners.Count);
        // From behind the bar the path turns round both corners of one end of it (the bar grown
        // by the radius spans x 3.6 to 6.4 and z 7.3 to 8.7).
        mesh.FindPath(new Vector3(5, 0, 9.2f), new Vector3(5, 0, 6), NavAreas.AllMask, path);
        Assert.Equal(4, path.Corners.Count);
        // The start and the goal are both at the bar's middle, so either end gives an equally
        // short way round and the side is left open; 1.4 is the half width 1 plus the radius 0.4.
        Assert.Equal(1.4f, MathF.Abs(path.Corners[1].X - 5f), 1e-3f);
        Assert.Equal(path.Corners[1].X, path.Corners[2].X, 1e-3f);
        Assert.Equal([8.7f, 7.3f], [path.Corners[1].Z, path.Corners[2].Z], new FloatTolerance(1e-3f));
    }
}

/// <summary>
/// Lets Assert.Equal compare whole sequences of floats element by element, with a difference of
/// exactly the tolerance still counting as equal.
/// </summary>
public sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
{
    public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

    /// <summary>
    /// Values that compare equal must share a hash, and a chain of near neighbours can link any two
    /// floats, so only a constant keeps that rule.
    /// </summary>
    public int GetHashCode(float v) => 0;
}

/// <summary>Compares points to within a distance.</summary>
public sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    public int GetHashCode(Vector3 v) => 0;
}
