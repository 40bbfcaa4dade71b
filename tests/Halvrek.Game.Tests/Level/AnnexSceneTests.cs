using System.Numerics;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Input;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Storage;
using Halvrek.Game.Level;

namespace Halvrek.Game.Tests.Level;

/// <summary>The annex scene itself, walked on the headless host with its physics, through the
/// walker's stick and look fingers.</summary>
public class AnnexSceneTests
{
    const int StickFinger = 12, LookFinger = 10;

    sealed class Visit
    {
        public readonly HeadlessHost Host;
        public readonly SceneObject Walker;
        public readonly List<float> Heights = [];

        /// <summary>The walker's height over the platform's top, every frame it rides it.</summary>
        public readonly List<float> OverPlatform = [];

        public Visit(Preferences? preferences = null)
        {
            Host = GameHosts.New(frameTime: 1f / 60f, preferences: preferences).LoadScene("Annex");
            Host.StepUntil(() => Host.Graph.Objects.Any(o => o.Name == "FPSController"));
            Walker = Host.Graph.Objects.First(o => o.Name == "FPSController");
            Host.Step(10);
        }

        public Vector3 At => Walker.Transform.Position;

        void Frames(float seconds)
        {
            for (int i = 0, n = (int)MathF.Round(seconds * 60f); i < n; i++)
            {
                Host.Step();
                Heights.Add(At.Y);
                if (Walker.Transform.Parent is { } platform) OverPlatform.Add(At.Y - platform.Position.Y);
            }
        }

        /// <summary>Holds the stick full forward for <paramref name="seconds"/>, then lets go.</summary>
        public void Walk(float seconds)
        {
            Host.Touch(StickFinger, 320f, 240f, TouchPhase.Began);
            Host.Step();
            Host.Touch(StickFinger, 320f, 240f + 144f, TouchPhase.Moved);
            Frames(seconds);
            Host.Touch(StickFinger, 320f, 384f, TouchPhase.Ended);
            Host.Step();
        }

        /// <summary>Drags the look finger sideways: +90 turns right a quarter.</summary>
        public void Turn(float degrees)
        {
            float pixels = degrees / new AnnexWalker().lookSpeed, x = 900f;
            Host.Touch(LookFinger, x, 400f, TouchPhase.Began);
            Host.Step();
            for (int i = 1; i <= 10; i++)
            {
                Host.Touch(LookFinger, x + pixels * i / 10f, 400f, TouchPhase.Moved);
                Host.Step();
            }
            Host.Touch(LookFinger, x + pixels, 400f, TouchPhase.Ended);
            Host.Step();
        }

        public void Wait(float seconds) => Frames(seconds);
    }

    [Fact]
    public void The_walker_goes_from_room_1_through_the_doors_rides_up_and_down_and_steps_off_each_time()
    {
        var visit = new Visit();
        var platform = visit.Host.Graph.Objects.First(o => o.Name == "Lift_Platform");
        Assert.InRange(visit.At.Y, 0.9f, 1f);

        // East through the doors of rooms 1–2 and 2–3 to the middle of room 3, then north into the car.
        visit.Walk(5f);
        Assert.InRange(visit.At.X, 19f, 21.5f);
        visit.Turn(-90f);
        visit.Walk(2f);
        Assert.Same(platform.Transform, visit.Walker.Transform.Parent);
        visit.Wait(7.5f);
        Assert.InRange(visit.At.Y, 4.7f, 4.8f);

        // Round, out into room 7: set down on the upper floor.
        visit.Turn(180f);
        visit.Walk(2.2f);
        Assert.Null(visit.Walker.Transform.Parent);
        Assert.InRange(visit.At.Z, 2f, 5.5f);
        Assert.InRange(visit.At.Y, 4.7f, 4.8f);
        int upper = visit.Heights.Count;

        // Back in, down, and out into room 3.
        visit.Turn(180f);
        visit.Walk(2.2f);
        Assert.Same(platform.Transform, visit.Walker.Transform.Parent);
        visit.Wait(7.5f);
        visit.Turn(180f);
        visit.Walk(2.2f);
        Assert.Null(visit.Walker.Transform.Parent);
        Assert.InRange(visit.At.Y, 0.9f, 1f);

        // Riding never dropped the walker through the platform nor let it bob: it stands on the
        // platform's top at its resting height, give or take a couple of centimetres, all the way.
        Assert.All(visit.Heights, h => Assert.True(h > 0.85f, $"fell to {h}"));
        Assert.True(visit.OverPlatform.Count > 700, $"rode {visit.OverPlatform.Count} frames");
        Assert.All(visit.OverPlatform, h => Assert.InRange(h, 0.9f, 0.95f));
        Assert.All(visit.Heights.Skip(upper - 30).Take(30), h => Assert.InRange(h, 4.7f, 4.8f));
    }

    [Fact]
    public void Visiting_leaves_the_saved_progress_as_it_was()
    {
        var preferences = Preferences.InMemory();
        preferences.SetString("Level", "3rd Floor");
        preferences.SetInt("Money", 120);
        preferences.SetInt("Lives", 2);
        var before = preferences.Keys.OrderBy(k => k).Select(k => (k, preferences.GetInt(k), preferences.GetString(k))).ToList();

        var visit = new Visit(preferences);
        visit.Walk(3f);
        visit.Host.Input.Press(Key.O);
        visit.Wait(1f);

        Assert.Equal(before, preferences.Keys.OrderBy(k => k).Select(k => (k, preferences.GetInt(k), preferences.GetString(k))));
    }
}
