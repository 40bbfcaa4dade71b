using System.Buffers.Binary;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Services;
using Raylib_cs;

namespace Halvrek.Desktop;

/// <summary>
/// Plays voices through raylib's sound device. A clip becomes one sound; overlapping voices of a
/// clip play on aliases of it (sharing its samples); looping voices stream the clip as music, which
/// loops without a gap. With no sound device, <see cref="TryCreate"/> says so once and the game runs
/// silently.
/// </summary>
sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    sealed class ClipData
    {
        public Sound Sound;
        public readonly Stack<Sound> FreeAliases = new();
        public readonly List<Sound> Aliases = [];
        public byte[]? Wav;
    }

    // Keyed by the engine's clip rather than kept on it: a clip made once and shared (by several
    // engines, windows or tests) gets a sound from each backend that plays it.
    readonly Dictionary<AudioClip, ClipData> clips = new(ReferenceEqualityComparer.Instance);
    readonly List<(AudioVoice Voice, Music Music)> streams = [];

    RaylibAudioBackend() { }

    /// <summary>Opens the sound device; null (after one line in the log) when there is none.</summary>
    public static RaylibAudioBackend? TryCreate(Log log)
    {
        // Without a sound card ALSA prints a page of errors while the device is sought, and raylib
        // adds its own; the one line below says what matters.
        bool quiet = AlsaErrors.Silence();
        RaylibLog.Muted = true;
        try { Raylib.InitAudioDevice(); }
        finally
        {
            RaylibLog.Muted = false;
            if (quiet) AlsaErrors.Restore();
        }
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        log.Warning("No sound device could be opened; the game runs without sound.");
        return null;
    }

    ClipData? Data(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var d)) return d;
        var wave = new Wave { SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = (uint)clip.Channels, SampleCount = (uint)clip.FrameCount };
        int bytes = clip.Samples.Length * 2;
        wave.Data = Raylib.MemAlloc((uint)Math.Max(bytes, 2)); // raylib's memory: UnloadWave frees it
        var pcm = new Span<short>(wave.Data, clip.Samples.Length);
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        // An alias of an invalid sound crashes raylib, so an invalid one is never used.
        if (!Raylib.IsSoundValid(sound)) return null;
        d = new ClipData { Sound = sound };
        clips.Add(clip, d);
        return d;
    }

    public void Start(AudioVoice voice)
    {
        var data = Data(voice.Clip);
        if (data is null) return;
        if (voice.Loop)
        {
            data.Wav ??= Wav(voice.Clip);
            var music = Raylib.LoadMusicStreamFromMemory(".wav", data.Wav);
            if (!Raylib.IsMusicValid(music)) return;
            music.Looping = true;
            streams.Add((voice, music));
            voice.BackendData = music;
            Raylib.PlayMusicStream(music);
        }
        else
        {
            // PlaySound on a playing sound restarts it; overlapping voices each need their own alias.
            Sound sound = data.FreeAliases.Count > 0 ? data.FreeAliases.Pop() : NewAlias(data);
            voice.BackendData = (data, sound);
            Raylib.PlaySound(sound);
        }
        Change(voice);
    }

    static Sound NewAlias(ClipData data)
    {
        var alias = Raylib.LoadSoundAlias(data.Sound);
        data.Aliases.Add(alias);
        return alias;
    }

    // raylib's pan runs from 1 (left) to 0 (right).
    static float RaylibPan(float pan) => Math.Clamp(0.5f - pan * 0.5f, 0f, 1f);

    public void Change(AudioVoice voice)
    {
        switch (voice.BackendData)
        {
            case Music m:
                Raylib.SetMusicVolume(m, voice.Gain);
                Raylib.SetMusicPitch(m, voice.Pitch);
                Raylib.SetMusicPan(m, RaylibPan(voice.Pan));
                break;
            case (ClipData, Sound s):
                Raylib.SetSoundVolume(s, voice.Gain);
                Raylib.SetSoundPitch(s, voice.Pitch);
                Raylib.SetSoundPan(s, RaylibPan(voice.Pan));
                break;
        }
    }

    public void Stop(AudioVoice voice)
    {
        switch (voice.BackendData)
        {
            case Music m:
                Raylib.StopMusicStream(m);
                Raylib.UnloadMusicStream(m);
                streams.RemoveAll(s => s.Voice == voice);
                break;
            case (ClipData data, Sound s):
                Raylib.StopSound(s);
                data.FreeAliases.Push(s);
                break;
        }
        voice.BackendData = null;
    }

    public void Update()
    {
        // Streams play only while they are refilled.
        foreach (var (_, music) in streams) Raylib.UpdateMusicStream(music);
    }

    /// <summary>The clip as a 16-bit PCM WAV file in memory, for streaming.</summary>
    static byte[] Wav(AudioClip clip)
    {
        int dataBytes = clip.Samples.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < clip.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue));
        return b;
    }

    /// <summary>ALSA's error printer, silenced while the device is opened (Linux only).</summary>
    static class AlsaErrors
    {
        [System.Runtime.InteropServices.DllImport("libasound.so.2")]
        static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

        [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
        static void Ignore(nint file, int line, nint function, int error, nint format) { }

        public static bool Silence()
        {
            if (!OperatingSystem.IsLinux()) return false;
            try { return snd_lib_error_set_handler(&Ignore) == 0; }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        }

        public static void Restore() => snd_lib_error_set_handler(null);
    }

    public void Dispose()
    {
        foreach (var (_, music) in streams) Raylib.UnloadMusicStream(music);
        streams.Clear();
        foreach (var c in clips.Values)
        {
            foreach (var a in c.Aliases) Raylib.UnloadSoundAlias(a); // aliases go before the sound they share
            Raylib.UnloadSound(c.Sound);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
