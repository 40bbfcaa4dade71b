namespace Halvrek.Engine.Animation;

public enum Interpolation
{
    Linear,

    /// <summary>Eases in and out of every key.</summary>
    Smooth,

    /// <summary>Holds each key until the next.</summary>
    Step,
}
