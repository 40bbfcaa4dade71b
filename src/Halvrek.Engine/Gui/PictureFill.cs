using System.Numerics;
using Halvrek.Engine.Rendering;

namespace Halvrek.Engine.Gui;

/// <summary>How a shape drawn on a <see cref="SkinPicture"/> is coloured: one colour, or a linear
/// gradient between two points (picture pixels), clamped beyond them.</summary>
public readonly record struct PictureFill(Color From, Color To, Vector2 Start, Vector2 End)
{
    public static PictureFill Solid(Color color) => new(color, color, Vector2.Zero, Vector2.Zero);

    /// <summary>A gradient from <paramref name="top"/> at y = <paramref name="y0"/> to
    /// <paramref name="bottom"/> at y = <paramref name="y1"/>.</summary>
    public static PictureFill Vertical(Color top, Color bottom, float y0, float y1) => new(top, bottom, new Vector2(0f, y0), new Vector2(0f, y1));

    public static PictureFill Linear(Color from, Color to, Vector2 start, Vector2 end) => new(from, to, start, end);

    public static implicit operator PictureFill(Color color) => Solid(color);

    internal Color At(Vector2 p)
    {
        var axis = End - Start;
        float length = axis.LengthSquared();
        if (length <= 0f) return From;
        float t = Math.Clamp(Vector2.Dot(p - Start, axis) / length, 0f, 1f);
        return Color.Lerp(From, To, t);
    }
}
