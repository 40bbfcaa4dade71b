namespace Halvrek.Engine.Gui;

/// <summary>Where a style places its content inside a widget's rectangle: one of nine anchors.</summary>
public enum GuiAlignment
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
