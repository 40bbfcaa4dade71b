using System.Numerics;

namespace Halvrek.Engine.Rendering;

/// <summary>A lens flare to draw: its centre in screen pixels (origin bottom left), colour and
/// strength (0–1), for a camera with a lens-flare layer.</summary>
public readonly record struct FlareSprite(Vector2 Position, Color Color, float Strength, Light Source);
