namespace Halvrek.Engine.Audio;

/// <summary>
/// One playing sound: a source's clip (or a one-shot over it) with the gain, pan and pitch it has
/// now. Gain already includes the source's volume, the listener volume and distance fading; pan
/// runs from −1 (left) to 1 (right). A voice that has ended is handed out again for a later sound,
/// so that playing sounds allocates nothing once warm: keep no reference to one past its end.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(long id, AudioSource source, AudioClip clip, bool loop, bool oneShot, float volumeScale, long startFrame) =>
        Begin(id, source, clip, loop, oneShot, volumeScale, startFrame);

    /// <summary>Takes up a new sound, with nothing left of the one before.</summary>
    internal void Begin(long id, AudioSource source, AudioClip clip, bool loop, bool oneShot, float volumeScale, long startFrame)
    {
        Id = id;
        Source = source;
        Clip = clip;
        Loop = loop;
        OneShot = oneShot;
        VolumeScale = volumeScale;
        StartFrame = startFrame;
        Gain = 0f;
        Pan = 0f;
        Pitch = 1f;
        Position = 0f;
        BackendData = null;
    }

    public long Id { get; private set; }

    public AudioSource Source { get; private set; } = null!;

    public AudioClip Clip { get; private set; } = null!;

    public bool Loop { get; private set; }

    /// <summary>Played with <see cref="AudioSource.PlayOneShot"/>: overlaps the source's other sounds.</summary>
    public bool OneShot { get; private set; }

    internal float VolumeScale { get; private set; }

    internal long StartFrame { get; private set; }

    public float Gain { get; internal set; }

    public float Pan { get; internal set; }

    public float Pitch { get; internal set; } = 1f;

    /// <summary>Seconds of the clip played so far.</summary>
    public float Position { get; internal set; }

    /// <summary>Whatever the backend keeps for this voice.</summary>
    public object? BackendData { get; set; }
}
