namespace Halvrek.Engine.Loading;

/// <summary>The scenes that can be loaded, by name.</summary>
public sealed class SceneCatalog
{
    readonly Dictionary<string, Func<SceneBuilder>> builders = new(StringComparer.Ordinal);
    readonly List<string> names = [];

    public SceneCatalog Add(string name, Func<SceneBuilder> makeBuilder)
    {
        if (!builders.ContainsKey(name)) names.Add(name);
        builders[name] = makeBuilder;
        return this;
    }

    /// <summary>Adds a scene that needs no preparation.</summary>
    public SceneCatalog Add(string name, Action<SceneBuildContext> build) => Add(name, () => new DelegateSceneBuilder(build));

    public bool Contains(string name) => builders.ContainsKey(name);

    /// <summary>Scene names in the order they were added.</summary>
    public IReadOnlyList<string> Names => names;

    internal SceneBuilder Make(string name) =>
        builders.TryGetValue(name, out var make) ? make() : throw new UnknownSceneException(name);

    sealed class DelegateSceneBuilder(Action<SceneBuildContext> build) : SceneBuilder
    {
        public override void Build(SceneBuildContext scene) => build(scene);
    }
}
