using Halvrek.Engine.Input;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Services;
using Halvrek.Engine.Services.Ads;
using Halvrek.Engine.Storage;

namespace Halvrek.Engine.Hosting;

/// <summary>What a host hands the engine it creates.</summary>
public sealed class EngineOptions
{
    public SceneCatalog Scenes { get; init; } = new();

    public ResourceCatalog Resources { get; init; } = new();

    public Preferences? Preferences { get; init; }

    public int? Seed { get; init; }

    public Log? Log { get; init; }

    public IInputSource? Input { get; init; }

    public ILinkLauncher? LinkLauncher { get; init; }

    /// <summary>The invite link of the players' chat group, a user setting; empty when none is set.</summary>
    public string ChatGroupLink { get; init; } = "";

    /// <summary>The player asked to see the frame-rate readout; scenes that offer one add it.</summary>
    public bool ShowFrameRate { get; init; }

    /// <summary>The interstitial advertising service; the local house-ad service when not given.</summary>
    public IAdvertisingService? Ads { get; init; }

    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Desktop;

    /// <summary>When true, an exception thrown by a hook, delayed call or sequence is logged and the
    /// frame goes on (the desktop game); when false it propagates (tests).</summary>
    public bool SurviveErrors { get; init; }

    /// <summary>Prepares asynchronous loads inline instead of on a worker: the load's request runs
    /// the whole preparation on the calling thread, and the end of each frame shows its next
    /// progress report. A load then takes the same frames and shows the same progress on every run
    /// (tests and tools); it never waits on a clock or a thread.</summary>
    public bool PrepareScenesInline { get; init; }
}
