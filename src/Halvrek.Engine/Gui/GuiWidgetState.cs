namespace Halvrek.Engine.Gui;

/// <summary>Which of a style's looks a widget is drawn with.</summary>
public enum GuiWidgetState
{
    Normal,
    /// <summary>A finger lies on the widget without holding it.</summary>
    Hover,
    /// <summary>The widget is held by a finger that is still on it.</summary>
    Active,
}
