using System.Numerics;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Loading;

/// <summary>What a scene builder works with. Objects added here join the scene together when the
/// builder is done, so references between them are all set before any created hook runs.</summary>
public sealed class SceneBuildContext
{
    readonly List<SceneObject> roots = [];

    internal SceneBuildContext(GameEngine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    public GameEngine Engine { get; }

    /// <summary>Name of the scene being built.</summary>
    public string Name { get; }

    public ResourceCatalog Resources => Engine.Resources;

    internal IReadOnlyList<SceneObject> Roots => roots;

    public SceneObject Add(SceneObject root)
    {
        roots.Add(root);
        return root;
    }

    /// <summary>Adds a fresh hierarchy from <paramref name="template"/> at a pose.</summary>
    public SceneObject Add(Template template, Vector3 position, Quaternion rotation)
    {
        var root = template.Build();
        root.Transform.SetPositionAndRotation(position, rotation);
        return Add(root);
    }
}
