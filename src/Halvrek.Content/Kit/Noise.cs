/*
 * Builds an opaque colour texture by summing five octaves of random lattices per pixel, each read
 * through a wrapping, smoothed lookup, and scaling one shared brightness by a single random tint.
 */
using Halvrek.Engine.Rendering;

namespace Halvrek.Content.Kit;

/// <summary>Generated surface textures: layered value noise, tinted; safe to run on any thread.</summary>
public static class Noise
{
    /// <summary>A seamless square tile of <paramref name="size"/> pixels.</summary>
    public static Texture Tile(string name, int size, int seed)
    {
        // The tint and then the lattices, coarse to fine, draw from this one generator, so adding
        // or reordering a draw changes the tile a seed gives.
        var rng = new Random(seed);
        var tint = new Color(0.35f + (float)rng.NextDouble() * 0.4f, 0.35f + (float)rng.NextDouble() * 0.4f, 0.45f + (float)rng.NextDouble() * 0.4f);
        var texture = new Texture(name, size, size);
        var pixels = texture.Pixels;
        const int octaves = 5;
        var lattices = new float[octaves][];
        for (int o = 0; o < octaves; o++)
        {
            // 4, 8, 16, 32 and 64 cells a side; the Sample call must pass the same count.
            int cells = 4 << o;
            lattices[o] = new float[cells * cells];
            for (int i = 0; i < lattices[o].Length; i++) lattices[o][i] = (float)rng.NextDouble();
        }
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float v = 0f, amplitude = 0.5f;
                for (int o = 0; o < octaves; o++)
                {
                    v += amplitude * Sample(lattices[o], 4 << o, (float)x / size, (float)y / size);
                    amplitude *= 0.5f;
                }
                int i = (y * size + x) * 4;
                // The octave weights sum to 0.96875, so with the 1.6 gain a strong tint can pass
                // 1; without the clamp the byte cast could wrap.
                pixels[i] = (byte)(Math.Clamp(v * tint.R * 1.6f, 0f, 1f) * 255);
                pixels[i + 1] = (byte)(Math.Clamp(v * tint.G * 1.6f, 0f, 1f) * 255);
                pixels[i + 2] = (byte)(Math.Clamp(v * tint.B * 1.6f, 0f, 1f) * 255);
                pixels[i + 3] = 255;
            }
        }
        return texture;
    }

    /// <summary>Smoothly interpolated value from a wrapping lattice of <paramref name="cells"/> × <paramref name="cells"/>.</summary>
    static float Sample(float[] lattice, int cells, float u, float v)
    {
        float fx = u * cells, fy = v * cells;
        int x0 = (int)fx, y0 = (int)fy;
        float tx = fx - x0, ty = fy - y0;
        // Flattens the slope at lattice points, hiding creases between cells: 0.25 becomes
        // 0.15625.
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        // Wrapping makes the tile seamless: with 4 cells, u = 0.9 blends column 3 into column 0.
        int x1 = (x0 + 1) % cells, y1 = (y0 + 1) % cells;
        x0 %= cells;
        y0 %= cells;
        float a = lattice[y0 * cells + x0], b = lattice[y0 * cells + x1];
        float c = lattice[y1 * cells + x0], d = lattice[y1 * cells + x1];
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }
}
