namespace Halvrek.Engine;

public enum GuiDrawKind
{
    Box,
    Label,
    Button,
    Texture,
    Slider,
    SliderThumb,
}
