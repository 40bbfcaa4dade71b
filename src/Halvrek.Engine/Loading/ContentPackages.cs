using System.Reflection;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Loading;

/// <summary>The content packages of a set of assemblies, registered together.</summary>
public sealed class ContentPackages
{
    readonly List<(IContentPackage Package, Assembly Assembly)> packages;

    public ContentPackages(IEnumerable<Assembly> assemblies)
    {
        packages = [.. assemblies
            .SelectMany(a => a.GetCustomAttributes<ContentPackageAttribute>().Select(p => (p, a)))
            .OrderBy(e => e.p.Order).ThenBy(e => e.a.GetName().Name, StringComparer.Ordinal)
            .Select(e => ((IContentPackage)Activator.CreateInstance(e.p.PackageType)!, e.a))];
        foreach (var (package, _) in packages) package.Register(Catalogs);
    }

    /// <summary>What every package registered.</summary>
    public ContentCatalogs Catalogs { get; } = new();

    public SceneCatalog Scenes => Catalogs.Scenes;

    public ResourceCatalog Resources => Catalogs.Resources;

    /// <summary>The assemblies that brought a package, in registration order.</summary>
    public IEnumerable<Assembly> Assemblies => packages.Select(p => p.Assembly).Distinct();

    /// <summary>Where the application opens: the first package's start scene, in order.</summary>
    public string? StartScene => packages.Select(p => p.Package.StartScene).FirstOrDefault(s => s is not null);
}
