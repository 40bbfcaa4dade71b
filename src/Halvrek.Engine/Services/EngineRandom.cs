namespace Halvrek.Engine.Services;

/// <summary>The engine's one source of randomness; seeded for repeatable runs.
/// Integer ranges exclude their upper end, float ranges include both ends.</summary>
public sealed class EngineRandom(int seed)
{
    const int FloatSteps = 1 << 24;
    readonly Random random = new(seed);

    public EngineRandom() : this(Environment.TickCount) { }

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>;
    /// <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float from 0 to 1, both included.</summary>
    public float Value => random.Next(FloatSteps + 1) / (float)FloatSteps;
}
