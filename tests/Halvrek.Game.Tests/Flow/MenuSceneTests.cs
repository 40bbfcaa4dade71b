/*
 * Runs the real menu from its opening to the hand-over into play, where animation clips decide
 * when the menu fades, the tablet moves and the story intro wakes. A test opens the scene, taps
 * buttons by style name and steps a set time, then reads the menu's fields, an object's active
 * state or the stored progress. The waits follow the clip times, so retiming a clip can break
 * them.
 */
using Halvrek.Content.Flow;
using Halvrek.Content.Scenes;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Hosting;
using Halvrek.Game.Flow;

namespace Halvrek.Game.Tests.Flow;

/// <summary>The menu scene as the game has it: its clips call the menu's operations.</summary>
public class MenuSceneTests
{
    static (HeadlessHost Host, MainMenu Menu) Open()
    {
        var host = GameHosts.New(frameTime: 0.05f);
        host.LoadScene(SceneNames.MainMenu);
        host.Step();
        return (host, host.Graph.FindFirst<MainMenu>()!);
    }

    [Fact]
    public void The_opening_brings_the_menu_in_and_the_options_clip_raises_the_tablet_and_lowers_it_again()
    {
        var (host, menu) = Open();
        // With the frame stepped in Open, 2.45 s have passed at the first check and 3.65 s at the
        // second, so the fade-in has to begin and end between the two.
        host.StepSeconds(2.4f);
        Assert.Equal(0f, menu.visionNum);
        host.StepSeconds(1.2f);
        Assert.Equal(1f, menu.visionNum);
        Assert.Contains(host.Heard.Events, e => e.Started && e.Loop && e.Clip == MenuSounds.Music.Name);

        host.StepSeconds(1.5f); // the opening clip is over
        Assert.False(menu.tablet!.ActiveSelf);
        host.TapButton("Options");
        host.StepSeconds(0.6f);
        Assert.True(menu.tablet.ActiveSelf);
        host.StepSeconds(0.5f);
        Assert.True(menu.showingOptions);

        host.TapButton("Back");
        host.StepSeconds(1.4f);
        Assert.False(menu.showingOptions);
        Assert.False(menu.tablet.ActiveSelf);
        host.StepSeconds(0.6f);
        Assert.Equal(MenuAnimations.Idle, menu.GetComponent<AnimationController>()!.CurrentStateName);
    }

    [Fact]
    public void Play_fades_the_menu_out_and_the_play_clip_starts_the_story_intro()
    {
        var (host, menu) = Open();
        host.StepSeconds(3.6f);
        var intro = menu.Object.FindChild(StoryIntro.ObjectName)!;
        Assert.NotNull(intro.GetComponent<Intro>());
        Assert.False(intro.ActiveInHierarchy);

        host.TapButton("Play");
        host.StepSeconds(0.7f);
        Assert.Equal(0f, menu.visionNum);
        // A clip switches the intro on, not the button, so the wait covers the clip's time on top
        // of the 0.7 s already spent. The intro plays inside the menu scene, which stays the
        // active one.
        host.StepSeconds(MenuAnimations.IntroAt);
        Assert.True(intro.ActiveInHierarchy);
        Assert.Equal(SceneNames.MainMenu, host.Engine.Scenes.ActiveName);
    }

    [Fact]
    public void Play_with_a_saved_floor_from_an_older_version_continues_on_the_first_floor()
    {
        var (host, menu) = Open();
        var prefs = host.Engine.Preferences;
        prefs.SetInt("HasPlayed", 1);
        prefs.SetString("Level", "Floor4");
        prefs.SetString("Money", "120");
        // Old values are converted as the menu starts, so the scene is loaded again after they are
        // written: "Floor4" becomes the first floor's scene name and the text "120" a number.
        host.LoadScene(SceneNames.MainMenu);
        host.StepSeconds(3.6f);
        Assert.Equal(("4th Floor", 120), (prefs.GetString("Level"), prefs.GetInt("Money")));

        host.TapButton("Play");
        host.StepSeconds(0.7f + MenuAnimations.IntroAt);
        host.TapButton(StorySkin.Names.Skip);
        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveName == SceneNames.FourthFloor, 400));
    }

    [Fact]
    public void Back_at_the_menu_while_its_music_still_plays_the_new_copy_gives_way()
    {
        var (host, _) = Open();
        var playing = host.Graph.FindFirst<MenuAudio>()!;
        host.Engine.Scenes.Load(SceneNames.FourthFloor);
        host.StepSeconds(4f); // left again before the floor's set-up ends the music
        host.Engine.Scenes.Load(SceneNames.MainMenu);
        host.Step(2);
        // The object found at the start must be the one left: it has outlived two scene changes,
        // and the copy the reloaded menu brought is gone.
        Assert.Equal([playing], host.Graph.FindAll<MenuAudio>());
    }
}
