using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Services;
using Halvrek.Engine.Timing;

namespace Halvrek.Bench;

/// <summary>
/// The cost of sweeping moving bodies ahead of each step: 200 spheres, boxes and capsules
/// bouncing in a closed 20 × 6 × 20 room without gravity, at a walking pace and at a throw, each
/// frame one fixed step; every 25 steps each is sent off again at that speed in a new direction.
/// Every body that moves more than a couple of centimetres in a step casts its shapes along its
/// motion first. How often a body got out of the room is printed at the end.
/// </summary>
[MemoryDiagnoser]
public class PhysicsSweeps
{
    const int Bodies = 200;

    GameEngine engine = null!;
    readonly List<RigidBody> bodies = [];
    readonly Random random = new(11);
    int steps, escaped;

    [Params(6f, 30f)]
    public float Speed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine(new EngineOptions { Log = new Log((_, _) => { }), Seed = 1 });
        engine.Physics.AllowSleeping = false;
        engine.Physics.Gravity = Vector3.Zero;
        Wall(new Vector3(0f, -0.5f, 0f), new Vector3(22f, 1f, 22f));
        Wall(new Vector3(0f, 6.5f, 0f), new Vector3(22f, 1f, 22f));
        Wall(new Vector3(-10.5f, 3f, 0f), new Vector3(1f, 6f, 22f));
        Wall(new Vector3(10.5f, 3f, 0f), new Vector3(1f, 6f, 22f));
        Wall(new Vector3(0f, 3f, -10.5f), new Vector3(22f, 6f, 1f));
        Wall(new Vector3(0f, 3f, 10.5f), new Vector3(22f, 6f, 1f));
        for (int i = 0; i < Bodies; i++)
        {
            Collider shape = (i % 3) switch
            {
                0 => new SphereCollider { Radius = 0.15f },
                1 => new BoxCollider { Size = new Vector3(0.3f) },
                _ => new CapsuleCollider { Radius = 0.1f, Height = 0.5f },
            };
            var rb = new RigidBody { Restitution = 0.5f };
            var o = new SceneObject("Body").Add(shape, rb);
            o.Transform.Position = new Vector3(random.NextSingle() * 18f - 9f, 0.5f + random.NextSingle() * 5f, random.NextSingle() * 18f - 9f);
            engine.Spawn(o);
            bodies.Add(rb);
        }
        Kick();
        for (int i = 0; i < 50; i++) BouncingStep();
    }

    void Wall(Vector3 centre, Vector3 size)
    {
        var o = new SceneObject("Wall").Add(new BoxCollider { Size = size });
        o.Transform.Position = centre;
        engine.Spawn(o);
    }

    [Benchmark(Description = "fixed step, 200 bodies bouncing in a room")]
    public void BouncingStep()
    {
        if (++steps % 25 == 0) Kick();
        engine.RunFrame(Time.FixedDeltaTime);
    }

    /// <summary>Sends every body off in a new direction; one that has left the room is counted
    /// and put back inside, so the load stays the same however long the run.</summary>
    void Kick()
    {
        foreach (var rb in bodies)
        {
            if (Outside(rb.Transform.Position))
            {
                escaped++;
                rb.Transform.Position = new Vector3(random.NextSingle() * 18f - 9f, 0.5f + random.NextSingle() * 5f, random.NextSingle() * 18f - 9f);
            }
            rb.Velocity = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f)) * Speed;
        }
    }

    /// <summary>A body whose centre is beyond a wall's middle has passed through it.</summary>
    static bool Outside(Vector3 p) => MathF.Abs(p.X) > 10.5f || MathF.Abs(p.Z) > 10.5f || p.Y is < -0.5f or > 6.5f;

    [GlobalCleanup]
    public void Report()
    {
        Console.WriteLine($"// {escaped} times a body left the room in {steps} steps");
    }
}
