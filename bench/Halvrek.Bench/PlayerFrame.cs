using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Input;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Services;
using Halvrek.Fixtures.Navigation;
using Halvrek.Game.Player;

namespace Halvrek.Bench;

/// <summary>
/// One frame of the player walking and looking in a 10 m room (floor, four walls, crates): a move
/// finger held forward and right on the stick and a look finger dragging, the walk through the
/// character controller, the turn and the pitch. The same room without the player is the baseline,
/// so the difference is the player's cost (its frame tick, the character controller's move and the
/// heads-up display's GUI passes). The walker is set back to the middle of the room every half
/// second, so it walks on the floor; a second walker is left to press into the walls, where the
/// controller slides along them.
/// </summary>
[MemoryDiagnoser]
public class PlayerFrame
{
    const float Dt = 1f / 60f;
    const int W = 1920, H = 1080;

    static readonly Vector3 Middle = new(5f, 1f, 5f);

    GameEngine walking = null!;
    GameEngine pressing = null!;
    GameEngine roomOnly = null!;
    SceneObject walker = null!;
    int frames;

    /// <summary>A stick finger that went down at (300, 300) and is held forward and to the right, and a
    /// look finger that sweeps back and forth across the right half.</summary>
    sealed class TwoFingers : IInputSource
    {
        int frame;

        public void Poll(InputFrame f)
        {
            var phase = frame == 0 ? TouchPhase.Began : TouchPhase.Moved;
            f.Touches.Add(new Touch(1, frame == 0 ? new Vector2(300f, 300f) : new Vector2(380f, 420f), phase));
            float sweep = (frame % 120) < 60 ? frame % 60 : 60 - frame % 60;
            f.Touches.Add(new Touch(2, new Vector2(1200f + sweep * 8f, 540f + sweep), phase));
            frame++;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        roomOnly = Room(player: false);
        walking = Room(player: true);
        pressing = Room(player: true);
        walker = walking.Graph.FindFirst<PlayerController>()!.Object;
    }

    static GameEngine Room(bool player)
    {
        var engine = new GameEngine(new EngineOptions { Log = new Log((_, _) => { }), Seed = 1, Input = player ? new TwoFingers() : null });
        engine.Screen.Width = W;
        engine.Screen.Height = H;
        foreach (var box in TestFloors.Building(1, 1).Geometry.Boxes)
        {
            if (box.IsDoorway) continue;
            var o = new SceneObject("Room Piece").Add(new BoxCollider { Size = box.HalfExtents * 2f });
            o.Transform.SetPositionAndRotation(box.Center, box.Rotation);
            engine.Spawn(o);
        }
        if (player)
        {
            var camera = new SceneObject("Camera");
            camera.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
            var root = new SceneObject("Player")
                .Add(new CharacterController { Radius = 0.4f, Height = 1.8f }, new PlayerController { maxHealth = 10f, maxArmour = 10f, cam = camera.Transform })
                .AddChild(camera);
            root.Transform.Position = Middle;
            engine.Spawn(root);
        }
        for (int i = 0; i < 30; i++) engine.RunFrame(Dt);
        return engine;
    }

    [Benchmark(Baseline = true, Description = "room without the player")]
    public void RoomOnly() => roomOnly.RunFrame(Dt);

    [Benchmark(Description = "player walking on the floor and looking, two fingers")]
    public void WalkingAndLooking()
    {
        if (++frames % 30 == 0) walker.Transform.Position = Middle;
        walking.RunFrame(Dt);
    }

    [Benchmark(Description = "player pressing into a wall and looking, two fingers")]
    public void PressingIntoAWall() => pressing.RunFrame(Dt);
}
