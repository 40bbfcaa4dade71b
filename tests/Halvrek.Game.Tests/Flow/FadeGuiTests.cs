/*
 * Covers the screen fade at the start of a scene and the loading screen at its end, both run by
 * `FadeGUI`. Most tests use the tiny scenes from `Scenes`, where a `Player` object carries the
 * fade, and move the clock with the host; the test of a full load uses the game's own content.
 * What was drawn is read back from `host.GuiDraws`, in drawing order. The opacity lives in the
 * static `Fade.alphaVal`, which all fades share, so a test must set or step it to a known state
 * before relying on it.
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

public class FadeGuiTests
{
    /// <summary>
    /// Shared by the tests of this class, and used to make the fade in every scene that `Scenes`
    /// builds.
    /// </summary>
    static readonly SkinCatalog Skins = GameContent.Catalogs().Skins;

    /// <summary>
    /// Registers four bare scenes under real names, since the fade acts differently by scene name.
    /// `extra` runs each time one of them is built, after its fade is added, and lets a test place
    /// more objects or fill the fade's lists before the first frame.
    /// </summary>
    static SceneCatalog Scenes(Action<SceneBuildContext, FadeGUI>? extra = null)
    {
        var scenes = new SceneCatalog();
        foreach (var name in new[] { SceneNames.MainMenu, SceneNames.FourthFloor, SceneNames.ThirdFloor, SceneNames.Outro })
            scenes.Add(name, s =>
            {
                var fade = LoadingScreen.Screen(Skins);
                s.Add(new SceneObject("Player").Add(fade));
                extra?.Invoke(s, fade);
            });
        return scenes;
    }

    static FadeGUI FadeOf(HeadlessHost host) => host.Graph.FindFirst<FadeGUI>()!;

    /// <summary>
    /// The screen stays black for the first second and then clears over two: still 1 just before
    /// one second, about half at two, 0 at three. The volume runs the opposite way, and the listed
    /// objects come on only when the fade is complete.
    /// </summary>
    [Fact]
    public void A_scene_starts_black_and_silent_and_is_clear_with_its_objects_at_three_seconds()
    {
        SceneObject? hidden = null;
        var host = GameHosts.New(Scenes((s, fade) =>
        {
            hidden = s.Add(new SceneObject("Shown later"));
            // Must be off before the first frame, or the later check that it was switched on would
            // prove nothing.
            hidden.SetActive(false);
            fade.objToActivate.Add(hidden);
        })).LoadScene(SceneNames.ThirdFloor);
        host.Step();
        Assert.Equal(1f, Fade.alphaVal);
        Assert.Equal(0f, host.Engine.Sound.ListenerVolume);
        host.StepSeconds(0.95f);
        Assert.Equal(1f, Fade.alphaVal);
        host.StepSeconds(1f);
        Assert.InRange(Fade.alphaVal, 0.45f, 0.55f);
        Assert.InRange(host.Engine.Sound.ListenerVolume, 0.45f, 0.55f);
        Assert.False(hidden!.ActiveSelf);
        host.StepSeconds(1.05f);
        Assert.Equal(0f, Fade.alphaVal);
        Assert.Equal(1f, host.Engine.Sound.ListenerVolume);
        Assert.True(hidden.ActiveSelf);
    }

    /// <summary>
    /// The change falls at about six seconds on the fourth floor: not yet at 5.9, done at 6.1.
    /// </summary>
    [Fact]
    public void The_fourth_floor_records_the_intro_as_seen_and_ends_the_menu_music()
    {
        var host = GameHosts.New(Scenes()).LoadScene(SceneNames.MainMenu);
        var music = host.Spawn(new SceneObject("Menu music").Add(new MenuAudio()));
        host.Step();
        host.Engine.Scenes.Load(SceneNames.FourthFloor);
        host.Step();
        Assert.True(music.IsAlive(), "the menu music survives the load");
        host.StepSeconds(5.9f);
        Assert.False(SavedProgress.HasPlayed.IsTrue(host.Engine.Preferences));
        host.StepSeconds(0.2f);
        Assert.True(SavedProgress.HasPlayed.IsTrue(host.Engine.Preferences));
        Assert.False(music.IsAlive());

        // A different floor, run for longer than the fourth needed, must not record the intro.
        var other = GameHosts.New(Scenes()).LoadScene(SceneNames.ThirdFloor);
        other.StepSeconds(7f);
        Assert.False(SavedProgress.HasPlayed.IsTrue(other.Engine.Preferences));
    }

    /// <summary>
    /// Follows one load from request to switch. The game's own scenes are used so that there is
    /// real preparation for the progress to measure.
    /// </summary>
    [Fact]
    public void Loading_climbs_to_90_then_shows_100_for_two_seconds_and_switches()
    {
        var host = GameHosts.New(frameTime: 0.05f).LoadScene(SceneNames.MainMenu);
        host.Step();
        var fade = FadeOf(host);
        fade.StartLoading(SceneNames.FourthFloor);
        // A second request while one is running is ignored; `nextLevel` below still names the
        // first.
        fade.StartLoading(SceneNames.Outro);
        Assert.True(fade.loading);
        host.StepSeconds(0.2f);
        // The request does not begin the load at once: 0.2 s later there is still no operation.
        Assert.Null(fade.ao);
        host.StepSeconds(0.1f);
        Assert.Equal(SceneNames.FourthFloor, fade.nextLevel);

        // Records the percentage on each check, so the path can be judged as well as the end. It
        // must pass through values below 90 and jump to 100 without showing anything between.
        var seen = new List<float>();
        Assert.True(host.StepUntil(() =>
        {
            seen.Add(fade.fillBoi);
            return fade.fillBoi == 100f;
        }));
        Assert.Contains(seen, p => p > 0f && p < 90f);
        Assert.DoesNotContain(seen, p => p > 90f && p < 100f);
        Assert.Equal(fade.loadBarLength, fade.loadBarProg);
        // The full bar is the screen width over 1.5, about 853.3 at 1280.
        Assert.Equal(1280f / 1.5f, fade.loadBarLength);

        // At 100 the old scene stays for two more seconds. After the switch its fade is gone, and
        // the new scene's fade starts black again.
        host.StepSeconds(1.9f);
        Assert.Equal(SceneNames.MainMenu, host.Engine.Scenes.ActiveName);
        host.StepSeconds(0.2f);
        Assert.Equal(SceneNames.FourthFloor, host.Engine.Scenes.ActiveName);
        Assert.False(fade.IsAlive());
        Assert.Equal(1f, Fade.alphaVal);
    }

    /// <summary>
    /// `picture` is an index into `fade.floors`; -1 means that the destination has no picture,
    /// which makes the list of draws one shorter.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.FourthFloor, 0)]
    [InlineData(SceneNames.FirstFloor, 3)]
    [InlineData(SceneNames.Outro, -1)]
    [InlineData(SceneNames.MainMenu, -1)]
    public void The_loading_screen_draws_its_page_hint_picture_and_cluster_where_it_should(string next, int picture)
    {
        var host = GameHosts.New(Scenes()).LoadScene(SceneNames.ThirdFloor);
        host.Step();
        var fade = FadeOf(host);
        // The fields are set by hand instead of calling `StartLoading`, so no load runs and the
        // bar stays at the 100 given here.
        fade.loading = true;
        fade.nextLevel = next;
        fade.loadBarProg = 100f;
        host.Step();
        var draws = host.GuiDraws.Where(d => d.Owner == fade).ToList();

        // The order matters, as later draws cover earlier ones. The three rings and the percentage
        // label share one centre, near (77.8, 642.2): for the inner ring 17.79 + 60, for the outer
        // 7.33 + 70.47. The fill lies at the same corner as its background and is as wide as
        // `loadBarProg`.
        var expected = new List<(string Style, Rect Rect)>
        {
            ("Black", new Rect(0, 0, 1280, 720)),
            ("Label", new Rect(320, 0, 640, 144)),
        };
        if (picture >= 0) expected.Add(("", new Rect(320, 180, 640, 360)));
        expected.AddRange(
        [
            ("InnerRing", new Rect(17.790695f, 582.2093f, 120, 120)),
            ("OuterRing", new Rect(7.3255844f, 571.7442f, 140.93022f, 140.93022f)),
            ("OuterOuterRing", new Rect(0f, 564.41858f, 155.58139f, 155.58139f)),
            ("Label", new Rect(34.186047f, 598.6046f, 87.2093f, 87.2093f)),
            ("LoadingFill", new Rect(181.51163f, 617.2093f, 100, 51)),
            ("LoadingBackground", new Rect(181.51163f, 617.2093f, 853.3333f, 51)),
        ]);
        Assert.Equal(expected.Count, draws.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            // Labels are compared by place only; the hint's text and the percentage's font size
            // are checked further down.
            if (expected[i].Style != "Label") Assert.Equal(expected[i].Style, draws[i].StyleName);
            Assert.Equal(expected[i].Rect, draws[i].Rect);
        }
        if (picture >= 0) Assert.Same(fade.floors[picture], draws[2].Image);
        Assert.Equal("Get to the next elevator.", draws[1].Text);
        // The rings turn about the cluster's pivot: inner still, outer forward, outer-outer back.
        int ring = picture >= 0 ? 3 : 2;
        Assert.Equal(0f, draws[ring].Rotation);
        Assert.Equal(fade.rotAngle, draws[ring + 1].Rotation, 3);
        Assert.Equal(-fade.rotAngle, draws[ring + 2].Rotation, 3);
        // The percentage is drawn right after the turned rings and must be upright again. Its font
        // size is an integer division: 720 / 25 gives 28.
        Assert.Equal(0f, draws[ring + 3].Rotation, 3);
        Assert.Equal(720 / 25, draws[ring + 3].FontSize);
    }

    /// <summary>
    /// 42.5 goes down to 42 and 43.5 up to 44, each to the even neighbour. 89.99 shows as 90
    /// although the load has not reached it.
    /// </summary>
    [Theory]
    [InlineData(42.5f, "42%")]
    [InlineData(43.5f, "44%")]
    [InlineData(89.99f, "90%")]
    [InlineData(0f, "0%")]
    public void The_percentage_rounds_halves_to_even(float fill, string text)
    {
        var host = GameHosts.New(Scenes()).LoadScene(SceneNames.ThirdFloor);
        var fade = FadeOf(host);
        host.Step();
        fade.loading = true;
        fade.fillBoi = fill;
        host.Step();
        Assert.Contains(host.GuiDraws, d => d.Owner == fade && d.Text == text);
    }

    /// <summary>
    /// The odd window size shows that the page covers the real window and that the font size is cut
    /// to an integer: 601 / 20 gives 30. At two seconds the opacity is partway, so the colour check
    /// cannot pass on a plain 0 or 1.
    /// </summary>
    [Fact]
    public void Before_loading_the_pass_draws_only_the_screen_fade_at_its_opacity()
    {
        var host = GameHosts.New(Scenes(), width: 803, height: 601).LoadScene(SceneNames.ThirdFloor);
        host.StepSeconds(2f);
        var fade = FadeOf(host);
        var draw = Assert.Single(host.GuiDraws, d => d.Owner == fade);
        Assert.Equal("Black", draw.StyleName);
        Assert.Equal(new Rect(0, 0, 803, 601), draw.Rect);
        Assert.Equal(Fade.alphaVal, draw.Color.A, 4);
        Assert.Equal(601 / 20, fade.skin.Label.FontSize);
    }

    /// <summary>
    /// No step comes between the start and the check, so the value has to arrive inside
    /// `StartSequence` itself.
    /// </summary>
    [Fact]
    public void A_fade_of_no_duration_reaches_its_goal_at_once()
    {
        var host = GameHosts.New(Scenes()).LoadScene(SceneNames.ThirdFloor);
        var fade = FadeOf(host);
        Fade.alphaVal = 0.3f;
        fade.StartSequence(Fade.FadeScreen(fade, 1f, 0f));
        Assert.Equal(1f, Fade.alphaVal);
    }

    [Fact]
    public void The_loading_screen_is_drawn_over_a_gui_made_after_it()
    {
        // The menu's typed intro lives beside the fade and was made after it; once Skip starts
        // the load, its panel and button must sit under the loading screen, not over it.
        var host = GameHosts.New(Scenes((s, _) =>
        {
            // This hook runs for each scene that is built, and only the menu should get the intro.
            if (s.Name != SceneNames.MainMenu) return;
            var intro = s.Add(StoryIntro.Make(Skins));
            intro.SetActive(true);
        })).LoadScene(SceneNames.MainMenu);
        host.StepSeconds(0.5f);
        host.TapButton(StorySkin.Names.Skip);
        host.Step();
        host.Step();

        // Taken from the intro's own object because the `Player` object carries a fade too, and
        // the draws below are filtered by owner.
        var fade = host.Graph.FindFirst<Intro>()!.GetComponent<FadeGUI>()!;
        Assert.True(fade.loading);
        var draws = host.GuiDraws.ToList();
        int black = draws.FindIndex(d => d.Owner == fade && d.StyleName == "Black");
        Assert.True(black >= 0);
        // Without an intro draw in the list, the order checks below would pass with nothing to
        // compare.
        Assert.Contains(draws, d => d.Owner is Intro);
        Assert.All(draws.Take(black), d => Assert.NotEqual(fade, d.Owner));
        Assert.DoesNotContain(draws.Skip(black), d => d.Owner is Intro);
    }
}
