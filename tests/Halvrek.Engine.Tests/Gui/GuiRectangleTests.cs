/*
 * Checks that the GUI places widgets where the screens' layout arithmetic says. Three static
 * methods each draw one screen into a GuiSystem; the theory picks one by name, runs a single frame
 * on a host and compares the rectangle recorded under a style name with a row of Cases. A change
 * to a screen's arithmetic therefore needs its rows changed too. A separate fact covers rotation
 * and a negative width, which the table leaves out.
 */
using System.Numerics;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;

namespace Halvrek.Engine.Tests.Gui;

/// <summary>Screens laid out the way the game's screens are, on 1920 × 1080: W/N with an integer N
/// is an integer division done first, everything else single-precision float. The expected
/// figures were worked out independently, in float32, from the layout rules.</summary>
public class GuiRectangleTests
{
    /// <summary>
    /// W and H are ints, so W / 5 or H / 10 truncates before a float factor applies, while dividing
    /// by a float literal keeps the fraction. Reordering (H / 8) * 1.5f into H * 1.5f / 8 would
    /// give another result at heights that 8 does not divide.
    /// </summary>
    static void Hud(GuiSystem gui)
    {
        int W = 1920, H = 1080;
        gui.Box(new Rect(0, 0, (H / 10) * 3, (H / 10) * 3), "", "Minimap");
        gui.Box(new Rect(W / 2 - H / 30, H / 2 - H / 30, H / 15, H / 15), "", "Crosshair");
        gui.Button(new Rect(W - W / 5, 0, W / 5, (W / 5) / 4.854962f), "12 / ∞", "Magazine");
        gui.Box(new Rect(W - W / 5, 0, W / 5, (W / 5) / 1.8494624f), "40", "Money");
        // The y repeats Money's height, 384 / 1.8494624 = 207.628, so this box starts exactly
        // where Money ends.
        gui.Box(new Rect(W - W / 8, (W / 5) / 1.8494624f, W / 8, W / 8), "7", "DualWield");
        gui.Box(new Rect(W / 4, H / 10, W / 2, (W / 2) / 8.096154f), "", "You Died");
        gui.Button(new Rect(W / 3, (H / 8) * 1.5f + H / 4, W / 3, (W / 3) / 8.873786f), "", "Respawn");
        float h = (W / 3) / 9.281553f, w = h / 0.29014084f;
        // Centred on x = 960: h = 640 / 9.281553 = 68.954 and w = 68.954 / 0.29014084 = 237.657,
        // so x = 960 - 118.828 = 841.172. The y is Respawn's 472.5 plus three Respawn heights of
        // 72.123 plus one h, about 757.82.
        gui.Button(new Rect(W / 2 - 0.5f * w, h + ((H / 8) * 1.5f + H / 4) + ((W / 3) / 8.873786f) * 3, w, h), "", "Quit");
    }

    static void MainMenu(GuiSystem gui)
    {
        int w = 1920, h = 1080;
        gui.Layout.BeginArea(new Rect(w / 60, h / 2.525f, w / 2.5f, h - h / 3));
        foreach (var name in new[] { "Play", "Options", "Quit" })
        {
            // Only a height is given, so each button takes the area's full width of 768. One step
            // down is 104.121 + 108 with no margin added, which takes Play's 427.723 to 639.843
            // for Options.
            gui.Layout.Button("", name, GuiOption.Height(w / 2.5f / 7.3760686f));
            gui.Layout.Space(h / 10);
        }
        gui.Layout.EndArea();
    }

    static void Options(GuiSystem gui)
    {
        int w = 1920, h = 1080;
        var skin = new GuiSkin();
        // The slider call below passes no size, so its expected height of 54 comes from this
        // FixedHeight.
        skin.HorizontalSlider.FixedHeight = h / 20;
        skin.HorizontalSliderThumb.FixedHeight = skin.HorizontalSliderThumb.FixedWidth = h / 20;
        gui.Skin = skin;
        var l = gui.Layout;
        float b = w / 3.7795277f / 3;
        l.BeginArea(new Rect(w / 60, h / 6, w / 3.7795277f, h / 1.25f));
        l.Box("", "OptionsTitle", GuiOption.Width(w / 4), GuiOption.Height((w / 4) / 3.945946f));
        // 1080 / 50 truncates to 21, so Detail starts at 180 + 121.644 + 21 = 322.644.
        l.Space(h / 50);
        l.Box("", "Detail", GuiOption.Width(w / 6), GuiOption.Height((w / 6) / 3.162162f));
        l.Space(h / 50);
        // Inside a row the widgets advance along x by their widths (32, 201.333, 370.667), and the
        // row takes up one button height, 74.587, in the column around it.
        l.BeginRow();
        l.Button("", "LowOff", GuiOption.Width(b), GuiOption.Height(b / 2.2702703f));
        l.Button("", "MedOff", GuiOption.Width(b), GuiOption.Height(b / 2.2702703f));
        l.Button("", "HighOn", GuiOption.Width(b), GuiOption.Height(b / 2.2702703f));
        l.EndRow();
        l.Space(h / 50);
        l.Box("", "Textures", GuiOption.Width(w / 4), GuiOption.Height((w / 4) / 4.927928f));
        l.Space(h / 50);
        l.BeginRow();
        l.Button("", "LowOn", GuiOption.Width(b), GuiOption.Height(b / 2.2702703f));
        l.EndRow();
        l.Space(h / 50);
        // Without a width the box fills the area's 508. No Space follows, so the slider starts at
        // 754.419 + 47.723 = 802.142.
        l.Box("", "Brightness", GuiOption.Height(w / 3.7795277f / 10.64486f));
        l.HorizontalSlider(0.3f, 0f, 0.6f);
        l.EndArea();
    }

    /// <summary>
    /// Columns are screen, style, x, y, width and height. A style name is unique within its screen
    /// but not across screens (Quit is in both hud and main), so a row needs both.
    /// </summary>
    public static TheoryData<string, string, float, float, float, float> Cases => new()
    {
        { "hud", "Minimap", 0, 0, 324, 324 },
        { "hud", "Crosshair", 924, 504, 72, 72 },
        { "hud", "Magazine", 1536, 0, 384, 79.093f },
        { "hud", "Money", 1536, 0, 384, 207.628f },
        { "hud", "DualWield", 1680, 207.628f, 240, 240 },
        { "hud", "You Died", 480, 108, 960, 118.575f },
        { "hud", "Respawn", 640, 472.5f, 640, 72.123f },
        { "hud", "Quit", 841.172f, 757.822f, 237.657f, 68.954f },
        { "main", "Play", 32, 427.723f, 768, 104.121f },
        { "main", "Options", 32, 639.843f, 768, 104.121f },
        { "main", "Quit", 32, 851.964f, 768, 104.121f },
        { "options", "OptionsTitle", 32, 180, 480, 121.644f },
        { "options", "Detail", 32, 322.644f, 320, 101.197f },
        { "options", "LowOff", 32, 444.84f, 169.333f, 74.587f },
        { "options", "MedOff", 201.333f, 444.84f, 169.333f, 74.587f },
        { "options", "HighOn", 370.667f, 444.84f, 169.333f, 74.587f },
        { "options", "Textures", 32, 540.428f, 480, 97.404f },
        { "options", "LowOn", 32, 658.832f, 169.333f, 74.587f },
        { "options", "Brightness", 32, 754.419f, 508, 47.723f },
        { "options", "horizontalslider", 32, 802.142f, 508, 54 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Widgets_land_on_the_rectangles_the_layout_arithmetic_gives(string screen, string style, float x, float y, float w, float h)
    {
        Action<GuiSystem> draw = screen switch { "hud" => Hud, "main" => MainMenu, _ => Options };
        var (host, _) = GuiHosts.With(draw);
        host.Step();
        GuiHosts.Near(new Rect(x, y, w, h), host.Drawn(style).Rect);
    }

    /// <summary>
    /// The rectangle is expected just as passed in: x = 479.06 + 1455.97 = 1935.03 with width
    /// -239.53, not normalised to a positive width. Angle and pivot are recorded beside it, not
    /// folded into it.
    /// </summary>
    [Fact]
    public void A_rotated_bar_with_a_negative_width_is_recorded_as_given_and_the_rotation_ends_with_the_pass()
    {
        int W = 1920, H = 1080;
        float P = W / 4.137652f, Y = H - 249.09f, length = 479.06f;
        var (host, _) = GuiHosts.With(gui =>
        {
            gui.RotateAround(4.5f, new Vector2(W - P, Y));
            gui.Box(new Rect(length + (W - P), Y, -length * 0.5f, H / 11.673077f), "", "Health");
            gui.RotateAround(-4.5f, new Vector2(W - P, Y));
            gui.Box(new Rect(0, 0, W, H), "", "Helmet");
        });
        host.Step();
        var bar = host.Drawn("Health");
        GuiHosts.Near(new Rect(1935.03f, 830.91f, -239.53f, 92.52f), bar.Rect);
        Assert.Equal(4.5f, bar.Rotation);
        Assert.Equal(new Vector2(W - P, Y), bar.Pivot);
        var helmet = host.Drawn("Helmet");
        Assert.Equal(0f, helmet.Rotation);
        Assert.True(helmet.Transform.IsIdentity, "turning back about the same pivot restores the identity exactly");
    }
}
