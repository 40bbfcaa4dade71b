/*
 * Measures physics cost in two separately built copies of one arena, so that stepping one never
 * disturbs the other. Setup fills both through Arena and adds the walkers to the second only.
 * FixedStep advances the first engine; ControllerMove calls MoveAll on the walkers without running
 * a frame, and MovesAndStep does both on the second. The frame counter carries over between calls,
 * so the walkers keep circling through warm-up and measurement.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Services;
using Halvrek.Engine.Timing;

namespace Halvrek.Bench;

/// <summary>
/// Physics cost in an arena of 500 fixed boxes (a 20 × 20 floor of 4 × 1 × 4 tiles and 100
/// pillars): one fixed step with 300 awake dynamic bodies (boxes, spheres and capsules kept from
/// sleeping), single-threaded and deterministic; and character-controller moves, 100 controllers
/// walking in circles with the constant fall among the same boxes and bodies.
/// Goals: at most 1.5 ms per fixed step, at most 40 µs per move.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStep
{
    const int Controllers = 100;

    GameEngine stepping = null!;
    GameEngine walking = null!;
    readonly List<CharacterController> walkers = [];
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        stepping = Arena();
        walking = Arena();
        var random = new Random(5);
        for (int i = 0; i < Controllers; i++)
        {
            var cc = new CharacterController { Radius = 0.4f, Height = 1.8f };
            var o = new SceneObject($"Walker{i}").Add(cc);
            o.Transform.Position = new Vector3(random.NextSingle() * 70f - 35f, 0.92f, random.NextSingle() * 70f - 35f);
            walking.Spawn(o);
            walkers.Add(cc);
        }
        for (int i = 0; i < 50; i++) MoveAll();
    }

    static GameEngine Arena()
    {
        var engine = new GameEngine(new EngineOptions { Log = new Log((_, _) => { }), Seed = 1 });
        engine.Physics.AllowSleeping = false;
        // The fixed seed gives both engines the same layout. Pillars and bodies draw from this one
        // sequence, so adding or reordering a draw shifts everything placed after it.
        var random = new Random(7);
        for (int x = 0; x < 20; x++)
            for (int z = 0; z < 20; z++)
                Add(engine, new SceneObject("Tile").Add(new BoxCollider { Size = new Vector3(4f, 1f, 4f) }), new Vector3(x * 4f - 38f, -0.5f, z * 4f - 38f));
        for (int i = 0; i < 100; i++)
        {
            var size = new Vector3(0.5f + random.NextSingle() * 3f, 1f + random.NextSingle() * 4f, 0.5f + random.NextSingle() * 3f);
            // Half the height as Y stands the pillar on the floor, whose tiles are centred at -0.5
            // and 1 thick, so their top is at 0.
            Add(engine, new SceneObject("Pillar").Add(new BoxCollider { Size = size }), new Vector3(random.NextSingle() * 76f - 38f, size.Y / 2f, random.NextSingle() * 76f - 38f));
        }
        for (int i = 0; i < 300; i++)
        {
            Collider shape = (i % 3) switch
            {
                0 => new BoxCollider { Size = new Vector3(0.5f + random.NextSingle() * 0.5f) },
                1 => new SphereCollider { Radius = 0.25f + random.NextSingle() * 0.25f },
                _ => new CapsuleCollider { Radius = 0.3f, Height = 1.2f },
            };
            // Pillars are under 5 high, so a start at 8 or more drops each body from above them.
            Add(engine, new SceneObject("Body").Add(shape, new RigidBody()), new Vector3(random.NextSingle() * 70f - 35f, 8f + random.NextSingle() * 10f, random.NextSingle() * 70f - 35f));
        }
        // Let the bodies land.
        for (int i = 0; i < 150; i++) engine.RunFrame(Time.FixedDeltaTime);
        return engine;
    }

    static void Add(GameEngine engine, SceneObject o, Vector3 position)
    {
        o.Transform.Position = position;
        engine.Spawn(o);
    }

    void MoveAll()
    {
        frame++;
        const float dt = 1f / 60f;
        for (int i = 0; i < walkers.Count; i++)
        {
            // The angle grows 0.05 rad a move, a full turn in about 126 moves; at 3 m/s and 1/60 s
            // that is 0.05 m a move, a circle of 1 m radius. Adding i gives each walker its own
            // heading.
            float a = frame * 0.05f + i;
            walkers[i].Move(new Vector3(3f * MathF.Cos(a), -8.4f, 3f * MathF.Sin(a)) * dt);
        }
    }

    [Benchmark(Description = "fixed step, 300 awake bodies among 500 boxes")]
    public void FixedStep() => stepping.RunFrame(Time.FixedDeltaTime);

    /// <summary>
    /// One call moves every walker once, so dividing by Controllers gives the cost of a single
    /// move.
    /// </summary>
    [Benchmark(Description = "character-controller move", OperationsPerInvoke = Controllers)]
    public void ControllerMove() => MoveAll();

    [Benchmark(Description = "frame: 100 moves, then a fixed step with the controllers in the world")]
    public void MovesAndStep()
    {
        MoveAll();
        walking.RunFrame(Time.FixedDeltaTime);
    }
}
