namespace Halvrek.Engine.Loading;

/// <summary>The scenes, stored resources and skins one assembly brings. An assembly names its package with
/// <see cref="ContentPackageAttribute"/>, so a host can find it without naming its types.</summary>
public interface IContentPackage
{
    /// <summary>The scene the application opens in, or null when this package does not start it.</summary>
    string? StartScene { get; }

    void Register(ContentCatalogs catalogs);
}
