using Halvrek.Engine.Audio;

namespace Halvrek.Content.Flow;

/// <summary>
/// The menu's sounds, generated: the press (a soft two-step blip) and the menu music, a slow loop
/// in A minor of 72 s: a breathing pad over eight chords, joined on the second pass by a plucked
/// arpeggio and a bass pulse, and on the third by a high, sparse melody. A feedback echo that wraps
/// around the loop point gives it room and joins its end to its start without a seam.
/// </summary>
public static class MenuSounds
{
    const int Rate = 44100;

    /// <summary>Seconds per chord (four beats at 80 beats a minute) and chords per pass.</summary>
    const float Bar = 3f;
    const int Chords = 8, Passes = 3;

    /// <summary>The loop's length in seconds.</summary>
    public const float MusicLength = Bar * Chords * Passes;

    static readonly Lazy<AudioClip> press = new(() => AudioClip.Generate("menu press", 0.16f, t =>
    {
        // A quick blip that steps up a fifth half-way, with a soft click at the start.
        float hz = t < 0.05f ? 660f : 990f;
        float env = MathF.Exp(-t * 30f) * MathF.Min(1f, t * 600f);
        return 0.45f * env * (MathF.Sin(2 * MathF.PI * hz * t) + 0.25f * MathF.Sin(2 * MathF.PI * hz * 2f * t));
    }));

    static readonly Lazy<AudioClip> music = new(MakeMusic);

    public static AudioClip Press => press.Value;

    public static AudioClip Music => music.Value;

    /// <summary>The chords as MIDI notes (root, third, fifth): Am F C G Am Em F G.</summary>
    static readonly int[][] Progression = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62], [57, 60, 64], [52, 55, 59], [53, 57, 60], [55, 59, 62]];

    /// <summary>The melody of the third pass: one note (MIDI, 0 for a rest) per beat pair, two per chord.</summary>
    static readonly int[] Melody = [76, 0, 77, 76, 72, 0, 74, 71, 76, 0, 79, 76, 77, 0, 74, 0];

    static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    static AudioClip MakeMusic()
    {
        int n = (int)(MusicLength * Rate);
        var dry = new float[n];
        float chordSamples = Bar * Rate;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            int chordIndex = (int)(i / chordSamples);
            int pass = chordIndex / Chords;
            var chord = Progression[chordIndex % Chords];
            float inChord = t - chordIndex * Bar;
            dry[i] = Pad(chord, t, inChord) + (pass >= 1 ? Arpeggio(chord, inChord, pass) + Bass(chord, inChord) : 0f) + (pass >= 2 ? Lead(chordIndex % Chords, inChord) : 0f);
        }

        // Echo: 0.56 s (three eighths) with feedback, run twice round the loop so that the tail of
        // its end falls on its start.
        int delay = (int)(0.5625f * Rate);
        var wet = new float[n];
        for (int round = 0; round < 2; round++)
            for (int i = 0; i < n; i++)
            {
                int from = (i - delay + n) % n;
                wet[i] = (dry[from] + wet[from]) * 0.42f;
            }
        var mixed = new float[n];
        float peak = 1e-6f;
        for (int i = 0; i < n; i++)
        {
            mixed[i] = dry[i] + wet[i] * 0.8f;
            peak = MathF.Max(peak, MathF.Abs(mixed[i]));
        }
        float gain = 0.7f / peak;
        for (int i = 0; i < n; i++) mixed[i] = MathF.Tanh(mixed[i] * gain * 1.1f) * 0.9f;
        return new AudioClip("menu music", mixed, Rate);
    }

    /// <summary>Each chord tone as a soft, slightly detuned voice of three partials, swelling in and
    /// out over the chord with a slow shimmer.</summary>
    static float Pad(int[] chord, float t, float inChord)
    {
        float swell = MathF.Sin(MathF.PI * inChord / Bar);
        swell = swell * swell * 0.85f + 0.15f * MathF.Min(1f, inChord * 4f) * MathF.Min(1f, (Bar - inChord) * 4f);
        float shimmer = 0.8f + 0.2f * MathF.Sin(2 * MathF.PI * 0.25f * t);
        float sum = 0f;
        foreach (int note in chord)
        {
            float hz = Hz(note - 12);
            for (int d = -1; d <= 1; d += 2)
            {
                float f = hz * (1f + d * 0.0025f);
                sum += MathF.Sin(2 * MathF.PI * f * t) + 0.35f * MathF.Sin(2 * MathF.PI * 2f * f * t) + 0.12f * MathF.Sin(2 * MathF.PI * 3f * f * t);
            }
        }
        return 0.035f * swell * shimmer * sum;
    }

    /// <summary>Eighth notes up and down the chord an octave up, each a plucked tone dying away.</summary>
    static float Arpeggio(int[] chord, float inChord, int pass)
    {
        const float eighth = Bar / 8f;
        int step = (int)(inChord / eighth);
        float since = inChord - step * eighth;
        int[] order = pass == 1 ? [0, 1, 2, 1, 0, 1, 2, 1] : [0, 2, 1, 2, 0, 2, 1, 2];
        int note = chord[order[step]] + (pass == 2 && step % 4 == 2 ? 24 : 12);
        float hz = Hz(note);
        float env = MathF.Exp(-since * 7f) * MathF.Min(1f, since * 300f);
        return 0.09f * env * (MathF.Sin(2 * MathF.PI * hz * since) + 0.3f * MathF.Sin(2 * MathF.PI * 2f * hz * since) * MathF.Exp(-since * 12f));
    }

    /// <summary>The chord's root two octaves down on the first and third beats.</summary>
    static float Bass(int[] chord, float inChord)
    {
        const float half = Bar / 2f;
        float since = inChord % half;
        float hz = Hz(chord[0] - 24);
        float env = MathF.Exp(-since * 2.2f) * MathF.Min(1f, since * 80f);
        return 0.16f * env * (MathF.Sin(2 * MathF.PI * hz * since) + 0.2f * MathF.Sin(2 * MathF.PI * 2f * hz * since));
    }

    /// <summary>A soft, vibrato-touched voice, two notes a chord.</summary>
    static float Lead(int chordInPass, float inChord)
    {
        const float half = Bar / 2f;
        int slot = (int)(inChord / half);
        int note = Melody[chordInPass * 2 + slot];
        if (note == 0) return 0f;
        float since = inChord - slot * half;
        float env = MathF.Min(1f, since * 6f) * MathF.Exp(-since * 0.9f) * MathF.Min(1f, (half - since) * 10f);
        float hz = Hz(note) * (1f + 0.004f * MathF.Sin(2 * MathF.PI * 5f * since) * MathF.Min(1f, since));
        return 0.06f * env * (MathF.Sin(2 * MathF.PI * hz * since) + 0.18f * MathF.Sin(2 * MathF.PI * 3f * hz * since));
    }
}
