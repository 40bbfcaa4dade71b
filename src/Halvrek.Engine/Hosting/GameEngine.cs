using System.Numerics;

namespace Halvrek.Engine;

/// <summary>
/// One running game: its scene, clock, timers, sequences, scene loading and services, and the
/// frame loop that drives them. There are no engine singletons: everything in a scene reaches its
/// engine through its own scene object, and a process can run several engines side by side.
/// </summary>
public sealed class GameEngine
{
    readonly List<Component> guiPass = [];

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? Log.ToConsole();
        Random = options.Seed is { } seed ? new EngineRandom(seed) : new EngineRandom();
        Preferences = options.Preferences ?? Preferences.InMemory();
        Resources = options.Resources;
        SurviveErrors = options.SurviveErrors;
        PrepareScenesInline = options.PrepareScenesInline;
        Graph = new SceneGraph(this);
        Timers = new Scheduler(this);
        Sequences = new SequenceRunner(this);
        Scenes = new SceneLoader(this, options.Scenes);
        Input = new Input(options.Input);
        Animation = new AnimationSystem(this);
        Navigation = new NavigationSystem(this);
        Links = new LinkOpener(options.LinkLauncher ?? new DesktopLinkLauncher(), Log);
        Physics = new PhysicsWorld(this);
    }

    public SceneGraph Graph { get; }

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

    public Input Input { get; }

    public Screen Screen { get; } = new();

    public Application Application { get; } = new();

    public LinkOpener Links { get; }

    public PhysicsWorld Physics { get; }

    public bool SurviveErrors { get; set; }

    internal bool PrepareScenesInline { get; }

    /// <summary>Runs one frame that took <paramref name="realDeltaTime"/> seconds of real time.</summary>
    public void RunFrame(float realDeltaTime)
    {
        Time.BeginFrame(realDeltaTime);

        // 1. Read this frame's touches and keys.
        Input.BeginFrame();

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
        // 7. Cameras render here once the renderer lands.

        // 8. GUI passes.
        RunGuiPasses();

        // 9. End of frame: removals take effect, then a requested scene switch happens.
        Graph.ApplyRemovals();
        Scenes.ApplyPending();
    }

    void RunGuiPasses()
    {
        guiPass.Clear();
        Graph.CollectGuiComponents(guiPass);
        foreach (var c in guiPass)
            if (c.IsActiveAndEnabled) Graph.Call(c, static x => x.RunGuiPass());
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
