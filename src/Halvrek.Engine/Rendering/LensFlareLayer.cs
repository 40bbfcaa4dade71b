using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Rendering;

/// <summary>On a camera's object: while enabled, that camera draws a flare on every light marked
/// with <see cref="Light.Flare"/> that it sees (not at the Low quality level).</summary>
public sealed class LensFlareLayer : Component
{
}
