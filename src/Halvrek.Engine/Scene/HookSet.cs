using System.Collections.Concurrent;
using System.Reflection;

namespace Halvrek.Engine.Scene;

/// <summary>Which of the per-frame and event hooks a component type overrides.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    FirstTick = 1,
    Tick = 2,
    GuiPass = 4,
    TriggerEnter = 8,
    TriggerExit = 16,
    Collision = 32,
}

/// <summary>Finds, once per component type, the hooks it overrides, so the engine only
/// lists a component where it has something to do.</summary>
internal static class Hooks
{
    static readonly ConcurrentDictionary<Type, HookSet> cache = new();

    public static HookSet Of(Type type) => cache.GetOrAdd(type, Find);

    static HookSet Find(Type type)
    {
        var set = HookSet.None;
        if (Overrides(type, "OnFirstTick")) set |= HookSet.FirstTick;
        if (Overrides(type, "OnTick")) set |= HookSet.Tick;
        if (Overrides(type, "OnGuiPass")) set |= HookSet.GuiPass;
        if (Overrides(type, "OnTriggerEnter")) set |= HookSet.TriggerEnter;
        if (Overrides(type, "OnTriggerExit")) set |= HookSet.TriggerExit;
        if (Overrides(type, "OnCollision")) set |= HookSet.Collision;
        return set;
    }

    static bool Overrides(Type type, string hook)
    {
        var method = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
