namespace Halvrek.Engine.Animation;

/// <summary>A named parameter of an animation graph with its starting value.</summary>
public sealed record AnimationParameter(string Name, ParameterKind Kind, float Default = 0f);
