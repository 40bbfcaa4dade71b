using Halvrek.Engine.Hosting;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Loading;

/// <summary>
/// Scene loading by name. A plain load takes effect at the end of the frame. An asynchronous load
/// prepares the scene on a worker thread and takes effect at the end of the first frame in which it
/// is prepared and allowed to activate. Taking effect means: every root object not marked to
/// survive loads is removed, then the new scene is built and its objects join. The latest request
/// wins over an earlier one that has not taken effect.
/// </summary>
public sealed class SceneLoader
{
    readonly GameEngine engine;
    readonly SceneCatalog catalog;
    string? pendingPlain;
    SceneLoad? pendingAsync;

    internal SceneLoader(GameEngine engine, SceneCatalog catalog)
    {
        this.engine = engine;
        this.catalog = catalog;
    }

    public SceneCatalog Catalog => catalog;

    /// <summary>The name of the scene that is running; empty before the first load.</summary>
    public string ActiveName { get; private set; } = "";

    /// <summary>A load was asked for and has not taken effect yet.</summary>
    public bool Pending => pendingPlain is not null || pendingAsync is not null;

    /// <summary>How many scenes have been built since the engine started; a tool that times
    /// frames tells the frames that switched scenes by it.</summary>
    public int Switches { get; private set; }

    /// <summary>Switches to <paramref name="name"/> at the end of this frame. An unknown name throws
    /// <see cref="UnknownSceneException"/> here and changes nothing.</summary>
    public void Load(string name)
    {
        if (!catalog.Contains(name)) throw new UnknownSceneException(name);
        pendingPlain = name;
        pendingAsync = null;
    }

    /// <summary>Starts preparing <paramref name="name"/> in the background.</summary>
    public SceneLoad LoadAsync(string name)
    {
        var load = new SceneLoad(name, catalog.Make(name));
        pendingAsync = load;
        pendingPlain = null;
        if (engine.PrepareScenesInline) load.PrepareInline();
        else Task.Run(load.RunPreparation);
        return load;
    }

    /// <summary>Marks a root object (or the root above it) to survive scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        var root = o;
        while (root.Parent is not null) root = root.Parent;
        root.survivesLoads = true;
    }

    /// <summary>Builds <paramref name="name"/> right away, outside the frame; for hosts and tools.</summary>
    public void LoadNow(string name)
    {
        var builder = catalog.Make(name);
        builder.Prepare(new LoadProgress());
        SwitchTo(name, builder);
    }

    /// <summary>End of frame: a requested switch takes effect.</summary>
    internal void ApplyPending()
    {
        if (pendingPlain is { } name)
        {
            pendingPlain = null;
            try { LoadNow(name); }
            catch (Exception e) when (engine.Survive(e, null)) { }
            return;
        }
        if (pendingAsync is { } load)
        {
            load.Advance();
            if (load.Error is { } e)
            {
                pendingAsync = null;
                engine.Log.Error($"Loading the scene \"{load.SceneName}\" failed: {e.Message}");
                return;
            }
            if (!load.Prepared || !load.AllowActivation) return;
            pendingAsync = null;
            SwitchTo(load.SceneName, load.Builder);
            load.IsDone = true;
        }
    }

    void SwitchTo(string name, SceneBuilder builder)
    {
        engine.Graph.RemoveAllButSurvivors();
        ActiveName = name;
        Switches++;
        var context = new SceneBuildContext(engine, name);
        builder.Build(context);
        foreach (var root in context.Roots) engine.Graph.Spawn(root);
    }
}
