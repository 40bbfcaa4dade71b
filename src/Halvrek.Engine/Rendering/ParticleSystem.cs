using System.Numerics;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Rendering;

/// <summary>
/// Billboard particles (muzzle flashes, sparks, smoke, blood, explosions): emitted from the
/// object's position into a cone around its forward axis, then moving freely in world space under
/// gravity, growing or shrinking and changing colour over their life. Particles advance in the
/// render step of the frame; counts scale with the quality level.
/// </summary>
public sealed class ParticleSystem : Component
{
    Particle[] particles = [];
    int count;
    float emitDebt;
    float time;
    bool playing;
    bool burstDone;
    Random? random;
    internal int slot = -1;

    /// <summary>Seconds one cycle of emission lasts.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; } = true;

    /// <summary>Starts emitting as soon as the component is enabled.</summary>
    public bool PlayOnCreate { get; set; } = true;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once when a cycle starts.</summary>
    public int Burst { get; set; }

    public float Lifetime { get; set; } = 1f;

    /// <summary>Lifetimes vary by up to this fraction either way.</summary>
    public float LifetimeVariation { get; set; } = 0.2f;

    /// <summary>Metres per second at emission.</summary>
    public float StartSpeed { get; set; } = 1f;

    public float SpeedVariation { get; set; } = 0.3f;

    /// <summary>Half-angle in degrees of the emission cone around the forward axis; 180 emits in all directions.</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Particles start up to this many metres from the object.</summary>
    public float EmitRadius { get; set; }

    /// <summary>Multiple of the world's gravity (9.81 m/s² down); negative rises, as smoke does.</summary>
    public float Gravity { get; set; }

    /// <summary>Fraction of its speed a particle loses per second.</summary>
    public float Drag { get; set; }

    public float StartSize { get; set; } = 0.2f;

    public float EndSize { get; set; } = 0.2f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Adds light (fire, sparks) instead of covering what is behind (smoke, blood).</summary>
    public bool Additive { get; set; } = true;

    /// <summary>The particle picture; null draws a soft round dot.</summary>
    public Texture? Texture { get; set; }

    public int MaxParticles { get; set; } = 500;

    /// <summary>Removes the object once the system has stopped and its last particle has died.</summary>
    public bool RemoveObjectWhenDone { get; set; }

    public bool IsPlaying => playing;

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => playing || count > 0;

    public int ParticleCount => count;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public Color ColorAt(float lifeFraction) => Color.Lerp(StartColor, EndColor, lifeFraction);

    public float SizeAt(float lifeFraction) => StartSize + (EndSize - StartSize) * lifeFraction;

    /// <summary>Starts a new emission cycle (with its burst).</summary>
    public void Play()
    {
        playing = true;
        time = 0f;
        burstDone = false;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => playing = false;

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now (not scaled by the quality level).</summary>
    public void Emit(int n) => Emit(n, Transform.Position);

    void Emit(int n, Vector3 from)
    {
        for (int i = 0; i < n; i++) EmitOne(from);
    }

    protected override void OnEnabled()
    {
        Engine.Rendering.Add(this);
        if (PlayOnCreate) Play();
    }

    protected override void OnDisabled() => Engine.Rendering.Remove(this);

    /// <summary>Render step: emit and move by <paramref name="dt"/> seconds of game time.</summary>
    internal void Advance(float dt, float fraction)
    {
        if (playing)
        {
            // Emitted where the object is drawn, which for one a moving body carries is a little behind its pose.
            var from = Engine.Rendering.DrawnWorld(Transform).Translation;
            if (!burstDone)
            {
                burstDone = true;
                Emit(Scaled(Burst, fraction), from);
            }
            emitDebt += MathF.Max(EmissionRate, 0f) * dt * fraction;
            int n = (int)emitDebt;
            emitDebt -= n;
            Emit(n, from);
            time += dt;
            if (time >= Duration)
            {
                if (Looping) { time -= MathF.Max(Duration, 1e-3f); burstDone = false; }
                else playing = false;
            }
        }

        var gravity = new Vector3(0f, -9.81f * Gravity * dt, 0f);
        float keep = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i--] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
        }

        if (RemoveObjectWhenDone && !IsAlive) Engine.Graph.Remove(Object);
    }

    static int Scaled(int n, float fraction) => n <= 0 ? 0 : Math.Max(1, (int)MathF.Round(n * fraction));

    void EmitOne(Vector3 from)
    {
        if (count >= MaxParticles) return;
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(MaxParticles, Math.Max(16, count * 2)));
        random ??= new Random(unchecked((int)creationNumber * 7919 + 17));
        float R() => (float)random.NextDouble();

        // A direction inside the cone: uniform in cos(angle) from the axis, any azimuth.
        float cosSpread = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * Rotations.Deg2Rad);
        float cos = 1f - R() * (1f - cosSpread), sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float azimuth = R() * 2f * MathF.PI;
        var local = new Vector3(sin * MathF.Cos(azimuth), sin * MathF.Sin(azimuth), cos);
        var direction = Vector3.Transform(local, Transform.Rotation);
        var offset = EmitRadius > 0 ? new Vector3(R() * 2 - 1, R() * 2 - 1, R() * 2 - 1) * EmitRadius : Vector3.Zero;

        particles[count++] = new Particle
        {
            Position = from + offset,
            Velocity = direction * StartSpeed * (1f + (R() * 2f - 1f) * SpeedVariation),
            Lifetime = MathF.Max(1e-3f, Lifetime * (1f + (R() * 2f - 1f) * LifetimeVariation)),
        };
    }
}
