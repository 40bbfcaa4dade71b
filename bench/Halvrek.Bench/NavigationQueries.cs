using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Scene;

namespace Halvrek.Bench;

/// <summary>
/// Queries on the 12-room floor: paths between random walkable points (snap, A*, funnel) and the
/// wander sample (nearest walkable point within 20 of a random point in a sphere of 20). Goal:
/// path queries at most 30 µs at the 99th percentile. The mean comes from the benchmark; the
/// percentiles of single queries are timed in the setup and written to the log and to
/// BenchmarkDotNet.Artifacts/navigation-path-percentiles.txt.
/// </summary>
[MemoryDiagnoser]
public class NavigationQueries
{
    const int Pairs = 4096;
    NavMesh mesh = null!;
    readonly NavPath path = new();
    Vector3[] from = [], to = [], wander = [];
    int next;

    [GlobalSetup]
    public void Setup()
    {
        mesh = NavMesh.Bake(NavigationBake.Floor(12).Geometry);
        var random = new Random(11);
        from = new Vector3[Pairs];
        to = new Vector3[Pairs];
        wander = new Vector3[Pairs];
        for (int i = 0; i < Pairs; i++)
        {
            from[i] = RandomWalkable(random);
            to[i] = RandomWalkable(random);
            var d = new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
            wander[i] = from[i] + (d.LengthSquared() > 1 ? Vector3.Normalize(d) : d) * 20f;
        }
    }

    Vector3 RandomWalkable(Random random)
    {
        while (true)
        {
            var p = Vector3.Transform(new Vector3(random.NextSingle() * 40, 0, random.NextSingle() * 30), Rotations.Euler(0, 17, 0)) + new Vector3(3, 0, -2);
            if (mesh.SamplePosition(p, 0.01f, NavAreas.WalkableMask, out var hit)) return hit.Position;
        }
    }

    [GlobalCleanup(Target = nameof(PathQuery))]
    public void Percentiles()
    {
        const int runs = 20_000;
        for (int i = 0; i < runs; i++) mesh.FindPath(from[i % Pairs], to[i % Pairs], NavAreas.AllMask, path);
        var times = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            mesh.FindPath(from[i % Pairs], to[i % Pairs], NavAreas.AllMask, path);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        Array.Sort(times);
        string line = $"path query over {runs} random pairs: p50 {times[runs / 2]:F2} µs, p90 {times[runs * 9 / 10]:F2} µs, " +
            $"p99 {times[runs * 99 / 100]:F2} µs, max {times[^1]:F2} µs; mesh {mesh.TriangleCount} triangles";
        Console.WriteLine("// " + line);
        Directory.CreateDirectory("BenchmarkDotNet.Artifacts");
        File.WriteAllText("BenchmarkDotNet.Artifacts/navigation-path-percentiles.txt", line + Environment.NewLine);
    }

    [Benchmark(Description = "path query")]
    public NavPathStatus PathQuery()
    {
        int i = next++ & (Pairs - 1);
        return mesh.FindPath(from[i], to[i], NavAreas.AllMask, path);
    }

    [Benchmark(Description = "wander sample, within 20")]
    public bool WanderSample()
    {
        int i = next++ & (Pairs - 1);
        return mesh.SamplePosition(wander[i], 20f, NavAreas.WalkableMask, out _);
    }
}
