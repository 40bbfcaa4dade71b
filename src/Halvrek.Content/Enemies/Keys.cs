using System.Numerics;
using Halvrek.Engine.Animation;

namespace Halvrek.Content.Enemies;

/// <summary>Short forms for the creatures' clip curves: keys are written as runs of four numbers,
/// (time, x, y, z), rotations in Euler degrees (pitch, yaw, roll).</summary>
static class Keys
{
    public static ClipCurve Turn(string path, params float[] keys) => Curve(path, CurveProperty.Rotation, Interpolation.Smooth, keys);

    public static ClipCurve Move(string path, params float[] keys) => Curve(path, CurveProperty.Position, Interpolation.Smooth, keys);

    public static ClipCurve Size(string path, params float[] keys) => Curve(path, CurveProperty.Scale, Interpolation.Smooth, keys);

    /// <summary>A curve that holds each key until the next: a part that is there or not there.</summary>
    public static ClipCurve Hold(string path, CurveProperty property, params float[] keys) => Curve(path, property, Interpolation.Step, keys);

    public static AnimationClip With(this AnimationClip clip, IEnumerable<ClipCurve> curves)
    {
        foreach (var c in curves) clip.Curve(c);
        return clip;
    }

    static ClipCurve Curve(string path, CurveProperty property, Interpolation interpolation, float[] keys)
    {
        if (keys.Length % 4 != 0) throw new ArgumentException($"The keys of '{path}' are not runs of four.", nameof(keys));
        var frames = new Keyframe[keys.Length / 4];
        for (int i = 0; i < frames.Length; i++)
            frames[i] = new Keyframe(keys[i * 4], new Vector3(keys[i * 4 + 1], keys[i * 4 + 2], keys[i * 4 + 3]));
        return new ClipCurve(path, property, interpolation, frames);
    }
}
