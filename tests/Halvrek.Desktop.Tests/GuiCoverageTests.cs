using Halvrek.Content.Player;
using Halvrek.Engine.Rendering;

namespace Halvrek.Desktop.Tests;

/// <summary>The parts a GUI picture is blended in: every pixel that shows, with room for filtering, and little else.</summary>
public class GuiCoverageTests
{
    /// <summary>A picture with a visible pixel wherever <paramref name="visible"/> says.</summary>
    static Texture Picture(int w, int h, Func<int, int, bool> visible)
    {
        var t = new Texture("picture", w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (visible(x, y)) t.SetPixel(x, y, new Color(0.2f, 0.4f, 0.6f, 0.5f));
        return t;
    }

    public static TheoryData<string> Frames => ["border", "corner dot", "helmet"];

    [Theory]
    [MemberData(nameof(Frames))]
    public void Parts_hold_every_visible_pixel_with_its_filtering_margin_do_not_overlap_and_leave_the_empty_middle_out(string kind)
    {
        var texture = kind switch
        {
            // A 10-pixel frame round an empty middle, sizes that are not whole cells.
            "border" => Picture(203, 117, (x, y) => x < 10 || y < 10 || x >= 193 || y >= 107),
            // One pixel just past a cell's edge must bring in its neighbours within the margin.
            "corner dot" => Picture(100, 100, (x, y) => x == 17 && y == 33),
            _ => HudPictures.Helmet("helmet"),
        };
        var parts = GuiCoverage.Of(texture).Parts;
        Assert.NotNull(parts);
        int w = texture.Width, h = texture.Height;
        var covered = new int[w * h];
        foreach (var p in parts)
        {
            Assert.True(p.X >= 0 && p.Y >= 0 && p.XMax <= w && p.YMax <= h && p.Width > 0 && p.Height > 0, $"{p} is not inside the picture");
            for (int y = (int)p.Y; y < p.YMax; y++)
                for (int x = (int)p.X; x < p.XMax; x++) covered[y * w + x]++;
        }
        Assert.DoesNotContain(covered, c => c > 1);
        int area = covered.Sum();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (texture.Pixels[(y * w + x) * 4 + 3] == 0) continue;
                for (int dy = -GuiCoverage.Margin; dy <= GuiCoverage.Margin; dy++)
                    for (int dx = -GuiCoverage.Margin; dx <= GuiCoverage.Margin; dx++)
                    {
                        int nx = Math.Clamp(x + dx, 0, w - 1), ny = Math.Clamp(y + dy, 0, h - 1);
                        Assert.True(covered[ny * w + nx] == 1, $"pixel ({nx}, {ny}) next to the visible ({x}, {y}) is left out");
                    }
            }
        Assert.True(area < w * h * 0.75f, $"the parts cover {area} of {w * h} pixels");
        Assert.True(parts.Count <= 12, $"{parts.Count} parts");
    }

    [Fact]
    public void A_picture_that_shows_nearly_everywhere_is_drawn_whole_and_one_that_shows_nothing_not_at_all()
    {
        Assert.Null(GuiCoverage.Of(Picture(64, 64, (x, y) => x > 3)).Parts);
        Assert.Empty(GuiCoverage.Of(Picture(64, 64, (x, y) => false)).Parts!);
    }
}
