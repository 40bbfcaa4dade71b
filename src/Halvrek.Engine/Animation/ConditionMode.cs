namespace Halvrek.Engine.Animation;

public enum ConditionMode
{
    /// <summary>A bool or trigger is set.</summary>
    IsTrue,

    /// <summary>A bool is not set.</summary>
    IsFalse,
    Greater,
    Less,
    Equals,
    NotEqual,
}
