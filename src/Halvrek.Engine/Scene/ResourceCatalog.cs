namespace Halvrek.Engine.Scene;

/// <summary>Stored assets reachable by resource name: object templates and anything else the
/// content registers (textures, clips, skins).</summary>
public sealed class ResourceCatalog
{
    readonly Dictionary<string, object> entries = new(StringComparer.Ordinal);
    readonly List<string> names = [];

    public ResourceCatalog Add(string name, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (!entries.ContainsKey(name)) names.Add(name);
        entries[name] = asset;
        return this;
    }

    /// <summary>Resource names in the order they were added.</summary>
    public IReadOnlyList<string> Names => names;

    public ResourceCatalog Add(Template template) => Add(template.Name, template);

    public bool Contains(string name) => entries.ContainsKey(name);

    /// <summary>The asset stored under <paramref name="name"/>; a name that loads nothing of the
    /// type is an error that names it.</summary>
    public T Load<T>(string name) where T : class
    {
        if (!entries.TryGetValue(name, out var asset))
            throw new ResourceNotFoundException(name, typeof(T), null);
        return asset as T ?? throw new ResourceNotFoundException(name, typeof(T), asset.GetType());
    }

    public Template LoadTemplate(string name) => Load<Template>(name);
}
