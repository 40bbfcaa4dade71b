using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Rendering;

/// <summary>
/// A light at its object's position (point, spot) or along its object's forward axis (spot,
/// directional). What it adds is <see cref="Color"/> × <see cref="Intensity"/>; the intensity may be
/// changed at any time, for instance by a brightness setting.
/// </summary>
public sealed class Light : Component
{
    internal int slot = -1;

    public LightType Type { get; set; } = LightType.Point;

    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies the colour; 0 switches the light off, values above 1 are brighter than white.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Distance in metres at which a point or spot light has faded to nothing.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full opening angle of a spot light's cone, degrees.</summary>
    public float SpotAngle { get; set; } = 45f;

    /// <summary>A brief bright flash (a muzzle flash, an explosion): capped while the player
    /// reduces flashing (<see cref="SceneRenderer.Flashes"/>).</summary>
    public bool Flash { get; set; }

    /// <summary>Cameras with a lens-flare layer draw a flare on this light.</summary>
    public bool Flare { get; set; }

    protected override void OnEnabled() => Engine.Rendering.Add(this);

    protected override void OnDisabled() => Engine.Rendering.Remove(this);
}
