using Halvrek.Engine.Hosting;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Timing;

/// <summary>
/// Delayed and repeating calls of components' own operations by name, in game time. Calls that
/// fall due in the same frame run in order of due time, then of scheduling. A call scheduled while
/// calls run waits for the next frame even with no delay; one whose delay is 0 runs even while the
/// time scale is 0, since it is due at once. A repeating call runs at most once per frame.
/// Calls on an inactive object wait until it is active again.
/// </summary>
public sealed class Scheduler
{
    readonly GameEngine engine;
    readonly PriorityQueue<TimerEntry, (double Due, long Order)> queue = new();
    readonly List<TimerEntry> due = [];
    readonly List<(Type Component, string Operation)> unresolved = [];
    long order;

    internal Scheduler(GameEngine engine) => this.engine = engine;

    /// <summary>Calls waiting to run, cancelled ones included until they are dropped.</summary>
    internal int QueuedCount => queue.Count;

    /// <summary>Calls scheduled by a name their component has no operation for (each component
    /// type and name once); they run as no-ops. For content checks.</summary>
    public IReadOnlyList<(Type Component, string Operation)> UnresolvedCalls => unresolved;

    internal void Schedule(Component owner, string operation, float delay, float interval)
    {
        if (owner.IsRemoved) return;
        if (!Operations.Has(owner, operation) && !unresolved.Contains((owner.GetType(), operation)))
            unresolved.Add((owner.GetType(), operation));
        var entry = new TimerEntry(owner, operation, engine.Time.GameTimePrecise + Math.Max(delay, 0f), interval);
        (owner.timers ??= []).Add(entry);
        queue.Enqueue(entry, (entry.Due, order++));
    }

    internal static void Cancel(Component owner, string operation)
    {
        if (owner.timers is not { } list) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Operation != operation) continue;
            list[i].Cancelled = true;
            list.RemoveAt(i);
        }
    }

    internal static void CancelAll(Component owner)
    {
        if (owner.timers is not { } list) return;
        foreach (var t in list) t.Cancelled = true;
        list.Clear();
    }

    internal static bool IsPending(Component owner, string? operation)
    {
        if (owner.timers is not { } list) return false;
        if (operation is null) return list.Count > 0;
        foreach (var t in list)
            if (t.Operation == operation) return true;
        return false;
    }

    /// <summary>Frame step: runs every call that is due.</summary>
    internal void RunDue()
    {
        double now = engine.Time.GameTimePrecise + Time.Tolerance;
        while (queue.TryPeek(out var entry, out var key) && key.Due <= now)
        {
            queue.Dequeue();
            if (!entry.Cancelled) due.Add(entry);
        }
        foreach (var entry in due)
        {
            if (entry.Cancelled || entry.Owner.IsRemoved) { Drop(entry); continue; }
            if (!entry.Owner.Object.ActiveInHierarchy)
            {
                queue.Enqueue(entry, (now, order++));
                continue;
            }
            if (entry.Repeating)
            {
                entry.Due += entry.Interval;
                queue.Enqueue(entry, (entry.Due, order++));
            }
            else
            {
                Drop(entry);
            }
            try { Operations.Invoke(entry.Owner, entry.Operation); }
            catch (Exception e) when (engine.Survive(e, entry.Owner)) { }
        }
        due.Clear();
    }

    static void Drop(TimerEntry entry)
    {
        entry.Cancelled = true;
        entry.Owner.timers?.Remove(entry);
    }
}
