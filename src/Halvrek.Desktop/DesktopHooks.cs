using Halvrek.Engine.Hosting;
using Halvrek.Engine.Rendering;

namespace Halvrek.Desktop;

/// <summary>Where the game's layers plug into the desktop host.</summary>
public sealed class DesktopHooks
{
    /// <summary>The rectangle (GUI pixels, origin top left) of the on-screen button drawn with a
    /// style name in the last frame, or null; keys and mouse buttons tap buttons found here.</summary>
    public Func<GameEngine, string, Rect?> FindButton { get; init; } = TopmostButton;

    /// <summary>Whether play may hold the cursor now: false while a menu, shop, map, pause or death
    /// screen is up. The cursor is captured only after the player has clicked into the window.</summary>
    public Func<GameEngine, bool> PlayWantsCursor { get; init; } = engine => engine.Input.PointerCaptureRequested;

    /// <summary>The last button drawn with the style in the last repaint pass: the one on top.</summary>
    public static Rect? TopmostButton(GameEngine engine, string style)
    {
        var buttons = engine.Gui.Buttons;
        for (int i = buttons.Count - 1; i >= 0; i--)
            if (buttons[i].StyleName == style) return buttons[i].Rect;
        return null;
    }

    /// <summary>Runs once the engine exists, before the first scene loads (extra backends, services).</summary>
    public Action<GameEngine>? Configure { get; init; }
}
