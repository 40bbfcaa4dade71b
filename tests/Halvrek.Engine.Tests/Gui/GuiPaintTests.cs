/*
 * Checks the geometry, colours and call order that styles produce by comparing one recorded frame
 * with numbers worked out by hand. Each test passes its drawing code to Paint, which runs it in a
 * headless host and returns the recorder for inspection. Text positions rest on the recorder's
 * rule that a character is half the font size wide, so changing that rule changes the expected
 * values.
 */
using System.Numerics;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;

namespace Halvrek.Engine.Tests.Gui;

/// <summary>What the GUI hands its backend: quads and text lines already placed by the style.</summary>
public class GuiPaintTests
{
    /// <summary>
    /// The recorder must be in place before the step, or the frame goes elsewhere. It empties its
    /// lists in Begin, and with a single step they hold exactly one frame.
    /// </summary>
    static RecordingGuiRenderer Paint(Action<GuiSystem> draw)
    {
        var renderer = new RecordingGuiRenderer();
        var (host, _) = GuiHosts.With(draw);
        host.Engine.Gui.Renderer = renderer;
        host.Step();
        return renderer;
    }

    static readonly Texture Picture = Texture.Solid("picture", Color.White, 16);

    [Fact]
    public void A_negative_width_draws_the_picture_mirrored_leftward_from_the_given_edge()
    {
        var style = new GuiStyle("Health") { Background = Picture };
        var r = Paint(gui => gui.Box(new Rect(300, 10, -100, 50), "", style));
        var quad = r.Quads.Single().Quad;
        // Width −100 from x = 300 spans 200..300. The quad gets a positive width, and only FlipX
        // carries the mirroring.
        Assert.Equal(new Rect(200, 10, 100, 50), quad.Destination);
        Assert.True(quad.FlipX);
        Assert.False(quad.FlipY);
        Assert.Equal(new Rect(0, 0, 16, 16), quad.Source);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bordered_picture_is_drawn_in_nine_slices_whose_edges_keep_their_size(bool mirrored)
    {
        // The edges run left 3, top 4, right 5, bottom 6. All four differ, so a swapped side shows
        // up in the numbers.
        var style = new GuiStyle("Panel") { Background = Picture, Border = new GuiEdges(3, 4, 5, 6) };
        // Both rectangles cover x 0..100, so the two cases differ in mirroring alone.
        var r = Paint(gui => gui.Box(mirrored ? new Rect(100, 0, -100, 40) : new Rect(0, 0, 100, 40), "", style));
        Assert.Equal(9, r.Quads.Count);
        var topLeft = r.Quads[0].Quad;
        var bottomRight = r.Quads[8].Quad;
        // Mirrored, the picture's right border (5 wide) stands at the left.
        Assert.Equal(mirrored ? new Rect(0, 0, 5, 4) : new Rect(0, 0, 3, 4), topLeft.Destination);
        // The right border's source starts at 16 − 5 = 11 in the 16 px picture.
        Assert.Equal(mirrored ? new Rect(11, 0, 5, 4) : new Rect(0, 0, 3, 4), topLeft.Source);
        // Slices are ordered by their place on screen, so the last is at the bottom right in both
        // cases. Mirrored, it holds the left border, 3 wide, from 100 − 3 = 97.
        Assert.Equal(mirrored ? new Rect(97, 34, 3, 6) : new Rect(95, 34, 5, 6), bottomRight.Destination);
        Assert.All(r.Quads, q => Assert.Equal(mirrored, q.Quad.FlipX));
    }

    [Fact]
    public void Borders_that_fill_the_whole_picture_still_leave_a_middle_to_stretch()
    {
        // 12 px high with 6 px borders above and below: no row of the picture is left between them.
        var style = new GuiStyle("Track") { Background = new Texture("track", 16, 12), Border = new GuiEdges(4, 6, 4, 6) };
        var r = Paint(gui => gui.Box(new Rect(0, 0, 100, 32), "", style));
        // The slices at x = 0 form the left column, and their heights must fill all 32 px without
        // a gap or overlap.
        float covered = r.Quads.Where(q => q.Quad.Destination.X == 0).Sum(q => q.Quad.Destination.Height);
        Assert.Equal(32f, covered, 3);
        // Full 6 px borders would leave exactly 20 px between them. The middle must be taller than
        // that, so the borders give up a little to free a strip of the picture at most 1 px high.
        Assert.Contains(r.Quads, q => q.Quad.Source.Height is > 0f and <= 1f && q.Quad.Destination.Height > 20f);
    }

    [Theory]
    [InlineData(GuiAlignment.TopLeft, 15f, 7f)]
    [InlineData(GuiAlignment.MiddleCenter, 90f, 40f)]
    [InlineData(GuiAlignment.BottomRight, 165f, 73f)]
    public void Text_is_placed_inside_the_padding_by_alignment_and_moved_by_the_content_offset(GuiAlignment alignment, float x, float y)
    {
        // Rect 200 × 100, padding 5 all round, offset (10, 0): content box (15, 5, 190, 90);
        // "abcd" at size 20 is 40 wide in a 24 px line, glyphs 2 px below the line top.
        var style = new GuiStyle("Text") { FontSize = 20, Alignment = alignment, Padding = GuiEdges.All(5), ContentOffset = new Vector2(10, 0) };
        var r = Paint(gui => gui.Label(new Rect(0, 0, 200, 100), "abcd", style));
        // Centred, x is 15 + (190 − 40) / 2 = 90 and y is 5 + (90 − 24) / 2 + 2 = 40. At the
        // bottom right they are 15 + 190 − 40 = 165 and 5 + 90 − 24 + 2 = 73.
        Assert.Equal(new Vector2(x, y), r.Texts.Single().Position);
    }

    /// <summary>
    /// A share of 0.5 allows 95 px. Five characters at size 40 take 100 px, so the size becomes 40
    /// × 95 / 100 = 38; seven take 140 px, which gives 27.1 and is drawn at 27.
    /// </summary>
    [Theory]
    [InlineData("12", 0.5f, 40f)]
    [InlineData("9999", 0.5f, 40f)] // 80 wide: fits the 95 px share as it is
    [InlineData("99999", 0.5f, 38f)]
    [InlineData("9999999", 0.5f, 27f)]
    [InlineData("9999999", 0f, 40f)] // no share set: the style's size always
    public void Text_wider_than_its_share_of_the_box_shrinks_to_fit_it_and_keeps_its_place(string text, float share, float size)
    {
        // Content box 190 wide (padding 10 on the right); characters are half the font size wide.
        var style = new GuiStyle("Count") { FontSize = 40, Alignment = GuiAlignment.BottomRight, Padding = new GuiEdges(0, 0, 10, 0), FitWidth = share };
        var r = Paint(gui => gui.Button(new Rect(0, 0, 200, 100), text, style));
        var drawn = r.Texts.Single();
        Assert.Equal(size, drawn.Size);
        Assert.Equal(190f, drawn.Position.X + text.Length * size * 0.5f, 3); // still against the right edge
        // A line at size 40 is 48 px high, so its centre is 24 px above the bottom, and shrunken
        // text keeps its middle there.
        Assert.Equal(100f - 24f, drawn.Position.Y + size * 0.5f, 1); // centred on its full-size line at the bottom
    }

    [Fact]
    public void Word_wrap_breaks_at_spaces_and_line_breaks_always_break()
    {
        var style = new GuiStyle("Text") { FontSize = 20, WordWrap = true, Alignment = GuiAlignment.TopCenter };
        var r = Paint(gui => gui.Label(new Rect(0, 0, 100, 200), "aaaa bbbb cccc\nd", style));
        Assert.Equal(["aaaa bbbb", "cccc", "d"], r.Texts.Select(t => t.Text));
        // The lines are 90, 40 and 10 px wide, so centring in 100 px starts them at 5, 30 and 45,
        // each 24 px below the last. Adding "cccc" to the first line would make it 140 px.
        Assert.Equal([new Vector2(5, 2), new Vector2(30, 26), new Vector2(45, 50)], r.Texts.Select(t => t.Position));

        // Without wrapping, the 140 px line stays whole although it is wider than the rectangle.
        style.WordWrap = false;
        var flat = Paint(gui => gui.Label(new Rect(0, 0, 100, 200), "aaaa bbbb cccc", style));
        Assert.Equal(["aaaa bbbb cccc"], flat.Texts.Select(t => t.Text));
    }

    [Fact]
    public void The_GUI_colour_multiplies_pictures_and_text_and_clipping_wraps_the_content()
    {
        var style = new GuiStyle("Tinted") { Background = Picture, TextColor = new Color(1, 0, 0), FontStyle = GuiFontStyle.Bold, Clip = true, Padding = GuiEdges.All(2) };
        var r = Paint(gui =>
        {
            gui.Color = new Color(0.5f, 1, 1, 0.5f);
            gui.Button(new Rect(0, 0, 50, 20), "go", style);
        });
        Assert.Equal(new Color(0.5f, 1, 1, 0.5f), r.Quads.Single().Quad.Color);
        var text = r.Texts.Single();
        // Each channel is multiplied, alpha included: red (1, 0, 0, 1) times (0.5, 1, 1, 0.5).
        Assert.Equal(new Color(0.5f, 0, 0, 0.5f), text.Color);
        Assert.True(text.Bold);
        // The background comes before the clip, so only the text is confined to the padded box,
        // and the clip is popped before the frame ends.
        Assert.Equal(["begin 1920x1080", "quad", "clip (2, 2, 46, 16)", "text", "unclip", "end"], r.Calls);
    }

    [Fact]
    public void A_stretched_texture_fills_its_rectangle_under_the_rotation()
    {
        var r = Paint(gui =>
        {
            gui.RotateAround(90f, new Vector2(10, 10));
            gui.DrawTexture(new Rect(10, 10, 40, 20), Picture);
        });
        var (transform, quad) = r.Quads.Single();
        // The destination stays unrotated; the turn is found only in the transform, which the
        // backend has to apply.
        Assert.Equal(new Rect(10, 10, 40, 20), quad.Destination);
        // The top right corner lies 40 px to the right of the pivot, and a clockwise quarter turn
        // puts it 40 px below, at (10, 50).
        var corner = Vector2.Transform(new Vector2(50, 10), transform);
        Assert.Equal(10f, corner.X, 4);
        Assert.Equal(50f, corner.Y, 4);
    }
}
