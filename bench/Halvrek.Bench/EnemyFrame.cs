using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvrek.Content;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Services;
using Halvrek.Fixtures.Navigation;
using Halvrek.Game;
using Halvrek.Game.Enemies;

namespace Halvrek.Bench;

/// <summary>
/// 200 bugs and 50 zombies hunting the player over a baked 20-room floor, either fixture
/// characters (agent, capsule, audio source and a four-state animator on four parts) or the
/// game's own templates (their models, graphs and strikes). The player walks from
/// room to room, so the hunters keep retargeting, chasing, wandering and attacking. One operation
/// is one whole frame at 60 Hz: game ticks, timers, agents, animation and physics (goal: at most
/// 2 ms, nothing allocated once warm).
/// </summary>
[MemoryDiagnoser]
public class EnemyFrame
{
    GameEngine engine = null!;
    EnemyScene scene = null!;

    /// <summary>"fixture": plain four-part characters; "templates": the game's own bug and zombie templates.</summary>
    [ParamsSource(typeof(EnemyScene), nameof(EnemyScene.CharacterSets))]
    public string Characters { get; set; } = "fixture";

    [GlobalSetup]
    public void Setup()
    {
        (engine, scene) = EnemyScene.Build();
        EnemyScene.Spawn(engine, scene, Characters == "templates");
        // Warm up: every hunter has found its target, walked, and the pools have grown.
        for (int i = 0; i < 600; i++) scene.Frame(engine);
    }

    [Benchmark(Description = "200 bugs + 50 zombies, one frame")]
    public void Frame() => scene.Frame(engine);
}

/// <summary>
/// The worst frame: 250 hunters created in the same frame all run their first target search and
/// wander planning together, 0.5 s after they appear (goal: at most 4 ms).
/// </summary>
[MemoryDiagnoser]
public class EnemyRetargetFrame
{
    GameEngine engine = null!;
    EnemyScene scene = null!;

    [ParamsSource(typeof(EnemyScene), nameof(EnemyScene.CharacterSets))]
    public string Characters { get; set; } = "fixture";

    [GlobalSetup]
    public void Setup() => (engine, scene) = EnemyScene.Build();

    [IterationSetup]
    public void Crowd()
    {
        scene.Clear(engine);
        EnemyScene.Spawn(engine, scene, Characters == "templates");
        // The set-up runs in the first frame; the first search is due 0.5 s later. Stop one frame short.
        engine.RunFrame(EnemyScene.Dt);
        float due = engine.Time.GameTime + 0.5f;
        while (engine.Time.GameTime + EnemyScene.Dt < due - 1e-4f) engine.RunFrame(EnemyScene.Dt);
    }

    [Benchmark(Description = "250 hunters, first search frame")]
    public void Frame() => engine.RunFrame(EnemyScene.Dt);
}

/// <summary>The shared floor, player and hunters of the enemy benchmarks.</summary>
public sealed class EnemyScene
{
    public const float Dt = 1f / 60f;
    public const int Bugs = 200, Zombies = 50;

    public TestFloor Floor = null!;
    public NavAgent PlayerAgent = null!;
    public Vector3[] Points = [];
    public readonly List<SceneObject> Hunters = [];
    int next;

    static readonly AnimationGraph BugGraph = Graph("Bug");
    static readonly AnimationGraph ZombieGraph = Graph("Zombie");
    static readonly AudioClip Sound = new("Bite", new float[256]);

    static AnimationGraph Graph(string name)
    {
        AnimationClip Clip(string clip, float angle) => new AnimationClip(clip, 1f)
            .Curve("Part 0", CurveProperty.Rotation, new Keyframe(0, Vector3.Zero), new Keyframe(0.5f, new Vector3(angle, 0, 0)), new Keyframe(1, Vector3.Zero))
            .Curve("Part 2", CurveProperty.Rotation, new Keyframe(0, Vector3.Zero), new Keyframe(0.5f, new Vector3(-angle, 0, 0)), new Keyframe(1, Vector3.Zero));
        var g = new AnimationGraph(name).Float("Speed").Bool("Moving").Bool("Attacking").Bool("Dead").Trigger("Hit").Trigger("Taunt")
            .State("Idle", Clip("Idle", 5)).State("Walk", Clip("Walk", 30)).State("Attack", Clip("Attack", 60).Event(0.5f, "PlayAttackSound"))
            .State("Dead", Clip("Dead", 90), loop: false);
        if (name == "Bug")
        {
            g.Transition("Idle", "Walk").When(TransitionCondition.If("Moving")).Blend(0.2f);
            g.Transition("Walk", "Idle").When(TransitionCondition.IfNot("Moving")).Blend(0.2f);
        }
        else
        {
            g.Transition("Idle", "Walk").When(TransitionCondition.Greater("Speed", 0.1f)).Blend(0.2f);
            g.Transition("Walk", "Idle").When(TransitionCondition.Less("Speed", 0.1f)).Blend(0.2f);
        }
        g.Transition("Idle", "Attack").When(TransitionCondition.If("Attacking"));
        g.Transition("Walk", "Attack").When(TransitionCondition.If("Attacking"));
        g.Transition("Attack", "Idle").When(TransitionCondition.IfNot("Attacking")).Blend(0.1f);
        g.Transition(null, "Dead").When(TransitionCondition.If("Dead"));
        return g;
    }

    public static (GameEngine, EnemyScene) Build()
    {
        var engine = new GameEngine(new EngineOptions { Log = new Log((_, _) => { }), Seed = 3, Resources = GameContent.Catalogs().Resources });
        var scene = new EnemyScene { Floor = TestFloors.Building(5, 4, yawDegrees: 17f, offset: new Vector2(3, -2)) };
        var surface = new NavSurface();
        engine.Spawn(new SceneObject("Floor").Add(surface));
        var mesh = surface.Bake(scene.Floor.Geometry);
        var random = new Random(5);
        scene.Points = new Vector3[512];
        for (int i = 0; i < scene.Points.Length; i++)
        {
            var centre = scene.Floor.RoomCentres[random.Next(scene.Floor.RoomCentres.Count)];
            while (true)
            {
                var p = centre + new Vector3(random.NextSingle() * 8 - 4, 0, random.NextSingle() * 8 - 4);
                if (mesh.SamplePosition(p, 0.01f, NavAreas.WalkableMask, out var hit)) { scene.Points[i] = hit.Position; break; }
            }
        }
        scene.PlayerAgent = new NavAgent { Speed = 3f };
        var player = new SceneObject("Player") { Tag = GameTags.Player }.Add(scene.PlayerAgent, new CapsuleCollider());
        player.Transform.Position = scene.Floor.RoomCentres[7];
        engine.Spawn(player);
        engine.RunFrame(Dt);
        return (engine, scene);
    }

    /// <summary>Creates the 200 bugs (one in ten a chase bug) and 50 zombies, all in one frame.</summary>
    public static void Spawn(GameEngine engine, EnemyScene scene, bool templates = false)
    {
        for (int i = 0; i < Bugs + Zombies; i++)
        {
            var at = scene.Points[(i * 7) % scene.Points.Length];
            var o = templates ? engine.Clone(engine.Resources.LoadTemplate(TemplateName(i)), at, Quaternion.Identity) : engine.Spawn(Fixture(i, at));
            scene.Hunters.Add(o);
        }
    }

    /// <summary>The fixture characters, and the game's templates once the content registers them.</summary>
    public static IEnumerable<string> CharacterSets() =>
        GameContent.Catalogs().Resources.Contains("Bug") ? ["fixture", "templates"] : ["fixture"];

    static string TemplateName(int i) => i >= Bugs ? (i % 5 == 0 ? "Zombie Brute" : "Zombie") : i % 10 == 9 ? "Chase Bug" : "Bug";

    static SceneObject Fixture(int i, Vector3 at)
    {
        Component brain = i < Bugs
            ? new Bug { targetTag = GameTags.Player, hitDeath = [Sound, Sound], bugType = i % 10 == 9 ? BugType.Chase : BugType.Normal }
            : new Zombie { targetTag = GameTags.Player, hitDeath = [Sound, Sound] };
        var o = new SceneObject(i < Bugs ? $"Bug {i}" : $"Zombie {i}") { Tag = GameTags.Enemy };
        o.Transform.Position = at;
        o.Add(new NavAgent(), new CapsuleCollider(), new AudioSource(), new AnimationController { Graph = i < Bugs ? BugGraph : ZombieGraph }, brain);
        for (int c = 0; c < 4; c++) o.AddChild(new SceneObject($"Part {c}"));
        return o;
    }

    public void Clear(GameEngine engine)
    {
        foreach (var o in Hunters) engine.Graph.Remove(o);
        Hunters.Clear();
        engine.RunFrame(Dt);
    }

    /// <summary>One frame; the player sets off for another room whenever it arrives.</summary>
    public void Frame(GameEngine engine)
    {
        if (PlayerAgent.RemainingDistance < 0.5f) PlayerAgent.SetDestination(Points[next++ & (Points.Length - 1)]);
        engine.RunFrame(Dt);
    }
}
