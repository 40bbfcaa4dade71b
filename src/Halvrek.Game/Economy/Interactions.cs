using Halvrek.Engine.Gui;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Player;

namespace Halvrek.Game.Economy;

/// <summary>
/// The interaction prompt, on a trigger volume that follows the player. While the player stands
/// in a terminal's volume (a map terminal, a shop or the final terminal) a button at the bottom of
/// the screen opens that terminal. One flag says a terminal is near: leaving any terminal's volume
/// hides the prompt, even while another's is still entered.
/// </summary>
public sealed class Interactions : Component
{
    /// <summary>Style of the prompt button, shared by the map view's close button.</summary>
    public const string InteractStyle = "Interact";

    public const string PowerUpWarning = "Entering the shop will end your current power-up";

    bool showButton;

    /// <summary>The terminal of each kind whose volume the player entered last.</summary>
    public Panel? tP;
    public Shop? sh;
    public FinalPanel? fP;

    /// <summary>The player this prompt rides on.</summary>
    public PlayerController? pC;

    public GuiSkin skin = new();

    /// <summary>The prompt would be offered if the screen allowed it: a terminal's volume is entered.</summary>
    public bool ShowButton => showButton;

    protected override void OnFirstTick() => pC = Object.GetComponentInParent<PlayerController>();

    /// <summary>The prompt button: a fifth of the screen wide, centred on the bottom edge.</summary>
    public static Rect PromptRect(int w, int h)
    {
        float height = w / 5 / 1.6052631f;
        return new Rect(w / 2 - w / 10, h - height, w / 5, height);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        if (o.GetComponent<Panel>() is { } panel) tP = panel;
        else if (o.GetComponent<Shop>() is { } shop) sh = shop;
        else if (o.GetComponent<FinalPanel>() is { } final) fP = final;
        else return;
        showButton = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        var o = other.Object;
        if (o.GetComponent<Panel>() is not null) tP = null;
        else if (o.GetComponent<Shop>() is not null) sh = null;
        else if (o.GetComponent<FinalPanel>() is not null) fP = null;
        else return;
        showButton = false;
    }

    protected override void OnGuiPass()
    {
        var gui = Gui;
        gui.Skin = skin;
        if (!showButton || pC is null || pC.dead || Time.TimeScale == 0f) return;
        int w = Screen.Width, h = Screen.Height;
        var prompt = PromptRect(w, h);

        if (tP is not null && !tP.active)
        {
            if (gui.Button(prompt, GuiContent.None, InteractStyle))
            {
                tP.pC = Object.GetComponentInParent<PlayerController>();
                tP.Change();
            }
        }
        else if (sh is not null && !sh.active)
        {
            if (gui.Button(prompt, GuiContent.None, InteractStyle))
            {
                sh.Change();
                // The power-up timer ends the running power-up on its next frame.
                pC.powerTimeRemaining = 0f;
            }
            if (pC.hasPowerup)
            {
                skin.Label.FontSize = h / 20;
                gui.Label(new Rect(w / 4, h - 2f * prompt.Height, w / 2, prompt.Height), PowerUpWarning, skin.Label);
            }
        }
        else if (fP is not null && !fP.active)
        {
            if (gui.Button(prompt, GuiContent.None, InteractStyle)) fP.Activate();
        }
    }
}
