using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using Halvrek.Content;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Navigation;
using Halvrek.Game.Flow;
using Halvrek.Game.Level;

namespace Halvrek.Bench;

/// <summary>The largest floor ("1st Floor", 10 rooms past the first): its build step (assembly)
/// and first frame (the bake), from a new host each time, with the scene's preparation done once
/// beforehand as the loading screen does it. Goal: at most 40 ms.</summary>
[MemoryDiagnoser]
public class FloorBuild
{
    ContentCatalogs content = null!;
    int seed;

    [GlobalSetup]
    public void Setup()
    {
        content = GameContent.Catalogs();
        Open(0);
    }

    internal static HeadlessHost Open(ContentCatalogs content, int seed)
    {
        GameStatics.Reset();
        var host = new HeadlessHost(content.Scenes, content.Resources, seed: seed);
        host.LoadScene(SceneNames.FirstFloor);
        host.Step();
        return host;
    }

    HeadlessHost Open(int s) => Open(content, s);

    [Benchmark(Description = "assemble and bake the 1st Floor")]
    public HeadlessHost AssembleAndBake() => Open(seed++ % 50);
}

/// <summary>The same in a fresh process: the build step and first frame of the first floor a run
/// opens, after what the loading screen's worker does first (painting, the palette, building the
/// pieces once and a rehearsal assembly), and with the host already running a scene. Goal: at
/// most 250 ms.</summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1, id: "Cold")]
public class FloorColdBuild
{
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = GameContent.Catalogs();
        content.Skins.Prepare([.. Content.Flow.LoadingScreen.Paintings, .. new[] { "Hud", "Pause" }.Where(content.Skins.Contains)]);
        Content.Level.FloorPalette.For(SceneNames.FirstFloor);
        Content.Level.LevelContent.Warm();
        Content.Level.LevelContent.Rehearse(content.Resources);
        GameStatics.Reset();
        host = new HeadlessHost(content.Scenes, content.Resources, seed: 3);
        host.LoadScene(SceneNames.MainMenu);
        host.Step();
    }

    [Benchmark(Description = "first 1st Floor in a process")]
    public HeadlessHost AssembleAndBake()
    {
        host.LoadScene(SceneNames.FirstFloor);
        host.Step();
        return host;
    }
}

/// <summary>A path over the largest floor's mesh from the middle of the first room to the lift
/// room, for several floors. Goal: p99 at most 50 µs (the P95 and P100 columns bound it).</summary>
[Config(typeof(Percentiles))]
public class FloorPath
{
    sealed class Percentiles : ManualConfig
    {
        public Percentiles() => AddColumn(StatisticColumn.P95, StatisticColumn.P100);
    }

    readonly NavPath path = new();
    NavMesh mesh = null!;
    Vector3 start, goal;

    [Params(1, 2, 3)]
    public int Seed;

    [GlobalSetup]
    public void Setup()
    {
        var host = FloorBuild.Open(GameContent.Catalogs(), Seed);
        mesh = host.Graph.FindFirst<NavSurface>()!.Mesh!;
        var assembly = host.Graph.FindFirst<FloorAssembly>()!;
        start = assembly.Rooms[0].Transform.TransformPoint(new Vector3(0, 0, 7.5f));
        goal = assembly.GoalRoom!.Transform.TransformPoint(new Vector3(0, 0, 6f));
        if (mesh.FindPath(start, goal, NavAreas.AllMask, path) != NavPathStatus.Complete) throw new InvalidOperationException("no path to the lift");
    }

    [Benchmark(Description = "path start to lift")]
    public NavPathStatus Path() => mesh.FindPath(start, goal, NavAreas.AllMask, path);
}
