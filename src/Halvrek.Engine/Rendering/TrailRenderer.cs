using System.Numerics;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object: the object's positions are sampled in the render step and
/// each point lives <see cref="Lifetime"/> seconds of game time, narrowing and fading from
/// <see cref="StartWidth"/>/<see cref="StartColor"/> at the object to the end values.
/// </summary>
public sealed class TrailRenderer : Component
{
    readonly List<(Vector3 Position, float Born)> points = [];
    internal int slot = -1;
    float now;

    public float Lifetime { get; set; } = 0.5f;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>A new point is added once the object has moved this far from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>While false no new points are added; the old ones still fade.</summary>
    public bool Emitting { get; set; } = true;

    public bool Additive { get; set; } = true;

    public int PointCount => points.Count;

    /// <summary>Point <paramref name="i"/> (0 the oldest) with its width and colour now.</summary>
    public (Vector3 Position, float Width, Color Color) GetPoint(int i)
    {
        var (p, born) = points[i];
        float t = Lifetime > 0 ? Math.Clamp((now - born) / Lifetime, 0f, 1f) : 1f;
        return (p, StartWidth + (EndWidth - StartWidth) * t, Color.Lerp(StartColor, EndColor, t));
    }

    public void Clear() => points.Clear();

    protected override void OnEnabled()
    {
        points.Clear();
        Engine.Rendering.Add(this);
    }

    protected override void OnDisabled() => Engine.Rendering.Remove(this);

    /// <summary>Render step: drop points older than <see cref="Lifetime"/>, then follow the object.</summary>
    internal void Sample(float gameTime)
    {
        now = gameTime;
        int expired = 0;
        while (expired < points.Count && gameTime - points[expired].Born >= Lifetime) expired++;
        if (expired > 0) points.RemoveRange(0, expired);
        if (!Emitting) return;
        var position = Engine.Rendering.DrawnWorld(Transform).Translation;
        // The newest point follows the object; it stays behind once the object is far enough from the one before.
        if (points.Count < 2 || Vector3.Distance(points[^2].Position, position) >= MinVertexDistance) points.Add((position, gameTime));
        else points[^1] = (position, gameTime);
    }
}
