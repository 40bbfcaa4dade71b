using System.Numerics;
using Halvrek.Engine.Hosting;

namespace Halvrek.Engine.Audio;

/// <summary>
/// The engine's side of audio: the playing voices and the global listener volume. Once per frame
/// (after the cameras render) voices advance by real time times their pitch, finished ones end,
/// and gains and pans follow their sources, the listener, the listener volume and the player's
/// volumes (master, one per <see cref="AudioGroup"/>, and a mute), which the game never changes.
/// </summary>
public sealed class SoundSystem
{
    readonly GameEngine engine;
    readonly List<AudioVoice> voices = [];
    readonly Stack<AudioVoice> ended = new();
    long nextId = 1;
    float listenerVolume = 1f, masterVolume = 1f, musicVolume = 1f, effectsVolume = 1f;

    internal SoundSystem(GameEngine engine) => this.engine = engine;

    /// <summary>Plays the voices; null is silence (voices still run their course).</summary>
    public IAudioBackend? Backend { get; set; }

    /// <summary>Volume of everything heard, 0 to 1 (fades drive it).</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The player's volume over everything, 0 to 1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Unit(value);
    }

    /// <summary>The player's volume of a group, 0 to 1.</summary>
    public float GroupVolume(AudioGroup group) => group == AudioGroup.Music ? musicVolume : effectsVolume;

    public void SetGroupVolume(AudioGroup group, float volume)
    {
        if (group == AudioGroup.Music) musicVolume = Unit(volume);
        else effectsVolume = Unit(volume);
    }

    /// <summary>Silences everything without touching the volumes (the window is in the background).</summary>
    public bool Muted { get; set; }

    static float Unit(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;

    public IReadOnlyList<AudioVoice> Voices => voices;

    internal AudioVoice Start(AudioSource source, AudioClip clip, bool loop, bool oneShot, float volumeScale)
    {
        long frame = engine.Time.FrameCount;
        AudioVoice voice;
        if (ended.TryPop(out var reused)) (voice = reused).Begin(nextId++, source, clip, loop, oneShot, volumeScale, frame);
        else voice = new AudioVoice(nextId++, source, clip, loop, oneShot, volumeScale, frame);
        Mix(voice, FindListener());
        voices.Add(voice);
        source.voiceCount++;
        Backend?.Start(voice);
        return voice;
    }

    internal void Stop(AudioVoice voice)
    {
        if (!voices.Remove(voice)) return;
        End(voice);
    }

    internal void StopAll(AudioSource source)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Source != source) continue;
            voices.RemoveAt(i);
            End(v);
        }
    }

    void End(AudioVoice voice)
    {
        voice.Source.voiceCount--;
        if (voice.Source.main == voice) voice.Source.main = null;
        Backend?.Stop(voice);
        ended.Push(voice);
    }

    /// <summary>Frame step 7, after rendering.</summary>
    internal void Update()
    {
        float dt = engine.Time.UnscaledDeltaTime;
        var listener = FindListener();
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.StartFrame != engine.Time.FrameCount) v.Position += dt * v.Pitch; // a voice started this frame has not played yet
            if (v.Position >= v.Clip.Length)
            {
                if (v.Loop && v.Clip.Length > 0) v.Position %= v.Clip.Length;
                else
                {
                    voices.RemoveAt(i--);
                    End(v);
                    continue;
                }
            }
            float gain = v.Gain, pan = v.Pan, pitch = v.Pitch;
            Mix(v, listener);
            if (gain != v.Gain || pan != v.Pan || pitch != v.Pitch) Backend?.Change(v);
        }
        Backend?.Update();
    }

    AudioListener? FindListener() => engine.Graph.FindFirst<AudioListener>() is { IsActiveAndEnabled: true } l ? l : null;

    void Mix(AudioVoice v, AudioListener? listener)
    {
        var s = v.Source;
        float player = Muted ? 0f : masterVolume * GroupVolume(s.Group);
        float gain = v.VolumeScale * Math.Clamp(s.Volume, 0f, 1f) * listenerVolume * player, pan = 0f;
        float blend = Math.Clamp(s.SpatialBlend, 0f, 1f);
        if (blend > 0f && listener is not null && !s.IsRemoved)
        {
            var offset = s.Transform.Position - listener.Transform.Position;
            float d = offset.Length();
            float near = MathF.Max(s.MinDistance, 1e-3f), far = MathF.Max(s.MaxDistance, near + 1e-3f);
            // Inverse-distance fading, shifted so that it reaches exactly 0 at the far distance.
            float fade = d <= near ? 1f : d >= far ? 0f : (near / d - near / far) / (1f - near / far);
            float side = d > 1e-4f ? Vector3.Dot(offset / d, listener.Transform.Right) : 0f;
            gain *= 1f + (fade - 1f) * blend;
            pan = Math.Clamp(side, -1f, 1f) * blend;
        }
        v.Gain = gain;
        v.Pan = pan;
        v.Pitch = Math.Clamp(s.Pitch, 0.05f, 4f);
    }
}
