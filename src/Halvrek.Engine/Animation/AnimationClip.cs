namespace Halvrek.Engine.Animation;

/// <summary>A timeline of a set length: curves that move named parts and events called at set times.</summary>
public sealed class AnimationClip(string name, float length)
{
    readonly List<AnimationEvent> events = [];
    readonly List<ClipCurve> curves = [];

    public string Name { get; } = name;

    /// <summary>Length in seconds; a clip of length 0 is a single pose.</summary>
    public float Length { get; } = Math.Max(length, 0f);

    /// <summary>Events in order of time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public IReadOnlyList<ClipCurve> Curves => curves;

    public AnimationClip Event(float time, string operation, object? argument = null)
    {
        var e = new AnimationEvent(Math.Clamp(time, 0f, Length), operation, argument);
        int i = events.FindLastIndex(x => x.Time <= e.Time);
        events.Insert(i + 1, e);
        return this;
    }

    public AnimationClip Curve(string path, CurveProperty property, params Keyframe[] keys) =>
        Curve(new ClipCurve(path, property, Interpolation.Linear, keys));

    public AnimationClip Curve(ClipCurve curve)
    {
        curves.Add(curve);
        return this;
    }
}
