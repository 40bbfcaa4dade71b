/*
 * Setup builds one graph, shares it among 500 controllers and steps their engine for a while;
 * Frame then times one further step of that same engine. Nothing is rebuilt between measured
 * calls, so animation time carries on from each to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Services;

namespace Halvrek.Bench;

/// <summary>One frame of 500 animation controllers, each playing a 4-state graph whose clips move
/// two parts.</summary>
[MemoryDiagnoser]
public class AnimationFrame
{
    GameEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The z argument sizes both motions: Walk's 30 turns Leg to 30 at key 0.5 and back to
        // zero, while Body ends 0.3 up the Y axis.
        AnimationClip Clip(string name, float z) => new AnimationClip(name, 1f)
            .Curve("Leg", CurveProperty.Rotation, new Keyframe(0, Vector3.Zero), new Keyframe(0.5f, new Vector3(z, 0, 0)), new Keyframe(1, Vector3.Zero))
            .Curve("Body", CurveProperty.Position, new Keyframe(0, Vector3.Zero), new Keyframe(1, new Vector3(0, z / 100f, 0)))
            .Event(0.5f, "Step");
        var graph = new AnimationGraph("Bug").Float("Speed").Bool("Attacking").Bool("Dead")
            .State("Idle", Clip("Idle", 5)).State("Walk", Clip("Walk", 30)).State("Attack", Clip("Attack", 60)).State("Dead", Clip("Dead", 90), loop: false);
        graph.Transition("Idle", "Walk").When(TransitionCondition.Greater("Speed", 0.1f)).Blend(0.2f);
        graph.Transition("Walk", "Idle").When(TransitionCondition.Less("Speed", 0.1f)).Blend(0.2f);
        graph.Transition(null, "Attack").When(TransitionCondition.If("Attacking"));
        graph.Transition(null, "Dead").When(TransitionCondition.If("Dead"));

        engine = new GameEngine(new EngineOptions { Log = new Log((_, _) => { }), Seed = 1 });
        for (int i = 0; i < 500; i++)
        {
            var anim = new AnimationController { Graph = graph };
            // The child names have to match the curve targets, "Leg" and "Body".
            engine.Spawn(new SceneObject($"Bug{i}").Add(anim).AddChild(new SceneObject("Leg")).AddChild(new SceneObject("Body")));
            // Odd controllers get 1, above Walk's 0.1 threshold, and even ones get 0, so half walk
            // and half idle.
            anim.SetFloat("Speed", i % 2);
        }
        // Thirty steps advance the scene 0.5 s, keeping spawning and first-frame work out of the
        // timings.
        for (int i = 0; i < 30; i++) engine.RunFrame(1f / 60f);
    }

    [Benchmark(Description = "500 controllers, one frame")]
    public void Frame() => engine.RunFrame(1f / 60f);
}
