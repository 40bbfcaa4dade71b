namespace Halvrek.Engine.Audio;

/// <summary>A recorded start or stop of a voice: clip, source object, and the gain, pan and pitch at that moment.</summary>
public readonly record struct AudioEvent(bool Started, string Clip, string Source, float Gain, float Pan, float Pitch, bool Loop, bool OneShot)
{
    internal static AudioEvent Of(AudioVoice v, bool started) =>
        new(started, v.Clip.Name, v.Source.Object.Name, v.Gain, v.Pan, v.Pitch, v.Loop, v.OneShot);
}
