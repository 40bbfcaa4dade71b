using System.Collections;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Timing;

namespace Halvrek.Game.Flow;

/// <summary>
/// The outro after the boss: types its text, fades to black and silence, shows the victory picture
/// and the thank-you line over the black, then resets the continue point to the first floor and
/// returns to the main menu. Everything but the two fade-ins counts real time.
/// </summary>
public sealed class Outros : StoryTyping
{
    /// <summary>Opacity of the victory picture.</summary>
    public float textureThing;

    /// <summary>Opacity of the thank-you line.</summary>
    public float thankYouColour;

    /// <summary>The victory picture.</summary>
    public Texture? vicText;

    public const string ThankYou = "Thank you for playing Halvrek 2!";

    FadeGUI? fade;

    protected override void OnCreated() => fade = GetComponent<FadeGUI>();

    protected override IEnumerator Ending()
    {
        yield return Wait.RealSeconds(2f);
        if (fade is not null)
        {
            fade.StartSequence(Fade.FadeScreen(fade, 1f, 1f));
            fade.StartSequence(Fade.FadeAudio(fade, 0f, 1f));
        }
        yield return Wait.RealSeconds(1f);
        StartSequence(FadeInTexture());
        yield return Wait.RealSeconds(2f);
        StartSequence(FadeInWriting());
        yield return Wait.RealSeconds(4f);
        textureThing = 0f;
        thankYouColour = 0f;
        SavedProgress.Level.SetString(Preferences, SceneNames.FourthFloor);
        fade?.StartLoading(SceneNames.MainMenu);
        StopSequences();
    }

    /// <summary>Brings the victory picture in over 1 s of game time.</summary>
    public IEnumerator FadeInTexture() => FadeIn(() => textureThing, v => textureThing = v);

    /// <summary>Brings the thank-you line in over 1 s of game time.</summary>
    public IEnumerator FadeInWriting() => FadeIn(() => thankYouColour, v => thankYouColour = v);

    IEnumerator FadeIn(Func<float> get, Action<float> set)
    {
        float start = get();
        double elapsed = 0;
        while (elapsed < 1)
        {
            set(start + (1f - start) * Math.Clamp((float)elapsed, 0f, 1f));
            elapsed += Time.DeltaTime;
            yield return null;
        }
        set(1f);
    }

    protected override void OnGuiPass()
    {
        int w = Screen.Width, h = Screen.Height;
        Gui.Skin = skin;
        var text = TypedTextStyle;
        text.FontSize = h / 20;
        text.Alignment = GuiAlignment.MiddleCenter;
        text.ContentOffset = default;
        Gui.Depth = 1;

        var back = new Rect(w / 2 - w / 1.2f * 0.5f, h - h / 3.5f, w / 1.2f, h / 3.5f);
        if (textureThing == 0f)
            Gui.Box(back, Fitting(typedWords, back), "TextBack");
        else
            // Over the black screen fade, which is drawn at depth 0.
            Gui.Depth = -1;

        Gui.Color = Gui.Color with { A = textureThing };
        Gui.DrawTexture(new Rect(w / 4, h / 5, w / 2, w / 16), vicText);
        Gui.Color = Gui.Color with { A = thankYouColour };
        Gui.Box(back, ThankYou, "TextBack");
    }
}
