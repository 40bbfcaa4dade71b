namespace Halvrek.Engine.Animation;

/// <summary>
/// An animation graph asset: parameters, states, transitions and the entry state. One graph can be
/// shared by many controllers, each keeping its own parameter values and playback.
/// </summary>
public sealed class AnimationGraph(string name)
{
    readonly List<AnimationParameter> parameters = [];
    readonly List<AnimationState> states = [];
    readonly List<AnimationTransition> transitions = [];
    readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);

    public string Name { get; } = name;

    public IReadOnlyList<AnimationParameter> Parameters => parameters;

    public IReadOnlyList<AnimationState> States => states;

    public IReadOnlyList<AnimationTransition> Transitions => transitions;

    /// <summary>The state a controller starts in; the first state added unless set.</summary>
    public string? EntryState { get; set; }

    /// <summary>Where in its clip the entry state starts, as a fraction of the clip (0 its start,
    /// 1 its end): a door whose entry is its closing state can start shut instead of swinging to.</summary>
    public float EntryTime { get; set; }

    public AnimationGraph Parameter(string parameter, ParameterKind kind, float defaultValue = 0f)
    {
        if (parameterIndex.ContainsKey(parameter)) throw new ArgumentException($"{Name} already has a parameter '{parameter}'.", nameof(parameter));
        parameterIndex[parameter] = parameters.Count;
        parameters.Add(new AnimationParameter(parameter, kind, defaultValue));
        return this;
    }

    public AnimationGraph Bool(string parameter, bool defaultValue = false) => Parameter(parameter, ParameterKind.Bool, defaultValue ? 1f : 0f);

    public AnimationGraph Float(string parameter, float defaultValue = 0f) => Parameter(parameter, ParameterKind.Float, defaultValue);

    public AnimationGraph Int(string parameter, int defaultValue = 0) => Parameter(parameter, ParameterKind.Int, defaultValue);

    public AnimationGraph Trigger(string parameter) => Parameter(parameter, ParameterKind.Trigger);

    public AnimationGraph State(string state, AnimationClip clip, float speed = 1f, bool loop = true)
    {
        if (stateIndex.ContainsKey(state)) throw new ArgumentException($"{Name} already has a state '{state}'.", nameof(state));
        stateIndex[state] = states.Count;
        states.Add(new AnimationState(state, clip, speed, loop));
        EntryState ??= state;
        return this;
    }

    /// <summary>Adds a transition from <paramref name="from"/> (null: from any state) and returns it for its conditions.</summary>
    public AnimationTransition Transition(string? from, string to)
    {
        if (from is not null && !stateIndex.ContainsKey(from)) throw new ArgumentException($"{Name} has no state '{from}'.", nameof(from));
        if (!stateIndex.ContainsKey(to)) throw new ArgumentException($"{Name} has no state '{to}'.", nameof(to));
        var t = new AnimationTransition(from, to);
        transitions.Add(t);
        return t;
    }

    public int IndexOfParameter(string parameter) => parameterIndex.TryGetValue(parameter, out var i) ? i : -1;

    public int IndexOfState(string state) => stateIndex.TryGetValue(state, out var i) ? i : -1;
}
