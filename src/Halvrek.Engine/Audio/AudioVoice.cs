namespace Halvrek.Engine.Audio;

/// <summary>
/// One playing sound: a source's clip (or a one-shot over it) with the gain, pan and pitch it has
/// now. Gain already includes the source's volume, the listener volume and distance fading; pan
/// runs from −1 (left) to 1 (right).
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(long id, AudioSource source, AudioClip clip, bool loop, bool oneShot, float volumeScale)
    {
        Id = id;
        Source = source;
        Clip = clip;
        Loop = loop;
        OneShot = oneShot;
        VolumeScale = volumeScale;
    }

    public long Id { get; }

    public AudioSource Source { get; }

    public AudioClip Clip { get; }

    public bool Loop { get; }

    /// <summary>Played with <see cref="AudioSource.PlayOneShot"/>: overlaps the source's other sounds.</summary>
    public bool OneShot { get; }

    internal float VolumeScale { get; }

    internal long StartFrame { get; init; }

    public float Gain { get; internal set; }

    public float Pan { get; internal set; }

    public float Pitch { get; internal set; } = 1f;

    /// <summary>Seconds of the clip played so far.</summary>
    public float Position { get; internal set; }

    /// <summary>Whatever the backend keeps for this voice.</summary>
    public object? BackendData { get; set; }
}
