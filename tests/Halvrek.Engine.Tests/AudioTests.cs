/*
 * Checks how audio sources start, mix and end their voices, using a headless host that advances in
 * frames instead of real time. Sources on spawned objects start voices, host.Step moves them on,
 * and the tests then read the live voices from host.Engine.Sound or the log of starts and ends
 * from host.Heard. Volumes and positions are set before a step, because the gains are checked
 * after it.
 */
using System.Numerics;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Tests;

public class AudioTests
{
    /// <summary>
    /// The lengths matter to the frame counts below: at 0.1 s a frame and normal pitch, Beep lasts
    /// five frames and Click two.
    /// </summary>
    static readonly AudioClip Beep = AudioClip.Generate("beep", 0.5f, t => MathF.Sin(t * 2000f));
    static readonly AudioClip Click = AudioClip.Generate("click", 0.2f, _ => 0.5f);

    static (HeadlessHost Host, AudioSource Source) WithSource(float frameTime = 0.1f)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        var source = new AudioSource { Clip = Beep };
        host.Spawn(new SceneObject("Speaker").Add(source));
        return (host, source);
    }

    [Fact]
    public void One_shots_overlap_while_play_restarts_the_clip_and_voices_end_with_their_clips()
    {
        var (host, source) = WithSource();
        source.Play();
        source.PlayOneShot(Click);
        source.PlayOneShot(Click);
        Assert.Equal(3, host.Engine.Sound.Voices.Count);
        source.Play(); // restarts the clip: the old voice stops, the one-shots go on
        // The log keeps the stopped voice's start too, so it holds four names while three voices
        // are alive.
        Assert.Equal(["beep", "click", "click", "beep"], host.Heard.Started);
        Assert.Equal(3, host.Engine.Sound.Voices.Count);

        host.Step(2); // 0.2 s: the clicks are over
        Assert.Equal(["beep"], host.Engine.Sound.Voices.Select(v => v.Clip.Name));
        // Three more frames take the restarted beep to its full 0.5 s. The four ends are the beep
        // cut off by the restart, the two clicks and this beep.
        host.Step(3);
        Assert.False(source.IsPlaying);
        Assert.Equal(4, host.Heard.Events.Count(e => !e.Started));
    }

    /// <summary>
    /// Playing time is 0.5 s divided by the pitch, rounded up to whole frames: pitch 2 gives 0.25
    /// s, so the clip is still playing after two frames and over after the third. Checking both
    /// sides of the last frame pins the count exactly.
    /// </summary>
    [Theory]
    [InlineData(1f, 5)]
    [InlineData(2f, 3)]
    [InlineData(0.5f, 10)]
    public void Pitch_scales_how_long_a_clip_plays(float pitch, int frames)
    {
        var (host, source) = WithSource();
        source.Pitch = pitch;
        source.Play();
        host.Step(frames - 1);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_on_and_time_scale_zero_does_not_pause_sound()
    {
        var (host, source) = WithSource();
        source.Loop = true;
        source.Play();
        host.Engine.Time.TimeScale = 0f;
        // Three seconds is six times the clip's length, so the position has to wrap to stay within
        // the range checked below.
        host.Step(30);
        Assert.True(source.IsPlaying);
        Assert.InRange(host.Engine.Sound.Voices.Single().Position, 0f, Beep.Length);
    }

    [Fact]
    public void Gain_folds_in_source_volume_listener_volume_and_one_shot_scale()
    {
        var (host, source) = WithSource();
        source.Volume = 0.5f;
        source.PlayOneShot(Click, 0.8f);
        // The listener volume changes after the one-shot has started, so a running voice must pick
        // it up: 0.5 × 0.8 × 0.25 = 0.1.
        host.Engine.Sound.ListenerVolume = 0.25f;
        host.Step();
        Assert.Equal(0.1f, host.Engine.Sound.Voices.Single().Gain, 5);
        // A volume above 1 is clamped when it is set, so no step is needed before reading it back.
        host.Engine.Sound.ListenerVolume = 7f;
        Assert.Equal(1f, host.Engine.Sound.ListenerVolume);
    }

    [Fact]
    public void Group_volumes_master_and_mute_scale_each_group_alone_and_come_back_after_unmute()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var music = new AudioSource { Clip = Beep, Loop = true, Group = AudioGroup.Music };
        // No group is given here, yet the Effects volume set below governs this source.
        var effects = new AudioSource { Clip = Beep, Loop = true };
        host.Spawn(new SceneObject("Speakers").Add(music, effects));
        music.Play();
        effects.Play();
        var sound = host.Engine.Sound;
        // Single also requires that each source has exactly one voice.
        float Gain(AudioSource s) => sound.Voices.Single(v => v.Source == s).Gain;

        sound.MasterVolume = 0.5f;
        sound.SetGroupVolume(AudioGroup.Music, 0.4f);
        sound.SetGroupVolume(AudioGroup.Effects, -3f); // clamped to silence
        host.Step();
        // Music is 0.5 × 0.4 = 0.2, while the negative group volume counts as 0 and not as a gain
        // of −1.5.
        Assert.Equal((0.2f, 0f), (Gain(music), Gain(effects)));

        sound.SetGroupVolume(AudioGroup.Effects, 1f);
        sound.Muted = true;
        host.Step();
        Assert.Equal((0f, 0f), (Gain(music), Gain(effects)));
        sound.Muted = false;
        host.Step();
        // Muting must leave the stored volumes alone: both gains return without being set again,
        // effects now at 0.5 × 1.
        Assert.Equal((0.2f, 0.5f), (Gain(music), Gain(effects)));
    }

    [Theory]
    [InlineData(3f, 0f, 1f, 1f)]      // inside the near distance, straight to the right
    [InlineData(-10f, 0f, 0.333f, -1f)] // left, fading: (4/10 − 4/40) / (1 − 4/40)
    [InlineData(0f, 60f, 0f, 0f)]     // ahead, beyond the far distance
    public void Spatial_sources_fade_with_distance_and_pan_to_their_side(float x, float z, float gain, float pan)
    {
        var host = new HeadlessHost();
        var ears = new SceneObject("Ears").Add(new AudioListener());
        ears.Transform.Rotation = Rotations.Euler(0, 90, 0); // facing +X: +X is ahead, −Z to the right
        host.Spawn(ears);
        var source = new AudioSource { Clip = Beep, SpatialBlend = 1f, MinDistance = 4f, MaxDistance = 40f, Loop = true };
        var speaker = new SceneObject("Speaker").Add(source);
        // Ahead is world +X and right is world −Z, so the case x = 3 is placed at (0, 0, −3). The
        // distance from the ears is the same in both frames.
        speaker.Transform.Position = new Vector3(z, 0, -x); // (x right, z ahead) in the listener's frame
        host.Spawn(speaker);
        source.Play();
        host.Step();
        var v = host.Engine.Sound.Voices.Single();
        Assert.Equal(gain, v.Gain, 2);
        Assert.Equal(pan, v.Pan, 2);
    }

    [Fact]
    public void Disabled_sources_stop_and_stay_silent_and_only_kept_objects_play_across_scene_loads()
    {
        // Both objects in scene A start looping sounds by themselves, so only KeepMe can explain
        // why one outlives the load of B.
        var scenes = new SceneCatalog()
            .Add("A", s =>
            {
                s.Add(new SceneObject("Music").Add(new AudioSource { Clip = Beep, Loop = true, PlayOnCreate = true }, new KeepMe()));
                s.Add(new SceneObject("Ambience").Add(new AudioSource { Clip = Beep, Loop = true, PlayOnCreate = true }));
            })
            .Add("B", _ => { });
        var host = new HeadlessHost(scenes).LoadScene("A");
        host.Step();
        Assert.Equal(2, host.Engine.Sound.Voices.Count);
        host.Engine.Scenes.Load("B");
        host.Step();
        Assert.Equal(["Music"], host.Engine.Sound.Voices.Select(v => v.Source.Object.Name));

        var music = host.Engine.Sound.Voices.Single().Source;
        // Disabling must end the voice at once, as no step runs before the check. Both ways of
        // playing must then start nothing.
        music.Enabled = false;
        Assert.Empty(host.Engine.Sound.Voices);
        music.Play();
        music.PlayOneShot(Click);
        Assert.Empty(host.Engine.Sound.Voices);
    }

    /// <summary>
    /// Registers its own object on creation, which happens while scene A is set up and therefore
    /// before B is loaded.
    /// </summary>
    sealed class KeepMe : Component
    {
        protected override void OnCreated() => Engine.Scenes.KeepAcrossLoads(Object);
    }
}
