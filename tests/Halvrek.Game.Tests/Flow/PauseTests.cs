/*
 * Checks the pause menu through the state it shares with the rest of the game: the engine's time
 * scale, the static PlayerController.interacting flag and the GUI draws. Most tests start from
 * Clear, which waits out the fade-in, then tap buttons by style name and step frames so the press
 * can take effect before anything is read. The number of frames matters, since a button's call and
 * the time scale that follows from it can fall in different frames.
 */
using Halvrek.Engine.Rendering;
using Halvrek.Game.Flow;
using Halvrek.Game.Player;
using Halvrek.Game.Tests.Player;

namespace Halvrek.Game.Tests.Flow;

public class PauseTests
{
    /// <summary>A floor whose fade-in is over (3 s), so the pause button counts.</summary>
    static PlayerFixture Clear()
    {
        var f = new PlayerFixture();
        f.Host.StepSeconds(3.1f);
        Assert.Equal(0f, Fade.alphaVal);
        return f;
    }

    [Fact]
    public void The_pause_button_stops_time_and_holds_the_player_and_Play_resumes()
    {
        var f = Clear();
        f.Host.TapButton("Pause");
        f.Host.Step();
        Assert.Equal(0f, f.Host.Engine.Time.TimeScale);
        Assert.True(PlayerController.interacting);

        f.Host.TapButton("Play");
        f.Host.Step(2); // the button's call runs in the next frame, the time scale follows in the one after
        Assert.Equal(1f, f.Host.Engine.Time.TimeScale);
        Assert.False(PlayerController.interacting);
        Assert.False(f.Host.Graph.FindFirst<Pause>()!.paused);
    }

    [Fact]
    public void The_pause_button_does_nothing_while_the_screen_fades()
    {
        var f = new PlayerFixture();
        // Halfway through the 3 s fade-in, so the screen is still partly covered and the tap must
        // be ignored.
        f.Host.StepSeconds(1.5f);
        Assert.True(Fade.alphaVal > 0f);
        f.Host.TapButton("Pause");
        Assert.False(f.Host.Graph.FindFirst<Pause>()!.paused);
        Assert.Equal(1f, f.Host.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_pause_button_closes_the_options_view_and_resumes_in_one_press()
    {
        var f = Clear();
        f.Host.TapButton("Pause");
        f.Host.TapButton("Options");
        f.Host.Step();
        var pause = f.Host.Graph.FindFirst<Pause>()!;
        Assert.True(pause.showingOptions);

        f.Host.TapButton("Pause");
        f.Host.Step();
        // Both flags fall from a single tap; closing only the view would leave the game paused.
        Assert.Equal((false, false), (pause.showingOptions, pause.paused));
        Assert.Equal(1f, f.Host.Engine.Time.TimeScale);
    }

    [Fact]
    public void Quit_leaves_through_the_loading_screen_with_normal_time()
    {
        var f = Clear();
        f.Host.TapButton("Pause");
        f.Host.TapButton("Quit");
        f.Host.Step();

        // Time must run again and the player must be released before the scene is left, as both
        // values live outside the pause menu.
        Assert.True(f.Host.Graph.FindFirst<FadeGUI>()!.loading);
        Assert.Equal(1f, f.Host.Engine.Time.TimeScale);
        Assert.False(PlayerController.interacting);
    }

    [Fact]
    public void A_disabled_pause_menu_neither_draws_nor_touches_the_time_scale()
    {
        var f = Clear();
        var p = f.Player;
        // With no armour left, this one hit kills the fixture's player.
        p.armour = 0f;
        p.TakeDamage(10f); // death disables it
        f.Host.Engine.Time.TimeScale = 0f; // as the shop holds it
        // Three frames give a menu that still ran the chance to write 1 over the zero scale or
        // draw its button.
        f.Host.Step(3);

        Assert.Equal(0f, f.Host.Engine.Time.TimeScale);
        Assert.DoesNotContain(f.Host.GuiButtons, b => b.StyleName == "Pause");
    }

    [Fact]
    public void While_paused_a_full_screen_backdrop_is_drawn_first_under_the_menu_and_its_options()
    {
        var f = Clear();
        var pause = f.Host.Graph.FindFirst<Pause>()!;
        Assert.DoesNotContain(f.Host.GuiDraws, d => d.StyleName == Pause.BackdropStyle);

        f.Host.TapButton("Pause");
        f.Host.Step();
        AssertBackdropUnder();
        f.Host.TapButton("Options");
        f.Host.Step();
        Assert.True(pause.showingOptions);
        AssertBackdropUnder();

        f.Host.TapButton("Pause");
        // Two frames, so that the resume has passed through before the draws are read.
        f.Host.Step(2);
        Assert.DoesNotContain(f.Host.GuiDraws, d => d.StyleName == Pause.BackdropStyle);

        void AssertBackdropUnder()
        {
            // Draws are kept in order, so index 0 of the menu's own draws is the one beneath its
            // others. Filtering by owner keeps other components' draws out of the comparison.
            var own = f.Host.GuiDraws.Where(d => d.Owner == pause).ToList();
            Assert.Equal(Pause.BackdropStyle, own[0].StyleName);
            Assert.Equal(new Rect(0f, 0f, f.Host.Engine.Screen.Width, f.Host.Engine.Screen.Height), own[0].Rect);
            Assert.Single(own, d => d.StyleName == Pause.BackdropStyle);
        }
    }
}
