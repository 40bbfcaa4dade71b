/*
 * Gives the display tests a player fixture with the painted skin and reads back what that player's
 * GUI drew. Fixture sets up the player, and Styles and Nth both filter the list from Of, which
 * reflects the latest frame, so a test must step the host before reading.
 */
using Halvrek.Content.Player;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Storage;
using Halvrek.Game.Player;

namespace Halvrek.Game.Tests.Player;

/// <summary>The player fixture with the display's own skin, and what its GUI drew.</summary>
static class HudDraws
{
    /// <summary>
    /// Painted once, on first use, and shared by the tests.
    /// </summary>
    static readonly Lazy<GuiSkin> painted = new(HudSkin.Paint);

    public static PlayerFixture Fixture(int width = 1920, int height = 1080, Action<PlayerController>? values = null, Preferences? preferences = null) =>
        new(width, height, preferences: preferences, values: p =>
        {
            // Each player gets a copy, because the death screen changes the label's font size. The
            // test's values run afterwards and may replace the skin.
            p.skin = painted.Value.Copy();
            values?.Invoke(p);
        });

    /// <summary>The player's draws of the last frame, back to front.</summary>
    public static List<GuiDraw> Of(PlayerFixture f) => [.. f.Host.GuiDraws.Where(d => d.Owner == f.Player)];

    public static List<string> Styles(PlayerFixture f) => [.. Of(f).Select(d => d.Kind == GuiDrawKind.Texture ? "(texture)" : d.StyleName)];

    /// <summary>
    /// Throws when fewer than index + 1 draws have the style, so a missing widget fails the test
    /// here.
    /// </summary>
    public static GuiDraw Nth(PlayerFixture f, string style, int index = 0) => Of(f).Where(d => d.StyleName == style).ElementAt(index);

    public static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        bool close = MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance;
        Assert.True(close, $"expected {expected}, drawn {actual}");
    }
}
