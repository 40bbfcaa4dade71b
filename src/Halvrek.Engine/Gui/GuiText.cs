namespace Halvrek.Engine.Gui;

/// <summary>One line of a text: where it starts in the string, its length and its width in pixels.</summary>
internal readonly record struct GuiTextLine(int Start, int Length, float Width);

/// <summary>Breaks text into lines at line breaks and, when wrapping, at spaces, measuring with the
/// GUI backend. No strings are made: lines are ranges of the original text.</summary>
internal static class GuiText
{
    /// <summary>Line advance as a multiple of the font size.</summary>
    public const float LineHeight = 1.2f;

    /// <summary>Fills <paramref name="lines"/> with the lines of <paramref name="text"/>; a
    /// <paramref name="wrapWidth"/> of 0 or less keeps every paragraph on one line. A word wider
    /// than the wrap width stands on a line of its own.</summary>
    public static void Break(IGuiRenderer renderer, string text, float fontSize, bool bold, float wrapWidth, List<GuiTextLine> lines)
    {
        lines.Clear();
        int paragraph = 0;
        while (true)
        {
            int end = text.IndexOf('\n', paragraph);
            int stop = end < 0 ? text.Length : end;
            int trimmed = stop > paragraph && text[stop - 1] == '\r' ? stop - 1 : stop;
            if (wrapWidth > 0f) Wrap(renderer, text, paragraph, trimmed, fontSize, bold, wrapWidth, lines);
            else lines.Add(new GuiTextLine(paragraph, trimmed - paragraph, renderer.MeasureText(text.AsSpan(paragraph, trimmed - paragraph), fontSize, bold)));
            if (end < 0) break;
            paragraph = end + 1;
        }
    }

    static void Wrap(IGuiRenderer renderer, string text, int from, int to, float fontSize, bool bold, float wrapWidth, List<GuiTextLine> lines)
    {
        int lineStart = from;
        int lineEnd = from;
        float lineWidth = 0f;
        int i = from;
        while (true)
        {
            while (i < to && text[i] == ' ') i++;
            if (i >= to) break;
            int wordEnd = i;
            while (wordEnd < to && text[wordEnd] != ' ') wordEnd++;
            float width = renderer.MeasureText(text.AsSpan(lineStart, wordEnd - lineStart), fontSize, bold);
            if (lineEnd == lineStart || width <= wrapWidth)
            {
                lineEnd = wordEnd;
                lineWidth = width;
            }
            else
            {
                lines.Add(new GuiTextLine(lineStart, lineEnd - lineStart, lineWidth));
                lineStart = i;
                lineEnd = wordEnd;
                lineWidth = renderer.MeasureText(text.AsSpan(i, wordEnd - i), fontSize, bold);
            }
            i = wordEnd;
        }
        lines.Add(new GuiTextLine(lineStart, lineEnd - lineStart, lineWidth));
    }
}
