using System.Collections.Concurrent;
using System.Reflection;

namespace Halvrek.Engine.Hosting;

/// <summary>
/// The registry of class-wide values that outlive scenes: each class that keeps some joins it by
/// marking its reset method with <see cref="ResetsStaticsAttribute"/>. The methods are found by
/// reflection over the assembly, not collected as classes initialise, so a class whose static
/// constructor has not run yet is reset too (calling its method runs the constructor first).
/// </summary>
public static class Statics
{
    static readonly ConcurrentDictionary<Assembly, MethodInfo[]> found = new();

    const BindingFlags AnyStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Runs every marked reset method of <paramref name="assembly"/>, in order of the
    /// classes' full names.</summary>
    public static void Reset(Assembly assembly)
    {
        foreach (var method in ResetMethods(assembly)) method.Invoke(null, null);
    }

    /// <summary>The marked reset methods of <paramref name="assembly"/>; a marked method that is
    /// not static or takes arguments is an error that names it.</summary>
    public static IReadOnlyList<MethodInfo> ResetMethods(Assembly assembly) => found.GetOrAdd(assembly, static a =>
    {
        var methods = new List<MethodInfo>();
        foreach (var type in a.GetTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            const BindingFlags Any = AnyStatic | BindingFlags.Instance;
            foreach (var m in type.GetMethods(Any).OrderBy(m => m.Name, StringComparer.Ordinal))
            {
                if (m.GetCustomAttribute<ResetsStaticsAttribute>() is null) continue;
                if (!m.IsStatic || m.GetParameters().Length > 0 || m.ContainsGenericParameters)
                    throw new InvalidOperationException($"{type.FullName}.{m.Name} resets class-wide values, so it must be static and take no arguments.");
                methods.Add(m);
            }
        }
        return [.. methods];
    });
}
