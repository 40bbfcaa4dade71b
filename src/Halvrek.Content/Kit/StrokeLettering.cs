/*
 * Turns a string into polylines on a picture, using a table of pen paths per character. Write
 * upper-cases the text, looks each character up, scales its points from grid units to pixels and
 * moves a pen along by a fixed advance, whether or not the character was found. Width works out
 * the same advance without drawing, so a caller can centre text before calling Write; the two must
 * change together.
 */
using System.Numerics;
using Halvrek.Engine.Gui;

namespace Halvrek.Content.Kit;

/// <summary>Capital letters, digits and common punctuation drawn as strokes on a 4 × 6 grid, for
/// painting words into pictures without a font file. Lower-case letters are written as capitals.</summary>
public static class StrokeLettering
{
    /// <summary>
    /// Each inner array is one unbroken pen path of x, y pairs, with y growing downwards; a second
    /// array lifts the pen, as for the bar of 'A'. A closed shape repeats its first point at the
    /// end, as '0' does with 1, 0. Dots are strokes 0.1 long, so that they still have two points.
    /// ',' and '$' reach outside rows 0 to 6, so they overrun the stated height. A key entered
    /// twice would silently keep the later strokes.
    /// </summary>
    static readonly Dictionary<char, float[][]> glyphs = new()
    {
        ['0'] = [[1, 0, 3, 0, 4, 1, 4, 5, 3, 6, 1, 6, 0, 5, 0, 1, 1, 0], [3.2f, 1.2f, 0.8f, 4.8f]],
        ['1'] = [[1, 1, 2, 0, 2, 6], [1, 6, 3, 6]],
        ['2'] = [[0, 1, 1, 0, 3, 0, 4, 1, 4, 2, 0, 6, 4, 6]],
        ['3'] = [[0, 0, 4, 0, 2, 2.5f, 3.5f, 3, 4, 4.5f, 3, 6, 1, 6, 0, 5]],
        ['4'] = [[3, 6, 3, 0, 0, 4, 4, 4]],
        ['5'] = [[4, 0, 0, 0, 0, 2.5f, 3, 2.5f, 4, 3.5f, 4, 5, 3, 6, 1, 6, 0, 5]],
        ['6'] = [[3.5f, 0, 2, 0, 0, 2.5f, 0, 5, 1, 6, 3, 6, 4, 5, 4, 4, 3, 3, 1, 3, 0, 4]],
        ['7'] = [[0, 0, 4, 0, 1.5f, 6]],
        ['8'] = [[1, 3, 0, 2, 0, 1, 1, 0, 3, 0, 4, 1, 4, 2, 3, 3, 1, 3, 0, 4, 0, 5, 1, 6, 3, 6, 4, 5, 4, 4, 3, 3]],
        ['9'] = [[4, 2, 3, 3, 1, 3, 0, 2, 0, 1, 1, 0, 3, 0, 4, 1, 4, 3.5f, 2, 6, 0.5f, 6]],
        ['A'] = [[0, 6, 0, 2, 2, 0, 4, 2, 4, 6], [0, 3.5f, 4, 3.5f]],
        ['B'] = [[0, 0, 0, 6, 3, 6, 4, 5, 4, 4, 3, 3, 0, 3], [0, 0, 3, 0, 4, 1, 4, 2, 3, 3]],
        ['C'] = [[4, 1, 3, 0, 1, 0, 0, 1, 0, 5, 1, 6, 3, 6, 4, 5]],
        ['D'] = [[0, 0, 0, 6, 2.5f, 6, 4, 4.5f, 4, 1.5f, 2.5f, 0, 0, 0]],
        ['E'] = [[4, 0, 0, 0, 0, 6, 4, 6], [0, 3, 3, 3]],
        ['F'] = [[4, 0, 0, 0, 0, 6], [0, 3, 3, 3]],
        ['G'] = [[4, 1, 3, 0, 1, 0, 0, 1, 0, 5, 1, 6, 3, 6, 4, 5, 4, 3.5f, 2.5f, 3.5f]],
        ['H'] = [[0, 0, 0, 6], [4, 0, 4, 6], [0, 3, 4, 3]],
        ['I'] = [[1, 0, 3, 0], [2, 0, 2, 6], [1, 6, 3, 6]],
        ['J'] = [[1, 0, 4, 0], [3, 0, 3, 5, 2, 6, 1, 6, 0, 5]],
        ['K'] = [[0, 0, 0, 6], [4, 0, 0, 3.5f], [1.4f, 2.7f, 4, 6]],
        ['L'] = [[0, 0, 0, 6, 4, 6]],
        ['M'] = [[0, 6, 0, 0, 2, 3, 4, 0, 4, 6]],
        ['N'] = [[0, 6, 0, 0, 4, 6, 4, 0]],
        ['O'] = [[1, 0, 3, 0, 4, 1, 4, 5, 3, 6, 1, 6, 0, 5, 0, 1, 1, 0]],
        ['P'] = [[0, 6, 0, 0, 3, 0, 4, 1, 4, 2, 3, 3, 0, 3]],
        ['Q'] = [[1, 0, 3, 0, 4, 1, 4, 5, 3, 6, 1, 6, 0, 5, 0, 1, 1, 0], [2.5f, 4.5f, 4, 6]],
        ['R'] = [[0, 6, 0, 0, 3, 0, 4, 1, 4, 2, 3, 3, 0, 3], [2, 3, 4, 6]],
        ['S'] = [[4, 1, 3, 0, 1, 0, 0, 1, 0, 2, 4, 4, 4, 5, 3, 6, 1, 6, 0, 5]],
        ['T'] = [[0, 0, 4, 0], [2, 0, 2, 6]],
        ['U'] = [[0, 0, 0, 5, 1, 6, 3, 6, 4, 5, 4, 0]],
        ['V'] = [[0, 0, 2, 6, 4, 0]],
        ['W'] = [[0, 0, 1, 6, 2, 3, 3, 6, 4, 0]],
        ['X'] = [[0, 0, 4, 6], [4, 0, 0, 6]],
        ['Y'] = [[0, 0, 2, 3, 4, 0], [2, 3, 2, 6]],
        ['Z'] = [[0, 0, 4, 0, 0, 6, 4, 6]],
        ['.'] = [[2, 5.7f, 2, 5.8f]],
        [','] = [[2.2f, 5.3f, 1.6f, 6.6f]],
        ['!'] = [[2, 0, 2, 4], [2, 5.7f, 2, 5.8f]],
        ['?'] = [[0, 1, 1, 0, 3, 0, 4, 1, 4, 2, 2, 3.5f, 2, 4.2f], [2, 5.7f, 2, 5.8f]],
        ['-'] = [[1, 3, 3, 3]],
        ['+'] = [[2, 1.5f, 2, 4.5f], [0.5f, 3, 3.5f, 3]],
        [':'] = [[2, 1.7f, 2, 1.8f], [2, 4.7f, 2, 4.8f]],
        ['\''] = [[2, 0, 2, 1.5f]],
        ['/'] = [[0, 6, 4, 0]],
        ['%'] = [[0, 6, 4, 0], [0.5f, 0.5f, 1.2f, 0.5f, 1.2f, 1.2f, 0.5f, 1.2f, 0.5f, 0.5f], [2.8f, 4.8f, 3.5f, 4.8f, 3.5f, 5.5f, 2.8f, 5.5f, 2.8f, 4.8f]],
        ['$'] = [[4, 1, 3, 0, 1, 0, 0, 1, 0, 2, 4, 4, 4, 5, 3, 6, 1, 6, 0, 5], [2, -0.6f, 2, 6.6f]],
    };

    /// <summary>The characters that have strokes; any other but a space is left as a gap.</summary>
    public static IEnumerable<char> Characters => glyphs.Keys;

    /// <summary>Draws <paramref name="text"/> (letters it lacks are left as gaps) with its top-left
    /// corner at <paramref name="origin"/>, each letter <paramref name="height"/> pixels high.</summary>
    public static SkinPicture Write(this SkinPicture picture, string text, Vector2 origin, float height, float stroke, PictureFill fill)
    {
        // The grid is 6 units high, so a height of 40 gives about 6.67 pixels a unit and letters
        // about 26.7 pixels wide. The stroke width is not scaled with it.
        float unit = height / 6f;
        var pen = origin;
        // The table holds no lower-case keys, so without the upper-casing those letters would come
        // out as gaps.
        foreach (char ch in text.ToUpperInvariant())
        {
            if (glyphs.TryGetValue(ch, out var strokes))
            {
                foreach (var s in strokes)
                {
                    // Two floats make a point, so a path needs an even count; integer division
                    // would drop an odd last value.
                    var points = new Vector2[s.Length / 2];
                    for (int i = 0; i < points.Length; i++) points[i] = pen + new Vector2(s[2 * i], s[2 * i + 1]) * unit;
                    picture.Polyline(points, stroke, fill);
                }
            }
            // Four units of letter and two of space. This sits outside the lookup so that spaces
            // and unknown characters advance too. Width counts 6 units a character less the last
            // 2: "LIFT" at height 40 is 22 units, about 146.7 pixels.
            pen.X += 6f * unit;
        }
        return picture;
    }

    /// <summary>Width of <paramref name="text"/> when written <paramref name="height"/> pixels high.</summary>
    public static float Width(string text, float height) => text.Length == 0 ? 0f : (text.Length * 6f - 2f) * height / 6f;
}
