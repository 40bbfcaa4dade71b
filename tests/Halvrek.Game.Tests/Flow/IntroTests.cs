/*
 * Covers how the story text leads from the menu into play, and the intro scene that follows on a
 * first play. The menu tests build a small catalogue with the intro already switched on, step a
 * headless host in frames of 0.05 s, and read the typed words, the loading flag and the next scene
 * from the intro and the fade beside it. Typing and waiting run in real time, while the load needs
 * game time to move on. The intro scene tests use the game's own scenes and check what is stored
 * after twelve seconds.
 */
using Halvrek.Content;
using Halvrek.Content.Flow;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Economy;
using Halvrek.Game.Flow;

namespace Halvrek.Game.Tests.Flow;

public class IntroTests
{
    static readonly SkinCatalog Skins = GameContent.Catalogs().Skins;

    /// <summary>A menu holding the story intro (switched on, as the play clip does), and bare
    /// scenes with a loading screen for everywhere it can lead.</summary>
    static SceneCatalog Scenes(params string[] writing)
    {
        var scenes = new SceneCatalog();
        scenes.Add(SceneNames.MainMenu, s =>
        {
            var intro = s.Add(StoryIntro.Make(Skins));
            // The text goes in before the object is switched on, so the intro finds these lines
            // when it starts.
            intro.GetComponent<Intro>()!.writing = [.. writing];
            intro.SetActive(true);
        });
        foreach (var name in new[] { SceneNames.Intro, SceneNames.FourthFloor, SceneNames.ThirdFloor })
            scenes.Add(name, s => s.Add(new SceneObject("Screen").Add(LoadingScreen.Screen(Skins))));
        return scenes;
    }

    /// <summary>
    /// Returns without stepping the host, so a test can still store preferences or stop game time
    /// before the first frame.
    /// </summary>
    static (HeadlessHost Host, Intro Intro, FadeGUI Fade) Menu(params string[] writing)
    {
        var host = GameHosts.New(Scenes(writing)).LoadScene(SceneNames.MainMenu);
        var intro = host.Graph.FindFirst<Intro>()!;
        return (host, intro, intro.GetComponent<FadeGUI>()!);
    }

    [Fact]
    public void Types_a_character_or_a_line_break_per_step_in_real_time_and_leaves_ten_seconds_after()
    {
        var (host, intro, fade) = Menu("ab", "", "c");
        // Game time stands still, so the letters can only come from real time.
        host.Engine.Time.TimeScale = 0f;
        var seen = new List<string>();
        // Two frames of 0.05 s make one typing step of 0.1 s, and the text is read after the first
        // of them. The three lines take five steps, three characters and two line breaks; the last
        // two rounds show that nothing is added after the end.
        for (int step = 0; step < 7; step++)
        {
            host.Step();
            seen.Add(intro.typedWords);
            host.Step();
        }
        // The empty line is one step of its own: the line break that finds it finished.
        Assert.Equal(["a", "ab", "ab\n", "ab\n\n", "ab\n\nc", "ab\n\nc", "ab\n\nc"], seen);
        Assert.False(fade.loading);

        // The ending began one step after the "c" (0.5 s): 10 s later the intro scene is asked for.
        host.StepSeconds(10.5f - 0.7f - 0.05f);
        // The loop took 0.7 s, so the clock stands at 10.45 s here, just short of the 10.5 s, and
        // at 10.55 s after the next wait.
        Assert.False(fade.loading);
        host.StepSeconds(0.1f);
        Assert.True(fade.loading);
        // The load itself starts in game time.
        host.Engine.Time.TimeScale = 1f;
        host.StepSeconds(0.3f);
        Assert.Equal(SceneNames.Intro, fade.nextLevel);
    }

    [Theory]
    [InlineData(false, false, SceneNames.ThirdFloor, SceneNames.Intro)]
    [InlineData(false, true, SceneNames.ThirdFloor, SceneNames.Intro)]
    [InlineData(true, false, SceneNames.ThirdFloor, SceneNames.ThirdFloor)]
    [InlineData(true, true, SceneNames.ThirdFloor, SceneNames.ThirdFloor)]
    // A saved floor that names no scene, or a scene that is no floor, continues on the first floor.
    [InlineData(true, true, "Basement", SceneNames.FourthFloor)]
    [InlineData(true, false, "", SceneNames.FourthFloor)]
    [InlineData(true, true, SceneNames.MainMenu, SceneNames.FourthFloor)]
    [InlineData(true, true, null, SceneNames.FourthFloor)]
    public void Leaves_for_the_intro_scene_on_the_first_play_and_for_the_saved_floor_later(bool hasPlayed, bool skip, string? saved, string expected)
    {
        // Progress is stored only after the menu has loaded, so the intro has to look it up later
        // than that.
        var (host, intro, fade) = Menu("Going down.");
        var prefs = host.Engine.Preferences;
        if (hasPlayed) SavedProgress.HasPlayed.SetInt(prefs, 1);
        if (saved is not null) SavedProgress.Level.SetString(prefs, saved);
        var music = host.Spawn(new SceneObject("Menu music").Add(new MenuAudio()));
        host.Step();

        // Waiting means 11 characters at 0.1 s each plus the 10 s pause, 11.1 s in all. A skip has
        // to start the load by the time the tap returns.
        if (skip) host.TapButton(StorySkin.Names.Skip);
        else host.StepSeconds(0.1f * "Going down.".Length + 10f);
        Assert.True(fade.loading);
        // The menu music ends only where the intro leads straight into play.
        Assert.Equal(!hasPlayed, music.IsAlive());

        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveName == expected, 400));
        // Leaving the menu does not mark the game as played; on a first play the flag is stored
        // later, in the intro scene.
        Assert.Equal(hasPlayed, SavedProgress.HasPlayed.IsTrue(prefs));
    }

    [Fact]
    public void Skip_while_loading_ends_only_the_typing_and_the_load_runs_on()
    {
        var (host, intro, fade) = Menu("A long line that takes a while to type.");
        host.StepSeconds(0.5f);
        // No play is stored, so a load begun by the skip itself would head for the intro scene.
        // Asking for the fourth floor first makes such a second load show up in the next scene's
        // name.
        fade.StartLoading(SceneNames.FourthFloor);
        host.TapButton(StorySkin.Names.Skip);
        string typed = intro.typedWords;
        host.StepSeconds(1f);
        Assert.Equal(typed, intro.typedWords);
        Assert.Equal(SceneNames.FourthFloor, fade.nextLevel);
        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveName == SceneNames.FourthFloor, 400));
    }

    [Fact]
    public void Skip_while_typing_stops_the_fade_in_and_the_typing_and_loads_once()
    {
        var (host, intro, fade) = Menu("A long line that takes a while to type.");
        host.StepSeconds(1.5f);
        host.TapButton(StorySkin.Names.Skip);
        // Read after the tap, so the value is the one at the skip. The range check shows that the
        // fade was caught part-way; at 0 or 1 the later comparison would not prove that it
        // stopped.
        float alpha = Fade.alphaVal;
        string typed = intro.typedWords;
        Assert.InRange(alpha, 0.01f, 0.99f);
        host.StepSeconds(0.2f);
        // The screen fade stands where the skip caught it; the loading screen covers it anyway.
        Assert.Equal(alpha, Fade.alphaVal);
        Assert.Equal(typed, intro.typedWords);
        Assert.True(fade.loading);
        // A second press during the load must not disturb it: the intro scene is still reached.
        host.TapButton(StorySkin.Names.Skip);
        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveName == SceneNames.Intro, 400));
    }

    [Fact]
    public void An_empty_text_ends_at_once_and_leaves_after_the_wait()
    {
        // With no line to type, the 10 s wait begins at once: nothing loads by 9.9 s, and the load
        // is under way by 10.1 s.
        var (host, intro, fade) = Menu();
        Assert.Empty(intro.writing);
        host.StepSeconds(9.9f);
        Assert.False(fade.loading);
        host.StepSeconds(0.2f);
        Assert.True(fade.loading);
        Assert.Equal("", intro.typedWords);
    }

    [Fact]
    public void Draws_the_text_panel_and_the_skip_button_where_they_belong_and_scrolls_a_long_text()
    {
        // Nine lines of six characters, five of seven and thirteen line breaks make 102 typing
        // steps, about 10.2 s until the last line is complete.
        var lines = Enumerable.Range(1, 14).Select(i => $"Line {i}").ToArray();
        var (host, intro, _) = Menu(lines);
        Assert.True(host.StepUntil(() => intro.typedWords.EndsWith("Line 14")));
        host.Step();
        var draws = host.GuiDraws.Where(d => d.Owner == intro).ToList();

        var text = draws.Single(d => d.StyleName == StorySkin.Names.TextBack);
        Assert.Equal(new Rect(0, 720 - 720 / 3.5f, 1280 / 1.2f, 720 / 3.5f), text.Rect);
        // These are whole-number divisions: 720 / 31 gives a font size of 23 and, in the next
        // check, 1280 / 30 an offset of 42.
        Assert.Equal(720 / 31, text.FontSize);
        Assert.Equal(new System.Numerics.Vector2(1280 / 30, 0), intro.skin.CustomStyles[2].ContentOffset);
        Assert.Same(intro.skin[StorySkin.Names.TextBack], intro.skin.CustomStyles[2]);
        // Only the latest lines that fit are shown, the newest at the bottom of what is shown.
        Assert.EndsWith("Line 13\nLine 14", text.Text);
        Assert.DoesNotContain("Line 1\n", text.Text);
        var height = host.Engine.Gui.Measure(text.Text, intro.skin.CustomStyles[2], text.Rect.Width).Y;
        Assert.True(height <= text.Rect.Height, $"{height} over {text.Rect.Height}");

        var skip = draws.Single(d => d.StyleName == StorySkin.Names.Skip);
        // 1280 / 7 is 182 in whole numbers, so the button is a square at (1098, 538), flush with
        // the bottom right corner.
        Assert.Equal(new Rect(1280 - 1280 / 7, 720 - 1280 / 7, 1280 / 7, 1280 / 7), skip.Rect);
    }
}

public class IntroSceneTests
{
    [Fact]
    public void The_intro_corridors_carry_no_power_ups()
    {
        var host = GameHosts.New().LoadScene(SceneNames.Intro);
        host.StepSeconds(0.5f);
        // The spots must be there, or finding no power-ups would prove nothing.
        Assert.NotEmpty(host.Graph.FindAll<PowerUpSpot>());
        Assert.Empty(host.Graph.FindAll<PowerUps>());
    }

    /// <summary>
    /// The waits add up to 11.9 s for the checks before the moment and 12.05 s for those after it,
    /// with game time running or stopped. In the third case a load for the third floor is already
    /// under way: the flag is stored all the same, but that load keeps its target.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void After_twelve_seconds_of_real_time_the_intro_counts_as_seen_and_the_fourth_floor_loads(float timeScale, bool alreadyLoading)
    {
        var host = GameHosts.New().LoadScene(SceneNames.Intro);
        var fade = host.Graph.FindFirst<FadeGUI>()!;
        Assert.NotNull(host.Graph.FindFirst<IntroLevel>());
        host.Engine.Time.TimeScale = timeScale;
        // A load asked for late enough that the scene is still there at 12 s.
        host.StepSeconds(11.5f);
        if (alreadyLoading) fade.StartLoading(SceneNames.ThirdFloor);
        host.StepSeconds(0.4f);
        Assert.False(SavedProgress.HasPlayed.IsTrue(host.Engine.Preferences));
        Assert.Equal(alreadyLoading, fade.loading);

        host.StepSeconds(0.15f);
        Assert.True(SavedProgress.HasPlayed.IsTrue(host.Engine.Preferences));
        Assert.True(fade.loading);
        // Loading goes on in game time, so a stopped clock has to run again before the next scene
        // is set.
        host.Engine.Time.TimeScale = 1f;
        host.StepSeconds(0.3f);
        Assert.Equal(alreadyLoading ? SceneNames.ThirdFloor : SceneNames.FourthFloor, fade.nextLevel);
    }
}
