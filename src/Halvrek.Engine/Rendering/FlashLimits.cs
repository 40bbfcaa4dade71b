namespace Halvrek.Engine.Rendering;

/// <summary>
/// The player's wish for fewer bright flashes. While <see cref="Reduce"/> is set, lights marked
/// as flashes (<see cref="Light.Flash"/>: muzzle flashes, explosions) are drawn no brighter than
/// <see cref="MaxFlashIntensity"/>, and screen overlays that flash (an injury overlay) keep their
/// opacity to <see cref="MaxOverlayOpacity"/> by asking <see cref="Opacity"/>.
/// </summary>
public sealed class FlashLimits
{
    /// <summary>A flash is no brighter than a plain lamp.</summary>
    public const float MaxFlashIntensity = 1f;

    /// <summary>A flashing overlay stays a tint over the scene, never a wall of colour.</summary>
    public const float MaxOverlayOpacity = 0.35f;

    public bool Reduce { get; set; }

    /// <summary>The intensity a flash light is drawn at.</summary>
    public float Intensity(float intensity) => Reduce ? MathF.Min(intensity, MaxFlashIntensity) : intensity;

    /// <summary>The opacity a flashing overlay is drawn at.</summary>
    public float Opacity(float opacity) => Reduce ? MathF.Min(opacity, MaxOverlayOpacity) : opacity;
}
