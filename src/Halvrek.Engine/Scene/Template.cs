namespace Halvrek.Engine.Scene;

/// <summary>
/// A named builder of object hierarchies. Each clone is a fresh hierarchy made by the builder, so
/// clones share nothing but the assets the builder hands them.
/// </summary>
public sealed class Template(string name, Func<SceneObject> build)
{
    public string Name { get; } = name;

    /// <summary>Makes a fresh hierarchy that is not yet in any scene.</summary>
    public SceneObject Build()
    {
        var root = build();
        return root.Engine is null ? root : throw new InvalidOperationException($"The template '{Name}' returned an object that is already in a scene.");
    }

    public override string ToString() => Name;
}
