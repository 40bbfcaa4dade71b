using Halvrek.Engine.Audio;
using Halvrek.Engine.Scene;

namespace Halvrek.Game.Level;

/// <summary>Beside an animated door's controller: its clips call <see cref="PlayDoorSound"/> as they
/// start moving, which plays the audio source on the door or one of its parents.</summary>
public sealed class DoorSound : Component
{
    public const string Operation = nameof(PlayDoorSound);

    public void PlayDoorSound() => Object.GetComponentInParent<AudioSource>()?.Play();
}
