using System.Numerics;

namespace Halvrek.Engine.Animation;

/// <summary>A value of a curve at a time in seconds.</summary>
public readonly record struct Keyframe(float Time, Vector3 Value);
