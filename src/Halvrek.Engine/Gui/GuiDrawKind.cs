namespace Halvrek.Engine.Gui;

public enum GuiDrawKind
{
    Box,
    Label,
    Button,
    Texture,
    Slider,
    SliderThumb,
}
