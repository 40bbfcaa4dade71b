using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Halvrek.Engine.Navigation;
using Halvrek.Fixtures.Navigation;

namespace Halvrek.Bench;

/// <summary>Bakes of generated building floors of 12 rooms (4 × 3) and 30 rooms (6 × 5), rooms of
/// 10 × 10 with walls, doorways, crates, shelves and mats, turned by 17 degrees. Goal: 12 rooms in
/// at most 10 ms.</summary>
[MemoryDiagnoser]
public class NavigationBake
{
    NavGeometry geometry = null!;

    [Params(12, 30)]
    public int Rooms;

    [GlobalSetup]
    public void Setup() => geometry = Floor(Rooms).Geometry;

    internal static TestFloor Floor(int rooms) =>
        rooms == 12 ? TestFloors.Building(4, 3, yawDegrees: 17f, offset: new Vector2(3, -2)) : TestFloors.Building(6, 5, yawDegrees: 17f, offset: new Vector2(3, -2));

    [Benchmark(Description = "bake")]
    public NavMesh Bake() => NavMesh.Bake(geometry);
}

/// <summary>The first bake in a fresh process, which pays for compiling the bake, Clipper and the
/// triangulator: each launch bakes the 12-room floor once.</summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1, id: "Cold")]
public class NavigationColdBake
{
    NavGeometry geometry = null!;

    [GlobalSetup]
    public void Setup() => geometry = NavigationBake.Floor(12).Geometry;

    [Benchmark(Description = "first bake, 12 rooms")]
    public NavMesh Bake() => NavMesh.Bake(geometry);
}
