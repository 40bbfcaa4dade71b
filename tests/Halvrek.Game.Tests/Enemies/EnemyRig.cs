using System.Numerics;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using Halvrek.Game.Enemies;

namespace Halvrek.Game.Tests.Enemies;

/// <summary>Small scenes for the enemy tests: a walled hall with a baked navigation mesh, fixture
/// characters built the way the templates are (agent, capsule, audio, animator, four children)
/// and plain tagged targets.</summary>
public static class EnemyRig
{
    public const float Frame = 0.05f;

    /// <summary>Every parameter the bugs, zombies and the drone write.</summary>
    public static AnimationGraph Graph() => new AnimationGraph("Fixture")
        .Float("Speed").Bool("Moving").Bool("Attacking").Bool("Dead").Bool("Firing").Trigger("Taunt").Trigger("Hit")
        .State("Idle", new AnimationClip("Idle", 1f));

    public static readonly AudioClip Hurt = new("Hurt", new float[100]);
    public static readonly AudioClip Death = new("Death", new float[100]);

    /// <summary>A host with one open hall 40 × 20 (x 0..40, z 0..20) baked for walking.</summary>
    public static HeadlessHost Hall(int seed = 1, NavGeometry? extra = null)
    {
        var host = GameHosts.New(new SceneCatalog(), frameTime: Frame, seed: seed);
        var g = Room(0, 0, 40, 20);
        if (extra is not null) g.AddRange(extra);
        var surface = new NavSurface();
        host.Spawn(new SceneObject("Surface").Add(surface));
        surface.Bake(g);
        return host;
    }

    public static NavGeometry Room(float x0, float z0, float x1, float z1)
    {
        var g = new NavGeometry();
        float t = 0.2f, h = 3f, cx = (x0 + x1) / 2, cz = (z0 + z1) / 2, hx = (x1 - x0) / 2, hz = (z1 - z0) / 2;
        g.AddBox(new Vector3(cx, -0.1f, cz), new Vector3(hx, 0.1f, hz));
        g.AddBox(new Vector3(cx, h / 2, z0 + t / 2), new Vector3(hx, h / 2, t / 2));
        g.AddBox(new Vector3(cx, h / 2, z1 - t / 2), new Vector3(hx, h / 2, t / 2));
        g.AddBox(new Vector3(x0 + t / 2, h / 2, cz), new Vector3(t / 2, h / 2, hz));
        g.AddBox(new Vector3(x1 - t / 2, h / 2, cz), new Vector3(t / 2, h / 2, hz));
        return g;
    }

    /// <summary>A character object: agent, capsule, audio source and animator on the root, four
    /// children (child 1 a little ahead, child 3 the hunted part tagged "Enemy").</summary>
    public static SceneObject Character(string name, Vector3 at, float yaw, Component brain, bool audio = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.Rotation = Rotations.Euler(0, yaw, 0);
        o.Add(new NavAgent(), new CapsuleCollider(), new AnimationController { Graph = Graph() });
        if (audio) o.Add(new AudioSource());
        o.Add(brain);
        for (int i = 0; i < 4; i++)
        {
            var child = new SceneObject($"Part {i}");
            child.Transform.LocalPosition = i == 1 ? new Vector3(0, 0.5f, 1f) : new Vector3(0, 1f, 0);
            o.AddChild(child);
        }
        o.Transform.GetChild(3).Object.Tag = GameTags.Enemy;
        return o;
    }

    public static Bug Bug(HeadlessHost host, Vector3 at, float yaw = 0f, Action<Bug>? values = null, string name = "Bug", bool audio = true)
    {
        var bug = new Bug { targetTag = GameTags.Player, hitDeath = [Hurt, Death] };
        values?.Invoke(bug);
        host.Spawn(Character(name, at, yaw, bug, audio));
        return bug;
    }

    public static Zombie Zombie(HeadlessHost host, Vector3 at, float yaw = 0f, Action<Zombie>? values = null, bool audio = true)
    {
        var zombie = new Zombie { targetTag = GameTags.Player, hitDeath = [Hurt, Death] };
        values?.Invoke(zombie);
        host.Spawn(Character("Zombie", at, yaw, zombie, audio));
        return zombie;
    }

    /// <summary>A tagged object standing at <paramref name="at"/>, with a box collider so rays can meet it.</summary>
    public static SceneObject Target(HeadlessHost host, Vector3 at, string tag = GameTags.Player, string name = "Target")
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = at;
        o.Add(new BoxCollider { Size = new Vector3(0.8f, 1.8f, 0.8f) });
        return host.Spawn(o);
    }

    /// <summary>A template that leaves a named marker object where it is cloned.</summary>
    public static Template Marker(string name) => new(name, () => new SceneObject(name));

    public static int Count(HeadlessHost host, string name) => host.Graph.Objects.Count(o => o.Name == name && !o.IsRemoved);

    /// <summary>A seed whose first integer draw from 1 to 999 is <paramref name="draw"/>.</summary>
    public static int SeedDrawing(int draw)
    {
        for (int seed = 0; ; seed++)
            if (new Engine.Services.EngineRandom(seed).Range(1, 1000) == draw) return seed;
    }
}
