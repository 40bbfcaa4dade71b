/*
 * Checks the stroke lettering by counting and comparing the pixels it leaves in a SkinPicture. The
 * first test draws single characters in a small cell to show that each is visible and distinct;
 * the second fits whole words into boxes and measures the extent of the ink. Inked does the
 * counting for both.
 */
using System.Numerics;
using Halvrek.Content.Kit;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;

namespace Halvrek.Game.Tests.Kit;

public class PictureKitTests
{
    /// <summary>
    /// Counts visible pixels, or with a box only those whose centre lies outside it. The half-pixel
    /// shift settles the border: for a box starting at 10, pixel 9 (centre 9.5) is outside and
    /// pixel 10 is inside.
    /// </summary>
    static int Inked(SkinPicture p, Rect? outside = null)
    {
        int n = 0;
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
                if (p.GetPixel(x, y).A > 0.05f && (outside is not { } box || !box.Contains(new Vector2(x + 0.5f, y + 0.5f)))) n++;
        return n;
    }

    [Fact]
    public void Every_character_of_the_lettering_draws_and_no_two_draw_alike()
    {
        var seen = new Dictionary<string, char>();
        foreach (char c in "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789.,!?-+:'/%$")
        {
            Assert.Contains(c, StrokeLettering.Characters);
            var p = new SkinPicture(24, 36).Write(c.ToString(), new Vector2(4, 4), 24f, 3f, Color.White);
            Assert.True(Inked(p) > 6, $"'{c}' draws nothing");
            // Flattens the 24 × 36 cell row by row into a string of 864 marks, which serves as the
            // character's fingerprint.
            var key = string.Join("", Enumerable.Range(0, 24 * 36).Select(i => p.GetPixel(i % 24, i / 24).A > 0.5f ? '#' : '.'));
            Assert.False(seen.TryGetValue(key, out var twin), $"'{c}' draws the same as '{twin}'");
            seen[key] = c;
        }
    }

    [Theory]
    [InlineData("RESPAWN", 300, 80)]
    [InlineData("Quit", 120, 90)]
    [InlineData("You Died", 90, 200)]
    [InlineData("I", 40, 40)]
    public void Lettering_is_centred_in_its_box_and_stays_inside_it(string text, int width, int height)
    {
        var box = new Rect(10, 10, width, height);
        // The margin of 10 pixels on each side gives stray ink somewhere to land and be counted.
        var p = new SkinPicture(width + 20, height + 20).Letter(text, box);
        Assert.Equal(0, Inked(p, box));
        // It fills the box one way or the other: as tall as the box, or as wide.
        int top = int.MaxValue, bottom = 0, left = int.MaxValue, right = 0;
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
                if (p.GetPixel(x, y).A > 0.05f) (top, bottom, left, right) = (Math.Min(top, y), Math.Max(bottom, y), Math.Min(left, x), Math.Max(right, x));
        // For the 300 × 80 box this asks for 270 pixels across or 72 down. A blank picture fails
        // here, as top and left keep their huge starting values.
        Assert.True(bottom - top + 1 >= height * 0.9f || right - left + 1 >= width * 0.9f, $"{text}: {right - left + 1}×{bottom - top + 1} in {width}×{height}");
        Assert.InRange((top + bottom) / 2f - (box.Y + box.Height / 2f), -2f, 2f);
        Assert.InRange((left + right) / 2f - (box.X + box.Width / 2f), -2f, 2f);
    }
}
