using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Timing;

/// <summary>One delayed or repeating call of a component's operation.</summary>
internal sealed class TimerEntry(Component owner, string operation, double due, float interval)
{
    public readonly Component Owner = owner;
    public readonly string Operation = operation;
    public double Due = due;

    /// <summary>Negative for a one-off delayed call.</summary>
    public readonly float Interval = interval;
    public bool Cancelled;

    public bool Repeating => Interval >= 0f;
}
