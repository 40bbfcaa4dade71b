/*
 * Checks the options view that opens from the pause menu: where its controls are drawn, that
 * choosing a detail level is stored silently, and that Back leads to the button list with the game
 * still paused. InOptions brings a fresh player fixture into that view, and the tests then read
 * the GUI draws of the host or tap its buttons.
 */
using Halvrek.Engine.Rendering;
using Halvrek.Game.Flow;
using Halvrek.Game.Tests.Player;

namespace Halvrek.Game.Tests.Flow;

public class PauseOptionsTests
{
    /// <summary>The game's own player on a floor at 1920 × 1080, paused with its options view open.</summary>
    static PlayerFixture InOptions()
    {
        var f = new PlayerFixture(template: true);
        // The pause button is ignored until the floor's 3 s fade-in is over.
        f.Host.StepSeconds(3.1f);
        f.Host.TapButton("Pause");
        f.Host.TapButton("Options");
        f.Host.Step();
        Assert.True(f.Host.Graph.FindFirst<Pause>()!.showingOptions);
        return f;
    }

    /// <summary>
    /// Takes the earliest draw of a style and throws if there is none, so a missing control fails
    /// the test too.
    /// </summary>
    static Rect First(PlayerFixture f, string style) => f.Host.GuiDraws.First(d => d.StyleName == style).Rect;

    [Fact]
    public void The_view_is_the_menus_smaller_and_centred_without_sounds()
    {
        var f = InOptions();
        // Forgets what was heard while opening the view, so the last check covers only the tap on
        // MedOff.
        f.Host.Heard.Clear();
        (string Style, Rect Rect)[] expected =
        [
            ("OptionsTitle", new Rect(720f, 216f, 480f, 121.6438f)),
            ("Detail", new Rect(720f, 358.6438f, 320f, 101.1966f)),
            ("MedOff", new Rect(880f, 480.8404f, 160f, 70.4762f)),
            ("Brightness", new Rect(720f, 782.1968f, 480f, 45.0922f)),
            ("Back", new Rect(15f, 874f, 192f, 192f)),
        ];
        foreach (var (style, rect) in expected)
        {
            var drawn = First(f, style);
            // The four differences share one tolerance, which absorbs the rounding of the expected
            // values to four decimals.
            Assert.True(MathF.Abs(drawn.X - rect.X) + MathF.Abs(drawn.Y - rect.Y) + MathF.Abs(drawn.Width - rect.Width) + MathF.Abs(drawn.Height - rect.Height) < 4e-3f,
                $"{style}: expected {rect}, drawn at {drawn}.");
        }
        Assert.DoesNotContain(f.Host.GuiDraws, d => d.StyleName == "Play");
        Assert.Contains(f.Host.GuiDraws, d => d.StyleName == "Pause");

        f.Host.Tap(f.Host.GuiButtons.First(b => b.StyleName == "MedOff"));
        Assert.Equal("Med", f.Host.Engine.Preferences.GetString("Detail"));
        Assert.Empty(f.Host.Heard.Started);
    }

    [Fact]
    public void Back_returns_to_the_button_list_at_once_still_paused()
    {
        var f = InOptions();
        f.Host.TapButton("Back");
        var pause = f.Host.Graph.FindFirst<Pause>()!;
        // No Step comes after the tap, which is what "at once" means here.
        Assert.Equal((false, true), (pause.showingOptions, pause.paused));
        Assert.Equal(0f, f.Host.Engine.Time.TimeScale);
        Assert.Contains(f.Host.GuiDraws, d => d.StyleName == "Play");
    }
}
