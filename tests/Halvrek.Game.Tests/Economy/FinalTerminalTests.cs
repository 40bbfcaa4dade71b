using System.Globalization;
using System.Numerics;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Input;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Flow;

namespace Halvrek.Game.Tests.Economy;

public class FinalTerminalTests
{
    static IEnumerable<GuiDraw> Countdown(TerminalFixture f) => f.Player.Host.GuiDraws.Where(d => d.Kind == GuiDrawKind.Label && d.Owner == f.Final);

    static float Shown(TerminalFixture f) => float.Parse(Assert.Single(Countdown(f)).Text!, CultureInfo.CurrentCulture);

    [Fact]
    public void Activating_wakes_the_boss_at_its_point_shuts_the_door_and_takes_the_prompt_away()
    {
        var f = new TerminalFixture();
        var host = f.Player.Host;
        f.MoveTo(TerminalFixture.OnFinal);
        Assert.Empty(Countdown(f));
        f.TapPrompt();

        Assert.True(f.Final.active);
        var boss = Assert.Single(host.Graph.FindAll<TerminalFixture.BossMark>()).Transform;
        Assert.Equal(f.SpawnPoint.Position, boss.Position);
        Assert.Equal(f.SpawnPoint.Rotation, boss.Rotation);
        Assert.False(f.PromptShown);
        var countdown = Assert.Single(Countdown(f));
        Assert.Equal(new Rect(426, 72, 426, 72), countdown.Rect);
        Assert.Equal(720 / 15, countdown.FontSize);

        // The door slides down to its shut place.
        host.StepSeconds(3f);
        Assert.Equal(Vector3.Zero, f.BossDoor.door!.LocalPosition);
    }

    /// <summary>The countdown and its label frame by frame: 120 s counted down on the clock, the
    /// label within 0 and 120 throughout, the fade-out at zero and the outro's load 2 s later, once.</summary>
    [Theory]
    [InlineData(1f, 119f)]
    [InlineData(60f, 60f)]
    [InlineData(119.5f, 0.5f)]
    [InlineData(120.1f, 0f)]
    public void The_countdown_shows_the_seconds_left_and_at_zero_fades_out_and_loads_the_outro_once(float after, float left)
    {
        var f = new TerminalFixture();
        var host = f.Player.Host;
        f.MoveTo(TerminalFixture.OnFinal);
        f.TapPrompt();
        float start = host.Engine.Time.GameTime;
        float lowest = float.MaxValue, highest = float.MinValue;
        while (host.Engine.Time.GameTime - start < after)
        {
            host.Step();
            float shown = Shown(f);
            (lowest, highest) = (MathF.Min(lowest, shown), MathF.Max(highest, shown));
        }
        Assert.Equal(left, Shown(f), 0.1f);
        Assert.InRange(lowest, 0f, 120f);
        Assert.InRange(highest, 0f, 120f);
        Assert.Equal(0, f.OutroBuilds);
        if (left > 0f) return;

        // Zero reached at 120 s: black and silent 2 s later, then the outro, asked for once.
        Assert.True(f.Final.Loading);
        host.StepSeconds(1.8f);
        var fade = f.PlayerController.GetComponent<FadeGUI>()!;
        Assert.False(fade.loading);
        host.StepSeconds(0.3f);
        Assert.True(fade.loading);
        Assert.Equal(1f, Fade.alphaVal);
        Assert.Equal(0f, host.Engine.Sound.ListenerVolume);
        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveName == SceneNames.Outro, 1000));
        Assert.Equal(1, f.OutroBuilds);
    }

    /// <summary>Several GUI passes a frame, one more for each finger moving on the screen, do not
    /// make the countdown run faster than the clock.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Two_minutes_of_game_time_empty_the_countdown_whatever_the_number_of_fingers(int fingers)
    {
        var f = new TerminalFixture(frameTime: 0.05f);
        var host = f.Player.Host;
        f.MoveTo(TerminalFixture.OnFinal);
        f.TapPrompt();
        void Run(float seconds)
        {
            for (float t = 0f; t < seconds - 1e-3f; t += host.FrameTime)
            {
                for (int i = 0; i < fingers; i++) host.Input.Touch(10 + i, new Vector2(100 + 40 * i, 300), TouchPhase.Moved);
                host.Step();
            }
        }
        Run(119f);
        Assert.Equal(1f, f.Final.timeLeft, 0.15f);
        Assert.False(f.Final.Loading);
        Run(1.5f);
        Assert.Equal(0f, f.Final.timeLeft);
        Assert.True(f.Final.Loading);
    }
}
