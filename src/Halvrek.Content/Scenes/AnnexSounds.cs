using Halvrek.Engine.Audio;

namespace Halvrek.Content.Scenes;

/// <summary>The annex's generated sounds: sliding doors, the lift's chime and motor, window creaks.</summary>
internal static class AnnexSounds
{
    const float Tau = 2f * MathF.PI;

    /// <summary>A sliding door: a soft rush of air that swells and fades, ending on a felt stop.</summary>
    public static AudioClip DoorSlide(string name, float seconds = 0.7f)
    {
        var random = new Random(name.Length * 131 + 7);
        float low = 0f, lower = 0f;
        return AudioClip.Generate(name, seconds, t =>
        {
            float noise = (float)random.NextDouble() * 2f - 1f;
            // Two one-pole low-pass stages take the hiss down to a rush.
            low += 0.08f * (noise - low);
            lower += 0.08f * (low - lower);
            float travel = t / (seconds - 0.12f);
            float swell = travel < 1f ? MathF.Sin(MathF.PI * travel) : 0f;
            float stop = t > seconds - 0.14f ? MathF.Exp(-(t - (seconds - 0.14f)) * 40f) : 0f;
            return 1.6f * swell * lower + 0.35f * stop * MathF.Sin(Tau * 70f * t);
        });
    }

    /// <summary>The lift's two-note chime over the rush of its doors.</summary>
    public static AudioClip LiftDoor(string name)
    {
        var slide = DoorSlide(name + " slide", 0.9f);
        return AudioClip.Generate(name, 1.2f, t =>
        {
            float ding = Bell(t, 988f) + Bell(t - 0.28f, 784f);
            // The doors start moving a moment after the chime.
            int i = (int)((t - 0.15f) * slide.SampleRate);
            float rush = i >= 0 && i < slide.Samples.Length ? slide.Samples[i] : 0f;
            return 0.45f * ding + 0.7f * rush;
        });
    }

    static float Bell(float t, float hz)
    {
        if (t < 0f) return 0f;
        float env = MathF.Exp(-t * 4.5f) * MathF.Min(1f, t * 300f);
        return env * (MathF.Sin(Tau * hz * t) + 0.3f * MathF.Sin(Tau * hz * 2.01f * t));
    }

    /// <summary>The lift's motor for one ride of <paramref name="seconds"/>: a hum and a whine that
    /// rise as the car gathers speed and fall as it settles.</summary>
    public static AudioClip LiftRide(string name, float seconds)
    {
        float phase = 0f;
        return AudioClip.Generate(name, seconds, t =>
        {
            float run = Math.Clamp((t - 0.6f) / (seconds - 1.8f), 0f, 1f);
            float speed = MathF.Sin(MathF.PI * run);
            float env = MathF.Min(1f, t * 3f) * MathF.Min(1f, (seconds - t) * 3f);
            phase += Tau * (180f + 140f * speed) / 44100f;
            float hum = 0.3f * MathF.Sin(Tau * 50f * t) + 0.15f * MathF.Sin(Tau * 100f * t);
            float whine = 0.08f * speed * MathF.Sin(phase);
            return env * (hum * (0.5f + 0.5f * speed) + whine);
        });
    }

    /// <summary>A window: a short wooden creak and the latch's click.</summary>
    public static AudioClip WindowCreak(string name)
    {
        var random = new Random(name.Length * 17 + 3);
        float phase = 0f;
        return AudioClip.Generate(name, 0.55f, t =>
        {
            float jitter = (float)random.NextDouble() - 0.5f;
            phase += Tau * (240f + 90f * MathF.Sin(Tau * 3f * t) + 60f * jitter) / 44100f;
            float creak = MathF.Sin(phase) > 0.6f ? 1f : -0.2f;
            float env = MathF.Sin(MathF.PI * Math.Clamp(t / 0.42f, 0f, 1f));
            float click = t > 0.45f ? MathF.Exp(-(t - 0.45f) * 90f) * (float)(random.NextDouble() * 2 - 1) : 0f;
            return 0.18f * env * creak + 0.6f * click;
        });
    }
}
