using System.Numerics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Gui;

/// <summary>
/// One widget as the repaint pass drew it: an entry of the GUI's draw list
/// (<see cref="GuiSystem.Draws"/>, back to front, cleared at the start of each repaint pass),
/// which tests and tools read to see what a screen showed. The list records every box, label,
/// button, stretched texture and slider part in the order drawn, whatever the renderer, and
/// also widgets that paint nothing (no background, zero or negative size). Its fields are a
/// contract for screen tests: they keep their meaning, and new fields are added at the end.
/// All positions are GUI pixels with the origin at the top left, before the transform.
/// </summary>
/// <param name="Kind">What was drawn.</param>
/// <param name="Rect">The widget's rectangle as the screen code gave it (after layout for laid-out
/// widgets), not turned or mirrored: a negative width stays negative.</param>
/// <param name="StyleName">Name of the style drawn with, as asked for (also when the skin lacked it
/// and a plain box stood in); empty for a stretched texture.</param>
/// <param name="Text">The content's text, or null.</param>
/// <param name="Image">The content's picture, or the stretched texture.</param>
/// <param name="Color">The GUI colour at the time, alpha included (not the style's text colour).</param>
/// <param name="Rotation">Net rotation of the GUI in degrees (clockwise on screen), summed over the
/// pass's rotations; 0 when the pass turned back.</param>
/// <param name="Pivot">Pivot of the pass's last rotation (zero when it made none).</param>
/// <param name="Transform">The GUI matrix the widget was drawn under (GUI pixels to screen pixels).</param>
/// <param name="Depth">The GUI depth at the time.</param>
/// <param name="FontSize">The font size the text was (or would be) drawn at, in pixels.</param>
/// <param name="State">The style state drawn (hover and active for buttons and sliders under a finger).</param>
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
