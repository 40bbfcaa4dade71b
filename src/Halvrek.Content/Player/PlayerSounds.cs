using Halvrek.Engine.Audio;

namespace Halvrek.Content.Player;

/// <summary>
/// The player's generated sounds. <see cref="Clips"/> is the order of the player's sound list:
/// the animations play them by index, and the player's own code plays 3 (a hit on armour) and
/// 4 (armour low as the recharge starts).
/// </summary>
public static class PlayerSounds
{
    public const int Step = 0, MagazineOut = 1, MagazineIn = 2, ArmourHit = 3, ArmourLow = 4, Swing = 5, Throw = 6, Death = 7;

    /// <summary>The sound list, made on first use and shared by every player.</summary>
    public static AudioClip[] Clips => clips.Value;

    static readonly Lazy<AudioClip[]> clips = new(() =>
    [
        Footstep(), MagOut(), MagIn(), ArmourHitClip(), ArmourLowClip(), SwingClip(), ThrowClip(), DeathClip(),
    ]);

    const float Tau = MathF.PI * 2f;

    /// <summary>A muffled boot on concrete: a low thud under a short scuff of noise.</summary>
    static AudioClip Footstep()
    {
        var noise = new Noise(3);
        return AudioClip.Generate("footstep", 0.14f, t =>
        {
            float env = MathF.Exp(-t * 40f) * MathF.Min(1f, t * 800f);
            return env * (0.45f * MathF.Sin(Tau * 70f * t) + 0.25f * noise.Low(0.25f));
        });
    }

    /// <summary>The magazine released: a dry click and a sliding scrape.</summary>
    static AudioClip MagOut()
    {
        var noise = new Noise(5);
        return AudioClip.Generate("magazine out", 0.3f, t =>
            Click(t, 0f, 2400f) * 0.7f + (t is > 0.05f and < 0.25f ? 0.18f * noise.High() * MathF.Sin(MathF.PI * (t - 0.05f) / 0.2f) : 0f));
    }

    /// <summary>The magazine seated and the bolt sent home: clunk, then a bright double click.</summary>
    static AudioClip MagIn()
    {
        var noise = new Noise(7);
        return AudioClip.Generate("magazine in", 0.45f, t =>
        {
            float clunk = t < 0.08f ? MathF.Exp(-t * 60f) * (0.5f * MathF.Sin(Tau * 160f * t) + 0.3f * noise.Low(0.4f)) : 0f;
            return clunk + Click(t, 0.22f, 3000f) * 0.6f + Click(t, 0.27f, 2200f) * 0.7f;
        });
    }

    /// <summary>A hit on the armour: a metallic ping over a crackle of the shield.</summary>
    static AudioClip ArmourHitClip()
    {
        var noise = new Noise(11);
        return AudioClip.Generate("armour hit", 0.35f, t =>
        {
            float env = MathF.Exp(-t * 14f) * MathF.Min(1f, t * 1500f);
            float ping = MathF.Sin(Tau * 1250f * t) + 0.5f * MathF.Sin(Tau * 1870f * t);
            float crackle = noise.High() * MathF.Exp(-t * 30f);
            return env * 0.35f * ping + 0.3f * crackle;
        });
    }

    /// <summary>Armour low: two falling warning tones.</summary>
    static AudioClip ArmourLowClip() => AudioClip.Generate("armour low", 0.6f, t =>
    {
        float local = t % 0.3f;
        float hz = t < 0.3f ? 880f : 660f;
        float env = MathF.Min(1f, local * 200f) * MathF.Max(0f, 1f - local / 0.25f);
        return 0.35f * env * MathF.Sign(MathF.Sin(Tau * hz * t)) * 0.6f + 0.15f * env * MathF.Sin(Tau * hz * 2f * t);
    });

    /// <summary>A fast swing through the air: noise that swells and falls as its pitch sweeps.</summary>
    static AudioClip SwingClip()
    {
        var noise = new Noise(13);
        return AudioClip.Generate("melee swing", 0.28f, t =>
        {
            float shape = MathF.Sin(MathF.PI * t / 0.28f);
            return 0.5f * shape * shape * noise.Band(0.15f + 0.5f * shape);
        });
    }

    /// <summary>The pin pulled, then the arm's whoosh.</summary>
    static AudioClip ThrowClip()
    {
        var noise = new Noise(17);
        return AudioClip.Generate("grenade throw", 0.4f, t =>
        {
            float pin = Click(t, 0f, 3500f) * 0.5f;
            float whoosh = t > 0.15f ? MathF.Sin(MathF.PI * Math.Clamp((t - 0.15f) / 0.25f, 0f, 1f)) : 0f;
            return pin + 0.4f * whoosh * whoosh * noise.Band(0.3f);
        });
    }

    /// <summary>A low, falling groan.</summary>
    static AudioClip DeathClip() => AudioClip.Generate("death", 1.1f, t =>
    {
        float hz = 150f - 60f * t;
        float env = MathF.Min(1f, t * 20f) * MathF.Exp(-t * 2.5f);
        float voice = MathF.Sin(Tau * hz * t) + 0.5f * MathF.Sin(Tau * hz * 2f * t + 0.3f) + 0.25f * MathF.Sin(Tau * hz * 3f * t);
        return 0.3f * env * voice * (0.8f + 0.2f * MathF.Sin(Tau * 6f * t));
    });

    /// <summary>The big gun: a rising charge and a deep electric crack.</summary>
    public static AudioClip PlasmaShot()
    {
        var noise = new Noise(19);
        return AudioClip.Generate("plasma shot", 0.55f, t =>
        {
            float sweep = 200f + 1400f * MathF.Exp(-t * 9f);
            float env = MathF.Exp(-t * 6f) * MathF.Min(1f, t * 600f);
            float tone = MathF.Sin(Tau * sweep * t) * 0.4f + MathF.Sin(Tau * 55f * t) * 0.35f;
            return env * (tone + 0.25f * noise.High());
        });
    }

    /// <summary>A turret's shot: a sharp electric snap.</summary>
    public static AudioClip TurretShot()
    {
        var noise = new Noise(23);
        return AudioClip.Generate("turret shot", 0.25f, t =>
        {
            float env = MathF.Exp(-t * 22f) * MathF.Min(1f, t * 2000f);
            return env * (0.35f * MathF.Sin(Tau * (900f - 2400f * t) * t) + 0.35f * noise.High());
        });
    }

    /// <summary>A shield charge: a bright rising chord.</summary>
    public static AudioClip ShieldCharge() => AudioClip.Generate("shield charge", 0.9f, t =>
    {
        float env = MathF.Min(1f, t * 10f) * MathF.Exp(-t * 3f);
        float rise = 1f + 0.5f * t;
        return 0.22f * env * (MathF.Sin(Tau * 440f * rise * t) + MathF.Sin(Tau * 554f * rise * t) + MathF.Sin(Tau * 660f * rise * t));
    });

    /// <summary>A short mechanical click at <paramref name="at"/> seconds.</summary>
    static float Click(float t, float at, float hz)
    {
        float d = t - at;
        return d < 0f ? 0f : MathF.Exp(-d * 220f) * MathF.Sin(Tau * hz * d);
    }

    /// <summary>Seeded noise with simple one-pole filters, sample by sample.</summary>
    sealed class Noise(int seed)
    {
        readonly Random random = new(seed);
        float low, band;

        float White() => (float)random.NextDouble() * 2f - 1f;

        /// <summary>Low-passed noise; a smaller <paramref name="k"/> is darker.</summary>
        public float Low(float k) => low += k * (White() - low);

        /// <summary>Noise with its lows taken out.</summary>
        public float High()
        {
            float w = White();
            low += 0.2f * (w - low);
            return w - low;
        }

        /// <summary>Noise around a brightness <paramref name="k"/> (0 dark … 1 bright).</summary>
        public float Band(float k)
        {
            float w = White();
            low += k * (w - low);
            band += 0.1f * (low - band);
            return (low - band) * 2f;
        }
    }
}
