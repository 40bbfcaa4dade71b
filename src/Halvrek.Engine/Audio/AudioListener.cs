using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Audio;

/// <summary>The ears of the scene, usually on the main camera: spatial sources fade with their
/// distance from it and pan to the side they are on. The first enabled one counts.</summary>
public sealed class AudioListener : Component
{
}
