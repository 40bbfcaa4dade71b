using System.Reflection;
using Halvrek.Engine.Loading;

namespace Halvrek.Desktop;

/// <summary>
/// Finds the content packages beside the executable without naming their types: every assembly
/// whose file name is the executable's name plus a suffix ("Halvrek.Content.dll" beside
/// "Halvrek.dll") is loaded and asked for the packages it names.
/// </summary>
static class ContentDiscovery
{
    /// <summary>How the names of our own assemblies start: the executable's name and a dot.</summary>
    static readonly string Prefix = typeof(ContentDiscovery).Assembly.GetName().Name + ".";

    public static ContentPackages Find()
    {
        var assemblies = Directory.EnumerateFiles(AppContext.BaseDirectory, Prefix + "*.dll")
            .Select(path => Assembly.Load(AssemblyName.GetAssemblyName(path)));
        return new ContentPackages(assemblies);
    }

    /// <summary>The packages' assemblies and the ones of ours they build on (game, engine): the code
    /// worth compiling ahead of its first use.</summary>
    public static IEnumerable<Assembly> CodeAssemblies(ContentPackages content)
    {
        var found = new List<Assembly>();
        var pending = new Queue<Assembly>(content.Assemblies);
        while (pending.TryDequeue(out var assembly))
        {
            if (found.Contains(assembly)) continue;
            found.Add(assembly);
            foreach (var name in assembly.GetReferencedAssemblies())
                if (name.Name is { } n && n.StartsWith(Prefix, StringComparison.Ordinal)) pending.Enqueue(Assembly.Load(name));
        }
        return found;
    }
}
