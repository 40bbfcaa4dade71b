using Halvrek.Engine.Hosting;

namespace Halvrek.Engine.Scene;

/// <summary>
/// A node of the scene: a name, a tag, a layer, an active flag, a transform and components.
/// An object can be built on its own (templates and scene builders do this) and joins a running
/// scene when it is spawned; its components' created hooks run then, once the whole hierarchy and
/// its scene data are in place.
/// </summary>
public sealed class SceneObject
{
    readonly List<Component> components = [];
    string tag = Tags.Untagged;
    int layer;
    bool activeSelf = true;
    bool activeInHierarchy = true;

    internal long creationNumber;
    internal bool survivesLoads;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>The engine whose scene holds this object; null until spawned.</summary>
    public GameEngine? Engine { get; internal set; }

    public bool IsRemoved { get; internal set; }

    /// <summary>True from the call that removes the object until the removal takes effect.</summary>
    public bool IsRemovalQueued { get; internal set; }

    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            var old = tag;
            tag = value;
            Engine?.Graph.TagChanged(this, old);
        }
    }

    public int Layer
    {
        get => layer;
        set => layer = Layers.Check(value);
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its parents are active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public SceneObject? Parent => Transform.Parent?.Object;

    public IReadOnlyList<Component> Components => components;

    public IEnumerable<SceneObject> Children => Transform.Children.Select(c => c.Object);

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        UpdateActiveInHierarchy();
    }

    /// <summary>Attaches a component. On a live, active object its created hook runs at once,
    /// after <paramref name="init"/> has set its fields.</summary>
    public T AddComponent<T>(Action<T>? init = null) where T : Component, new()
    {
        var c = new T();
        init?.Invoke(c);
        Add(c);
        return c;
    }

    /// <summary>Attaches an already configured component; the form scene data uses.</summary>
    public SceneObject Add(params Component[] newComponents)
    {
        foreach (var c in newComponents)
        {
            if (c.IsRemoved) throw new InvalidOperationException($"{c.GetType().Name} has been removed and cannot be attached again.");
            if (components.Contains(c)) continue;
            c.Attach(this);
            components.Add(c);
            Engine?.Graph.Register(c);
        }
        return this;
    }

    /// <summary>Attaches <paramref name="child"/> under this object, keeping its local pose.</summary>
    public SceneObject AddChild(SceneObject child)
    {
        child.Transform.SetParent(Transform, keepWorldPose: false);
        return this;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsRemoved) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsRemoved) list.Add(t);
        return list;
    }

    /// <summary>The first component of the type on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.Object.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>The first component of the type on this object or its descendants, depth first;
    /// inactive objects are skipped unless <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in Transform.Children)
            if (child.Object.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsRemoved) into.Add(t);
        foreach (var child in Transform.Children) child.Object.CollectInChildren(into, includeInactive);
    }

    /// <summary>The descendant with this name or '/'-separated path of names.</summary>
    public SceneObject? FindChild(string path) => Transform.Find(path)?.Object;

    /// <summary>This object and all its descendants, parents before children.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.Children)
            foreach (var o in child.Object.SelfAndDescendants())
                yield return o;
    }

    internal void RemoveComponentEntry(Component c) => components.Remove(c);

    internal void ParentChanged()
    {
        var parent = Transform.Parent?.Object;
        if (parent is not null && parent.Engine is not null && Engine is null)
            parent.Engine.Graph.Spawn(this);
        UpdateActiveInHierarchy();
    }

    void UpdateActiveInHierarchy()
    {
        // Update the flags of the whole subtree first, so that hooks run by the change see a
        // consistent hierarchy; then tell the scene, parents before children.
        var engine = Engine;
        var changed = engine?.Graph.RentList() ?? [];
        CollectActiveChanges(changed);
        if (engine is null) return;
        foreach (var o in changed) engine.Graph.ActiveChanged(o);
        engine.Graph.ReturnList(changed);
    }

    void CollectActiveChanges(List<SceneObject> changed)
    {
        bool now = activeSelf && (Transform.Parent is null || Transform.Parent.Object.activeInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        changed.Add(this);
        foreach (var child in Transform.Children) child.Object.CollectActiveChanges(changed);
    }

    public override string ToString() => Name;
}
