using Halvrek.Game.Flow;

namespace Halvrek.Game.Tests.Flow;

public class SplashTests
{
    [Fact]
    public void The_splash_holds_five_seconds_fades_out_over_half_a_second_then_opens_the_menu_without_a_loading_screen()
    {
        var host = GameHosts.New(frameTime: 0.05f);
        host.LoadScene(SceneNames.Splash);
        Assert.Equal(SceneNames.Splash, host.Engine.Scenes.ActiveName);

        host.StepSeconds(5f);
        Assert.Equal((0f, 1f), (Fade.alphaVal, host.Engine.Sound.ListenerVolume));
        host.StepSeconds(0.25f);
        Assert.InRange(Fade.alphaVal, 0.3f, 0.7f);
        Assert.InRange(host.Engine.Sound.ListenerVolume, 0.3f, 0.7f);
        Assert.Equal(SceneNames.Splash, host.Engine.Scenes.ActiveName);

        // A plain load: the menu runs in the frame after the wait, where a loading screen would
        // take at least 2.25 s more.
        host.StepSeconds(0.3f);
        Assert.Equal(SceneNames.MainMenu, host.Engine.Scenes.ActiveName);
    }
}
