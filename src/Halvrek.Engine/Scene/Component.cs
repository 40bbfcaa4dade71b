using System.Collections;
using System.Numerics;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Input;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Services;
using Halvrek.Engine.Storage;
using Halvrek.Engine.Timing;

namespace Halvrek.Engine.Scene;

/// <summary>
/// Base of every behaviour attached to a scene object. The engine calls the hooks a subclass
/// overrides at the moments the frame order fixes; a hook that is not overridden is never called
/// and costs nothing per frame. Everything a component needs from its engine (time, scenes,
/// random numbers, preferences, timers, sequences) is reached through its own scene object.
/// </summary>
public abstract class Component
{
    SceneObject? owner;
    bool enabled = true;

    internal long creationNumber;
    internal HookSet hooks;
    internal bool created;
    internal bool started;
    internal bool enabledNotified;
    internal bool queuedForStart;
    internal List<TimerEntry>? timers;
    internal List<Sequence>? sequences;
    internal int guiDepth;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => Object.Transform;

    /// <summary>The engine running this component; only valid once its object is in a running scene.</summary>
    public GameEngine Engine => Object.Engine ?? throw new InvalidOperationException($"{GetType().Name} on '{Object.Name}' is not in a running scene.");

    /// <summary>True once the component, or its object, has been removed.</summary>
    public bool IsRemoved { get; internal set; }

    /// <summary>A disabled component gets no frame ticks and no GUI passes; its delayed calls still run.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.Engine?.Graph.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => !IsRemoved && enabled && owner is { ActiveInHierarchy: true };

    internal void Attach(SceneObject o) => owner = o;

    // ---- Hooks, in the order the engine first calls them ----

    /// <summary>Called once, when the object is first active in a running scene.</summary>
    protected virtual void OnCreated() { }

    /// <summary>Called whenever the component becomes enabled on an active object (after <see cref="OnCreated"/>).</summary>
    protected virtual void OnEnabled() { }

    /// <summary>Called once, before the first frame tick, while enabled.</summary>
    protected virtual void OnFirstTick() { }

    /// <summary>Called once per frame while enabled on an active object.</summary>
    protected virtual void OnTick() { }

    /// <summary>Called once per GUI pass while enabled on an active object.</summary>
    protected virtual void OnGuiPass() { }

    /// <summary>Another collider entered a trigger volume on this object, or this object's collider entered one.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>A collider of this object struck another one, or was struck.</summary>
    protected virtual void OnCollision(Collision collision) { }

    /// <summary>Called when the component stops being enabled on an active object, also just before removal.</summary>
    protected virtual void OnDisabled() { }

    /// <summary>Called once when the component or its object is removed.</summary>
    protected virtual void OnRemoved() { }

    // The engine runs the hooks through these, so that subclasses override plain protected members.
    internal void RunCreated() => OnCreated();
    internal void RunEnabled() => OnEnabled();
    internal void RunFirstTick() => OnFirstTick();
    internal void RunTick() => OnTick();
    internal void RunGuiPass() => OnGuiPass();
    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunTriggerExit(Collider other) => OnTriggerExit(other);
    internal void RunCollision(Collision collision) => OnCollision(collision);
    internal void RunDisabled() => OnDisabled();
    internal void RunRemoved() => OnRemoved();

    // ---- Reaching the engine ----

    protected Time Time => Engine.Time;

    protected EngineRandom Random => Engine.Random;

    protected Preferences Preferences => Engine.Preferences;

    protected SceneLoader Scenes => Engine.Scenes;

    /// <summary>Stored templates and assets by resource name; an unregistered name is an error that names it.</summary>
    protected ResourceCatalog Resources => Engine.Resources;

    protected InputSystem Input => Engine.Input;

    protected Screen Screen => Engine.Screen;

    protected Log Log => Engine.Log;

    /// <summary>The GUI to draw with during <see cref="OnGuiPass"/>.</summary>
    protected GuiSystem Gui => Engine.Gui;

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    protected T? FindFirst<T>() where T : class => Engine.Graph.FindFirst<T>();

    protected List<T> FindAll<T>() where T : class => Engine.Graph.FindAll<T>();

    protected SceneObject? FindWithTag(string tag) => Engine.Graph.FindWithTag(tag);

    protected List<SceneObject> FindAllWithTag(string tag) => Engine.Graph.FindAllWithTag(tag);

    protected SceneObject Clone(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Engine.Clone(template, position, rotation, parent);

    /// <summary>Removes an object (with its children) or a component at the end of this frame.</summary>
    protected void Remove(SceneObject target) => Engine.Graph.Remove(target);

    protected void Remove(Component target) => Engine.Graph.Remove(target);

    /// <summary>Removes an object after <paramref name="delay"/> seconds of game time.</summary>
    protected void Remove(SceneObject target, float delay) => Engine.Graph.Remove(target, delay);

    protected void Remove(Component target, float delay) => Engine.Graph.Remove(target, delay);

    // ---- Delayed and repeating calls of this component's own operations, by name ----

    /// <summary>Runs the operation named <paramref name="operation"/> after <paramref name="delay"/> seconds of game time.
    /// A delay of 0 runs it in the next frame, even while the time scale is 0.</summary>
    public void CallLater(string operation, float delay) => Engine.Timers.Schedule(this, operation, delay, -1f);

    /// <summary>Runs the operation first after <paramref name="delay"/>, then every <paramref name="interval"/> seconds.</summary>
    public void CallRepeating(string operation, float delay, float interval) =>
        Engine.Timers.Schedule(this, operation, delay, Math.Max(interval, 0f));

    public void CancelCall(string operation) => Scheduler.Cancel(this, operation);

    public void CancelCalls() => Scheduler.CancelAll(this);

    public bool IsCallPending(string operation) => Scheduler.IsPending(this, operation);

    public bool IsCallPending() => Scheduler.IsPending(this, null);

    /// <summary>Runs the operation named <paramref name="operation"/> now; an unknown name does nothing.</summary>
    public void RunOperation(string operation) => Operations.Invoke(this, operation);

    // ---- Sequences ----

    /// <summary>Starts a sequence owned by this component; its first step runs at once.</summary>
    public SequenceHandle StartSequence(IEnumerator routine) => Engine.Sequences.Start(this, routine);

    public void StopSequence(SequenceHandle handle) => handle.Stop();

    public void StopSequences() => SequenceRunner.StopAll(this);

    public override string ToString() => owner is null ? GetType().Name : $"{GetType().Name} on '{owner.Name}'";
}
