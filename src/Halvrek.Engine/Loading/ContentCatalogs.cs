using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Loading;

/// <summary>Everything content packages register, by kind: the scenes that can be loaded by name
/// and the stored resources that can be loaded by resource name.</summary>
public sealed class ContentCatalogs
{
    public SceneCatalog Scenes { get; } = new();

    public ResourceCatalog Resources { get; } = new();
}
