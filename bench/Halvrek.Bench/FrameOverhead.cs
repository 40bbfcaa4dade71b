using BenchmarkDotNet.Attributes;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Services;

namespace Halvrek.Bench;

/// <summary>
/// The engine's own cost of one frame: 10,000 objects whose components have an empty frame tick,
/// and 10,000 whose components have no per-frame hook at all (those should cost nothing).
/// </summary>
[MemoryDiagnoser]
public class FrameOverhead
{
    const int Objects = 10_000;

    GameEngine ticking = null!;
    GameEngine inert = null!;
    GameEngine empty = null!;

    sealed class EmptyTick : Component
    {
        protected override void OnTick() { }
    }

    sealed class NoHooks : Component;

    [GlobalSetup]
    public void Setup()
    {
        ticking = Make(() => new EmptyTick());
        inert = Make(() => new NoHooks());
        empty = Make(null);
    }

    static GameEngine Make(Func<Component>? component)
    {
        var engine = new GameEngine(new EngineOptions { Log = new Log((_, _) => { }), Seed = 1 });
        if (component is not null)
            for (int i = 0; i < Objects; i++) engine.Spawn(new SceneObject($"O{i}").Add(component()));
        engine.RunFrame(1f / 60f);
        return engine;
    }

    [Benchmark(Baseline = true, Description = "empty scene")]
    public void EmptyScene() => empty.RunFrame(1f / 60f);

    [Benchmark(Description = "10,000 objects with an empty frame tick")]
    public void TickingObjects() => ticking.RunFrame(1f / 60f);

    [Benchmark(Description = "10,000 objects without per-frame hooks")]
    public void InertObjects() => inert.RunFrame(1f / 60f);
}
