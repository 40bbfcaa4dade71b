using System.Numerics;

namespace Halvrek.Engine.Gui;

/// <summary>The event of the running GUI pass. Pointer positions are GUI pixels, origin top-left.</summary>
public readonly record struct GuiEvent(GuiEventType Type, int FingerId = -1, Vector2 Position = default)
{
    public bool IsPointer => Type is GuiEventType.PointerDown or GuiEventType.PointerMove or GuiEventType.PointerUp or GuiEventType.PointerCancel;
}
