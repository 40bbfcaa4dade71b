namespace Halvrek.Engine.Audio;

/// <summary>Plays voices: the desktop through the sound device, the headless host by recording
/// them. All calls come from the main thread. No backend at all means silence.</summary>
public interface IAudioBackend
{
    void Start(AudioVoice voice);

    /// <summary>The voice's gain, pan or pitch changed.</summary>
    void Change(AudioVoice voice);

    void Stop(AudioVoice voice);

    /// <summary>Once per frame, after the voices are updated (streams are refilled here).</summary>
    void Update();
}
