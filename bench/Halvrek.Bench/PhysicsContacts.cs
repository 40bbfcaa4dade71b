using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Services;
using Halvrek.Engine.Timing;

namespace Halvrek.Bench;

/// <summary>
/// Collision and trigger hooks at volume: 1000 boxes resting on one floor, the floor and every
/// box with a component that listens to collisions and triggers. The floor turns into a trigger
/// volume for two fixed steps (the boxes enter it, and their contacts end a step later) and back
/// into a solid for one (1000 new contacts, each reported to both sides, and 1000 trigger exits):
/// about 2000 hook calls a step. Figures are per step.
/// Goal: no allocation per step once the world is warm.
/// </summary>
[MemoryDiagnoser]
public class PhysicsContacts
{
    const int Side = 32;

    GameEngine engine = null!;
    BoxCollider floor = null!;
    Listener floorHooks = null!;

    sealed class Listener : Component
    {
        public int Collisions, Entered, Exited;
        public float Depth;

        protected override void OnCollision(Collision collision)
        {
            Collisions++;
            Depth += collision.Point.Y;
        }

        protected override void OnTriggerEnter(Collider other) => Entered++;

        protected override void OnTriggerExit(Collider other) => Exited++;
    }

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine(new EngineOptions { Log = new Log((_, _) => { }), Seed = 1 });
        engine.Physics.AllowSleeping = false;
        floorHooks = new Listener();
        floor = new BoxCollider { Size = new Vector3(Side * 1.5f + 2f, 1f, Side * 1.5f + 2f) };
        var ground = new SceneObject("Floor").Add(floor, floorHooks);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        engine.Spawn(ground);
        for (int x = 0; x < Side; x++)
            for (int z = 0; z < Side && x * Side + z < 1000; z++)
            {
                var box = new SceneObject("Box").Add(new BoxCollider { Size = new Vector3(0.5f) }, new RigidBody(), new Listener());
                box.Transform.Position = new Vector3(x * 1.5f - Side * 0.75f, 0.25f, z * 1.5f - Side * 0.75f);
                engine.Spawn(box);
            }
        // Let the boxes settle, then warm the cycle up.
        for (int i = 0; i < 100; i++) engine.RunFrame(Time.FixedDeltaTime);
        for (int i = 0; i < 20; i++) Cycle();
        if (floorHooks.Collisions < 20 * 1000 || floorHooks.Entered < 20 * 1000 || floorHooks.Exited < 20 * 1000)
            throw new InvalidOperationException($"the scene does not make the contacts it should: {floorHooks.Collisions} hits, {floorHooks.Entered} entries");
    }

    [Benchmark(Description = "fixed step: 1000 boxes entering a trigger volume, then landing on it", OperationsPerInvoke = 3)]
    public void Cycle()
    {
        floor.IsTrigger = true;
        engine.RunFrame(Time.FixedDeltaTime);
        engine.RunFrame(Time.FixedDeltaTime);
        floor.IsTrigger = false;
        engine.RunFrame(Time.FixedDeltaTime);
    }
}
