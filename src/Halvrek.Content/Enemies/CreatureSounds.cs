/*
 * Synthesises the creatures' sound clips from formulas. The static fields are filled once by
 * private recipe methods, each handing AudioClip.Generate a function that turns a time in seconds
 * into one sample. Most of those functions carry state from call to call (the random generator, a
 * running phase, a smoothed noise value), so they give the intended sound only when called once
 * per sample in rising time. The recipes that add up a phase also fix the sample step at 1/44100
 * second.
 */
using Halvrek.Engine.Audio;

namespace Halvrek.Content.Enemies;

/// <summary>The creatures' voices and machines, generated once: chitters, squeals and snaps for the
/// bugs, a fuse for the popper, a roar for the boss, groans for the zombies, and the drone's hum
/// and shots. Each noise source is seeded by its clip, so a clip sounds the same on every run.</summary>
public static class CreatureSounds
{
    const float Tau = MathF.Tau;

    /// <summary>
    /// The seeds differ from clip to clip, counting those fixed inside Fuse, Roar and Zap, so two
    /// clips of one recipe do not share the same noise; a new clip needs an unused number.
    /// </summary>
    public static readonly AudioClip BugHurt = Chitter("Bug Hurt", 1900f, 0.22f, 7);
    public static readonly AudioClip BugDeath = Squeal("Bug Death", 1400f, 380f, 0.6f, 11);
    public static readonly AudioClip BugBite = Snap("Bug Bite", 2600f, 0.18f, 13);
    public static readonly AudioClip ChaseHurt = Chitter("Chase Bug Hurt", 2500f, 0.18f, 17);
    public static readonly AudioClip ChaseDeath = Squeal("Chase Bug Death", 1900f, 500f, 0.5f, 19);
    public static readonly AudioClip PopperHurt = Chitter("Popper Hurt", 1200f, 0.25f, 23);
    public static readonly AudioClip PopperFuse = Fuse("Popper Fuse");
    public static readonly AudioClip PopperBlast = Blast("Popper Blast", 55f, 1.1f, 29);
    public static readonly AudioClip Splat = Blast("Splat", 120f, 0.45f, 31);
    public static readonly AudioClip BossHurt = Growl("Boss Hurt", 70f, 0.35f, 37);
    public static readonly AudioClip BossRoar = Roar("Boss Roar");
    public static readonly AudioClip ZombieGroan = Groan("Zombie Groan", 95f, 1.3f, 41);
    public static readonly AudioClip ZombieHurt = Groan("Zombie Hurt", 130f, 0.4f, 43);
    public static readonly AudioClip BruteGroan = Groan("Brute Groan", 68f, 1.6f, 47);
    public static readonly AudioClip BruteHurt = Groan("Brute Hurt", 90f, 0.45f, 53);
    public static readonly AudioClip DroneHum = Hum("Drone Hum");
    public static readonly AudioClip DroneShot = Zap("Drone Shot");
    public static readonly AudioClip DroneBurst = Blast("Drone Burst", 80f, 0.8f, 59);

    /// <summary>
    /// Maps a draw onto the range -1 to 1. Each call moves the generator on, so adding, dropping or
    /// reordering calls in a recipe changes its noise even under the same seed.
    /// </summary>
    static float Noise(Random r) => (float)r.NextDouble() * 2f - 1f;

    /// <summary>A rattle of clicks with a shrill whine under it.</summary>
    static AudioClip Chitter(string name, float hz, float seconds, int seed)
    {
        var r = new Random(seed);
        return AudioClip.Generate(name, seconds, t =>
        {
            float env = MathF.Min(1f, t * 300f) * MathF.Exp(-t * 9f);
            // Cutting the negative half of the sine and raising the rest to the eighth power
            // leaves 38 narrow pulses a second, about eight in a 0.22 second clip.
            float clicks = MathF.Pow(MathF.Max(0f, MathF.Sin(Tau * 38f * t)), 8f);
            float whine = MathF.Sin(Tau * hz * t + 3f * MathF.Sin(Tau * 31f * t));
            return env * (0.45f * clicks * Noise(r) + 0.35f * whine);
        });
    }

    /// <summary>A falling shriek with wet noise, ending in a crunch.</summary>
    static AudioClip Squeal(string name, float fromHz, float toHz, float seconds, int seed)
    {
        var r = new Random(seed);
        float phase = 0f;
        const float dt = 1f / 44100f;
        return AudioClip.Generate(name, seconds, t =>
        {
            float k = t / seconds;
            // The pitch changes with time, so the phase is summed sample by sample; multiplying
            // the current pitch by t would bend it too far. For Bug Death the pitch is 1400 Hz at
            // the start, 890 halfway and 380 at the end.
            phase += Tau * (fromHz + (toHz - fromHz) * k) * dt;
            float env = MathF.Min(1f, t * 200f) * (1f - k) * (1f - k);
            // Starts at 55% of the clip, 0.33 seconds into a 0.6 second one, and is added outside
            // the envelope, which is already low by then. Its own decay brings it to almost
            // nothing by the end, so the clip does not stop with a click.
            float crunch = k > 0.55f ? MathF.Exp(-(k - 0.55f) * 30f) * Noise(r) : 0f;
            return env * (0.4f * MathF.Sin(phase + 2f * MathF.Sin(phase * 0.51f)) + 0.2f * Noise(r)) + 0.5f * crunch;
        });
    }

    /// <summary>Mandibles closing: a sharp click and a short hiss.</summary>
    static AudioClip Snap(string name, float hz, float seconds, int seed)
    {
        var r = new Random(seed);
        return AudioClip.Generate(name, seconds, t =>
        {
            // Falls to about a third every 6 milliseconds; the sine starts at zero, so no fade-in
            // is needed.
            float click = MathF.Exp(-t * 160f) * MathF.Sin(Tau * hz * t);
            float hiss = MathF.Min(1f, t * 80f) * MathF.Exp(-t * 18f) * Noise(r);
            return 0.7f * click + 0.3f * hiss;
        });
    }

    /// <summary>A sizzling, crackling fuse that loops seamlessly (one second, whole cycles).</summary>
    static AudioClip Fuse(string name)
    {
        var r = new Random(61);
        return AudioClip.Generate(name, 1f, t =>
        {
            // A chance per sample, not per second: at 44100 samples a second it gives about 176
            // pops.
            float crackle = r.NextDouble() < 0.004 ? 1f : 0f;
            float sizzle = 0.25f * Noise(r) * (0.6f + 0.4f * MathF.Sin(Tau * 7f * t));
            float tone = 0.08f * MathF.Sin(Tau * 880f * t) * (0.5f + 0.5f * MathF.Sin(Tau * 4f * t));
            return sizzle + tone + 0.6f * crackle * Noise(r);
        });
    }

    /// <summary>A deep thump with a spray of noise that thins out.</summary>
    static AudioClip Blast(string name, float thump, float seconds, int seed)
    {
        var r = new Random(seed);
        float low = 0f;
        return AudioClip.Generate(name, seconds, t =>
        {
            float env = MathF.Min(1f, t * 1500f) * MathF.Exp(-t * 5f / seconds);
            // A running average that moves 8% of the way to each new noise value, which keeps the
            // rumble and drops the hiss.
            low += 0.08f * (Noise(r) - low);
            // The factor on t bends the pitch down: the sounding frequency is thump * (1 - 0.8 * t
            // / seconds), so a 55 Hz thump ends near 11 Hz.
            float boom = MathF.Sin(Tau * thump * t * (1f - 0.4f * t / seconds)) * MathF.Exp(-t * 6f);
            return env * (0.55f * boom + 0.6f * low + 0.15f * Noise(r) * MathF.Exp(-t * 12f));
        });
    }

    /// <summary>A short low snarl.</summary>
    static AudioClip Growl(string name, float hz, float seconds, int seed)
    {
        var r = new Random(seed);
        return AudioClip.Generate(name, seconds, t =>
        {
            float env = MathF.Min(1f, t * 60f) * MathF.Exp(-t * 5f);
            // Swings the loudness between 0.5 and 1.5 times, 23 times a second, which is heard as
            // roughness.
            float rough = 1f + 0.5f * MathF.Sin(Tau * 23f * t);
            return env * rough * (0.4f * MathF.Sin(Tau * hz * t) + 0.25f * MathF.Sin(Tau * hz * 2.02f * t) + 0.15f * Noise(r));
        });
    }

    /// <summary>The boss's taunt: a rising, rasping bellow that rolls off.</summary>
    static AudioClip Roar(string name)
    {
        var r = new Random(67);
        float phase = 0f, low = 0f;
        const float seconds = 1.8f, dt = 1f / 44100f;
        return AudioClip.Generate(name, seconds, t =>
        {
            float k = t / seconds;
            // Climbs from 60 Hz to 110 at about 0.64 seconds, is back at 60 by about 1.29, and the
            // Min holds it there instead of letting the sine go negative.
            float hz = 60f + 50f * MathF.Sin(MathF.PI * MathF.Min(1f, k * 1.4f));
            phase += Tau * hz * dt;
            float env = MathF.Min(1f, t * 6f) * MathF.Pow(1f - k, 1.5f);
            low += 0.2f * (Noise(r) - low);
            float body = MathF.Sin(phase) + 0.6f * MathF.Sin(2f * phase + 0.3f) + 0.35f * MathF.Sin(3.01f * phase);
            float rasp = 1f + 0.6f * MathF.Sin(Tau * 31f * t);
            return env * (0.28f * body * rasp + 0.35f * low);
        });
    }

    /// <summary>A moaning vowel: a wavering low tone with two formant-like partials.</summary>
    static AudioClip Groan(string name, float hz, float seconds, int seed)
    {
        var r = new Random(seed);
        float phase = 0f;
        const float dt = 1f / 44100f;
        return AudioClip.Generate(name, seconds, t =>
        {
            float k = t / seconds;
            phase += Tau * hz * (1f + 0.06f * MathF.Sin(Tau * 3.3f * t) - 0.12f * k) * dt;
            // The sine reaches zero at k = 1 / 1.15, so roughly the last 13% of the clip is
            // silent: a 1.3 second groan is over at about 1.13.
            float env = MathF.Sin(MathF.PI * MathF.Min(1f, k * 1.15f)) * MathF.Min(1f, t * 30f);
            float voice = MathF.Sin(phase) + 0.5f * MathF.Sin(5f * phase) * (0.6f + 0.4f * MathF.Sin(Tau * 1.7f * t)) + 0.3f * MathF.Sin(9f * phase);
            return env * (0.22f * voice + 0.06f * Noise(r));
        });
    }

    /// <summary>Rotor buzz that loops seamlessly (whole cycles in one second).</summary>
    static AudioClip Hum(string name) => AudioClip.Generate(name, 1f, t =>
    {
        // Only whole-number frequencies join a one-second loop without a jump; this holds for the
        // 6 Hz swell below too.
        float blades = MathF.Sin(Tau * 120f * t) + 0.5f * MathF.Sin(Tau * 240f * t) + 0.25f * MathF.Sin(Tau * 360f * t);
        float motor = MathF.Sin(Tau * 600f * t) * (0.5f + 0.5f * MathF.Sin(Tau * 6f * t));
        return 0.12f * blades + 0.03f * motor;
    });

    /// <summary>A bright falling zap with a small crack.</summary>
    static AudioClip Zap(string name)
    {
        var r = new Random(71);
        float phase = 0f;
        const float dt = 1f / 44100f;
        return AudioClip.Generate(name, 0.16f, t =>
        {
            // Drops from 2200 Hz to 760 over the 0.16 seconds; a much longer clip would drive the
            // pitch below zero.
            phase += Tau * (2200f - 9000f * t) * dt;
            float env = MathF.Min(1f, t * 3000f) * MathF.Exp(-t * 30f);
            // Taking the sign of the sine makes a square wave, whose overtones give the bright
            // edge.
            return env * (0.4f * MathF.Sign(MathF.Sin(phase)) * 0.6f + 0.3f * Noise(r) * MathF.Exp(-t * 80f));
        });
    }
}
