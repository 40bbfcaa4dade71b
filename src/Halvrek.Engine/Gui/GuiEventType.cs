namespace Halvrek.Engine.Gui;

/// <summary>What a GUI pass is for. Each frame runs one layout pass, one pass per pointer event
/// and one repaint pass.</summary>
public enum GuiEventType
{
    /// <summary>No pass is running.</summary>
    None,
    Layout,
    PointerDown,
    PointerMove,
    PointerUp,
    /// <summary>The platform cancelled a touch: held widgets let go without a click.</summary>
    PointerCancel,
    Repaint,
}
