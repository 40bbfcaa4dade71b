using Halvrek.Engine.Gui;
using Halvrek.Engine.Hosting;

namespace Halvrek.Desktop;

/// <summary>Where the game's layers plug into the desktop host.</summary>
public sealed class DesktopHooks
{
    /// <summary>The on-screen button drawn with a style name in the last frame, or null; keys and
    /// mouse buttons tap buttons found here. By default the engine's topmost button of the style.</summary>
    public Func<GameEngine, string, GuiButtonRecord?> FindButton { get; init; } = (engine, style) => engine.Gui.TopmostButton(style);

    /// <summary>Whether play may hold the cursor now: false while a menu, shop, map, pause or death
    /// screen is up. The cursor is captured only after the player has clicked into the window.</summary>
    public Func<GameEngine, bool> PlayWantsCursor { get; init; } = engine => engine.Input.PointerCaptureRequested;

    /// <summary>Runs once the engine exists, before the first scene loads (extra backends, services).</summary>
    public Action<GameEngine>? Configure { get; init; }
}
