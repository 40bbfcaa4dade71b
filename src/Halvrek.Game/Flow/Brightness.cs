using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;

namespace Halvrek.Game.Flow;

/// <summary>Adds the shared brightness offset <see cref="Fade.brightness"/> to the authored
/// intensity of the light on its object, moving toward it by at most 1.0 a frame.</summary>
public sealed class Brightness : Component
{
    /// <summary>Largest change of intensity in one frame tick.</summary>
    public const float MaxStep = 1f;

    /// <summary>The light on the same object.</summary>
    public Light? curLight;

    /// <summary>The light's intensity when the component was created.</summary>
    public float startVal;

    protected override void OnCreated()
    {
        curLight = GetComponent<Light>();
        startVal = curLight?.Intensity ?? 0f;
    }

    protected override void OnTick()
    {
        if (curLight is null) return;
        float target = startVal + Fade.brightness;
        float now = curLight.Intensity;
        if (now == target) return;
        curLight.Intensity = MathF.Abs(target - now) <= MaxStep ? target : now + MathF.CopySign(MaxStep, target - now);
    }
}
