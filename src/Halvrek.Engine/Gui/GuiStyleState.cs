using Halvrek.Engine.Rendering;

namespace Halvrek.Engine.Gui;

/// <summary>One look of a style: its background picture and text colour. A hover or active look
/// without a background of its own shows the normal background.</summary>
public sealed class GuiStyleState
{
    public Texture? Background { get; set; }

    public Color TextColor { get; set; } = Color.White;

    internal void CopyFrom(GuiStyleState other)
    {
        Background = other.Background;
        TextColor = other.TextColor;
    }
}
