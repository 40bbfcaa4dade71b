/*
 * Each texture is painted pixel by pixel: integer division and remainder on x and y tell which
 * brick, tile or plank a pixel is in and whether it lies on a joint. Shade then scales the base
 * colour by a factor, mostly varied with Hash. Each Hash call passes its own seed, so the noise
 * layers don't repeat one another. No state is kept, so equal arguments give equal pixels.
 */
using Halvrek.Engine.Rendering;

namespace Halvrek.Content.Kit;

/// <summary>Textures generated from code: bricks, floor tiles, crate planks and metal panels.
/// Pure CPU work, so a loading thread can make them.</summary>
public static class ProceduralTextures
{
    /// <summary>Deterministic value noise in 0–1 from integer coordinates.</summary>
    static float Hash(int x, int y, int seed)
    {
        // The products overflow int for quite small coordinates; wrapping is part of the mixing
        // and must not throw in a checked build.
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177;
            return (h ^ (h >> 16)) / (float)uint.MaxValue;
        }
    }

    static Color Shade(Color c, float f) => new(Math.Clamp(c.R * f, 0, 1), Math.Clamp(c.G * f, 0, 1), Math.Clamp(c.B * f, 0, 1), c.A);

    public static Texture Bricks(string name, Color brick, Color mortar, int size = 128)
    {
        var t = new Texture(name, size, size);
        int rows = 8, bh = size / rows, bw = size / 4;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Odd rows slide half a brick: at size 128, bw is 32 and shift is 16.
                int row = y / bh, shift = row % 2 * bw / 2;
                int col = (x + shift) / bw;
                bool joint = y % bh < 2 || (x + shift) % bw < 2;
                // Hashing (col, row) gives a whole brick one tone; hashing (x, y) adds fine grain,
                // for 0.85 to 1.25 in all.
                float n = 0.85f + 0.3f * Hash(col, row, 1) + 0.1f * Hash(x, y, 2);
                t.SetPixel(x, y, joint ? Shade(mortar, 0.9f + 0.2f * Hash(x, y, 3)) : Shade(brick, n));
            }
        return t;
    }

    public static Texture Tiles(string name, Color a, Color b, int tiles = 4, int size = 128)
    {
        var t = new Texture(name, size, size);
        int s = size / tiles;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool grout = x % s == 0 || y % s == 0;
                var c = (x / s + y / s) % 2 == 0 ? a : b;
                // Halving the coordinates makes the speckle 2 by 2 pixels.
                t.SetPixel(x, y, grout ? Shade(c, 0.55f) : Shade(c, 0.92f + 0.16f * Hash(x / 2, y / 2, 4)));
            }
        return t;
    }

    public static Texture Crate(string name, Color wood, int size = 64)
    {
        var t = new Texture(name, size, size);
        int border = size / 8;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool frame = x < border || y < border || x >= size - border || y >= size - border || Math.Abs(x - y) < border / 2;
                // x / 8 holds for eight pixels, so the grain runs in short streaks along x.
                float grain = 0.85f + 0.2f * Hash(x / 8, y, 5) + 0.05f * Hash(x, y, 6);
                bool seam = !frame && y % (size / 4) == 0;
                t.SetPixel(x, y, Shade(wood, frame ? grain * 0.75f : seam ? 0.5f : grain));
            }
        return t;
    }

    public static Texture Panels(string name, Color metal, int size = 64)
    {
        var t = new Texture(name, size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool seam = x % (size / 2) < 1 || y % (size / 2) < 1;
                // At size 64 this is a 2 by 2 dot at offsets 4 and 5 in each 32-pixel panel.
                bool rivet = (x % (size / 2) - 4) is >= 0 and < 2 && (y % (size / 2) - 4) is >= 0 and < 2;
                float n = 0.9f + 0.1f * Hash(x, y / 3, 7);
                t.SetPixel(x, y, Shade(metal, seam ? 0.5f : rivet ? 1.3f : n));
            }
        return t;
    }
}
