using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Services.Ads;

namespace Halvrek.Game.Ads;

/// <summary>
/// Draws the local advertising service's interstitial, the game's own house ad, over everything
/// while the service shows one: a full-screen page that the player closes with its button, which
/// appears after a few seconds. It sits beside the ad initialiser and survives scene loads with it.
/// </summary>
public sealed class HouseAdScreen : Component
{
    public GuiSkin skin = new();

    /// <summary>Seconds of real time before the page can be closed.</summary>
    public float closableAfter = 3f;

    /// <summary>The page closes by itself after this many seconds of real time.</summary>
    public float length = 15f;

    float shownAt = -1f;

    /// <summary>The service whose page this draws; null when the game runs on another service, or
    /// when an earlier screen (a survivor of an earlier visit to the menu) draws it already.</summary>
    LocalAdService? Service => Engine.Ads is LocalAdService local && (local.Showing is null || FindFirst<HouseAdScreen>() == this) ? local : null;

    protected override void OnTick()
    {
        if (Service is not { Showing: not null } service)
        {
            shownAt = -1f;
            return;
        }
        if (shownAt < 0f) shownAt = Time.RealTime;
        if (Time.RealTime - shownAt >= length) service.Close(watched: true);
    }

    protected override void OnGuiPass()
    {
        if (Service is not { Showing: not null } service || shownAt < 0f) return;
        int w = Screen.Width, h = Screen.Height;
        Gui.Skin = skin;
        Gui.Depth = -100;
        Gui.Box(new Rect(0, 0, w, h), GuiContent.None, "AdPage");
        Gui.Label(new Rect(w / 8, h / 5, w * 3 / 4, h / 5), "Halvrek 2", "AdTitle");
        Gui.Label(new Rect(w / 8, h * 2 / 5, w * 3 / 4, h / 5), "Thanks for playing. Tell a friend about the building.", "AdText");
        float waited = Time.RealTime - shownAt;
        if (waited < closableAfter)
        {
            Gui.Label(new Rect(w - w / 5, h / 20, w / 6, h / 12), $"{MathF.Ceiling(closableAfter - waited)}", "AdText");
            return;
        }
        if (Gui.Button(new Rect(w - w / 5, h / 20, w / 6, h / 12), "Close", "AdClose")) service.Close(watched: waited >= length);
    }
}
