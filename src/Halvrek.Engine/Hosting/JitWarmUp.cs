using System.Reflection;
using System.Runtime.CompilerServices;

namespace Halvrek.Engine.Hosting;

/// <summary>
/// Compiles the game's code on background threads while the window opens, so that the first time
/// play reaches a piece of code (the first collision, the first explosion) the main thread does not
/// stop to compile it. Generic code over value types is compiled per use and is left out; so is
/// anything that cannot be prepared alone. Nothing here can fail the game: a warm-up that goes
/// wrong only leaves the compiling to the first use. Tools that time frames run it to the end
/// before their first frame instead.
/// </summary>
public static class JitWarmUp
{
    const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Compiles in the background and returns at once.</summary>
    public static void Start(params Assembly[] assemblies)
    {
        var thread = new Thread(() => Run(assemblies))
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "JIT warm-up" };
        thread.Start();
    }

    /// <summary>Compiles on a few worker threads and returns when all is compiled.</summary>
    public static void Run(params Assembly[] assemblies)
    {
        try
        {
            var methods = Methods(assemblies.Distinct());
            int workers = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
            Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w =>
            {
                for (int i = w; i < methods.Count; i += workers)
                {
                    try { RuntimeHelpers.PrepareMethod(methods[i]); }
                    catch (Exception e) when (e is not OutOfMemoryException) { } // not preparable alone
                }
            });
        }
        catch (Exception e) when (e is not OutOfMemoryException) { }
    }

    static List<RuntimeMethodHandle> Methods(IEnumerable<Assembly> assemblies)
    {
        var methods = new List<RuntimeMethodHandle>();
        foreach (var assembly in assemblies)
            foreach (var type in Types(assembly))
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var m in type.GetMethods(Declared))
                    if (!m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() is not null) methods.Add(m.MethodHandle);
                foreach (var c in type.GetConstructors(Declared))
                    if (c.GetMethodBody() is not null) methods.Add(c.MethodHandle);
            }
        return methods;
    }

    static Type[] Types(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return [.. e.Types.OfType<Type>()]; }
    }
}
