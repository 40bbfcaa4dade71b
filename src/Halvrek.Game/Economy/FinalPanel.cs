using System.Globalization;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Flow;
using Halvrek.Game.Level;

namespace Halvrek.Game.Economy;

/// <summary>
/// The final terminal. Activating it wakes the boss at its spawn point, shuts the boss hall's
/// door behind the player and starts a countdown shown at the top of the screen; when it runs
/// out the screen and sound fade out and, 2 s later, the outro loads. Killing the boss does not
/// end the countdown.
/// </summary>
public sealed class FinalPanel : Component
{
    public const string OutroScene = SceneNames.Outro;

    /// <summary>Seconds from the countdown's end to the outro's load, spent fading out.</summary>
    public const float OutroDelay = 2f;

    public Template? boss;
    public Transform? spawnPoint;
    public bool active;
    public float waitTime = 120f;
    public float timeLeft;
    public GuiSkin skin = new();
    bool loading;
    public BossDoor? bossDoor;

    /// <summary>The outro's load has been asked for.</summary>
    public bool Loading => loading;

    float shown = float.NaN;
    string shownText = "";

    public void Activate()
    {
        active = true;
        timeLeft = waitTime;
        if (boss is not null && spawnPoint is not null) Clone(boss, spawnPoint.Position, spawnPoint.Rotation);
        if (bossDoor is not null) StartSequence(bossDoor.CloseDoor());
    }

    // The countdown runs once a frame on the smoothed frame time, so it keeps to the clock however
    // many GUI passes a frame has.
    protected override void OnTick()
    {
        if (active && timeLeft > 0f) timeLeft -= Time.SmoothDeltaTime;
    }

    protected override void OnGuiPass()
    {
        var gui = Gui;
        gui.Skin = skin;
        if (!active) return;
        int w = Screen.Width, h = Screen.Height;
        timeLeft = Math.Clamp(timeLeft, 0f, waitTime);
        skin.Label.FontSize = h / 15;
        gui.Label(new Rect(w / 3, h / 10, w / 3, h / 10), CountdownText(), skin.Label);
        skin.Label.FontSize = h / 12;
        if (timeLeft <= 0f && !loading)
        {
            loading = true;
            CallLater(nameof(LoadOutro), 0f);
        }
    }

    /// <summary>The seconds left, unrounded, as the player's locale writes a number.</summary>
    string CountdownText()
    {
        if (timeLeft != shown)
        {
            shown = timeLeft;
            shownText = timeLeft.ToString("G7", CultureInfo.CurrentCulture);
        }
        return shownText;
    }

    /// <summary>Fades to black and silence, as the lift does, and loads the outro after the fade.</summary>
    public void LoadOutro()
    {
        StartSequence(Fade.FadeScreen(this, 1f, OutroDelay));
        StartSequence(Fade.FadeAudio(this, 0f, OutroDelay));
        CallLater(nameof(LoadForReal), OutroDelay);
    }

    public void LoadForReal() => FindFirst<FadeGUI>()?.StartLoading(OutroScene);
}
