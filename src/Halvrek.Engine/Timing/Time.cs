namespace Halvrek.Engine.Timing;

/// <summary>
/// The engine's clock. The host passes in each frame's real duration; game time advances by that
/// duration, clamped to <see cref="MaximumDeltaTime"/>, times the time scale. Real time is never
/// scaled or clamped. Nothing here reads a clock.
/// </summary>
public sealed class Time
{
    double gameTime;
    double realTime;
    float timeScale = 1f;

    /// <summary>Length of one fixed physics step in game seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Frames longer than this (a stall, a breakpoint) count as this long for the game.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled duration of this frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled (but clamped) duration of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled frame time smoothed over recent frames.</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>1 is normal speed, 0 stands game time still.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number of at least 0.");
    }

    /// <summary>Game seconds since the engine started.</summary>
    public float GameTime => (float)gameTime;

    /// <summary>Real seconds since the engine started.</summary>
    public float RealTime => (float)realTime;

    /// <summary>Moments closer than this count as the same moment, so that a wait of 0.3 s started
    /// at 0.1 s is over at 0.4 s despite the rounding of float frame times.</summary>
    internal const double Tolerance = 1e-5;

    internal double GameTimePrecise => gameTime;

    internal double RealTimePrecise => realTime;

    /// <summary>Frames begun since the engine started.</summary>
    public long FrameCount { get; private set; }

    internal void BeginFrame(float realDelta)
    {
        if (!(realDelta >= 0f) || !float.IsFinite(realDelta)) realDelta = 0f;
        FrameCount++;
        realTime += realDelta;
        UnscaledDeltaTime = MathF.Min(realDelta, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * timeScale;
        gameTime += DeltaTime;
        SmoothDeltaTime = FrameCount == 1 ? DeltaTime : SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * 0.2f;
    }
}
