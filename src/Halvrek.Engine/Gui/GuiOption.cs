namespace Halvrek.Engine.Gui;

/// <summary>A size given to a laid-out widget or group, overriding its style's fixed size and its
/// content's size.</summary>
public readonly record struct GuiOption(GuiOption.Kind Of, float Value)
{
    public enum Kind
    {
        Width,
        Height,
    }

    public static GuiOption Width(float pixels) => new(Kind.Width, pixels);

    public static GuiOption Height(float pixels) => new(Kind.Height, pixels);
}
