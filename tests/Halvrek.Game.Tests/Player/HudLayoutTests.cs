/*
 * Checks where the display draws its widgets by running a player in a headless host and reading
 * back what a frame recorded. Busy or HudDraws.Fixture supplies the player, a test changes fields
 * or saved progress, and Host.Step draws a frame from them; HudDraws then picks entries out of the
 * draw list by style name and position. One test pins literal rectangles at 1920 × 1080, and
 * another works them out from width and height at two more sizes. The grenade count needs the
 * place of the text itself, so its test puts TextRecorder in as the GUI renderer before stepping.
 */
using System.Numerics;
using Halvrek.Content.Player;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;
using Halvrek.Game.Flow;

namespace Halvrek.Game.Tests.Player;

/// <summary>Where the display puts its widgets, read from the recorded draw list.</summary>
public class HudLayoutTests
{
    /// <summary>Alive, with half the bonus armour, 2 grenades, money and a power-up running.</summary>
    static PlayerFixture Busy(int w, int h)
    {
        var f = HudDraws.Fixture(w, h);
        SavedProgress.Grenades.SetInt(f.Prefs, 2);
        SavedProgress.Money.SetInt(f.Prefs, 1234);
        var p = f.Player;
        // Half the bonus shows as bars half the length of the full shield bars, 232.95 against
        // 465.91 pixels at a width of 1920.
        p.bonusArmour = 5f;
        p.TakeDamage(0f);
        (p.hasPowerup, p.powerUpActive, p.powerTimeRemaining) = (true, "SpeedUp", 12.5f);
        // What was set above reaches the draw list only when a frame is drawn, so the fixture is
        // handed over after one more step.
        f.Host.Step();
        return f;
    }

    /// <summary>
    /// Right-hand bars start at their outer end and have a negative width: Health 0 runs from
    /// 1935.03 left by 479.06 to 1455.97. The stick with no finger down is centred on (-400, -400),
    /// off the screen, so its base of 1080 / 5 = 216 starts at -400 - 108 = -508.
    /// </summary>
    [Theory]
    [InlineData("Minimap", 0, 0f, 0f, 324f, 324f, -10, 0f)]
    [InlineData("button", 0, 1536f, 0f, 384f, 79.09f, 1, 0f)]
    [InlineData("Health", 0, 1935.03f, 830.91f, -479.06f, 92.52f, 1, 4.5f)]
    [InlineData("Health", 1, -15.03f, 830.91f, 479.06f, 92.52f, 1, -4.5f)]
    [InlineData("Shield", 0, 1935.03f, 802.44f, -465.91f, 26.69f, 1, 4.25f)]
    [InlineData("Shield", 1, -15.03f, 802.44f, 465.91f, 26.69f, 1, -4.25f)]
    [InlineData("Shield", 2, 1935.03f, 770.41f, -232.95f, 26.69f, 1, 4.25f)]
    [InlineData("Shield", 3, -15.03f, 770.41f, 232.95f, 26.69f, 1, -4.25f)]
    [InlineData("Helmet", 0, 0f, 0f, 1920f, 1080f, 1, 0f)]
    [InlineData("AnalogueBG", 0, -508f, -508f, 216f, 216f, 1, 0f)]
    [InlineData("AnalogueStick", 0, -481f, -481f, 162f, 162f, 1, 0f)]
    [InlineData("Crosshair", 0, 924f, 504f, 72f, 72f, 1, 0f)]
    [InlineData("Fire", 0, 1704f, 633.6f, 192f, 192f, 1, 0f)]
    [InlineData("Help", 0, 1473.6f, 864f, 192f, 192f, 1, 0f)]
    [InlineData("Melee", 0, 1704f, 864f, 192f, 192f, 1, 0f)]
    [InlineData("Grenade", 0, 1243.2f, 864f, 192f, 192f, 1, 0f)]
    [InlineData("Money", 0, 1536f, 0f, 384f, 207.63f, 1, 0f)]
    [InlineData("SpeedUp", 0, 1680f, 207.63f, 240f, 240f, 1, 0f)]
    public void At_1920x1080_each_widget_has_its_rectangle_depth_and_turn(string style, int index, float x, float y, float w, float h, int depth, float rotation)
    {
        // The index counts draws of the same style. For the bars, even is the right side and odd
        // the left; Shield 2 and 3 are the bonus row above the main one.
        var draw = HudDraws.Nth(Busy(1920, 1080), style, index);
        HudDraws.AssertRect(new Rect(x, y, w, h), draw.Rect);
        Assert.Equal(depth, draw.Depth);
        Assert.Equal(rotation, draw.Rotation, 4);
        Assert.Equal(Color.White, draw.Color);
        // Each bar turns about its inner end at rest: the screen point P (or W − P) at the bar's height.
        if (style == "Health") Assert.Equal(new Vector2(index == 0 ? 1455.97f : 464.03f, 830.91f), draw.Pivot, new Vector2Near(0.01f));
        // Only the side matters here, not the row. The bonus bars lie at 770.41 but turn about the
        // main bars' point at 802.44, so both rows stay parallel and equally spaced after the
        // turn.
        if (style == "Shield") Assert.Equal(new Vector2(index % 2 == 0 ? 1469.12f : 450.88f, 802.44f), draw.Pivot, new Vector2Near(0.01f));
    }

    /// <summary>
    /// Seconds are rounded to the nearest whole number with halves going to the even one: 12.5
    /// gives 12 but 13.5 gives 14. Slightly below zero must read "0", without a minus sign. The
    /// font sizes are 1080 / 20 = 54 for the magazine and 1080 / 12 = 90 for the other counters.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "12")]
    [InlineData(13.5f, "14")]
    [InlineData(29.51f, "30")]
    [InlineData(-0.3f, "0")]
    public void Counters_show_their_numbers_in_text_sized_from_the_screen_height(float secondsLeft, string timer)
    {
        var f = Busy(1920, 1080);
        f.Player.powerTimeRemaining = secondsLeft;
        f.Host.Step();
        var magazine = HudDraws.Nth(f, "button");
        Assert.Equal(("30 / ∞", 54), (magazine.Text, magazine.FontSize));
        Assert.Equal(GuiDrawKind.Button, magazine.Kind);
        Assert.Equal(("1234", 90), (HudDraws.Nth(f, "Money").Text, HudDraws.Nth(f, "Money").FontSize));
        Assert.Equal(("2", 90), (HudDraws.Nth(f, "Grenade").Text, HudDraws.Nth(f, "Grenade").FontSize));
        Assert.Equal((timer, 90), (HudDraws.Nth(f, "SpeedUp").Text, HudDraws.Nth(f, "SpeedUp").FontSize));
        // These widgets are pictures alone; null means that no text was passed at all.
        foreach (var style in new[] { "Fire", "Help", "Melee", "Minimap", "Helmet" }) Assert.Null(HudDraws.Nth(f, style).Text);
    }

    /// <summary>The whole display at another size, against rectangles worked out here from the
    /// layout's formulas (the order of drawing is part of what is checked).</summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(2560, 1440)]
    public void At_other_sizes_the_display_follows_the_same_formulas_in_the_same_order(int W, int H)
    {
        var f = Busy(W, H);
        // P and Q are the distances from the screen's side edges to the inner ends of the health
        // and shield bars, which are also the points they turn about.
        float P = W / 4.137652f, Q = W / 4.258333f;
        float healthY = H - H / 4.3357143f, shieldY = H - H / 3.8910255f, barHeight = H / 11.673077f, b = H / 40.466667f;
        float fullHealth = W / 4.007843f, fullShield = W / 4.120968f, bonus = fullShield * 0.5f;
        // W and H are integers, so divisions such as H / 5 or W / 80 drop any remainder. Both
        // sizes in the table divide evenly (800 / 80 = 10, 2560 / 80 = 32); a size that doesn't
        // would bring truncation into the expected values.
        float stick = H / 5, knob = stick * 0.75f;
        float side = W / 10, margin = W / 80;
        var melee = new Rect(W - side - margin, H - side - margin, side, side);
        // Neighbouring buttons are 1.2 sides apart, which leaves a gap of a fifth of a side; Fire
        // and Grenade below use the same step.
        var guide = melee with { X = melee.X - 1.2f * side };
        var expected = new (string Style, Rect Rect, float Turn)[]
        {
            ("Minimap", new Rect(0, 0, H / 10 * 3, H / 10 * 3), 0f),
            ("button", new Rect(W - W / 5, 0, W / 5, W / 5 / 4.854962f), 0f),
            ("Health", new Rect(fullHealth + W - P, healthY, -fullHealth, barHeight), 4.5f),
            ("Health", new Rect(P - fullHealth, healthY, fullHealth, barHeight), -4.5f),
            ("Shield", new Rect(fullShield + W - Q, shieldY, -fullShield, b), 4.25f),
            ("Shield", new Rect(Q - fullShield, shieldY, fullShield, b), -4.25f),
            ("Shield", new Rect(fullShield + W - Q, shieldY - b * 1.2f, -bonus, b), 4.25f),
            ("Shield", new Rect(Q - fullShield, shieldY - b * 1.2f, bonus, b), -4.25f),
            ("Helmet", new Rect(0, 0, W, H), 0f),
            ("AnalogueBG", new Rect(-400 - stick / 2, -400 - stick / 2, stick, stick), 0f),
            ("AnalogueStick", new Rect(-400 - knob / 2, -400 - knob / 2, knob, knob), 0f),
            ("Crosshair", new Rect(W / 2 - H / 30, H / 2 - H / 30, H / 15, H / 15), 0f),
            ("Fire", melee with { Y = melee.Y - 1.2f * side }, 0f),
            ("Help", guide, 0f),
            ("Melee", melee, 0f),
            ("Grenade", guide with { X = guide.X - 1.2f * side }, 0f),
            ("Money", new Rect(W - W / 5, 0, W / 5, W / 5 / 1.8494624f), 0f),
            ("SpeedUp", new Rect(W - W / 8, W / 5 / 1.8494624f, W / 8, W / 8), 0f),
        };
        var drawn = HudDraws.Of(f);
        // Comparing the names first settles both order and count, so the loop can pair the two
        // lists by index.
        Assert.Equal(expected.Select(e => e.Style), drawn.Select(d => d.StyleName));
        for (int i = 0; i < expected.Length; i++)
        {
            HudDraws.AssertRect(expected[i].Rect, drawn[i].Rect, 0.02f);
            Assert.Equal(expected[i].Turn, drawn[i].Rotation, 4);
        }
        // Index 1 is the magazine button and the last but one is Money, as in the expected list; a
        // change of drawing order has to move these indices too.
        Assert.Equal(H / 20, drawn[1].FontSize);
        Assert.Equal(H / 12, drawn[^2].FontSize);
    }

    /// <summary>
    /// The picture index is the reverse of the order of loss: injuries[1] while armour remains,
    /// injuries[0] once it is gone. At zero opacity nothing is drawn, rather than an invisible
    /// texture.
    /// </summary>
    [Fact]
    public void The_injury_overlay_shows_the_armour_hit_while_armour_is_left_and_the_health_hit_after_at_its_opacity()
    {
        var f = HudDraws.Fixture();
        var p = f.Player;
        p.injuryOpac = 0.4f;
        f.Host.Step();
        // Single also fails when two overlays are drawn in one frame.
        var overlay = HudDraws.Of(f).Single(d => d.Kind == GuiDrawKind.Texture);
        Assert.Same(p.injuries[1], overlay.Image);
        Assert.Equal((1f, 1f, 1f, 0.4f), (overlay.Color.R, overlay.Color.G, overlay.Color.B, overlay.Color.A));
        HudDraws.AssertRect(new Rect(0, 0, 1920, 1080), overlay.Rect);
        // Drawn after the helmet, and the widgets after it are opaque again.
        var styles = HudDraws.Styles(f);
        Assert.Equal(styles.IndexOf("Helmet") + 1, styles.IndexOf("(texture)"));
        Assert.Equal(1f, HudDraws.Nth(f, "Crosshair").Color.A);

        // Armour is emptied directly instead of through damage, so that only the choice of picture
        // is under test.
        p.armour = 0f;
        f.Host.Step();
        Assert.Same(p.injuries[0], HudDraws.Of(f).Single(d => d.Kind == GuiDrawKind.Texture).Image);
        p.injuryOpac = 0f;
        f.Host.Step();
        Assert.DoesNotContain(HudDraws.Of(f), d => d.Kind == GuiDrawKind.Texture);
    }

    [Fact]
    public void The_skin_has_every_named_style_and_sizes_the_numbered_ones_it_is_meant_to()
    {
        var skin = HudSkin.Paint();
        // The null-conditional makes a missing style and a style without a picture fail the same
        // assertion.
        foreach (var name in HudSkin.Names.All) Assert.NotNull(skin.Find(name)?.Normal.Background);
        // Positions in CustomStyles are checked as well as names, so inserting a style before one
        // of these breaks the test. The last list is compared whole: exactly five styles must
        // follow index 24, in this order.
        Assert.Equal("Grenade", skin.CustomStyles[8].Name);
        Assert.Equal("Money", skin.CustomStyles[21].Name);
        Assert.Equal(["DoubleDrone", "DualWield", "ExtraShield", "InfiniteGrenade", "SpeedUp"], skin.CustomStyles.Skip(25).Select(s => s.Name));
    }

    /// <summary>
    /// Lets Assert.Equal accept two points that lie within the tolerance of each other, measured as
    /// a straight distance and not per axis.
    /// </summary>
    sealed class Vector2Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Points that count as equal must share a hash code, and nearness gives no other way to
        /// ensure it than one constant.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    /// <summary>Measures as the headless GUI does and writes down the text lines drawn.</summary>
    sealed class TextRecorder : IGuiRenderer
    {
        /// <summary>
        /// Measuring is passed on to the headless renderer, so the text is laid out with the same
        /// widths while this class only listens.
        /// </summary>
        readonly HeadlessGuiRenderer measure = new();
        public readonly List<(Vector2 At, string Text, float Size, float Width)> Texts = [];

        public float MeasureText(ReadOnlySpan<char> text, float fontSize, bool bold) => measure.MeasureText(text, fontSize, bold);

        /// <summary>
        /// Clearing here leaves only the texts since the latest Begin, so counts from earlier
        /// frames don't pile up.
        /// </summary>
        public void Begin(int screenWidth, int screenHeight) => Texts.Clear();

        /// <summary>
        /// The span is valid only during the call, hence the copy to a string. The width is
        /// measured with the size actually drawn, which may be smaller than the one asked for.
        /// </summary>
        public void DrawText(in Matrix3x2 transform, Vector2 position, ReadOnlySpan<char> text, float fontSize, bool bold, Color color) =>
            Texts.Add((position, text.ToString(), fontSize, MeasureText(text, fontSize, bold)));

        public void DrawQuad(in Matrix3x2 transform, in GuiQuad quad) { }

        public void PushClip(in Matrix3x2 transform, Rect area) { }

        public void PopClip() { }

        public void End() { }
    }

    /// <summary>
    /// At 1280 × 720 the button is 128 pixels wide, so the plate has 64 pixels for the text. One
    /// digit fits at 720 / 12 = 60, but 9999 has to fit into the same width.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 3)]
    [InlineData(1280, 720, 9999)] // endless grenades
    [InlineData(1920, 1080, 9999)]
    [InlineData(1024, 768, 42)]
    public void The_grenade_count_stays_on_the_plate_in_the_lower_right_of_its_button(int w, int h, int grenades)
    {
        var f = HudDraws.Fixture(w, h);
        SavedProgress.Grenades.SetInt(f.Prefs, grenades);
        var recorder = new TextRecorder();
        f.Host.Engine.Gui.Renderer = recorder;
        f.Host.Step();

        var button = HudDraws.Nth(f, "Grenade").Rect;
        // Matches the whole text, so the number must not equal any other counter on the display;
        // Single would then find two.
        var count = recorder.Texts.Single(t => t.Text == grenades.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The plate takes the right half of the button, from a little below its middle down.
        Assert.InRange(count.At.X, button.X + button.Width * 0.5f, button.XMax);
        Assert.InRange(count.At.X + count.Width, button.X + button.Width * 0.5f, button.XMax);
        Assert.InRange(count.At.Y, button.Y + button.Height * 0.44f, button.YMax);
        Assert.InRange(count.At.Y + count.Size, button.Y + button.Height * 0.44f, button.YMax);
        if (grenades < 10) Assert.Equal(h / 12, count.Size); // a digit keeps the display's size
    }
}
