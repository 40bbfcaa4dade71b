/*
 * Runs the real game headlessly on one floor and checks what touch requests do to the player. Each
 * test builds a host with Floor, then installs a Fingers source whose callback looks, then asks
 * for aim, walk or fire again on every poll. TouchControls turns those requests into finger input,
 * and stepping the host plays them out. The tests then compare heading, position or ammunition
 * with what was asked.
 */
using System.Numerics;
using Halvrek.Bot.Floor;
using Halvrek.Bot.Motor;
using Halvrek.Content;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Input;
using Halvrek.Game.Flow;

namespace Halvrek.Bot.Tests;

/// <summary>The bot's fingers on the player's real touch controls, on the 4th floor.</summary>
public class FloorMotorTests
{
    sealed class Fingers(TouchControls controls, Action ask, float dt) : IInputSource
    {
        public void Poll(InputFrame frame)
        {
            // The requests must come before the report, so that this frame's input carries them.
            ask();
            controls.Report(frame, dt);
        }
    }

    static (HeadlessHost Host, Eyes Eyes, TouchControls Controls) Floor()
    {
        // Statics such as PlayerController.interacting outlive a host, so they are reset before
        // the scene loads.
        GameStatics.Reset();
        var host = new HeadlessHost(GameContent.Catalogs(), seed: 3, frameTime: 0.02f);
        host.LoadScene(SceneNames.FourthFloor);
        host.Step(2);
        return (host, new Eyes(host.Engine), new TouchControls(host.Engine));
    }

    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(-150f, 20f)]
    [InlineData(170f, -25f)]
    public void A_look_drag_turns_the_view_to_a_heading_and_pitch_also_past_the_reach_of_one_stroke(float yaw, float pitch)
    {
        var (host, eyes, controls) = Floor();
        host.Engine.Input.Source = new Fingers(controls, () =>
        {
            eyes.Look();
            controls.Aim(yaw, pitch, eyes.Yaw, eyes.Pitch);
        }, host.FrameTime);

        host.Step(120);
        eyes.Look();
        // The difference is wrapped because headings a full turn apart are the same: 210 against
        // -150 counts as 0.
        Assert.InRange(TouchControls.WrapDegrees(eyes.Yaw - yaw), -0.5f, 0.5f);
        Assert.InRange(eyes.Pitch - pitch, -0.5f, 0.5f);
    }

    [Fact]
    public void The_stick_walks_the_player_the_way_asked_and_lets_go_when_the_walk_stops()
    {
        var (host, eyes, controls) = Floor();
        bool walking = true;
        host.Engine.Input.Source = new Fingers(controls, () =>
        {
            eyes.Look();
            if (walking) controls.Walk(new Vector2(0f, -1f));
        }, host.FrameTime);
        eyes.Look();
        var start = eyes.Position;

        host.Step(25);
        eyes.Look();
        // Backwards from a spawn facing +Z: the player went towards -Z.
        Assert.True(start.Z - eyes.Position.Z > 1f, $"moved from {start} to {eyes.Position}");

        walking = false;
        // Three frames for the release to take effect; after that, 0.05 units in 20 frames (0.4 s)
        // allows at most 0.125 units per second of drift.
        host.Step(3);
        var stopped = host.Graph.FindFirst<Halvrek.Game.Player.PlayerController>()!.Transform.Position;
        host.Step(20);
        Assert.True(Vector3.Distance(stopped, host.Graph.FindFirst<Halvrek.Game.Player.PlayerController>()!.Transform.Position) < 0.05f);
    }

    [Fact]
    public void Holding_fire_while_the_fire_finger_steers_keeps_the_gun_firing()
    {
        var (host, eyes, controls) = Floor();
        float yaw = 0f;
        host.Engine.Input.Source = new Fingers(controls, () =>
        {
            eyes.Look();
            controls.Fire();
            controls.Aim(yaw, 0f, eyes.Yaw, eyes.Pitch);
        }, host.FrameTime);
        var gun = host.Graph.FindFirst<Halvrek.Game.Player.PlayerController>()!.currentGun!;
        int before = gun.currentAmmoInMag;

        host.Step(10);
        // The callback captures this variable, so the aim changes while fire stays held; 10 + 30
        // frames of 0.02 s make the 0.8 s.
        yaw = -20f;
        host.Step(30);
        eyes.Look();
        Assert.True(controls.Firing);
        Assert.InRange(TouchControls.WrapDegrees(eyes.Yaw + 20f), -0.5f, 0.5f);
        Assert.True(before - gun.currentAmmoInMag >= 3, $"{before - gun.currentAmmoInMag} shots in 0.8 s");
    }
}
