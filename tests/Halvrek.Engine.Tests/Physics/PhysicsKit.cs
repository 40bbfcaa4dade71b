/*
 * Builds the headless scenes that the physics tests run in and records the hooks those scenes
 * fire. A test makes a host, spawns pieces through the builders, steps the host and then reads
 * transforms or a HitRecorder. The builders set a piece's position before handing it to Spawn, so
 * it enters the scene where it belongs. Journal entries carry the physics step count, which lets a
 * test check when a hook ran.
 */
using System.Numerics;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Timing;

namespace Halvrek.Engine.Tests.Physics;

/// <summary>Small scenes for the physics tests: a host stepping one fixed step per frame, and
/// builders for the usual pieces.</summary>
public static class PhysicsKit
{
    public const float Step = Time.FixedDeltaTime;

    public static HeadlessHost Host(float frameTime = Step) => new(frameTime: frameTime);

    /// <summary>A fixed 40 × 1 × 40 slab whose top is at <paramref name="top"/>.</summary>
    public static SceneObject Floor(HeadlessHost host, float top = 0f, string name = "Floor") =>
        host.Spawn(Place(new SceneObject(name).Add(new BoxCollider { Size = new Vector3(40f, 1f, 40f) }), new Vector3(0f, top - 0.5f, 0f)));

    public static SceneObject Box(HeadlessHost host, Vector3 position, Vector3 size, string name = "Box", int layer = 0, bool trigger = false) =>
        host.Spawn(Place(new SceneObject(name) { Layer = layer }.Add(new BoxCollider { Size = size, IsTrigger = trigger }), position));

    public static SceneObject Ball(HeadlessHost host, Vector3 position, float radius = 0.5f, string name = "Ball", float mass = 1f) =>
        host.Spawn(Place(new SceneObject(name).Add(new SphereCollider { Radius = radius }, new RigidBody { Mass = mass }), position));

    public static SceneObject Place(SceneObject o, Vector3 position)
    {
        o.Transform.Position = position;
        return o;
    }

    /// <summary>
    /// Throws when the component is missing, so a badly built scene fails at the lookup and not
    /// later at a null.
    /// </summary>
    public static T Get<T>(this SceneObject o) where T : class => o.GetComponent<T>() ?? throw new InvalidOperationException($"{o} has no {typeof(T).Name}");
}

/// <summary>Writes every trigger and collision hook it receives.</summary>
public sealed class HitRecorder : Component
{
    public readonly List<string> Journal = [];
    public readonly List<Collision> Collisions = [];
    public Action<HitRecorder, Collider>? OnEnter;

    protected override void OnTriggerEnter(Collider other)
    {
        Journal.Add($"enter {other.Object.Name}@{Engine.Physics.StepCount}");
        OnEnter?.Invoke(this, other);
    }

    protected override void OnTriggerExit(Collider other) => Journal.Add($"exit {other.Object.Name}@{Engine.Physics.StepCount}");

    protected override void OnCollision(Collision collision)
    {
        Journal.Add($"hit {collision.Object.Name}@{Engine.Physics.StepCount}");
        Collisions.Add(collision);
    }

    /// <summary>
    /// Takes the names out of the entries of one kind, in the order they came: for "hit", the entry
    /// "hit Wall@5" is cut from index 4 up to the '@' and gives "Wall". The added space keeps a
    /// kind from matching a longer word.
    /// </summary>
    public List<string> Kinds(string kind) => Journal.Where(j => j.StartsWith(kind + " ", StringComparison.Ordinal)).Select(j => j[(kind.Length + 1)..j.IndexOf('@')]).ToList();
}
