namespace Halvrek.Engine.Gui;

/// <summary>The widget a <see cref="GuiDraw"/> records.</summary>
public enum GuiDrawKind
{
    Box,
    Label,
    Button,

    /// <summary>A texture stretched over a rectangle (no style).</summary>
    Texture,

    /// <summary>A horizontal slider's track; its thumb follows as <see cref="SliderThumb"/>.</summary>
    Slider,
    SliderThumb,
}
