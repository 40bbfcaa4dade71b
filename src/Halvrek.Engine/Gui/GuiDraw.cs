using System.Numerics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Gui;

/// <summary>
/// One widget as the repaint pass drew it, for tests and tools.
/// </summary>
/// <param name="Kind">What was drawn.</param>
/// <param name="Rect">The widget's rectangle after layout, as given (a negative width stays negative).</param>
/// <param name="StyleName">Name of the style drawn with; empty for a stretched texture.</param>
/// <param name="Text">The content's text, or null.</param>
/// <param name="Image">The content's picture, or the stretched texture.</param>
/// <param name="Color">The GUI colour at the time, alpha included.</param>
/// <param name="Rotation">Net rotation of the GUI in degrees (clockwise on screen), summed over the pass's rotations.</param>
/// <param name="Pivot">Pivot of the pass's last rotation.</param>
/// <param name="Transform">The GUI matrix the widget was drawn under.</param>
/// <param name="Depth">The GUI depth at the time.</param>
/// <param name="FontSize">The font size the text was drawn at.</param>
/// <param name="State">The style state drawn.</param>
/// <param name="Owner">The component whose pass drew it.</param>
public readonly record struct GuiDraw(
    GuiDrawKind Kind,
    Rect Rect,
    string StyleName,
    string? Text,
    Texture? Image,
    Color Color,
    float Rotation,
    Vector2 Pivot,
    Matrix3x2 Transform,
    int Depth,
    int FontSize,
    GuiWidgetState State,
    Component? Owner);
