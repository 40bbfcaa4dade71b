using Halvrek.Engine.Rendering;

namespace Halvrek.Desktop;

/// <summary>
/// Where a GUI picture shows anything, as a few rectangles of whole cells. A frame or a vignette
/// stretched over the screen is then blended only where it shows and not over its empty middle,
/// which a software rasteriser would otherwise read, blend and write pixel by pixel for nothing.
/// A cell counts as shown when any pixel within <see cref="Margin"/> pixels of it is not fully
/// transparent, so filtering at the edge of a part only ever reaches empty pixels beyond it: the
/// parts draw exactly the picture drawn whole.
/// </summary>
sealed class GuiCoverage
{
    /// <summary>Side of a cell in the picture's pixels.</summary>
    public const int Cell = 16;

    /// <summary>How far (pixels) a visible pixel makes the cells round it count as shown.</summary>
    public const int Margin = 2;

    /// <summary>Below this share of empty cells the picture is drawn whole: a few pixels saved do not pay for more quads.</summary>
    const float WorthSplitting = 0.25f;

    GuiCoverage(IReadOnlyList<Rect>? parts) => Parts = parts;

    /// <summary>The rectangles that hold every visible pixel, in the picture's pixels (origin top
    /// left), not overlapping; empty for a picture that shows nothing; null when the picture is best
    /// drawn whole.</summary>
    public IReadOnlyList<Rect>? Parts { get; }

    public static GuiCoverage Of(Texture texture)
    {
        int w = texture.Width, h = texture.Height;
        int columns = (w + Cell - 1) / Cell, rows = (h + Cell - 1) / Cell;
        var shown = new bool[columns * rows];
        var pixels = texture.Pixels;
        int count = 0;
        for (int y = 0; y < h; y++)
        {
            int row = y * w * 4;
            int top = Math.Max(0, y - Margin) / Cell, bottom = Math.Min(h - 1, y + Margin) / Cell;
            for (int x = 0; x < w; x++)
            {
                if (pixels[row + x * 4 + 3] == 0) continue;
                int left = Math.Max(0, x - Margin) / Cell, right = Math.Min(w - 1, x + Margin) / Cell;
                for (int cy = top; cy <= bottom; cy++)
                    for (int cx = left; cx <= right; cx++)
                    {
                        ref bool s = ref shown[cy * columns + cx];
                        if (!s) { s = true; count++; }
                    }
            }
        }
        if (count > shown.Length * (1f - WorthSplitting)) return new GuiCoverage(null);

        // Runs of shown cells in each row of cells; a run that the row below repeats exactly grows down.
        var parts = new List<Rect>();
        var open = new List<(int From, int To, int Top)>();
        var runs = new List<(int From, int To)>();
        for (int cy = 0; cy <= rows; cy++)
        {
            runs.Clear();
            for (int cx = 0; cy < rows && cx < columns; cx++)
            {
                if (!shown[cy * columns + cx]) continue;
                int from = cx;
                while (cx + 1 < columns && shown[cy * columns + cx + 1]) cx++;
                runs.Add((from, cx + 1));
            }
            bool same = runs.Count == open.Count;
            for (int i = 0; same && i < runs.Count; i++) same = runs[i].From == open[i].From && runs[i].To == open[i].To;
            if (same) continue;
            foreach (var (from, to, top) in open) parts.Add(Clipped(from, top, to, cy, w, h));
            open.Clear();
            foreach (var (from, to) in runs) open.Add((from, to, cy));
        }
        return new GuiCoverage(parts);
    }

    /// <summary>Cells [x0, x1) × [y0, y1) in pixels, cut to the picture.</summary>
    static Rect Clipped(int x0, int y0, int x1, int y1, int w, int h)
    {
        int left = x0 * Cell, top = y0 * Cell;
        return new Rect(left, top, Math.Min(w, x1 * Cell) - left, Math.Min(h, y1 * Cell) - top);
    }
}
