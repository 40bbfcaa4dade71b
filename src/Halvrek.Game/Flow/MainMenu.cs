using System.Collections;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Enemies;
using Halvrek.Game.Player;

namespace Halvrek.Game.Flow;

/// <summary>
/// The main menu: the title, the Play, Options and Quit buttons, the options view, the chat-group
/// and shop buttons. It opens invisible and inert and fades in when its animation calls
/// <see cref="GoGoGo"/>; presses on its main buttons count only while it is more than half
/// visible. It starts no load itself: Play only sets the animation's "PlayGame", and the menu's
/// animation leads on to the story intro. It sits beside the menu's animation controller and the
/// audio source its press sound plays on.
/// </summary>
public sealed class MainMenu : Component
{
    public const string PlayGameParameter = "PlayGame", ShowingOptionsParameter = "ShowingOptions";

    /// <summary>The main buttons, top to bottom; each name is the button's style and the operation it calls.</summary>
    public List<string> buttons = ["Play", "Options", "Quit"];
    public GuiSkin skin = new();

    /// <summary>The handheld tablet the menu's animations show and hide.</summary>
    public SceneObject? tablet;
    public bool showingOptions;

    /// <summary>Opacity of the whole menu, 0 to 1.</summary>
    public float visionNum;
    public AudioClip? pressSound;

    AnimationController? animator;
    AudioSource? audioSource;

    protected override void OnCreated()
    {
        animator = GetComponent<AnimationController>();
        audioSource = GetComponent<AudioSource>();
    }

    protected override void OnFirstTick()
    {
        SavedProgress.Mend(Preferences);
        SavedProgress.ApplyFirstRunDefaults(Preferences);
        Ally.droneHealth = 20f;
        visionNum = 0f;
        PlayerController.interacting = false;
        int h = Screen.Height;
        skin.HorizontalSlider.FixedHeight = h / 20;
        skin.HorizontalSliderThumb.FixedHeight = h / 20;
        skin.HorizontalSliderThumb.FixedWidth = h / 20;
    }

    protected override void OnGuiPass()
    {
        int w = Screen.Width, h = Screen.Height;
        Gui.Skin = skin;
        Gui.Color = Gui.Color with { A = visionNum };
        Gui.Box(new Rect(w / 2 - w / 4, 0, w * 0.5f, w * 0.5f / 4.031496f), GuiContent.None, "Title");

        if (showingOptions)
        {
            // The options view answers presses whatever the menu's opacity.
            if (OptionsView.Draw(this, OptionsGeometry.MainMenu(w, h), PlayPress)) Back();
        }
        else
        {
            var layout = Gui.Layout;
            layout.BeginArea(new Rect(w / 60, h / 2.525f, w / 2.5f, h - h / 3));
            float buttonHeight = w / 2.5f / 7.3760686f;
            foreach (var name in buttons)
            {
                if (layout.Button(GuiContent.None, name, GuiOption.Height(buttonHeight)) && visionNum > 0.5f)
                {
                    PlayPress();
                    CallLater(name, 0f);
                }
                layout.Space(h / 10);
            }
            layout.EndArea();
        }

        if (Gui.Button(new Rect(w - w / 10, h - w / 10, w / 10, w / 10), GuiContent.None, "Facebook") && visionNum > 0.5f)
        {
            PlayPress();
            OpenChatGroup();
        }
        if (Gui.Button(new Rect(w - w / 10 - w / 7.5f, h - w / 10, w / 10, w / 10), GuiContent.None, "Shop") && visionNum > 0.5f)
            PlayPress();
    }

    /// <summary>The players' chat group, when the settings name one; the link opener passes on
    /// only http and https addresses.</summary>
    void OpenChatGroup()
    {
        string link = Engine.Links.ChatGroupLink;
        if (link.Length > 0) Engine.Links.Open(link);
    }

    void PlayPress()
    {
        if (pressSound is not null) audioSource?.PlayOneShot(pressSound);
    }

    /// <summary>The options view's Back: the animation turns back at once, the view 1 s later.</summary>
    void Back()
    {
        if (!GetParameter(ShowingOptionsParameter)) return;
        CallLater(nameof(Switch), 1f);
        animator?.SetBool(ShowingOptionsParameter, false);
    }

    bool GetParameter(string name) => animator?.GetBool(name) ?? false;

    public void Play()
    {
        if (!GetParameter(PlayGameParameter)) animator?.SetBool(PlayGameParameter, true);
    }

    /// <summary>The animation turns to the options at once; the view follows 1 s later. A second
    /// press before then finds the parameter already set and does nothing.</summary>
    public void Options()
    {
        if (GetParameter(ShowingOptionsParameter)) return;
        CallLater(nameof(Switch), 1f);
        animator?.SetBool(ShowingOptionsParameter, true);
    }

    public void Switch() => showingOptions = !showingOptions;

    public void Quit() => Engine.Application.Quit();

    /// <summary>The menu comes into view over 1 s.</summary>
    public void GoGoGo()
    {
        StopSequences();
        StartSequence(FadeIn(1f, 1f));
    }

    /// <summary>The menu fades away over half a second as play begins.</summary>
    public void FadeOut()
    {
        StopSequences();
        StartSequence(FadeIn(0f, 0.5f));
    }

    public void ActivateTablet() => tablet?.SetActive(true);

    public void DeactivateTablet() => tablet?.SetActive(false);

    /// <summary>Takes <see cref="visionNum"/> to <paramref name="goal"/> over <paramref name="speed"/> seconds of game time.</summary>
    public IEnumerator FadeIn(float goal, float speed)
    {
        float start = visionNum;
        // Summed in double so that n frames of 1/n s add up to the whole duration.
        double elapsed = 0;
        while (elapsed < speed)
        {
            visionNum = start + (goal - start) * Math.Clamp((float)(elapsed / speed), 0f, 1f);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        visionNum = goal;
    }
}
