using Halvrek.Engine.Rendering;

namespace Halvrek.Engine.Gui;

/// <summary>What a widget shows besides its style's background: text, a picture, or both
/// (the picture then stands left of the text). Strings and textures convert implicitly.</summary>
public readonly record struct GuiContent(string? Text, Texture? Image = null)
{
    public static readonly GuiContent None = default;

    public bool IsEmpty => string.IsNullOrEmpty(Text) && Image is null;

    public static implicit operator GuiContent(string? text) => new(text);

    public static implicit operator GuiContent(Texture? image) => new(null, image);
}
