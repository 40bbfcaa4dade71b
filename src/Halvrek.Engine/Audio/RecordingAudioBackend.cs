namespace Halvrek.Engine.Audio;

/// <summary>The headless host's audio: silent, and keeps every start and stop in order.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    readonly List<AudioEvent> events = [];

    public IReadOnlyList<AudioEvent> Events => events;

    /// <summary>Names of the clips started so far, in order.</summary>
    public IEnumerable<string> Started => events.Where(e => e.Started).Select(e => e.Clip);

    public void Clear() => events.Clear();

    public void Start(AudioVoice voice) => events.Add(AudioEvent.Of(voice, started: true));

    public void Stop(AudioVoice voice) => events.Add(AudioEvent.Of(voice, started: false));

    public void Change(AudioVoice voice) { }

    public void Update() { }
}
