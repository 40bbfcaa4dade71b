using System.Numerics;
using Halvrek.Engine.Rendering;

namespace Halvrek.Engine.Gui;

/// <summary>
/// What the GUI needs from a window: text measuring, and drawing textured or plain quads and
/// single lines of text under a 2D transform. The GUI does all styling itself (alignment,
/// padding, word wrap, nine-slice, mirroring, colour), so a backend only draws what it is given.
/// During a frame's repaint pass the GUI calls <see cref="Begin"/>, then the draws in painter's
/// order (each on top of the ones before), then <see cref="End"/>; measuring may happen in any
/// pass. All positions are GUI pixels with the origin at the top left and y down.
/// </summary>
public interface IGuiRenderer
{
    /// <summary>Width in pixels of one line of text (no line breaks) at a font size in pixels.</summary>
    float MeasureText(ReadOnlySpan<char> text, float fontSize, bool bold);

    void Begin(int screenWidth, int screenHeight);

    /// <summary>Draws a quad. <paramref name="transform"/> maps GUI pixels to screen pixels
    /// (row vectors, as System.Numerics does); it is a rotation and translation unless game code
    /// set a scaled GUI matrix.</summary>
    void DrawQuad(in Matrix3x2 transform, in GuiQuad quad);

    /// <summary>Draws one line of text whose glyph box (font size high) has its top-left corner at
    /// <paramref name="position"/> before the transform.</summary>
    void DrawText(in Matrix3x2 transform, Vector2 position, ReadOnlySpan<char> text, float fontSize, bool bold, Color color);

    /// <summary>Cuts off what is drawn until the matching <see cref="PopClip"/> at
    /// <paramref name="area"/> (before the transform). Clips nest, each inside the one before.</summary>
    void PushClip(in Matrix3x2 transform, Rect area);

    void PopClip();

    void End();
}
