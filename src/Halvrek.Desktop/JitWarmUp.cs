using System.Reflection;
using System.Runtime.CompilerServices;

namespace Halvrek.Desktop;

/// <summary>
/// Compiles the game's code on background threads while the window opens, so that the first time
/// play reaches a piece of code (the first collision, the first explosion) the main thread does not
/// stop to compile it. Generic code over value types is compiled per use and is left out; so is
/// anything that cannot be prepared alone.
/// </summary>
static class JitWarmUp
{
    const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    public static void Start(params Assembly[] assemblies)
    {
        var methods = new List<RuntimeMethodHandle>();
        foreach (var assembly in assemblies.Distinct())
            foreach (var type in Types(assembly))
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var m in type.GetMethods(Declared))
                    if (!m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() is not null) methods.Add(m.MethodHandle);
                foreach (var c in type.GetConstructors(Declared))
                    if (c.GetMethodBody() is not null) methods.Add(c.MethodHandle);
            }
        int workers = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
        for (int w = 0; w < workers; w++)
        {
            int first = w;
            var thread = new Thread(() =>
            {
                for (int i = first; i < methods.Count; i += workers)
                {
                    try { RuntimeHelpers.PrepareMethod(methods[i]); }
                    catch (Exception e) when (e is not OutOfMemoryException) { } // not preparable alone; compiled on first use
                }
            })
            { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = $"JIT warm-up {w + 1}" };
            thread.Start();
        }
    }

    static Type[] Types(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return [.. e.Types.OfType<Type>()]; }
    }
}
