/*
 * Checks where and in what order the open shop draws its widgets, with the first offer's pop-up
 * showing, at two screen sizes. The theory opens a shop through ShopFixture with 1234 in money,
 * picks row 0 and compares the recorded draws with the expected list by position. Style names are
 * compared first, then rectangles, fonts and depth, then the texts and the buttons that still take
 * taps.
 */
using Halvrek.Engine.Rendering;
using Halvrek.Game.Economy;

namespace Halvrek.Game.Tests.Economy;

public class ShopLayoutTests
{
    /// <summary>Everything the open shop draws with the med-kit's pop-up open, back to front, with
    /// its font size (0 where the widget shows no text). Whole-number divisions of the screen size
    /// come first; the rest is single-precision.</summary>
    public static TheoryData<int, int, (string, Rect, int)[]> Screens => new()
    {
        {
            1920, 1080,
            [
                ("box", new Rect(480, 135, 960, 540), 0),
                ("Money", new Rect(1536, 0, 384, 207.6279f), 90),
                ("MedKit", new Rect(480, 108, 960, 187.11864f), 72),
                ("Grenades", new Rect(480, 295.11865f, 960, 187.11864f), 72),
                ("Drone", new Rect(480, 482.23727f, 960, 187.11864f), 72),
                ("Shotgun", new Rect(480, 669.3559f, 960, 187.11864f), 72),
                ("box", new Rect(384, 270, 1152, 568.4211f), 41),
                ("Accept", new Rect(1055, 682, 385, 128), 43),
                ("Back", new Rect(480, 618, 192, 192), 0),
                ("Back", new Rect(0, 864, 216, 216), 0),
            ]
        },
        {
            1366, 768,
            [
                ("box", new Rect(341, 96, 683, 384), 0),
                ("Money", new Rect(1093, 0, 273, 147.61046f), 64),
                ("MedKit", new Rect(341, 76, 683, 133.1271f), 51),
                ("Grenades", new Rect(341, 209.1271f, 683, 133.1271f), 51),
                ("Drone", new Rect(341, 342.2542f, 683, 133.1271f), 51),
                ("Shotgun", new Rect(341, 475.38132f, 683, 133.1271f), 51),
                ("box", new Rect(273, 192, 819, 404.21054f), 29),
                ("Accept", new Rect(750.0885f, 484.97778f, 273.91147f, 91.02222f), 30),
                ("Back", new Rect(341, 440, 136, 136), 0),
                ("Back", new Rect(0, 615, 153, 153), 0),
            ]
        },
    };

    /// <summary>
    /// The card rows stack without gaps, so a card's top is the previous top plus the shared
    /// height: at 1080 high, 108 + 187.11864 gives about 295.1186 for the grenades.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void The_open_shop_and_its_pop_up_are_laid_out_from_the_screen_size(int width, int height, (string, Rect, int)[] expected)
    {
        var f = new ShopFixture(1234, width, height).Open().Choose(0);
        var draws = f.Draws;
        // Comparing the whole sequence also fixes the number of draws, so the index loop below
        // can't run past the end of the list.
        Assert.Equal(expected.Select(e => e.Item1), draws.Select(d => d.StyleName));
        for (int i = 0; i < expected.Length; i++)
        {
            var (style, rect, font) = expected[i];
            var got = draws[i].Rect;
            // A thousandth of a pixel is allowed because part of the layout is computed in single
            // precision.
            Assert.True(Math.Abs(got.X - rect.X) < 1e-3f && Math.Abs(got.Y - rect.Y) < 1e-3f && Math.Abs(got.Width - rect.Width) < 1e-3f && Math.Abs(got.Height - rect.Height) < 1e-3f,
                $"{style} (draw {i}) at {got}, expected {rect}");
            // A zero in the table skips the font check rather than expecting size 0.
            if (font > 0) Assert.Equal(font, draws[i].FontSize);
            Assert.Equal(0, draws[i].Depth);
        }

        // Widgets without text are filtered out, leaving the money, four prices in row order, the
        // description and the buy label.
        Assert.Equal(["1234", "40", "30", "50", "150", Shop.MedKitInfo, "Buy: 40"], draws.Where(d => !string.IsNullOrEmpty(d.Text)).Select(d => d.Text));
        // With the pop-up open the cards are labels; only the buy and the two back buttons take taps.
        string[] shopStyles = [.. f.Shop.shopItems, Shop.AcceptStyle, Shop.BackStyle];
        // The card styles stay in the filter on purpose: a card that still took taps would appear
        // as an extra entry.
        Assert.Equal(["Accept", "Back", "Back"], f.Host.GuiButtons.Select(b => b.StyleName).Where(shopStyles.Contains));
    }
}
