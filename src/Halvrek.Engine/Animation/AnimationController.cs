using System.Numerics;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Animation;

/// <summary>
/// Plays an animation graph on its scene object: keeps the parameter values, the current state and
/// any transition under way, moves the parts the clips name, and calls the clips' events on the
/// components of its own object. It advances once per frame after the frame ticks, by scaled frame
/// time, so it stands still while the time scale is 0. During a transition the current state is
/// still the one being left; it becomes the new one when the blend is over.
/// </summary>
public sealed class AnimationController : Component
{
    AnimationGraph? graph;
    AnimationGraph? boundGraph;
    float[] values = [];
    CompiledTransition[] transitions = [];
    StateCurves[] stateCurves = [];
    Target[] targets = [];
    Vector3[] vectors = [], nextVectors = [];
    Quaternion[] rotations = [], nextRotations = [];
    readonly Dictionary<Transform, (Vector3 Position, Quaternion Rotation, Vector3 Scale, bool Active)> restPoses = [];

    int current = -1;
    float currentTime;
    int next = -1;
    float nextTime;
    float blendElapsed, blendDuration;

    /// <summary>The graph in use. Setting another graph starts it afresh: its parameter defaults,
    /// its entry state, and the parts' rest poses.</summary>
    public AnimationGraph? Graph
    {
        get => graph;
        set => graph = value;
    }

    public string? CurrentStateName => EnsureBound() && current >= 0 ? graph!.States[current].Name : null;

    public bool IsInTransition => next >= 0;

    /// <summary>Time in the current state as a fraction of its clip (1 = one pass).</summary>
    public float NormalizedTime => current < 0 ? 0f : Normalized(current, currentTime);

    public bool IsInState(string state) => CurrentStateName == state;

    // ---- Parameters; names that the graph lacks are ignored ----

    public void SetBool(string parameter, bool value) => Set(parameter, value ? 1f : 0f);

    public bool GetBool(string parameter) => Get(parameter) != 0f;

    public void SetFloat(string parameter, float value) => Set(parameter, value);

    public float GetFloat(string parameter) => Get(parameter);

    public void SetInteger(string parameter, int value) => Set(parameter, value);

    public int GetInteger(string parameter) => (int)Get(parameter);

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or until reset.</summary>
    public void SetTrigger(string parameter) => Set(parameter, 1f);

    public void ResetTrigger(string parameter) => Set(parameter, 0f);

    void Set(string parameter, float value)
    {
        int i = EnsureBound() ? graph!.IndexOfParameter(parameter) : -1;
        if (i >= 0) values[i] = value;
    }

    float Get(string parameter)
    {
        int i = EnsureBound() ? graph!.IndexOfParameter(parameter) : -1;
        return i >= 0 ? values[i] : 0f;
    }

    /// <summary>Switches to the named state at once, from its start, ending any transition.</summary>
    public void Play(string state)
    {
        int i = EnsureBound() ? graph!.IndexOfState(state) : -1;
        if (i < 0) return;
        current = i;
        currentTime = 0f;
        next = -1;
    }

    protected override void OnEnabled() => Engine.Animation.Add(this);

    protected override void OnDisabled() => Engine.Animation.Drop(this);

    // ---- Playback ----

    /// <summary>Takes up a new graph on first use, once the object and its parts exist.</summary>
    bool EnsureBound()
    {
        if (boundGraph != graph) Bind();
        return graph is not null;
    }

    void Bind()
    {
        // Put parts moved by the old graph back in their rest pose before the new graph takes over.
        foreach (var (t, pose) in restPoses)
        {
            t.LocalPosition = pose.Position;
            t.LocalRotation = pose.Rotation;
            t.LocalScale = pose.Scale;
            t.Object.SetActive(pose.Active);
        }
        restPoses.Clear();
        boundGraph = graph;
        current = next = -1;
        if (graph is null) return;

        values = [.. graph.Parameters.Select(p => p.Default)];
        transitions = [.. graph.Transitions.Select(t => new CompiledTransition(graph, t))];

        var targetIndex = new Dictionary<(Transform, CurveProperty), int>();
        var targetList = new List<Target>();
        stateCurves = new StateCurves[graph.States.Count];
        for (int s = 0; s < graph.States.Count; s++)
        {
            var bound = new List<(int, ClipCurve)>();
            foreach (var curve in graph.States[s].Clip.Curves)
            {
                var part = curve.Path.Length == 0 ? Transform : Transform.Find(curve.Path);
                if (part is null) continue;
                if (!restPoses.ContainsKey(part)) restPoses[part] = (part.LocalPosition, part.LocalRotation, part.LocalScale, part.Object.ActiveSelf);
                if (!targetIndex.TryGetValue((part, curve.Property), out int ti))
                {
                    targetIndex[(part, curve.Property)] = ti = targetList.Count;
                    var rest = restPoses[part];
                    var restVector = curve.Property switch
                    {
                        CurveProperty.Scale => rest.Scale,
                        CurveProperty.Active => new Vector3(rest.Active ? 1f : 0f),
                        _ => rest.Position,
                    };
                    targetList.Add(new Target(part, curve.Property, restVector, rest.Rotation));
                }
                bound.Add((ti, curve));
            }
            stateCurves[s] = new StateCurves([.. bound]);
        }
        targets = [.. targetList];
        vectors = new Vector3[targets.Length];
        nextVectors = new Vector3[targets.Length];
        rotations = new Quaternion[targets.Length];
        nextRotations = new Quaternion[targets.Length];
        if (graph.EntryState is { } entry) current = graph.IndexOfState(entry);
        currentTime = current >= 0 ? Math.Clamp(graph.EntryTime, 0f, 1f) * graph.States[current].Clip.Length : 0f;
    }

    /// <summary>Frame step: advance by <paramref name="dt"/> seconds of scaled time.</summary>
    internal void Advance(float dt)
    {
        if (!EnsureBound() || current < 0 || dt <= 0f) return;

        float before = currentTime;
        currentTime = Run(current, currentTime, dt);
        if (IsRemoved) return;
        if (next >= 0)
        {
            nextTime = Run(next, nextTime, dt);
            blendElapsed += dt;
            if (blendElapsed >= blendDuration)
            {
                current = next;
                currentTime = nextTime;
                next = -1;
            }
        }
        else
        {
            TryTransition(before);
        }
        if (!IsRemoved) ApplyPose();
    }

    /// <summary>Moves a state's time on and fires the events it passes, once per pass of the clip.</summary>
    float Run(int state, float t0, float dt)
    {
        var s = graph!.States[state];
        float length = s.Clip.Length;
        float t1 = t0 + dt * MathF.Max(s.Speed, 0f);
        var events = s.Clip.Events;
        if (events.Count == 0 || t1 <= t0) return t1;
        if (!s.Loop || length <= 0f)
        {
            // Events at the very end still fire once when the clip reaches it.
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.Time >= t0 && (e.Time < t1 || (t1 >= length && t0 < length && e.Time >= length)) && !Fire(e)) break;
            }
            return t1;
        }
        for (int pass = (int)MathF.Floor(t0 / length), last = (int)MathF.Floor(t1 / length); pass <= last; pass++)
        {
            float offset = pass * length;
            for (int i = 0; i < events.Count; i++)
            {
                float at = offset + events[i].Time;
                if (at >= t0 && at < t1 && !Fire(events[i])) return t1;
            }
        }
        return t1;
    }

    /// <summary>Calls the event's operation on every component of this object that has it;
    /// false once the object is gone.</summary>
    bool Fire(AnimationEvent e)
    {
        // A copy of the list, since an operation may add or remove components; a rented one, so
        // that events allocate nothing.
        var list = Object.Components;
        int count = list.Count;
        var copy = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        try
        {
            for (int i = 0; i < count; i++) copy[i] = list[i];
            for (int i = 0; i < count; i++)
            {
                var c = copy[i];
                if (c.IsRemoved || !Operations.Has(c, e.Operation)) continue;
                try { Operations.Invoke(c, e.Operation, e.Argument); }
                catch (Exception ex) when (Engine.Survive(ex, c)) { }
            }
        }
        finally
        {
            Array.Clear(copy, 0, count);
            System.Buffers.ArrayPool<Component>.Shared.Return(copy);
        }
        return !IsRemoved;
    }

    void TryTransition(float timeBefore)
    {
        float normBefore = Normalized(current, timeBefore), normNow = Normalized(current, currentTime);
        bool loop = graph!.States[current].Loop;
        // Transitions from any state come first, then those of the current state, each in the order added.
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var t in transitions)
            {
                if (pass == 0 ? t.From != -1 : t.From != current) continue;
                if (pass == 0 && t.To == current && !t.Source.CanTransitionToSelf) continue;
                if (t.Source.ExitTime is { } exit && !ExitReached(exit, normBefore, normNow, loop)) continue;
                if (!t.Holds(values)) continue;
                t.ConsumeTriggers(values);
                Begin(t.To, t.Source.Duration);
                return;
            }
        }
    }

    static bool ExitReached(float exit, float before, float now, bool loop)
    {
        if (!loop || exit >= 1f) return now >= exit;
        // A looping state offers the exit once per loop, as its time passes the exit point.
        return MathF.Floor(now - exit) > MathF.Floor(before - exit) || (before == 0f && now >= exit);
    }

    void Begin(int to, float duration)
    {
        // The new state starts now: its events at time 0 fire in this frame, as its pose shows in
        // it, not a frame late (a shot clip that fires at its start keeps the gun's full rate).
        if (duration <= 0f)
        {
            current = to;
            currentTime = Run(to, 0f, StartStep);
            return;
        }
        next = to;
        blendElapsed = 0f;
        blendDuration = duration;
        nextTime = Run(to, 0f, StartStep);
    }

    /// <summary>The sliver of time a state is run by as it starts, so that its events at time 0
    /// fire once, then and not again.</summary>
    const float StartStep = 1e-6f;

    float Normalized(int state, float time)
    {
        float length = graph!.States[state].Clip.Length;
        return length > 0f ? time / length : 1f;
    }

    float ClipTime(int state, float time)
    {
        var s = graph!.States[state];
        float length = s.Clip.Length;
        if (length <= 0f) return 0f;
        return s.Loop ? time % length : MathF.Min(time, length);
    }

    void ApplyPose()
    {
        if (targets.Length == 0) return;
        Sample(current, currentTime, vectors, rotations);
        if (next >= 0)
        {
            Sample(next, nextTime, nextVectors, nextRotations);
            float w = Math.Clamp(blendElapsed / blendDuration, 0f, 1f);
            for (int i = 0; i < targets.Length; i++)
            {
                vectors[i] = Vector3.Lerp(vectors[i], nextVectors[i], w);
                rotations[i] = Quaternion.Slerp(rotations[i], nextRotations[i], w);
            }
        }
        for (int i = 0; i < targets.Length; i++)
        {
            var t = targets[i];
            switch (t.Property)
            {
                case CurveProperty.Position: t.Part.LocalPosition = vectors[i]; break;
                case CurveProperty.Rotation: t.Part.LocalRotation = rotations[i]; break;
                case CurveProperty.Scale: t.Part.LocalScale = vectors[i]; break;
                case CurveProperty.Active: t.Part.Object.SetActive(vectors[i].X >= 0.5f); break;
            }
        }
    }

    /// <summary>Every target's value in a state: its curve where the state has one, else its rest pose.</summary>
    void Sample(int state, float time, Vector3[] outVectors, Quaternion[] outRotations)
    {
        for (int i = 0; i < targets.Length; i++)
        {
            outVectors[i] = targets[i].RestVector;
            outRotations[i] = targets[i].RestRotation;
        }
        float at = ClipTime(state, time);
        foreach (var (ti, curve) in stateCurves[state].Curves)
        {
            if (curve.Property == CurveProperty.Rotation) outRotations[ti] = curve.EvaluateRotation(at);
            else outVectors[ti] = curve.EvaluateVector(at);
        }
    }

    /// <summary>A part and property that curves move, with its rest value (position, scale or active
    /// flag as 1 or 0, and rotation).</summary>
    readonly record struct Target(Transform Part, CurveProperty Property, Vector3 RestVector, Quaternion RestRotation);

    readonly record struct StateCurves((int Target, ClipCurve Curve)[] Curves);

    /// <summary>A transition with its states and parameters looked up once.</summary>
    sealed class CompiledTransition
    {
        readonly (int Index, ParameterKind Kind, ConditionMode Mode, float Threshold)[] conditions;

        public CompiledTransition(AnimationGraph graph, AnimationTransition t)
        {
            Source = t;
            From = t.From is null ? -1 : graph.IndexOfState(t.From);
            To = graph.IndexOfState(t.To);
            conditions = [.. t.Conditions.Select(c =>
            {
                int i = graph.IndexOfParameter(c.Parameter);
                if (i < 0) throw new ArgumentException($"A transition of {graph.Name} tests '{c.Parameter}', which the graph does not have.");
                return (i, graph.Parameters[i].Kind, c.Mode, c.Threshold);
            })];
        }

        public AnimationTransition Source { get; }

        public int From { get; }

        public int To { get; }

        public bool Holds(float[] values)
        {
            foreach (var (i, _, mode, threshold) in conditions)
            {
                float v = values[i];
                bool ok = mode switch
                {
                    ConditionMode.IsTrue => v != 0f,
                    ConditionMode.IsFalse => v == 0f,
                    ConditionMode.Greater => v > threshold,
                    ConditionMode.Less => v < threshold,
                    ConditionMode.Equals => v == threshold,
                    _ => v != threshold,
                };
                if (!ok) return false;
            }
            return true;
        }

        public void ConsumeTriggers(float[] values)
        {
            foreach (var (i, kind, _, _) in conditions)
                if (kind == ParameterKind.Trigger) values[i] = 0f;
        }
    }
}
