using Halvrek.Engine.Gui;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Loading;

/// <summary>Everything content packages register, by kind: the scenes that can be loaded by name,
/// the stored resources that can be loaded by resource name, and the skins and pictures of the
/// screens, painted once for all scenes.</summary>
public sealed class ContentCatalogs
{
    public SceneCatalog Scenes { get; } = new();

    public ResourceCatalog Resources { get; } = new();

    public SkinCatalog Skins { get; } = new();
}
