using System.Numerics;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Timing;

namespace Halvrek.Engine.Scene;

/// <summary>
/// The live scene of one engine: every spawned object and component, the lists of components
/// with per-frame hooks, the indexes behind scene searches, and removals waiting for the end of
/// the frame. Lists are kept in creation order; removed entries are skipped where they are met
/// and swept out at the end of the frame.
/// </summary>
public sealed class SceneGraph
{
    readonly GameEngine engine;
    long nextCreationNumber = 1;

    readonly List<SceneObject> objects = [];
    readonly List<Component> startQueue = [];
    readonly List<Component> ticking = [];
    readonly List<Component> guiComponents = [];

    // Scene searches: components by exact type, objects by tag, both in creation order.
    readonly Dictionary<Type, List<Component>> byType = [];
    readonly Dictionary<Type, List<Component>[]> assignableCache = [];
    readonly Dictionary<string, List<SceneObject>> byTag = [];

    readonly List<SceneObject> removeObjects = [];
    readonly List<Component> removeComponents = [];
    readonly PriorityQueue<object, (double Due, long Order)> delayedRemovals = new();
    long removalOrder;
    bool sweepNeeded;

    internal SceneGraph(GameEngine engine) => this.engine = engine;

    /// <summary>Live objects in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>Number of components whose frame tick runs each frame.</summary>
    public int TickingCount => ticking.Count;

    // ---- Joining the scene ----

    /// <summary>Brings a built hierarchy into the scene: numbers and indexes everything first,
    /// then runs the created and enabled hooks of the active objects, parents first.</summary>
    public SceneObject Spawn(SceneObject root)
    {
        if (root.IsRemoved) throw new InvalidOperationException($"'{root.Name}' has been removed and cannot be spawned again.");
        if (root.Engine is not null) return root;
        var all = root.SelfAndDescendants().ToList();
        foreach (var o in all)
        {
            o.Engine = engine;
            o.creationNumber = nextCreationNumber++;
            objects.Add(o);
            AddToTagIndex(o);
            foreach (var c in o.Components) Index(c);
        }
        foreach (var o in all)
            if (o.ActiveInHierarchy)
                foreach (var c in o.Components.ToArray()) Activate(c);
        return root;
    }

    /// <summary>A component attached to an object that is already in the scene.</summary>
    internal void Register(Component c)
    {
        Index(c);
        if (c.Object.ActiveInHierarchy) Activate(c);
    }

    void Index(Component c)
    {
        c.creationNumber = nextCreationNumber++;
        c.hooks = Hooks.Of(c.GetType());
        var type = c.GetType();
        if (!byType.TryGetValue(type, out var list))
        {
            byType[type] = list = [];
            assignableCache.Clear();
        }
        list.Add(c);
    }

    void Activate(Component c)
    {
        if (c.IsRemoved) return;
        if (!c.created)
        {
            c.created = true;
            Call(c, static x => x.RunCreated());
        }
        if (c.IsActiveAndEnabled && !c.enabledNotified)
        {
            c.enabledNotified = true;
            Call(c, static x => x.RunEnabled());
            QueueStart(c);
        }
    }

    void Deactivate(Component c)
    {
        if (!c.enabledNotified) return;
        c.enabledNotified = false;
        Call(c, static x => x.RunDisabled());
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.IsRemoved || !c.Object.ActiveInHierarchy) return;
        if (c.Enabled) Activate(c);
        else Deactivate(c);
    }

    internal void ActiveChanged(SceneObject o)
    {
        // A copy, since hooks may add or remove components; a rented one, so that switching a
        // part on and off allocates nothing.
        var list = o.Components;
        int count = list.Count;
        var copy = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        try
        {
            for (int i = 0; i < count; i++) copy[i] = list[i];
            for (int i = 0; i < count; i++)
            {
                if (o.ActiveInHierarchy) Activate(copy[i]);
                else Deactivate(copy[i]);
            }
        }
        finally
        {
            Array.Clear(copy, 0, count);
            System.Buffers.ArrayPool<Component>.Shared.Return(copy);
        }
    }

    readonly Stack<List<SceneObject>> spareLists = [];

    /// <summary>An empty list for a change to the active flags; lists are reused, as hooks run by
    /// one change may start another.</summary>
    internal List<SceneObject> RentList() => spareLists.TryPop(out var list) ? list : [];

    internal void ReturnList(List<SceneObject> list)
    {
        list.Clear();
        spareLists.Push(list);
    }

    void QueueStart(Component c)
    {
        if (c.started || c.queuedForStart) return;
        if ((c.hooks & (HookSet.FirstTick | HookSet.Tick | HookSet.GuiPass)) == 0) return;
        c.queuedForStart = true;
        startQueue.Add(c);
    }

    // ---- Per-frame hooks ----

    /// <summary>Frame step: "before first frame tick" hooks of components that are ready for one.
    /// Components started here join the frame ticks and GUI passes in creation order.</summary>
    internal void RunFirstTicks()
    {
        if (startQueue.Count > 1) startQueue.Sort(static (a, b) => a.creationNumber.CompareTo(b.creationNumber));
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            c.queuedForStart = false;
            if (!c.IsActiveAndEnabled || c.started) continue;
            c.started = true;
            if ((c.hooks & HookSet.FirstTick) != 0) Call(c, static x => x.RunFirstTick());
            if ((c.hooks & HookSet.Tick) != 0) InsertInOrder(ticking, c);
            if ((c.hooks & HookSet.GuiPass) != 0) InsertInOrder(guiComponents, c);
        }
        startQueue.Clear();
    }

    static void InsertInOrder(List<Component> list, Component c)
    {
        if (list.Count == 0 || list[^1].creationNumber < c.creationNumber) { list.Add(c); return; }
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (list[mid].creationNumber < c.creationNumber) lo = mid + 1; else hi = mid;
        }
        list.Insert(lo, c);
    }

    /// <summary>Frame step: the frame ticks.</summary>
    internal void RunTicks()
    {
        var list = ticking;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.RunTick(); }
            catch (Exception e) when (engine.Survive(e, c)) { }
        }
    }

    /// <summary>The components that currently take GUI passes, in creation order.</summary>
    internal void CollectGuiComponents(List<Component> into)
    {
        foreach (var c in guiComponents)
            if (c.IsActiveAndEnabled) into.Add(c);
    }

    internal void Call(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) when (engine.Survive(e, c)) { }
    }

    // ---- Scene searches ----

    List<Component>[] Assignable(Type t)
    {
        if (assignableCache.TryGetValue(t, out var lists)) return lists;
        var found = new List<List<Component>>();
        foreach (var (type, list) in byType)
            if (t.IsAssignableFrom(type)) found.Add(list);
        return assignableCache[t] = [.. found];
    }

    /// <summary>The first component of the type, in creation order, on an active object.</summary>
    public T? FindFirst<T>() where T : class
    {
        Component? best = null;
        foreach (var list in Assignable(typeof(T)))
        {
            foreach (var c in list)
            {
                if (c.IsRemoved || !c.Object.ActiveInHierarchy) continue;
                if (best is null || c.creationNumber < best.creationNumber) best = c;
                break;
            }
        }
        return best as T;
    }

    /// <summary>All components of the type on active objects, in creation order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var lists = Assignable(typeof(T));
        var found = new List<Component>();
        foreach (var list in lists)
            foreach (var c in list)
                if (!c.IsRemoved && c.Object.ActiveInHierarchy) found.Add(c);
        if (lists.Length > 1) found.Sort(static (a, b) => a.creationNumber.CompareTo(b.creationNumber));
        var result = new List<T>(found.Count);
        foreach (var c in found) result.Add((T)(object)c);
        return result;
    }

    public SceneObject? FindWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        foreach (var o in list)
            if (!o.IsRemoved && o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var result = new List<SceneObject>();
        if (!byTag.TryGetValue(tag, out var list)) return result;
        foreach (var o in list)
            if (!o.IsRemoved && o.ActiveInHierarchy && o.Tag == tag) result.Add(o);
        return result;
    }

    /// <summary>Of the objects <see cref="FindAllWithTag"/> returns, the one closest to
    /// <paramref name="point"/>; of equal distances the one returned first stays. Null when none.</summary>
    public SceneObject? FindClosestWithTag(string tag, Vector3 point)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        SceneObject? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var o in list)
        {
            if (o.IsRemoved || !o.ActiveInHierarchy || o.Tag != tag) continue;
            float d = Vector3.DistanceSquared(o.Transform.Position, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = o;
            }
        }
        return best;
    }

    /// <summary>The first active object with this name, in creation order.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var o in objects)
            if (!o.IsRemoved && o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    void AddToTagIndex(SceneObject o)
    {
        if (!byTag.TryGetValue(o.Tag, out var list)) byTag[o.Tag] = list = [];
        if (list.Count == 0 || list[^1].creationNumber < o.creationNumber) { list.Add(o); return; }
        int i = list.FindIndex(x => x.creationNumber > o.creationNumber);
        list.Insert(i < 0 ? list.Count : i, o);
    }

    internal void TagChanged(SceneObject o, string oldTag)
    {
        if (byTag.TryGetValue(oldTag, out var list)) list.Remove(o);
        AddToTagIndex(o);
    }

    // ---- Removal ----

    /// <summary>Removes the object and its descendants at the end of this frame.</summary>
    public void Remove(SceneObject o)
    {
        if (o.IsRemoved || o.IsRemovalQueued) return;
        o.IsRemovalQueued = true;
        removeObjects.Add(o);
    }

    public void Remove(Component c)
    {
        if (c.IsRemoved) return;
        removeComponents.Add(c);
    }

    /// <summary>Removes after <paramref name="delay"/> seconds of game time.</summary>
    public void Remove(SceneObject o, float delay) => delayedRemovals.Enqueue(o, (engine.Time.GameTimePrecise + delay, removalOrder++));

    public void Remove(Component c, float delay) => delayedRemovals.Enqueue(c, (engine.Time.GameTimePrecise + delay, removalOrder++));

    /// <summary>Removes the object and its descendants now: their disabled and removed hooks run,
    /// and from here on they read as gone.</summary>
    public void RemoveNow(SceneObject root)
    {
        if (root.IsRemoved) return;
        var all = root.SelfAndDescendants().ToList();
        foreach (var o in all) o.IsRemoved = true;
        foreach (var o in all)
            foreach (var c in o.Components)
                Retire(c);
        root.Transform.SetParentDetached();
        sweepNeeded = true;
    }

    public void RemoveNow(Component c)
    {
        if (c.IsRemoved) return;
        Retire(c);
        c.Object.RemoveComponentEntry(c);
        sweepNeeded = true;
    }

    void Retire(Component c)
    {
        if (c.IsRemoved) return;
        if (c.enabledNotified)
        {
            c.enabledNotified = false;
            Call(c, static x => x.RunDisabled());
        }
        c.IsRemoved = true;
        Call(c, static x => x.RunRemoved());
        Scheduler.CancelAll(c);
        SequenceRunner.StopAll(c);
    }

    /// <summary>End of frame: due delayed removals join the queue, then every queued removal takes effect.</summary>
    internal void ApplyRemovals()
    {
        double now = engine.Time.GameTimePrecise + Time.Tolerance;
        while (delayedRemovals.TryPeek(out var target, out var key) && key.Due <= now)
        {
            delayedRemovals.Dequeue();
            if (target is SceneObject o) Remove(o); else Remove((Component)target);
        }
        // Removal hooks may queue more removals; keep going until none are left.
        while (removeObjects.Count > 0 || removeComponents.Count > 0)
        {
            var objs = removeObjects.ToArray();
            var comps = removeComponents.ToArray();
            removeObjects.Clear();
            removeComponents.Clear();
            foreach (var o in objs) RemoveNow(o);
            foreach (var c in comps) RemoveNow(c);
        }
        if (sweepNeeded) Sweep();
    }

    /// <summary>Removes every root object that is not marked to survive scene loads.</summary>
    internal void RemoveAllButSurvivors()
    {
        foreach (var o in objects.ToArray())
            if (!o.IsRemoved && o.Parent is null && !o.survivesLoads) RemoveNow(o);
        removeObjects.RemoveAll(o => o.IsRemoved);
        removeComponents.RemoveAll(c => c.IsRemoved);
        Sweep();
    }

    void Sweep()
    {
        sweepNeeded = false;
        objects.RemoveAll(static o => o.IsRemoved);
        ticking.RemoveAll(static c => c.IsRemoved);
        guiComponents.RemoveAll(static c => c.IsRemoved);
        startQueue.RemoveAll(static c => c.IsRemoved);
        foreach (var list in byType.Values) list.RemoveAll(static c => c.IsRemoved);
        foreach (var list in byTag.Values) list.RemoveAll(static o => o.IsRemoved);
    }
}
