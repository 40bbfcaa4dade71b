using System.Collections;
using System.Globalization;
using System.Numerics;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Timing;

namespace Halvrek.Game.Flow;

/// <summary>
/// Fades its scene in from black and silence, and carries every scene change: the loading screen
/// with the hint, the floor picture and the ring, percentage and bar cluster, showing real progress
/// up to 90 %, then 100 % for 2 s before the new scene takes over.
/// </summary>
public sealed class FadeGUI : Component
{
    public GuiSkin skin = new();
    public List<SceneObject> objToActivate = [];
    public SceneLoad? ao;
    public float loadBarLength;
    public float loadBarProg;
    public bool loading;

    /// <summary>The loading screen's GUI depth: in front of play and menu GUI, behind a house ad.</summary>
    public const int LoadingDepth = -50;

    /// <summary>Pictures of "4th Floor", "3rd Floor", "2nd Floor" and "1st Floor", in this order.</summary>
    public Texture?[] floors = new Texture?[4];
    public string nextLevel = "";
    public string wordsToShow = "Get to the next elevator.";
    public float rotAngle;
    public float fillBoi;

    protected override void OnCreated() => loadBarLength = Screen.Width / 1.5f;

    protected override void OnFirstTick() => StartSequence(SetUp());

    IEnumerator SetUp()
    {
        Fade.alphaVal = 1f;
        Engine.Sound.ListenerVolume = 0f;
        yield return Wait.Seconds(1f);
        StartSequence(Fade.FadeScreen(this, 0f, 2f));
        StartSequence(Fade.FadeAudio(this, 1f, 2f));
        yield return Wait.Seconds(2f);
        foreach (var o in objToActivate)
            if (o.IsAlive()) o.SetActive(true);
        yield return Wait.Seconds(3f);
        if (Scenes.ActiveName == SceneNames.FourthFloor)
        {
            SavedProgress.HasPlayed.SetInt(Preferences, 1);
            MenuAudio.EndMenuMusic(this);
        }
    }

    /// <summary>Requests the scene <paramref name="levelName"/>; ignored while a load is under way.</summary>
    public void StartLoading(string levelName)
    {
        if (loading) return;
        loading = true;
        StartSequence(LoadLevelWithRealProgress(levelName));
    }

    public IEnumerator LoadLevelWithRealProgress(string scon)
    {
        loading = true;
        yield return Wait.Seconds(0.25f);
        ao = Scenes.LoadAsync(scon);
        ao.AllowActivation = false;
        nextLevel = scon;
        while (!ao.IsDone)
        {
            float progress = ao.Progress;
            loadBarProg = loadBarLength * progress;
            fillBoi = progress * 100f;
            // A held-back load reports exactly 0.9 once everything is loaded. Every such frame
            // schedules one more activation; the first to fire lets the scene take over.
            if (progress == SceneLoad.ReadyProgress)
            {
                fillBoi = 100f;
                loadBarProg = loadBarLength;
                CallLater(nameof(ActivateScene), 2f);
            }
            yield return null;
        }
    }

    public void ActivateScene()
    {
        if (ao is not null) ao.AllowActivation = true;
    }

    protected override void OnGuiPass()
    {
        int w = Screen.Width, h = Screen.Height;
        Gui.Skin = skin;
        // The loading screen covers every other GUI (a typed story panel, the HUD, menus) until
        // the next scene takes over; the fade to and from black keeps its place among them.
        Gui.Depth = loading ? LoadingDepth : 0;
        if (!loading)
        {
            skin.Label.FontSize = h / 20;
            Gui.Color = Gui.Color with { A = Fade.alphaVal };
            Gui.Box(new Rect(0, 0, w, h), GuiContent.None, "Black");
            Gui.Color = Gui.Color with { A = 1f };
            return;
        }
        Gui.Box(new Rect(0, 0, w, h), GuiContent.None, "Black");
        Gui.Label(new Rect(w / 4, 0, w / 2, h / 5), wordsToShow);
        int floor = IndexOfFloor(nextLevel);
        if (floor >= 0) Gui.DrawTexture(new Rect(w / 4, h / 4, w / 2, h / 2), floors[floor]);
        ShowLoading();
    }

    static int IndexOfFloor(string scene)
    {
        for (int i = 0; i < SceneNames.Floors.Count; i++)
            if (SceneNames.Floors[i] == scene) return i;
        return -1;
    }

    /// <summary>The cluster in the bottom-left corner: an inner ring, two rings turning opposite
    /// ways about one pivot, the percentage, and the bar with its frame drawn over the fill.</summary>
    public void ShowLoading()
    {
        int H = Screen.Height;
        int D = H / 6;
        float S = D * 1.2965117f;
        var P = new Vector2(S * 0.5f, H - S * 0.5f);

        rotAngle += Time.DeltaTime * 40f;
        Gui.Box(new Rect(P.X - H / 12, P.Y - H / 12, D, D), GuiContent.None, "InnerRing");

        Gui.RotateAround(rotAngle, P);
        float T = D * 1.1744186f;
        Gui.Box(new Rect(P.X - T * 0.5f, P.Y - T * 0.5f, T, T), GuiContent.None, "OuterRing");

        Gui.RotateAround(-2f * rotAngle, P);
        Gui.Box(new Rect(P.X - S * 0.5f, P.Y - S * 0.5f, S, S), GuiContent.None, "OuterOuterRing");

        Gui.RotateAround(rotAngle, P);
        skin.Label.FontSize = H / 25;
        float U = S / 1.784f;
        var percent = MathF.Round(fillBoi, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "%";
        Gui.Label(new Rect(P.X - U * 0.5f, P.Y - U * 0.5f, U, U), percent);

        Gui.Box(new Rect(P.X + S / 1.5f, P.Y - H / 28, loadBarProg, H / 14), GuiContent.None, "LoadingFill");
        Gui.Box(new Rect(P.X + S / 1.5f, P.Y - H / 28, loadBarLength, H / 14), GuiContent.None, "LoadingBackground");
    }
}
