using Halvrek.Engine.Rendering;

namespace Halvrek.Content.Player;

/// <summary>
/// The two full-screen injury pictures, stretched over the screen: 0 a red vignette for hits on
/// health (drawn at full strength it is also the death screen, so its middle keeps a red veil),
/// 1 a blue one for hits on armour (the middle stays clear, so play reads through it).
/// </summary>
public static class InjuryOverlays
{
    public static Texture[] Pictures => pictures.Value;

    static readonly Lazy<Texture[]> pictures = new(() =>
    [
        Vignette("health damage", new Color(0.6f, 0.02f, 0.02f), centre: 0.28f, edge: 0.95f, seed: 1),
        Vignette("armour hit", new Color(0.15f, 0.55f, 1f), centre: 0f, edge: 0.8f, seed: 2),
    ]);

    /// <summary>Colour that thickens toward the edges, with ragged streaks reaching in from them.</summary>
    static Texture Vignette(string name, Color color, float centre, float edge, int seed, int width = 256, int height = 144)
    {
        var t = new Texture(name, width, height) { Repeat = false };
        var rng = new Random(seed);
        // Streaks: angles around the screen at which the colour reaches further in.
        var streaks = new float[24];
        for (int i = 0; i < streaks.Length; i++) streaks[i] = 0.05f + 0.12f * (float)rng.NextDouble();
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float u = (x + 0.5f) / width * 2f - 1f, v = (y + 0.5f) / height * 2f - 1f;
                // Distance to the edge as a squared ellipse, 1 at the corners' middle ring.
                float d = MathF.Sqrt(u * u * 0.9f + v * v * 1.1f);
                float angle = (MathF.Atan2(v, u) / (MathF.PI * 2f) + 0.5f) * streaks.Length;
                int a0 = (int)angle % streaks.Length, a1 = (a0 + 1) % streaks.Length;
                float f = angle - MathF.Floor(angle);
                float reach = streaks[a0] + (streaks[a1] - streaks[a0]) * (f * f * (3f - 2f * f));
                float s = Math.Clamp((d - (0.72f - reach)) / 0.55f, 0f, 1f);
                s = s * s * (3f - 2f * s);
                float alpha = centre + (edge - centre) * s;
                float shade = 0.75f + 0.25f * (1f - s);
                t.SetPixel(x, y, new Color(color.R * shade, color.G * shade, color.B * shade, alpha));
            }
        return t;
    }
}
