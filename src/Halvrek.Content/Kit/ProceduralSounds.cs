using Halvrek.Engine.Audio;

namespace Halvrek.Content.Kit;

/// <summary>Sounds generated from code.</summary>
public static class ProceduralSounds
{
    /// <summary>A bell-like ping: two partials fading out over <paramref name="seconds"/>.</summary>
    public static AudioClip Chime(string name, float hz = 880f, float seconds = 0.6f) =>
        AudioClip.Generate(name, seconds, t =>
        {
            float env = MathF.Exp(-t * 6f) * MathF.Min(1f, t * 400f);
            return 0.5f * env * (MathF.Sin(2 * MathF.PI * hz * t) + 0.4f * MathF.Sin(2 * MathF.PI * hz * 2.76f * t));
        });

    /// <summary>A low machine hum that loops seamlessly (whole cycles of every partial).</summary>
    public static AudioClip Hum(string name) =>
        AudioClip.Generate(name, 2f, t =>
            0.25f * MathF.Sin(2 * MathF.PI * 55f * t) + 0.12f * MathF.Sin(2 * MathF.PI * 110f * t) * (0.6f + 0.4f * MathF.Sin(2 * MathF.PI * 1.5f * t)));

    /// <summary>A gunshot: a burst of noise with a low thump, falling away in a fifth of a second.</summary>
    public static AudioClip Shot(string name, float thump = 90f)
    {
        var random = new Random(name.Length * 31 + (int)thump);
        return AudioClip.Generate(name, 0.25f, t =>
        {
            float env = MathF.Exp(-t * 28f) * MathF.Min(1f, t * 2000f);
            float noise = (float)random.NextDouble() * 2f - 1f;
            return env * (0.55f * noise + 0.45f * MathF.Sin(2 * MathF.PI * thump * t * (1f - t)));
        });
    }
}
