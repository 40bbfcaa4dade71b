using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Services;

namespace Halvrek.Bench;

/// <summary>
/// 200 path-finding agents walking on the 12-room floor for 10 s of frames at 60 Hz (600 frames per
/// operation); an agent that arrives is sent to another random walkable point. Divide the time by
/// 120,000 for the cost per agent per frame (goal: at most 1 µs), which includes the engine's own
/// frame and the arrival checks.
/// </summary>
[MemoryDiagnoser]
public class NavigationAgents
{
    const int Count = 200, Frames = 600;
    GameEngine engine = null!;
    readonly List<NavAgent> agents = [];
    Vector3[] points = [];
    int next;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine(new EngineOptions { Log = new Log((_, _) => { }), Seed = 1 });
        var surface = new NavSurface();
        engine.Spawn(new SceneObject("Floor").Add(surface));
        var mesh = surface.Bake(NavigationBake.Floor(12).Geometry);
        var random = new Random(5);
        points = new Vector3[1024];
        for (int i = 0; i < points.Length; i++)
        {
            while (true)
            {
                var p = Vector3.Transform(new Vector3(random.NextSingle() * 40, 0, random.NextSingle() * 30), Rotations.Euler(0, 17, 0)) + new Vector3(3, 0, -2);
                if (mesh.SamplePosition(p, 0.01f, NavAreas.WalkableMask, out var hit)) { points[i] = hit.Position; break; }
            }
        }
        for (int i = 0; i < Count; i++)
        {
            var agent = new NavAgent { Speed = 3.5f, StoppingDistance = i % 2 == 0 ? 0f : 1.5f };
            var o = new SceneObject($"Agent {i}").Add(agent);
            o.Transform.Position = points[i];
            engine.Spawn(o);
            agents.Add(agent);
        }
        engine.RunFrame(1f / 60f);
        foreach (var a in agents) a.SetDestination(NextPoint());
        Walk();
    }

    Vector3 NextPoint() => points[next++ & (points.Length - 1)];

    [Benchmark(Description = "200 agents, 600 frames")]
    public void Walk()
    {
        for (int f = 0; f < Frames; f++)
        {
            engine.RunFrame(1f / 60f);
            foreach (var a in agents)
                if (a.Velocity == Vector3.Zero) a.SetDestination(NextPoint());
        }
    }
}
