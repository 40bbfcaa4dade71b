namespace Halvrek.Engine.Animation;

/// <summary>A call, at a set time of a clip, of the operation of this name on the components beside
/// the controller; <see cref="Argument"/> is an optional bool, int, float or string.</summary>
public sealed record AnimationEvent(float Time, string Operation, object? Argument = null);
