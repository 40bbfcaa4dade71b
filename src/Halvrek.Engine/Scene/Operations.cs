using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Halvrek.Engine.Scene;

/// <summary>
/// Runs a component's own operation given its name: delayed and repeating calls, GUI buttons and
/// animation events all go through here. Names are resolved once per type and cached; an unknown
/// name is a silent no-op. An operation may take no argument or one bool, int, float, string or object
/// argument; one that returns a sequence is started as a sequence of the component.
/// </summary>
public static class Operations
{
    static readonly ConcurrentDictionary<(Type, string), Operation?> cache = new();

    [ThreadStatic] static object?[]? oneArgument;

    /// <summary>A resolved operation and the type of its one argument, if it takes one.</summary>
    sealed record Operation(MethodInfo Method, Type? ArgumentType);

    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static bool Has(Component component, string name) => Resolve(component.GetType(), name) is not null;

    /// <summary>Runs <paramref name="name"/> on <paramref name="component"/>; returns false when it has no such operation.</summary>
    public static bool Invoke(Component component, string name, object? argument = null)
    {
        var op = Resolve(component.GetType(), name);
        if (op is null) return false;
        // The argument goes in a reused one-element array, so that calls allocate nothing: the
        // call takes its value before the operation runs, so a nested call may reuse it too.
        object?[]? args = null;
        if (op.ArgumentType is not null)
        {
            args = oneArgument ??= new object?[1];
            args[0] = Convert(argument, op.ArgumentType);
        }
        object? result;
        try
        {
            result = op.Method.Invoke(component, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
        finally
        {
            if (args is not null) args[0] = null;
        }
        if (result is IEnumerator routine) component.StartSequence(routine);
        return true;
    }

    static object? Convert(object? argument, Type type)
    {
        if (argument is null) return type.IsValueType ? Activator.CreateInstance(type) : null;
        if (type.IsInstanceOfType(argument)) return argument;
        return System.Convert.ChangeType(argument, type, System.Globalization.CultureInfo.InvariantCulture);
    }

    static Operation? Resolve(Type type, string name) => cache.GetOrAdd((type, name), static key => Find(key.Item1, key.Item2));

    static Operation? Find(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Instance | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return new Operation(m, null);
                if (ps.Length == 1 && IsArgumentType(ps[0].ParameterType)) return new Operation(m, ps[0].ParameterType);
            }
        }
        return null;
    }

    static bool IsArgumentType(Type t) => t == typeof(bool) || t == typeof(int) || t == typeof(float) || t == typeof(string) || t == typeof(object);
}
