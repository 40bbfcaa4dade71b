using System.Numerics;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Input;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Services;
using Halvrek.Engine.Services.Ads;
using Halvrek.Engine.Storage;

namespace Halvrek.Engine.Hosting;

/// <summary>
/// Runs scenes without a window: a fixed frame time, a seeded random source, an in-memory
/// preferences store, a recorded log and scripted touches and keys. Tests and tools drive the
/// engine through it frame by frame. Asynchronous loads are prepared inline (their progress
/// shown a report a frame) unless asked otherwise, so a load takes the same frames on every run.
/// </summary>
public sealed class HeadlessHost
{
    readonly List<string> logLines = [];
    readonly RecordingLinkLauncher links = new();

    public HeadlessHost(SceneCatalog? scenes = null, ResourceCatalog? resources = null, int seed = 1,
        float frameTime = 1f / 60f, Preferences? preferences = null, int width = 1280, int height = 720,
        IAdvertisingService? ads = null, RuntimePlatform platform = RuntimePlatform.Desktop, bool prepareScenesInline = true,
        string chatGroupLink = "")
    {
        FrameTime = frameTime;
        Engine = new GameEngine(new EngineOptions
        {
            Scenes = scenes ?? new SceneCatalog(),
            Resources = resources ?? new ResourceCatalog(),
            Preferences = preferences ?? Preferences.InMemory(),
            Seed = seed,
            Log = new Log((level, text) => { lock (logLines) logLines.Add(level == LogLevel.Info ? text : $"{level}: {text}"); }),
            Input = Input,
            LinkLauncher = links,
            ChatGroupLink = chatGroupLink,
            Ads = ads,
            Platform = platform,
            PrepareScenesInline = prepareScenesInline,
        });
        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
        Engine.Rendering.Backend = Drawn;
        Engine.Sound.Backend = Heard;
    }

    /// <summary>What audio played.</summary>
    public RecordingAudioBackend Heard { get; } = new();

    /// <summary>What the cameras drew in the last frame.</summary>
    public RecordingRenderBackend Drawn { get; } = new();

    public GameEngine Engine { get; }

    public float FrameTime { get; set; }

    public ScriptedInput Input { get; } = new();

    public IReadOnlyList<string> LogLines
    {
        get { lock (logLines) return [.. logLines]; }
    }

    /// <summary>Addresses the game asked the desktop to open.</summary>
    public IReadOnlyList<Uri> OpenedLinks => links.Opened;

    public SceneGraph Graph => Engine.Graph;

    /// <summary>What the GUI drew in the last frame's repaint pass, back to front.</summary>
    public IReadOnlyList<GuiDraw> GuiDraws => Engine.Gui.Draws;

    /// <summary>The buttons the GUI drew in the last frame.</summary>
    public IReadOnlyList<GuiButtonRecord> GuiButtons => Engine.Gui.Buttons;

    /// <summary>A host for what content packages registered.</summary>
    public HeadlessHost(ContentCatalogs content, int seed = 1, float frameTime = 1f / 60f, Preferences? preferences = null,
        int width = 1280, int height = 720, IAdvertisingService? ads = null, RuntimePlatform platform = RuntimePlatform.Desktop,
        bool prepareScenesInline = true)
        : this(content.Scenes, content.Resources, seed, frameTime, preferences, width, height, ads, platform, prepareScenesInline)
    {
    }

    /// <summary>Changes the screen size; the next frame lays out for it.</summary>
    public HeadlessHost Resize(int width, int height)
    {
        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
        return this;
    }

    /// <summary>Builds a registered scene at once, replacing what runs.</summary>
    public HeadlessHost LoadScene(string name)
    {
        Engine.Scenes.LoadNow(name);
        return this;
    }

    public SceneObject Spawn(SceneObject root) => Engine.Spawn(root);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame(FrameTime);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; returns false if it still
    /// does not after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Engine.RunFrame(FrameTime);
        }
        return condition();
    }

    public void Touch(int fingerId, float x, float y, TouchPhase phase) => Input.Touch(fingerId, new Vector2(x, y), phase);

    /// <summary>Taps the button the last frame drew with <paramref name="styleName"/>, where the
    /// desktop controls tap it (<see cref="GuiSystem.TopmostButton"/>, at its touch position): the
    /// finger goes down in the next frame and up in the one after, and both frames run. A style
    /// with no button drawn is an error that names it and the buttons there were.</summary>
    public void TapButton(string styleName, int fingerId = 0)
    {
        if (Engine.Gui.TopmostButton(styleName) is not { } button)
        {
            var drawn = string.Join(", ", GuiButtons.Select(b => $"\"{b.StyleName}\"").Distinct());
            throw new InvalidOperationException(
                $"No button with the style \"{styleName}\" was drawn in the last frame; buttons drawn: {(drawn.Length == 0 ? "none" : drawn)}.");
        }
        Tap(button, fingerId);
    }

    /// <summary>Taps a recorded button at its touch position: down in the next frame, up in the
    /// one after; both frames run.</summary>
    public void Tap(GuiButtonRecord button, int fingerId = 0)
    {
        var at = button.TouchPosition(Engine.Screen.Height);
        Input.Touch(fingerId, at, TouchPhase.Began);
        Step();
        Input.Touch(fingerId, at, TouchPhase.Ended);
        Step();
    }

    sealed class RecordingLinkLauncher : ILinkLauncher
    {
        public readonly List<Uri> Opened = [];

        public void Launch(Uri address) => Opened.Add(address);
    }
}
