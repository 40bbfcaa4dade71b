/*
 * Plays the outro scene on a headless host in frames of 0.05 s and checks it against a fixed
 * timeline: the text is typed, the screen turns black, a banner and a thank-you line fade in, and
 * the main menu loads. Scenes builds a small catalog of the two scenes involved, Outro starts the
 * first and returns the host with the components to watch, and the tests step the host and read
 * state in between. Step lengths add up, so changing one shifts the later checks of that test.
 * Fade.alphaVal is static and starts over with each new host.
 */
using Halvrek.Content;
using Halvrek.Content.Flow;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Flow;

namespace Halvrek.Game.Tests.Flow;

public class OutroTests
{
    static readonly SkinCatalog Skins = GameContent.Catalogs().Skins;

    /// <summary>Forty characters: the last is typed at 3.9 s and the ending begins at 4 s, after
    /// the scene's own fade-in is over.</summary>
    static readonly string Line = new('x', 40);

    static SceneCatalog Scenes(params string[] writing)
    {
        var scenes = new SceneCatalog();
        scenes.Add(SceneNames.Outro, s => s.Add(new SceneObject("Outro").Add(
            LoadingScreen.Screen(Skins),
            new Outros { skin = Skins.Skin(StorySkin.SkinName), writing = [.. writing], vicText = Skins.Picture(StorySkin.VictoryPicture) })));
        // The menu holds nothing but a loading screen, which is enough for the outro to have a
        // scene to load.
        scenes.Add(SceneNames.MainMenu, s => s.Add(new SceneObject("Screen").Add(LoadingScreen.Screen(Skins))));
        return scenes;
    }

    static (HeadlessHost Host, Outros Outro, FadeGUI Fade) Outro(params string[] writing)
    {
        var host = GameHosts.New(Scenes(writing)).LoadScene(SceneNames.Outro);
        var outro = host.Graph.FindFirst<Outros>()!;
        return (host, outro, outro.GetComponent<FadeGUI>()!);
    }

    [Fact]
    public void Types_then_fades_to_black_shows_the_banner_and_the_thanks_and_returns_to_the_menu_on_the_first_floor()
    {
        var (host, outro, fade) = Outro(Line);
        var prefs = host.Engine.Preferences;
        // Seeding the store lets the checks after the load tell an untouched key from one that was
        // reset or rewritten.
        SavedProgress.HasPlayed.SetInt(prefs, 1);
        SavedProgress.Level.SetString(prefs, SceneNames.FirstFloor);
        SavedProgress.Money.SetInt(prefs, 123);

        // The running total goes 5.95, 6.55, 7.15 s: just before the fade that starts two seconds
        // after the ending began, about halfway through it, and just after it.
        host.StepSeconds(5.95f);
        Assert.Equal(Line, outro.typedWords);
        Assert.Equal(0f, Fade.alphaVal);
        host.StepSeconds(0.6f);
        Assert.InRange(Fade.alphaVal, 0.3f, 0.7f);
        host.StepSeconds(0.6f);
        Assert.Equal(1f, Fade.alphaVal);
        Assert.Equal(0f, host.Engine.Sound.ListenerVolume);
        Assert.InRange(outro.textureThing, 0.01f, 0.2f);
        // At 8.15 s the banner is fully in before the line has begun; at 9.65 s the line is
        // partway.
        host.StepSeconds(1f);
        Assert.Equal(1f, outro.textureThing);
        Assert.Equal(0f, outro.thankYouColour);
        host.StepSeconds(1.5f);
        Assert.InRange(outro.thankYouColour, 0.3f, 0.8f);

        // This reaches 12.95 s, with the old continue point still stored. Three more frames make
        // 13.1 s, by when loading has begun, both fade-in values are back at zero and the level is
        // overwritten.
        host.StepSeconds(3.3f);
        Assert.False(fade.loading);
        Assert.Equal(SceneNames.FirstFloor, SavedProgress.Level.GetString(prefs));
        host.StepSeconds(0.15f);
        Assert.True(fade.loading);
        Assert.Equal((0f, 0f), (outro.textureThing, outro.thankYouColour));
        Assert.Equal(SceneNames.FourthFloor, SavedProgress.Level.GetString(prefs));
        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveName == SceneNames.MainMenu, 400));
        // Only the continue point changes.
        Assert.True(SavedProgress.HasPlayed.IsTrue(prefs));
        Assert.Equal(123, SavedProgress.Money.GetInt(prefs));
    }

    [Fact]
    public void The_waits_count_real_time_and_the_two_fade_ins_game_time()
    {
        var (host, outro, fade) = Outro(Line);
        host.Engine.Time.TimeScale = 0f;
        // The same total as at normal speed, so a stopped game clock holds up neither the typing
        // nor the load.
        host.StepSeconds(13.1f);
        Assert.Equal(Line, outro.typedWords);
        Assert.True(fade.loading);
        Assert.Equal(SceneNames.FourthFloor, SavedProgress.Level.GetString(host.Engine.Preferences));
        // The fade-ins stood still, so neither picture nor line ever showed.
        Assert.DoesNotContain(host.GuiDraws, d => d.Owner == outro && d.Color.A > 0f && d.Text == Outros.ThankYou);
    }

    [Fact]
    public void An_empty_text_goes_straight_to_the_ending()
    {
        var (host, outro, fade) = Outro();
        // Without characters the ending begins at 0 s instead of 4 s, so the black is complete by
        // 3.05 s and loading has begun by 9.05 s.
        host.StepSeconds(3.05f);
        Assert.Equal(1f, Fade.alphaVal);
        host.StepSeconds(6f);
        Assert.True(fade.loading);
        Assert.Equal("", outro.typedWords);
    }

    [Fact]
    public void Draws_the_typed_text_until_the_banner_shows_then_the_banner_and_the_thanks_over_the_black()
    {
        var (host, outro, _) = Outro(Line);
        host.StepSeconds(1f);
        // About (106.7, 514.3, 1066.7, 205.7): centred across the screen and flush with its bottom
        // edge.
        var back = new Rect(1280 / 2 - 1280 / 1.2f * 0.5f, 720 - 720 / 3.5f, 1280 / 1.2f, 720 / 3.5f);
        var typing = host.GuiDraws.Where(d => d.Owner == outro).ToList();
        Assert.Equal(3, typing.Count);
        Assert.Equal((StorySkin.Names.TextBack, back, 720 / 20, 1), (typing[0].StyleName, typing[0].Rect, typing[0].FontSize, typing[0].Depth));
        Assert.Equal(outro.typedWords, typing[0].Text);
        Assert.Equal(1f, typing[0].Color.A);
        Assert.Equal(GuiAlignment.MiddleCenter, outro.skin.CustomStyles[2].Alignment);
        Assert.Equal((new Rect(320, 144, 640, 80), 0f), (typing[1].Rect, typing[1].Color.A));
        Assert.Same(outro.vicText, typing[1].Image);
        Assert.Equal((Outros.ThankYou, 0f), (typing[2].Text, typing[2].Color.A));

        // Ten seconds in, the text draw is gone and the thank-you line is still fading in, hence
        // the open range for its alpha.
        host.StepSeconds(9f);
        var shown = host.GuiDraws.Where(d => d.Owner == outro).ToList();
        Assert.Equal(2, shown.Count);
        Assert.All(shown, d => Assert.Equal(-1, d.Depth));
        Assert.Equal((new Rect(320, 144, 640, 80), 1f), (shown[0].Rect, shown[0].Color.A));
        Assert.Equal((Outros.ThankYou, back), (shown[1].Text, shown[1].Rect));
        Assert.InRange(shown[1].Color.A, 0.01f, 0.99f);
    }
}
