using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Player;

namespace Halvrek.Game.Flow;

/// <summary>
/// The pause button at the top centre and the small menu it opens. While enabled it holds the time
/// scale: 0 while paused, 1 otherwise; the player's death and the shop disable it, and a disabled
/// pause menu neither draws nor touches the time scale.
/// </summary>
public sealed class Pause : Component
{
    /// <summary>The menu's buttons, top to bottom; each name is the button's style and the operation it calls.</summary>
    public List<string> buttons = ["Play", "Options", "Quit"];

    /// <summary>The skin's full-screen dimming, drawn under everything else while paused so the
    /// menu reads over a bright floor.</summary>
    public const string BackdropStyle = "Backdrop";

    public GuiSkin skin = new();
    public bool paused;
    public bool showingOptions;

    protected override void OnTick()
    {
        // The window went to the background: pause as a press of the pause button would, but
        // never resume a game already paused.
        if (Engine.Application.PauseRequested && !paused && Fade.alphaVal == 0f)
        {
            showingOptions = false;
            paused = true;
        }
        var time = Time;
        if (paused && time.TimeScale != 0f)
        {
            if (!holding)
            {
                heldBeforePause = PlayerController.interacting;
                holding = true;
            }
            time.TimeScale = 0f;
            PlayerController.interacting = true;
        }
        else if (!paused && time.TimeScale != 1f)
        {
            time.TimeScale = 1f;
            // A map view open under the pause menu keeps the player held, unless it was closed
            // while the game stood still.
            PlayerController.interacting = holding && heldBeforePause && PlayerController.interacting;
            holding = false;
        }
    }

    // Whether this menu holds the player for a pause of its own, and whether something else (the
    // map terminal's view) held the player when that pause began.
    bool holding, heldBeforePause;

    protected override void OnGuiPass()
    {
        int w = Screen.Width, h = Screen.Height;
        Gui.Skin = skin;
        Gui.Depth = 1;
        if (paused || showingOptions) Gui.Box(new Rect(0, 0, w, h), GuiContent.None, BackdropStyle);

        // A press counts only while no screen fade is under way.
        if (Gui.Button(new Rect(w / 2 - w / 8, 0, w / 4, h / 10), GuiContent.None, "Pause") && Fade.alphaVal == 0f)
        {
            showingOptions = false;
            paused = !paused;
        }

        if (showingOptions)
        {
            // The same settings as the main menu's, smaller and centred; Back only closes the view.
            if (OptionsView.Draw(this, OptionsGeometry.Pause(w, h))) showingOptions = !showingOptions;
            return;
        }
        if (!paused) return;

        var layout = Gui.Layout;
        layout.BeginArea(new Rect(w / 2 - w / 5, h / 4, w / 2.5f, h - h / 3));
        float buttonHeight = w / 2.5f / 7.3760686f;
        foreach (var name in buttons)
        {
            if (layout.Button(GuiContent.None, name, GuiOption.Height(buttonHeight))) CallLater(name, 0f);
            layout.Space(h / 10);
        }
        layout.EndArea();
    }

    public void Play() => paused = false;

    public void Options() => showingOptions = !showingOptions;

    public void Switch() => Options();

    /// <summary>Back to the main menu through the loading screen, with normal time restored.</summary>
    public void Quit()
    {
        PlayerController.interacting = false;
        GetComponent<FadeGUI>()?.StartLoading(SceneNames.MainMenu);
        paused = false;
        Time.TimeScale = 1f;
    }
}
