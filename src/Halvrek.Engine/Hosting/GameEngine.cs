using System.Diagnostics;
using System.Numerics;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Input;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Services;
using Halvrek.Engine.Services.Ads;
using Halvrek.Engine.Storage;
using Halvrek.Engine.Timing;

namespace Halvrek.Engine.Hosting;

/// <summary>
/// One running game: its scene, clock, timers, sequences, scene loading and services, and the
/// frame loop that drives them. There are no engine singletons: everything in a scene reaches its
/// engine through its own scene object, and a process can run several engines side by side.
/// </summary>
public sealed class GameEngine
{
    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? Log.ToConsole();
        Random = options.Seed is { } seed ? new EngineRandom(seed) : new EngineRandom();
        Preferences = options.Preferences ?? Preferences.InMemory();
        Resources = options.Resources;
        SurviveErrors = options.SurviveErrors;
        PrepareScenesInline = options.PrepareScenesInline;
        ShowFrameRate = options.ShowFrameRate;
        Graph = new SceneGraph(this);
        Timers = new Scheduler(this);
        Sequences = new SequenceRunner(this);
        Scenes = new SceneLoader(this, options.Scenes);
        Input = new InputSystem(options.Input);
        Animation = new AnimationSystem(this);
        Navigation = new NavigationSystem(this);
        Links = new LinkOpener(options.LinkLauncher, Log, options.ChatGroupLink);
        Rendering = new SceneRenderer(this);
        Sound = new SoundSystem(this);
        Ads = options.Ads ?? new LocalAdService();
        Application = new Application(options.Platform);
        Gui = new GuiSystem(this);
        Physics = new PhysicsWorld(this);
    }

    public SceneGraph Graph { get; }

    /// <summary>The player asked to see the frame-rate readout: scenes built from now on that offer
    /// one add it.</summary>
    public bool ShowFrameRate { get; set; }

    public Time Time { get; } = new();

    public Scheduler Timers { get; }

    public SequenceRunner Sequences { get; }

    public SceneLoader Scenes { get; }

    public AnimationSystem Animation { get; }

    public NavigationSystem Navigation { get; }

    public ResourceCatalog Resources { get; }

    public Preferences Preferences { get; }

    public EngineRandom Random { get; }

    public Log Log { get; }

    public InputSystem Input { get; }

    public Screen Screen { get; } = new();

    public Application Application { get; }

    public IAdvertisingService Ads { get; }

    public LinkOpener Links { get; }

    /// <summary>Cameras, lights, renderers and effects, and the backend that draws them.</summary>
    public SceneRenderer Rendering { get; }

    /// <summary>Playing sounds, the listener volume, and the backend that plays them.</summary>
    public SoundSystem Sound { get; }

    /// <summary>How long the parts of the last frame took, for frame-time read-outs and benchmarks.</summary>
    public FrameTimings Timings { get; } = new();

    /// <summary>The immediate-mode GUI: its passes, draw list and backend.</summary>
    public GuiSystem Gui { get; }

    public PhysicsWorld Physics { get; }

    public bool SurviveErrors { get; set; }

    internal bool PrepareScenesInline { get; }

    /// <summary>Runs one frame that took <paramref name="realDeltaTime"/> seconds of real time.</summary>
    public void RunFrame(float realDeltaTime)
    {
        Time.BeginFrame(realDeltaTime);
        long started = Stopwatch.GetTimestamp();

        // 1. Read this frame's touches and keys; services hand over their answers.
        Input.BeginFrame();
        Ads.DeliverAnswers();

        // 2. Fixed physics steps of Time.FixedDeltaTime each, with their collision and trigger hooks.
        Physics.RunFixedSteps();

        // 3. "Before first frame tick" hooks of components ready for one.
        Graph.RunFirstTicks();

        // 4. Frame ticks.
        Graph.RunTicks();

        // 5. Due delayed and repeating calls, then sequences resume.
        Timers.RunDue();
        Sequences.Resume();

        // 6. Path-finding agents move; animation controllers advance and fire their events.
        Navigation.Advance();
        Animation.Advance();

        // 7. Particles and trails advance, then the cameras render; sounds follow their sources.
        long simulated = Stopwatch.GetTimestamp();
        Rendering.Render();
        long rendered = Stopwatch.GetTimestamp();
        Sound.Update();

        // 8. GUI passes: layout, one per pointer event, repaint; ordered by GUI depth.
        long guiStarted = Stopwatch.GetTimestamp();
        Gui.RunPasses();
        Timings.Record(started, simulated, rendered, guiStarted, Stopwatch.GetTimestamp());

        // 9. End of frame: removals take effect, then a requested scene switch happens, then the
        //    frame's preference changes (the new scene's included) go to the file in one write.
        Application.EndFrame();
        Graph.ApplyRemovals();
        Scenes.ApplyPending();
        Preferences.WritePending();
    }

    /// <summary>Brings a built hierarchy into the running scene.</summary>
    public SceneObject Spawn(SceneObject root) => Graph.Spawn(root);

    /// <summary>Makes a fresh hierarchy from <paramref name="template"/> at a world pose, optionally
    /// under <paramref name="parent"/>, and brings it into the scene.</summary>
    public SceneObject Clone(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var root = template.Build();
        root.Transform.SetPositionAndRotation(position, rotation);
        if (parent is not null) root.Transform.SetParent(parent, keepWorldPose: true);
        return Graph.Spawn(root);
    }

    /// <summary>Decides what happens to an exception escaping game code: logged and survived when
    /// <see cref="SurviveErrors"/> is set, otherwise left to propagate.</summary>
    internal bool Survive(Exception e, Component? where)
    {
        if (!SurviveErrors) return false;
        Log.Error(where is null ? e.ToString() : $"{where}: {e}");
        return true;
    }
}
