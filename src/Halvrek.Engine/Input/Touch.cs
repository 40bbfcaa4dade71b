using System.Numerics;

namespace Halvrek.Engine.Input;

/// <summary>One finger in this frame. Positions are in pixels with the origin at the bottom left, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase, Vector2 DeltaPosition = default);
