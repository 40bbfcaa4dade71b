using System.Collections;
using System.Numerics;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Timing;

namespace Halvrek.Game.Flow;

/// <summary>
/// The typed story intro in the main menu. Types its text over a panel along the bottom, waits
/// 10 s after the last character and leaves the menu: to the intro scene until the intro has been
/// seen, then straight to the saved floor. Skip leaves at once.
/// </summary>
public sealed class Intro : StoryTyping
{
    FadeGUI? fade;

    protected override void OnCreated() => fade = GetComponent<FadeGUI>();

    protected override IEnumerator Ending()
    {
        yield return Wait.RealSeconds(10f);
        Continue();
        StopSequences();
    }

    /// <summary>Into play: the saved floor once the intro has been seen (the menu music ends
    /// there), the intro scene before that.</summary>
    void Continue()
    {
        if (fade is null) return;
        if (SavedProgress.HasPlayed.IsTrue(Preferences))
        {
            MenuAudio.EndMenuMusic(this);
            fade.StartLoading(SavedProgress.ContinueFloor(Preferences));
        }
        else fade.StartLoading(SceneNames.Intro);
    }

    protected override void OnGuiPass()
    {
        int w = Screen.Width, h = Screen.Height;
        Gui.Skin = skin;
        var text = TypedTextStyle;
        text.FontSize = h / 31;
        text.ContentOffset = new Vector2(w / 30, 0f);

        var back = new Rect(0, h - h / 3.5f, w / 1.2f, h / 3.5f);
        Gui.Box(back, Fitting(typedWords, back), "TextBack");

        if (Gui.Button(new Rect(w - w / 7, h - w / 7, w / 7, w / 7), GuiContent.None, "Skip"))
        {
            // A load under way keeps running: only the typing (or its wait) ends.
            StopSequences();
            if (fade is null || fade.loading) return;
            fade.StopSequences();
            Continue();
        }
    }
}
