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
        foreach (var (package, _) in packages) package.Register(Scenes, Resources);
    }

    public SceneCatalog Scenes { get; } = new();

    public ResourceCatalog Resources { get; } = new();

    /// <summary>The assemblies that brought a package, in registration order.</summary>
    public IEnumerable<Assembly> Assemblies => packages.Select(p => p.Assembly).Distinct();

    /// <summary>Where the application opens: the first package's start scene, in order.</summary>
    public string? StartScene => packages.Select(p => p.Package.StartScene).FirstOrDefault(s => s is not null);
}
