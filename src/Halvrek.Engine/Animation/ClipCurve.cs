using System.Numerics;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Animation;

/// <summary>Keyframes that move one part of a named child's local pose. The path is a '/'-separated
/// list of child names below the controller's object; empty means the object itself.</summary>
public sealed class ClipCurve
{
    readonly Keyframe[] keys;
    readonly Quaternion[] rotations;

    public ClipCurve(string path, CurveProperty property, Interpolation interpolation, params Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException($"The curve of '{path}' has no keys.", nameof(keys));
        Path = path;
        Property = property;
        Interpolation = interpolation;
        this.keys = [.. keys.OrderBy(k => k.Time)];
        rotations = property == CurveProperty.Rotation ? [.. this.keys.Select(k => Rotations.Euler(k.Value))] : [];
    }

    public string Path { get; }

    public CurveProperty Property { get; }

    public Interpolation Interpolation { get; }

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>The key pair around <paramref name="time"/> and the eased fraction between them.</summary>
    (int A, int B, float T) Locate(float time)
    {
        if (time <= keys[0].Time) return (0, 0, 0f);
        int last = keys.Length - 1;
        if (time >= keys[last].Time) return (last, last, 0f);
        int hi = 1;
        while (keys[hi].Time < time) hi++;
        int lo = hi - 1;
        float t = (time - keys[lo].Time) / (keys[hi].Time - keys[lo].Time);
        t = Interpolation switch
        {
            Interpolation.Step => 0f,
            Interpolation.Smooth => t * t * (3f - 2f * t),
            _ => t,
        };
        return (lo, hi, t);
    }

    public Vector3 EvaluateVector(float time)
    {
        var (a, b, t) = Locate(time);
        return Vector3.Lerp(keys[a].Value, keys[b].Value, t);
    }

    public Quaternion EvaluateRotation(float time)
    {
        var (a, b, t) = Locate(time);
        return Quaternion.Slerp(rotations[a], rotations[b], t);
    }
}
