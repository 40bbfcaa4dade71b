using System.Numerics;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Level;

namespace Halvrek.Content.Level;

/// <summary>
/// The doors rooms hang in their doorway 0: a sliding leaf that rises into the wall, or a pair of
/// panels that part sideways, each driven by a doorway trigger and each with its own sound.
/// </summary>
public static class Doors
{
    const float W = RoomBuilder.DoorWidth, H = RoomBuilder.DoorHeight, T = RoomBuilder.Thick;

    static readonly Lazy<AudioClip> slideSound = new(() => AudioClip.Generate("door slide", 1.5f, SlideWave(), 22050));
    static readonly Lazy<AudioClip> partSound = new(() => AudioClip.Generate("door part", 0.9f, PartWave(), 22050));

    /// <summary>A motor whine over a rumble, with a clunk as the leaf stops.</summary>
    static Func<float, float> SlideWave()
    {
        var random = new Random(17);
        float low = 0f;
        return t =>
        {
            low += (((float)random.NextDouble() * 2f - 1f) - low) * 0.08f;
            float env = MathF.Min(1f, t * 8f) * MathF.Min(1f, (1.5f - t) * 6f);
            float whine = 0.18f * MathF.Sin(2 * MathF.PI * (180f + 40f * t) * t);
            float clunk = t > 1.4f ? 0.6f * MathF.Exp(-(t - 1.4f) * 40f) * MathF.Sin(2 * MathF.PI * 70f * t) : 0f;
            return 0.5f * env * (low * 1.6f + whine) + clunk;
        };
    }

    /// <summary>A pneumatic hiss that falls away.</summary>
    static Func<float, float> PartWave()
    {
        var random = new Random(29);
        float hiss = 0f;
        return t =>
        {
            hiss += (((float)random.NextDouble() * 2f - 1f) - hiss) * 0.5f;
            float env = MathF.Min(1f, t * 30f) * MathF.Exp(-t * 3.5f);
            return 0.45f * env * hiss + 0.15f * env * MathF.Sin(2 * MathF.PI * 120f * t);
        };
    }

    /// <summary>The doorway trigger: counts characters in the doorway, a little deeper than the
    /// wall on either side. Its name marks the doorway area of the navigation mesh.</summary>
    static SceneObject Doorway(ActivateDoor activate) =>
        new SceneObject("Doorway Door Trigger").Add(new BoxCollider { IsTrigger = true, Size = new Vector3(W - 0.2f, 3f, 3.4f) }, activate, new DoorwayWait())
            .At(0f, 1.5f - RoomBuilder.SlotHeight, 0f);

    /// <summary>A leaf that rises 3 m into the wall above the doorway.</summary>
    public static SceneObject Sliding()
    {
        var door = new Door();
        var leaf = new SceneObject("Door leaf").Add(
            new MeshRenderer { Mesh = RoomLook.Box(new Vector3(W, H, 0.12f)), Material = RoomLook.DoorLeaf },
            new BoxCollider { Size = new Vector3(W, H, 0.12f) },
            door,
            new AudioSource { Clip = slideSound.Value, SpatialBlend = 1f, MinDistance = 2f, MaxDistance = 25f })
            .At(0f, H * 0.5f - RoomBuilder.SlotHeight, T * 0.5f);
        // A window strip and a warning band make the leaf read as a door from across a room.
        leaf.AddChild(new SceneObject("Door window").Add(new MeshRenderer { Mesh = RoomLook.Box(new Vector3(W * 0.6f, 0.25f, 0.14f)), Material = RoomLook.Screen }).At(0f, 0.55f, 0f));
        leaf.AddChild(new SceneObject("Door band").Add(new MeshRenderer { Mesh = RoomLook.Box(new Vector3(W, 0.18f, 0.14f)), Material = RoomLook.Hazard }).At(0f, -H * 0.5f + 0.3f, 0f));
        return new SceneObject("Sliding Door").With(leaf, Doorway(new ActivateDoor { door = door }));
    }

    static readonly Lazy<AnimationGraph> partingGraph = new(PartingGraph);

    static AnimationGraph PartingGraph()
    {
        const float open = 0.8f;
        AnimationClip Pose(string name, float x) => new AnimationClip(name, 0f)
            .Curve("Door panel left", CurveProperty.Position, new Keyframe(0f, new Vector3(-W * 0.25f - x, 0f, 0f)))
            .Curve("Door panel right", CurveProperty.Position, new Keyframe(0f, new Vector3(W * 0.25f + x, 0f, 0f)));
        AnimationClip Move(string name, float from, float to) => new AnimationClip(name, open)
            .Curve("Door panel left", CurveProperty.Position, new Keyframe(0f, new Vector3(-W * 0.25f - from, 0f, 0f)), new Keyframe(open, new Vector3(-W * 0.25f - to, 0f, 0f)))
            .Curve("Door panel right", CurveProperty.Position, new Keyframe(0f, new Vector3(W * 0.25f + from, 0f, 0f)), new Keyframe(open, new Vector3(W * 0.25f + to, 0f, 0f)))
            .Event(0f, DoorSound.Operation);
        float apart = W * 0.5f - 0.05f;
        var graph = new AnimationGraph("Parting door")
            .Bool(ActivateDoor.OpenParameter)
            .State("Closed", Pose("Closed", 0f), loop: false)
            .State("Opening", Move("Opening", 0f, apart), loop: false)
            .State(DoorwayWait.OpenState, Pose("Open pose", apart), loop: false)
            .State("Closing", Move("Closing", apart, 0f), loop: false);
        graph.Transition("Closed", "Opening").When(TransitionCondition.If(ActivateDoor.OpenParameter));
        graph.Transition("Opening", DoorwayWait.OpenState).AfterExitTime(1f);
        graph.Transition(DoorwayWait.OpenState, "Closing").When(TransitionCondition.IfNot(ActivateDoor.OpenParameter));
        graph.Transition("Closing", "Closed").AfterExitTime(1f);
        return graph;
    }

    /// <summary>Two panels that part sideways, played by an animation controller.</summary>
    public static SceneObject Parting()
    {
        var anim = new AnimationController { Graph = partingGraph.Value };
        SceneObject Panel(string name, float x) => new SceneObject(name).Add(
                new MeshRenderer { Mesh = RoomLook.Box(new Vector3(W * 0.5f, H, 0.1f)), Material = RoomLook.DoorLeaf },
                new BoxCollider { Size = new Vector3(W * 0.5f, H, 0.1f) })
            .At(x, 0f, 0f)
            .With(new SceneObject("Door stripe").Add(new MeshRenderer { Mesh = RoomLook.Box(new Vector3(0.08f, H * 0.8f, 0.12f)), Material = RoomLook.Accent }).At(x < 0 ? W * 0.25f - 0.1f : -W * 0.25f + 0.1f, 0f, 0f));
        var frame = new SceneObject("Parting Door frame").Add(anim, new DoorSound(), new AudioSource { Clip = partSound.Value, SpatialBlend = 1f, MinDistance = 2f, MaxDistance = 25f })
            .At(0f, H * 0.5f - RoomBuilder.SlotHeight, T * 0.5f)
            .With(Panel("Door panel left", -W * 0.25f), Panel("Door panel right", W * 0.25f));
        return new SceneObject("Parting Door").With(frame, Doorway(new ActivateDoor { anim = anim }));
    }
}
