/*
 * Tests the main menu apart from its clips: first-run values and mended progress, layout, the fade
 * gate on presses, the options view and its settings. The fixture resets the class-wide values,
 * builds a one-scene host and steps it once; Shown and InOptions then bring the menu to the state
 * a test needs, in that order. Tests tap buttons or touch the screen, step the host, and read the
 * draws, the animator's parameters, the preferences and the count of press sounds. Expected sizes
 * come from the screen size given to the fixture.
 */
using System.Numerics;
using Halvrek.Content;
using Halvrek.Content.Flow;
using Halvrek.Content.Kit;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Input;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Storage;
using Halvrek.Game.Enemies;
using Halvrek.Game.Flow;
using Halvrek.Game.Player;

namespace Halvrek.Game.Tests.Flow;

/// <summary>
/// A main menu on its own: the menu's object with an animation controller that has only the two
/// parameters (no clips, so nothing calls <see cref="MainMenu.GoGoGo"/> unless a test does), its
/// audio source and the game's "Menu" skin; and one detail-managed prop.
/// </summary>
public sealed class MenuFixture
{
    public const string Scene = "Test Menu";

    static readonly ContentCatalogs Content = GameContent.Catalogs();

    /// <summary>
    /// One state and no transitions, so setting a parameter changes nothing but its own value. A
    /// test can therefore read what a button asked for without a clip acting on it.
    /// </summary>
    public static readonly AnimationGraph Parameters = new AnimationGraph("Menu parameters")
        .Bool(MainMenu.PlayGameParameter).Bool(MainMenu.ShowingOptionsParameter).State("Still", new AnimationClip("Still", 1f));

    /// <summary>
    /// The clip is silent; its name is what matters, since presses are counted by it.
    /// </summary>
    public static readonly AudioClip Press = AudioClip.Generate("Test press", 0.05f, _ => 0f);

    public readonly HeadlessHost Host;

    public MenuFixture(int width = 1920, int height = 1080, Preferences? preferences = null, string chatGroupLink = "")
    {
        // Static values outlive a host, so they are cleared before the scene is built. Otherwise a
        // fade or brightness left by an earlier test would show up in this one.
        GameStatics.Reset();
        var scenes = new SceneCatalog().Add(Scene, s =>
        {
            var tablet = new SceneObject("Tablet");
            // Switched off before it joins the scene, so the tablet starts hidden. The same object
            // is the menu's child and its tablet field.
            tablet.SetActive(false);
            s.Add(new SceneObject("Main Menu")
                .Add(new AnimationController { Graph = Parameters }, new AudioSource(),
                    new MainMenu { skin = Content.Skins.Skin(MenuSkin.SkinName), pressSound = Press, tablet = tablet })
                .With(tablet));
            s.Add(DetailProps.Make("Prop", new SceneObject("Fine"), new SceneObject("Plain"), new SceneObject("Block")));
        });
        Host = new HeadlessHost(scenes, Content.Resources, frameTime: 0.05f, preferences: preferences, width: width, height: height, chatGroupLink: chatGroupLink);
        Host.LoadScene(Scene);
        // One frame lets the menu start and draw, so tests find its stored values and its first
        // draws ready.
        Host.Step();
    }

    public MainMenu Menu => Host.Graph.FindFirst<MainMenu>()!;

    public AnimationController Animator => Menu.GetComponent<AnimationController>()!;

    public SceneObject Prop => Host.Graph.FindFirst<DetailSetting>()!.Object;

    /// <summary>
    /// Counts from the start of the host and is not cleared between taps, so expected values add up
    /// over a test.
    /// </summary>
    public int Presses => Host.Heard.Started.Count(c => c == Press.Name);

    /// <summary>Brings the menu in as its opening clip would, and waits until it is fully shown.</summary>
    public MenuFixture Shown()
    {
        Menu.GoGoGo();
        // The fade-in takes about a second; the extra time makes sure that it has reached exactly
        // 1.
        Host.StepSeconds(1.1f);
        Assert.Equal(1f, Menu.visionNum);
        return this;
    }

    /// <summary>Opens the options view with its button and the 1 s switch.</summary>
    public MenuFixture InOptions()
    {
        Shown();
        Host.TapButton("Options");
        // The view changes 1 s after the press, and one more frame of 0.05 s allows for rounding.
        Host.StepSeconds(1.05f);
        Assert.True(Menu.showingOptions);
        return this;
    }

    /// <summary>
    /// Fails when the style is drawn twice or not at all, so it does not suit the Low, Med and High
    /// buttons, which the options view can draw in both the detail and the texture row.
    /// </summary>
    public Rect RectOf(string style) => Host.GuiDraws.Single(d => d.StyleName == style).Rect;

    public IEnumerable<string> Styles => Host.GuiDraws.Select(d => d.StyleName);
}

public class MenuTests
{
    [Fact]
    public void A_fresh_store_gets_the_four_first_run_values_and_the_menu_starts_unseen()
    {
        // Set before the fixture, whose reset takes the drone's health to 0. The 20 found below
        // must therefore be written as the menu comes up.
        Ally.droneHealth = 3f;
        PlayerController.interacting = true;
        var f = new MenuFixture(1920, 1080);
        var p = f.Host.Engine.Preferences;

        Assert.Equal(("4th Floor", 40, 3, 1), (SavedProgress.Level.GetString(p), SavedProgress.Money.GetInt(p), SavedProgress.Lives.GetInt(p), SavedProgress.Drone.GetInt(p)));
        // Only the four values above are written on a first run; the other keys have to stay
        // absent.
        Assert.False(p.HasKey("Weapon") || p.HasKey("Grenades") || p.HasKey("IMember") || p.HasKey("Detail") || p.HasKey("HasPlayed"));
        Assert.Equal(20f, Ally.droneHealth);
        Assert.False(PlayerController.interacting);
        Assert.Equal(0f, f.Menu.visionNum);
        // The slider and its thumb are a twentieth of the screen's height.
        var skin = f.Menu.skin;
        Assert.Equal((54f, 54f, 54f), (skin.HorizontalSlider.FixedHeight, skin.HorizontalSliderThumb.FixedHeight, skin.HorizontalSliderThumb.FixedWidth));
        // The menu is drawn from the first frame, but with alpha 0, so its rectangles can be
        // checked before it is shown.
        Assert.All(f.Host.GuiDraws, d => Assert.Equal(0f, d.Color.A));
    }

    [Fact]
    public void Progress_after_the_first_play_is_left_as_it_is()
    {
        var p = Preferences.InMemory();
        p.SetInt("HasPlayed", 1);
        p.SetString("Level", "2nd Floor");
        p.SetInt("Money", 7);
        // Zero is a stored value like others: lives and drone must stay 0 and not be filled with
        // the first-run 3 and 1.
        p.SetInt("Lives", 0);
        p.SetInt("Drone", 0);
        new MenuFixture(preferences: p);
        Assert.Equal(("2nd Floor", 7, 0, 0), (p.GetString("Level"), p.GetInt("Money"), p.GetInt("Lives"), p.GetInt("Drone")));
    }

    [Fact]
    public void Progress_the_game_cannot_use_is_mended_when_the_menu_starts()
    {
        var p = Preferences.InMemory();
        p.SetInt("HasPlayed", 1);
        p.SetString("Level", "Basement");
        p.SetString("Money", "lots");
        // A number is kept even when negative. Only the unknown floor and the money that is no
        // number fall back to their first-run values.
        p.SetInt("Lives", -1000);
        // The fixture is built just for its effect: starting the menu is what mends the store.
        new MenuFixture(preferences: p);
        Assert.Equal(("4th Floor", 40, -1000), (p.GetString("Level"), p.GetInt("Money"), p.GetInt("Lives")));
    }

    /// <summary>
    /// Play, Options and Quit are evenly spaced. At 1920 × 1080 the gap is 108, a tenth of the
    /// height: 427.7227 + 104.1205 + 108 gives 639.8432, where Options begins. At 1366 × 768 the
    /// gap is 76, so a tenth of the height is a whole number there too.
    /// </summary>
    public static TheoryData<int, int, string, Rect> MainViewRects => new()
    {
        { 1920, 1080, "Title", new Rect(480f, 0f, 960f, 238.125f) },
        { 1920, 1080, "Play", new Rect(32f, 427.7227f, 768f, 104.1205f) },
        { 1920, 1080, "Options", new Rect(32f, 639.8433f, 768f, 104.1205f) },
        { 1920, 1080, "Quit", new Rect(32f, 851.9638f, 768f, 104.1205f) },
        { 1920, 1080, "Facebook", new Rect(1728f, 888f, 192f, 192f) },
        { 1920, 1080, "Shop", new Rect(1472f, 888f, 192f, 192f) },
        // 1366 × 768: 1366/4 = 341 and 1366/10 = 136 are whole-number divisions.
        { 1366, 768, "Title", new Rect(342f, 0f, 683f, 169.4160f) },
        { 1366, 768, "Play", new Rect(22f, 304.1584f, 546.4f, 74.0774f) },
        { 1366, 768, "Quit", new Rect(22f, 604.3132f, 546.4f, 74.0774f) },
        { 1366, 768, "Facebook", new Rect(1230f, 632f, 136f, 136f) },
        { 1366, 768, "Shop", new Rect(1047.8667f, 632f, 136f, 136f) },
    };

    [Theory, MemberData(nameof(MainViewRects))]
    public void The_main_view_draws_where_the_layout_puts_it(int w, int h, string style, Rect expected)
    {
        var f = new MenuFixture(w, h);
        AssertRect(expected, f.RectOf(style));
    }

    /// <summary>
    /// Each row begins where the last one ends plus a gap of 21 at 1080 high: 322.6438 + 101.1966 +
    /// 21 = 444.8404 takes the detail label to its buttons. Three buttons share the area's width of
    /// 508, each 169.3333 wide, so High begins at 32 + 2 × 169.3333 = 370.6667. Back is 136.5333
    /// wide at 1366 × 768, not the whole 136 of the main view's icons.
    /// </summary>
    public static TheoryData<int, int, string, Rect> OptionsViewRects => new()
    {
        { 1920, 1080, "OptionsTitle", new Rect(32f, 180f, 480f, 121.6438f) },
        { 1920, 1080, "Detail", new Rect(32f, 322.6438f, 320f, 101.1966f) },
        { 1920, 1080, "HighOn", new Rect(370.6667f, 444.8404f, 169.3333f, 74.5873f) },
        { 1920, 1080, "Textures", new Rect(32f, 540.4277f, 480f, 97.4040f) },
        { 1920, 1080, "Brightness", new Rect(32f, 754.4190f, 508f, 47.7226f) },
        { 1920, 1080, "Back", new Rect(0f, 888f, 192f, 192f) },
        { 1366, 768, "OptionsTitle", new Rect(22f, 128f, 341f, 86.4178f) },
        { 1366, 768, "LowOff", new Rect(22f, 316.2041f, 120.4736f, 53.0658f) },
        { 1366, 768, "Brightness", new Rect(22f, 536.5331f, 361.4208f, 33.9526f) },
        { 1366, 768, "Back", new Rect(0f, 631.4667f, 136.5333f, 136.5333f) },
    };

    [Theory, MemberData(nameof(OptionsViewRects))]
    public void The_options_view_stacks_its_settings_in_its_area(int w, int h, string style, Rect expected)
    {
        var f = new MenuFixture(w, h).InOptions();
        // The detail row comes first, so the first draw of a Low/Med/High style is the detail button.
        AssertRect(expected, f.Host.GuiDraws.First(d => d.StyleName == style).Rect);
    }

    [Fact]
    public void The_options_view_replaces_the_main_buttons_and_the_slider_spans_the_area()
    {
        var f = new MenuFixture().InOptions();
        Assert.DoesNotContain("Play", f.Styles);
        Assert.Contains("Facebook", f.Styles);
        var slider = f.Host.GuiDraws.Single(d => d.Kind == GuiDrawKind.Slider).Rect;
        // The slider follows its label without a gap: 754.4190 + 47.7226 = 802.1416. Its height of
        // 54 is the twentieth of the screen set when the menu starts.
        AssertRect(new Rect(32f, 802.1416f, 508f, 54f), slider);
    }

    [Fact]
    public void Presses_count_only_once_the_menu_is_more_than_half_shown()
    {
        var f = new MenuFixture();
        // The menu is still at 0, so these taps must neither set the parameter nor make a sound.
        f.Host.TapButton("Play");
        f.Host.TapButton("Facebook");
        f.Host.Step();
        Assert.Equal((false, 0), (f.Animator.GetBool("PlayGame"), f.Presses));

        f.Menu.GoGoGo();
        f.Host.StepSeconds(0.4f);
        // Part-way through the fade-in the buttons are visible but still below the gate of one
        // half, so the next tap must be ignored as well.
        Assert.InRange(f.Menu.visionNum, 0.3f, 0.5f);
        f.Host.TapButton("Play");
        f.Host.Step();
        Assert.False(f.Animator.GetBool("PlayGame"));
        // The value that gates the presses is also the alpha of the menu's draws.
        Assert.All(f.Host.GuiDraws.Where(d => d.Owner == f.Menu), d => Assert.Equal(f.Menu.visionNum, d.Color.A));

        f.Host.StepUntil(() => f.Menu.visionNum > 0.5f);
        f.Host.TapButton("Play");
        f.Host.Step();
        // A single press is counted, so the three taps made below the gate left nothing behind to
        // fire later.
        Assert.Equal((true, 1), (f.Animator.GetBool("PlayGame"), f.Presses));

        // Fading out takes it back under the gate.
        f.Menu.FadeOut();
        f.Host.StepSeconds(0.6f);
        Assert.Equal(0f, f.Menu.visionNum);
        f.Host.TapButton("Quit");
        f.Host.Step();
        Assert.False(f.Host.Engine.Application.QuitRequested);
    }

    [Fact]
    public void Options_pressed_twice_switches_the_view_once_and_Back_turns_it_back_a_second_later()
    {
        var f = new MenuFixture().Shown();
        f.Host.TapButton("Options");
        // The second tap falls into the second before the switch. If it started a switch of its
        // own, the view could turn back, so the test waits another 2 s after the change.
        f.Host.TapButton("Options");
        Assert.True(f.Animator.GetBool("ShowingOptions"));
        Assert.False(f.Menu.showingOptions); // the old view stays until the switch
        f.Host.StepSeconds(1f);
        Assert.True(f.Menu.showingOptions);
        f.Host.StepSeconds(2f);
        Assert.True(f.Menu.showingOptions);

        f.Host.TapButton("Back");
        Assert.False(f.Animator.GetBool("ShowingOptions"));
        Assert.True(f.Menu.showingOptions);
        f.Host.StepSeconds(1f);
        Assert.False(f.Menu.showingOptions);
        // Two taps on Options and one on Back: a repeated press still sounds, though it does not
        // switch the view again.
        Assert.Equal(3, f.Presses);
    }

    [Fact]
    public void Play_only_sets_the_parameter_and_Quit_asks_the_application_to_close()
    {
        var f = new MenuFixture().Shown();
        f.Host.TapButton("Play");
        f.Host.Step();
        Assert.True(f.Animator.GetBool("PlayGame"));
        // With no play clip in the fixture, the scene stays, which shows that the button itself
        // loads nothing.
        Assert.Equal(MenuFixture.Scene, f.Host.Engine.Scenes.ActiveName);

        f.Host.TapButton("Quit");
        f.Host.Step();
        Assert.True(f.Host.Engine.Application.QuitRequested);
    }

    [Fact]
    public void The_tablet_operations_show_and_hide_the_tablet()
    {
        var f = new MenuFixture();
        f.Menu.ActivateTablet();
        Assert.True(f.Menu.tablet!.ActiveSelf);
        f.Menu.DeactivateTablet();
        Assert.False(f.Menu.tablet.ActiveSelf);
    }

    /// <summary>
    /// An empty link and a file address open nothing, yet the press still sounds in each case.
    /// </summary>
    [Theory]
    [InlineData("", new string[0])]
    [InlineData("https://chat.example.org/invite/halvrek", new[] { "https://chat.example.org/invite/halvrek" })]
    [InlineData("file:///etc/passwd", new string[0])]
    public void The_chat_group_button_sounds_and_opens_only_a_web_link(string link, string[] opened)
    {
        var f = new MenuFixture(chatGroupLink: link).Shown();
        f.Host.TapButton("Facebook");
        f.Host.Step();
        Assert.Equal(opened, f.Host.OpenedLinks.Select(u => u.AbsoluteUri));
        Assert.Equal(1, f.Presses);

        f.Host.TapButton("Shop");
        // The count goes on from the chat button's press, so 2 means that Shop sounded once.
        Assert.Equal(2, f.Presses);
    }

    [Fact]
    public void A_detail_button_writes_the_setting_and_reduces_every_detail_managed_object_at_once()
    {
        var f = new MenuFixture().InOptions();
        var p = f.Host.Engine.Preferences;
        Assert.Contains("HighOn", f.Styles);
        // The first child is the "Fine" object, which shows at high detail and is switched off at
        // low.
        var fine = f.Prop.Children.First();
        Assert.True(fine.ActiveSelf);

        // The detail row is drawn before the texture row, so its buttons come first.
        f.Host.Tap(f.Host.GuiButtons.First(b => b.StyleName == "LowOff"));
        Assert.Equal("Low", p.GetString("Detail"));
        // Checked straight after the tap, without loading the scene again: the object already in
        // it has to change.
        Assert.False(fine.ActiveSelf);
        // Each row draws Low, Med and High in that order, so the first three names are the detail
        // row and the texture row is cut off.
        Assert.Equal(["LowOn", "MedOff", "HighOff"], f.Styles.Where(s => s.StartsWith("Low") || s.StartsWith("Med") || s.StartsWith("High")).Take(3));

        f.Host.Tap(f.Host.GuiButtons.First(b => b.StyleName == "HighOff"));
        Assert.Equal("High", p.GetString("Detail"));
        Assert.True(fine.ActiveSelf);
    }

    [Fact]
    public void A_detail_value_that_names_no_setting_lights_no_detail_button_and_keeps_full_detail()
    {
        var p = Preferences.InMemory();
        p.SetString("Detail", "Ultra");
        var f = new MenuFixture(preferences: p).InOptions();
        // No button is lit for the unknown value, but the prop below still shows its fine object,
        // as it does at High.
        Assert.Equal(["LowOff", "MedOff", "HighOff"], f.Styles.Where(s => s.EndsWith("On") || s.EndsWith("Off")).Take(3));
        Assert.True(f.Prop.Children.First().ActiveSelf);
    }

    [Fact]
    public void The_texture_buttons_show_and_set_the_quality_level_with_its_texture_change()
    {
        // The texture row shows the engine's quality level, while the detail row shows the stored
        // setting, so each can change without the other.
        var f = new MenuFixture().InOptions();
        var quality = f.Host.Engine.Rendering.Quality;
        // The second Low/Med/High row is the texture row.
        string[] TextureRow() => [.. f.Styles.Where(s => s.EndsWith("On") || s.EndsWith("Off")).Skip(3)];

        Assert.Equal(["LowOff", "MedOff", "HighOn"], TextureRow());
        // Both rows draw a "MedOff" button at this point; the last one belongs to the texture row.
        f.Host.Tap(f.Host.GuiButtons.Where(b => b.StyleName == "MedOff").Last());
        Assert.Equal((Quality.Med, Quality.Med), (quality.Level, quality.TextureLevel));
        Assert.Equal(["LowOff", "MedOn", "HighOff"], TextureRow());
        Assert.Equal("", f.Host.Engine.Preferences.GetString("Detail"));

        // A level from outside (a stored setting, say) beyond the last one reads as the lowest.
        quality.SetLevel(7);
        // The level was changed behind the menu's back, so a frame has to be drawn before the row
        // shows it.
        f.Host.Step();
        Assert.Equal(["LowOn", "MedOff", "HighOff"], TextureRow());
    }

    [Fact]
    public void The_slider_writes_the_brightness_offset_while_it_is_dragged()
    {
        var f = new MenuFixture().InOptions();
        var track = f.Host.GuiDraws.Single(d => d.Kind == GuiDrawKind.Slider).Rect;
        // Touches count from the bottom of the screen and drawn rectangles from the top, so the
        // height is turned over: 1080 − 829.14 = 250.86 for the slider's centre.
        float y = f.Host.Engine.Screen.Height - track.Center.Y;
        f.Host.Touch(0, track.XMax - 1f, y, TouchPhase.Began);
        f.Host.Step();
        // Brightness runs from 0 to 0.6 along the track: the right end gives 0.6, the middle 0.3.
        Assert.Equal(0.6f, Fade.brightness, 3);
        f.Host.Touch(0, track.X + track.Width * 0.5f, y, TouchPhase.Moved);
        f.Host.Step();
        Assert.Equal(0.3f, Fade.brightness, 2);
        // The finger is released 200 left of the track, where the value has to stop at 0 and not
        // go negative.
        f.Host.Touch(0, track.X - 200f, y, TouchPhase.Ended);
        f.Host.Step();
        Assert.Equal(0f, Fade.brightness);
        // Letting go outside the slider must not count as a press that closes the options.
        Assert.True(f.Menu.showingOptions);
    }

    static void AssertRect(Rect expected, Rect actual)
    {
        // Expected numbers are rounded to four decimals, so an exact comparison would fail; 0.002
        // of a pixel is allowed on each value.
        bool Near(float a, float b) => MathF.Abs(a - b) < 2e-3f;
        Assert.True(Near(expected.X, actual.X) && Near(expected.Y, actual.Y) && Near(expected.Width, actual.Width) && Near(expected.Height, actual.Height),
            $"Expected {expected}, drawn at {actual}.");
    }
}
