using Halvrek.Desktop;
using Halvrek.Engine.Rendering;

namespace Halvrek.Desktop.Tests;

[Collection("window")]
public class WindowTests
{
    static readonly Rect[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 2560, 1440)];

    [Theory]
    [InlineData(100, 80, true)]
    [InlineData(2400, 600, true)]     // on the second monitor
    [InlineData(1900, 1300, true)]    // overhangs the first monitor's edge, but the top lies on the second
    [InlineData(-1150, 100, true)]    // mostly off the left edge, its right end still grippable
    [InlineData(-1270, 100, false)]   // only a sliver of the top edge left to grab
    [InlineData(500, 1070, false)]    // under the first monitor's bottom, beside the second's
    [InlineData(5000, 200, false)]    // a monitor that is no longer there
    [InlineData(300, -30, false)]     // its top edge above every monitor
    public void A_remembered_position_opens_again_only_where_the_window_can_be_reached(int x, int y, bool kept)
    {
        var place = WindowPlacement.Restore(x, y, 1280, TwoMonitors);
        Assert.Equal(kept ? (x, y) : null, place);
    }

    [Fact]
    public void Without_a_remembered_position_or_any_monitor_the_window_opens_centred()
    {
        Assert.Null(WindowPlacement.Restore(null, 100, 1280, TwoMonitors));
        Assert.Null(WindowPlacement.Restore(100, 100, 1280, []));
    }

    [Fact]
    public void A_quit_from_the_game_ends_the_loop_and_closes_the_window_with_status_0_saving_the_settings()
    {
        if (!GameProcess.XvfbAvailable) return;
        // The clock demo asks the application to quit once its count-down is over.
        using var game = new RunningGame("--scene", "Clock Demo", "--size", "640x400");
        game.WaitUntilRunning();
        Assert.True(game.WaitForExit() == 0, game.Errors);
        Assert.Contains("\"WindowWidth\": 640", File.ReadAllText(game.SettingsFile));
        Assert.DoesNotContain("rror", game.Errors);
    }

    [Fact]
    public void Quit_chosen_in_the_main_menu_with_the_keyboard_closes_the_window_with_status_0()
    {
        if (!GameProcess.XvfbAvailable) return;
        // Once the menu has come into view: three steps down the column to Quit, and Enter.
        using var game = new RunningGame("--scene", "New Main Menu", "--size", "800x480", "--keys", "Down@700,Down@705,Down@710,Enter@720");
        game.WaitUntilRunning();
        Assert.True(game.WaitForExit() == 0, game.Errors);
        Assert.Contains("\"WindowWidth\": 800", File.ReadAllText(game.SettingsFile));
    }

    [Fact]
    public void A_click_shorter_than_a_frame_presses_the_button_under_it()
    {
        if (!GameProcess.XvfbAvailable || !RunningGame.XdotoolAvailable) return;
        using var game = new RunningGame("--scene", "New Main Menu", "--size", "800x480");
        game.WaitUntilRunning();
        // xdotool's click presses and lets go at once, within one frame. Click Quit (the centre of
        // the menu's third button at this size) once a second until the menu has come in.
        for (int i = 0; i < 30 && !game.HasExited; i++)
        {
            game.Xdotool("search", "--name", "^Halvrek 2$", "mousemove", "--window", "%1", "173", "395", "click", "1");
            Thread.Sleep(1000);
        }
        Assert.True(game.HasExited, "30 quick clicks on Quit did not quit the game");
        Assert.True(game.WaitForExit() == 0, game.Errors);
    }

    [Theory]
    [InlineData(40, 30, "\"WindowX\": 40")]       // on the screen: opened there again
    [InlineData(9000, 30, "\"WindowX\": 320")]    // off every monitor: centred on the 1280-wide screen
    public void The_window_opens_where_it_was_unless_that_is_on_no_monitor(int x, int y, string saved)
    {
        if (!GameProcess.XvfbAvailable) return;
        using var game = RunningGame.WithSettings($$"""{ "WindowWidth": 640, "WindowHeight": 400, "WindowX": {{x}}, "WindowY": {{y}} }""", "--scene", "Clock Demo");
        game.WaitUntilRunning();
        Assert.True(game.WaitForExit() == 0, game.Errors);
        Assert.Contains(saved, File.ReadAllText(game.SettingsFile));
    }
}
