namespace Halvrek.Engine.Gui;

/// <summary>Four edge widths in pixels: a style's padding, or the unstretched border of a
/// nine-slice background (there in the picture's own pixels).</summary>
public readonly record struct GuiEdges(float Left, float Top, float Right, float Bottom)
{
    public static GuiEdges All(float width) => new(width, width, width, width);

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;

    public bool IsZero => Left == 0f && Top == 0f && Right == 0f && Bottom == 0f;
}
