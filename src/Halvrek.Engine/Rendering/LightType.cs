namespace Halvrek.Engine.Rendering;

public enum LightType
{
    /// <summary>Light from a point in all directions, fading to nothing at its range.</summary>
    Point,

    /// <summary>A cone along the light's forward axis, fading with distance and toward its edge.</summary>
    Spot,

    /// <summary>Parallel light along the light's forward axis, everywhere at once (a sun).</summary>
    Directional,
}
