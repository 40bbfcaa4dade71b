namespace Halvrek.Engine.Timing;

/// <summary>
/// What a sequence waits for between two steps; yield one from the sequence. Yielding null waits
/// for the next frame too; yielding another routine runs it as a nested sequence and goes on when
/// it ends; yielding a <see cref="SequenceHandle"/> waits for that sequence; yielding a
/// <see cref="SceneLoad"/> waits until the load is done.
/// </summary>
public abstract class Wait
{
    /// <summary>Resume in the next frame, whatever the time scale.</summary>
    public static readonly Wait NextFrame = new FrameWait();

    /// <summary>Resume once this many seconds of game time have passed (stands still at time scale 0).</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, real: false);

    /// <summary>Resume once this many seconds of real time have passed.</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, real: true);

    /// <summary>Resume in the first frame in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, expected: true);

    /// <summary>Resume in the first frame in which the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, expected: false);

    internal sealed class FrameWait : Wait;

    internal sealed class SecondsWait(float seconds, bool real) : Wait
    {
        public readonly float Duration = seconds;
        public readonly bool Real = real;
    }

    internal sealed class ConditionWait(Func<bool> condition, bool expected) : Wait
    {
        public bool Satisfied => condition() == expected;
    }
}
