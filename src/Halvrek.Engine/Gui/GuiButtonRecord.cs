using System.Numerics;
using Halvrek.Engine.Rendering;

namespace Halvrek.Engine.Gui;

/// <summary>A button the last repaint pass drew: its style name, its rectangle as given, and the
/// screen point (GUI pixels, origin top-left, after rotation) at its centre, where a tap presses it.</summary>
public readonly record struct GuiButtonRecord(string StyleName, Rect Rect, Vector2 TapPoint)
{
    /// <summary>Where a finger goes down to tap the button: <see cref="TapPoint"/> as a touch
    /// position (pixels, origin bottom-left) on a screen <paramref name="screenHeight"/> pixels high.</summary>
    public Vector2 TouchPosition(int screenHeight) => new(TapPoint.X, screenHeight - TapPoint.Y);
}
