using System.Numerics;

namespace Halvrek.Engine.Rendering;

/// <summary>A rectangle: position of its origin corner, width and height. GUI rectangles are in
/// pixels with the origin at the top left; camera viewports are in screen fractions from the
/// bottom left.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when the point lies inside; a rectangle with a negative width or height
    /// covers the span between its two edges.</summary>
    public bool Contains(Vector2 p) =>
        p.X >= MathF.Min(X, XMax) && p.X < MathF.Max(X, XMax) && p.Y >= MathF.Min(Y, YMax) && p.Y < MathF.Max(Y, YMax);

    public override string ToString() => $"({X}, {Y}, {Width}, {Height})";
}
