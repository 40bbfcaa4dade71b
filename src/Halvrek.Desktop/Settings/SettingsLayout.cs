using Halvrek.Engine.Rendering;

namespace Halvrek.Desktop.Settings;

/// <summary>
/// Where the settings screen and its gear button sit on a screen of a given size, in GUI pixels
/// (origin top left).
/// </summary>
public static class SettingsLayout
{
    /// <summary>The gear button, in the top-right corner under the row of the HUD's magazine
    /// count (w/5 wide, (w/5)/4.854962 high, which the HUD still draws under the pause menu). The
    /// main menu's title ends at three quarters of the width and its corner buttons sit at the
    /// bottom; the pause tab and menu stay within the middle fifth and the middle two fifths.</summary>
    public static Rect Gear(int w, int h)
    {
        float size = MathF.Max(24f, h / 14);
        float margin = MathF.Max(4f, h / 60);
        float magazine = w / 5 / 4.854962f;
        return new Rect(w - size - margin, magazine + margin, size, size);
    }

    /// <summary>The screen's panel: centred, nearly the screen's height, at most 1.7 heights wide.</summary>
    public static Rect Panel(int w, int h)
    {
        float margin = h / 24;
        float width = MathF.Min(w - 2f * margin, h * 1.7f);
        return new Rect((w - width) / 2f, margin, width, h - 2f * margin);
    }
}
