namespace Halvrek.Engine.Animation;

/// <summary>
/// A way from one state (or from any state, when <see cref="From"/> is null) to another. It fires
/// when all its conditions hold and, if it has an exit time, once the source state's normalized
/// time reaches it. The two states' poses are blended over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimationTransition
{
    public AnimationTransition(string? from, string to) => (From, To) = (from, to);

    public string? From { get; }

    public string To { get; }

    public List<TransitionCondition> Conditions { get; } = [];

    /// <summary>Normalized time of the source state (1 = its end) before which the transition waits; null for none.</summary>
    public float? ExitTime { get; set; }

    public float Duration { get; set; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimationTransition When(params TransitionCondition[] conditions)
    {
        Conditions.AddRange(conditions);
        return this;
    }

    public AnimationTransition AfterExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }

    public AnimationTransition Blend(float seconds)
    {
        Duration = seconds;
        return this;
    }
}
