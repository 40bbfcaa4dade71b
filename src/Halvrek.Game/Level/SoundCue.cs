using Halvrek.Engine.Audio;
using Halvrek.Engine.Scene;

namespace Halvrek.Game.Level;

/// <summary>Lets an animation clip sound its moment: the clip's "PlaySound" event plays the audio
/// source on this object (a window's creak as it swings).</summary>
public sealed class SoundCue : Component
{
    void PlaySound()
    {
        var source = GetComponent<AudioSource>();
        if (source is not null && source.IsAlive()) source.Play();
    }
}
