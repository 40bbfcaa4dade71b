using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Audio;

/// <summary>
/// Plays sounds at its object. <see cref="Play"/> starts the clip (again from the start);
/// <see cref="PlayOneShot"/> plays a clip once over whatever the source already plays. A spatial
/// source fades with distance from the listener and pans to its side. Disabling or removing the
/// source stops its sounds; a disabled source does not start any.
/// </summary>
public sealed class AudioSource : Component
{
    internal AudioVoice? main;
    internal int voiceCount;

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Whose volume setting the source's sounds follow besides the master volume.</summary>
    public AudioGroup Group { get; set; }

    /// <summary>Speed and pitch of playback; 2 plays an octave up in half the time.</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Plays the clip whenever the source becomes enabled.</summary>
    public bool PlayOnCreate { get; set; }

    /// <summary>0 plays the same everywhere; 1 fades and pans fully with the listener's position.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Up to this distance a spatial source plays at full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Beyond this distance a spatial source is silent.</summary>
    public float MaxDistance { get; set; } = 50f;

    /// <summary>Any of the source's sounds is playing.</summary>
    public bool IsPlaying => voiceCount > 0;

    public void Play()
    {
        if (!IsActiveAndEnabled || Clip is null) return;
        var sound = Engine.Sound;
        if (main is not null) sound.Stop(main);
        main = sound.Start(this, Clip, Loop, oneShot: false, 1f);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || clip is null) return;
        Engine.Sound.Start(this, clip, loop: false, oneShot: true, volumeScale);
    }

    public void Stop()
    {
        if (Object.Engine is { } engine) engine.Sound.StopAll(this);
    }

    protected override void OnEnabled()
    {
        if (PlayOnCreate) Play();
    }

    protected override void OnDisabled() => Stop();
}
