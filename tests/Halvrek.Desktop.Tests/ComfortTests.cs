using Halvrek.Engine.Hosting;
using Halvrek.Engine.Scene;
using Halvrek.Game.Flow;
using Halvrek.Game.Player;

namespace Halvrek.Desktop.Tests;

/// <summary>The desktop's comforts as the game sees them: the pause when the window goes to the
/// background.</summary>
public class ComfortTests
{
    [Theory]
    [InlineData("play", true, false)]
    [InlineData("paused", true, false)]   // a press of the pause button would resume; the request must not
    [InlineData("options", true, true)]   // the pause menu's options view stays open
    [InlineData("fading", false, false)]  // the pause button does nothing during a screen fade either
    [InlineData("shop", false, false)]    // the shop (and the death screen) disables the pause menu
    public void Losing_the_window_focus_pauses_play_as_the_pause_button_does_and_nothing_else(string state, bool paused, bool options)
    {
        GameStatics.Reset();
        var host = new HeadlessHost();
        var pause = new Pause();
        host.Spawn(new SceneObject("Player").Add(pause));
        host.Step();
        (pause.paused, pause.showingOptions) = (state is "paused" or "options", state == "options");
        if (state == "fading") Fade.alphaVal = 0.5f;
        if (state == "shop") pause.Enabled = false;
        host.Step();

        host.Engine.Application.RequestPause();
        host.Step();
        // A request that found no pause to make lapses: closing the shop later does not pause.
        pause.Enabled = true;
        Fade.alphaVal = 0f;
        host.Step();

        Assert.Equal((paused, options), (pause.paused, pause.showingOptions));
        Assert.Equal(paused ? 0f : 1f, host.Engine.Time.TimeScale);
        Assert.Equal(paused, PlayerController.interacting);
    }
}
