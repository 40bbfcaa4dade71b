using Halvrek.Engine.Rendering;

namespace Halvrek.Game.Flow;

/// <summary>Where an options view sits on a screen of a given size: its layout area, the size of
/// each Low/Med/High button, the height of the "Brightness" heading and the Back button.</summary>
public readonly record struct OptionsGeometry(Rect Area, float ButtonWidth, float ButtonHeight, float BrightnessHeight, Rect Back)
{
    /// <summary>The main menu's view: down the left side of the screen, Back in the bottom-left corner.</summary>
    public static OptionsGeometry MainMenu(int w, int h)
    {
        float width = w / 3.7795277f;
        float button = width / 3f;
        float back = h / 5.625f;
        return new(new Rect(w / 60, h / 6, width, h / 1.25f), button, button / 2.2702703f, width / 10.64486f, new Rect(0f, h - back, back, back));
    }

    /// <summary>The pause menu's view: smaller and centred, Back near the bottom-left corner.</summary>
    public static OptionsGeometry Pause(int w, int h)
    {
        int button = w / 12;
        float back = h / 5.625f;
        return new(new Rect(w / 2 - w / 8, h / 5, w / 4, h / 1.25f), button, button / 2.2702703f, w / 4 / 10.64486f, new Rect(w * 0.0078125f, h - h / 5.242718f, back, back));
    }
}
