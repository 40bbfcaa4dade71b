using System.Numerics;

namespace Halvrek.Engine.Rendering;

/// <summary>A light as the backend draws it this frame: world position, the direction it shines,
/// colour already multiplied by intensity, range, and the cosines of a spot cone's edges.</summary>
public readonly record struct RenderLight(
    LightType Type, Vector3 Position, Vector3 Direction, Color Color, float Range, float CosOuter, float CosInner, Light Source);
