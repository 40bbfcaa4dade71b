using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Rendering;

/// <summary>The light and fog of the whole scene: ambient light that reaches every surface, and
/// exponential-squared fog toward a colour. The first enabled one in the scene counts.</summary>
public sealed class SceneLighting : Component
{
    public static readonly Color DefaultAmbient = new(0.25f, 0.25f, 0.28f);

    public Color Ambient { get; set; } = DefaultAmbient;

    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.55f);

    /// <summary>0 is no fog; at distance d the fog covers 1 − e^−(density·d)² of the surface.</summary>
    public float FogDensity { get; set; }
}
