/*
 * Describes one parameter test as an immutable value, built through factories that pair each mode
 * with the arguments it takes.
 */
namespace Halvrek.Engine.Animation;

/// <summary>One test on a parameter; a transition fires when all of its conditions hold.</summary>
public sealed record TransitionCondition(string Parameter, ConditionMode Mode, float Threshold = 0f)
{
    /// <summary>
    /// Leaves Threshold at its default of 0.
    /// </summary>
    public static TransitionCondition If(string parameter) => new(parameter, ConditionMode.IsTrue);

    public static TransitionCondition IfNot(string parameter) => new(parameter, ConditionMode.IsFalse);

    public static TransitionCondition Greater(string parameter, float threshold) => new(parameter, ConditionMode.Greater, threshold);

    public static TransitionCondition Less(string parameter, float threshold) => new(parameter, ConditionMode.Less, threshold);

    /// <summary>
    /// The int becomes a float Threshold, which holds every whole number only up to 16,777,216;
    /// 16,777,217 is stored as 16,777,216.
    /// </summary>
    public static TransitionCondition EqualTo(string parameter, int value) => new(parameter, ConditionMode.Equals, value);

    public static TransitionCondition NotEqualTo(string parameter, int value) => new(parameter, ConditionMode.NotEqual, value);
}
