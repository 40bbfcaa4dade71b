using Halvrek.Engine.Storage;
using Halvrek.Game.Flow;

namespace Halvrek.Bot.Tests;

public class FlowTests
{
    [Fact]
    public void From_the_splash_the_bot_skips_the_intro_reaches_the_floor_dies_closes_the_ad_and_respawns()
    {
        var run = new BotRun(plan: BotRunPlan.Default with { DieOn = [SceneNames.FourthFloor] });

        Assert.Equal(SceneNames.Splash, run.Until("splash").Scene);
        var menu = run.Until("menu");
        Assert.Equal(SceneNames.MainMenu, menu.Scene);
        // The menu has written the first-run values by the time Play can be pressed.
        Assert.Equal(new BotProgress(40, 3, "", 1, 0, SceneNames.FourthFloor, 0), run.Until("pressed Play").Progress);
        run.Until("skipped the story intro");
        Assert.Equal(SceneNames.Intro, run.Until("intro scene").Scene);

        var floor = run.Until("floor entered");
        Assert.Equal(SceneNames.FourthFloor, floor.Scene);
        Assert.Equal(1, floor.Progress.HasPlayed);

        Assert.Equal(2, run.Until("died on purpose").Progress.Lives);
        run.Until("ad shown");
        run.Until("closed the ad");
        run.Until("pressed Respawn");
        var back = run.Until("respawned");
        Assert.Equal(SceneNames.FourthFloor, back.Scene);
        Assert.Equal(2, back.Progress.Lives);
        // Died once on the floor: the orders after the respawn say to stay alive.
        Assert.False(run.Bot.Context!.Orders.DieOnPurpose);
    }

    [Fact]
    public void The_same_seed_and_frame_time_give_the_same_journal()
    {
        // From the splash into the first floor's play: the map terminal and the shop.
        static string Journal(int seed)
        {
            var run = new BotRun(seed);
            run.Until("left the shop");
            return run.Journal.ToString();
        }

        Assert.Equal(Journal(7), Journal(7));
    }

    [Fact]
    public void Reading_the_story_intro_to_its_end_leads_to_the_intro_scene()
    {
        var run = new BotRun(plan: BotRunPlan.Default with { ReadIntro = true });
        var intro = run.Until("story intro");
        var scene = run.Until("intro scene");
        Assert.Null(run.Journal.First("skipped"));
        // The typed text runs for a while before the intro leaves for the intro scene by itself.
        Assert.True(scene.GameTime - intro.GameTime > 20f, $"the intro ended after {scene.GameTime - intro.GameTime} s");
    }

    [Theory]
    [InlineData(2f, 300f, "stuck: watching the splash")]
    [InlineData(300f, 2f, "stuck: watching the splash, for 2 s with nothing done")]
    public void A_run_that_stalls_says_so_with_what_the_bot_was_doing(float stuckAfter, float lostAfter, string says)
    {
        var run = new BotRun(plan: BotRunPlan.Default with { StuckAfter = stuckAfter, LostAfter = lostAfter });
        Assert.Equal(says, run.Until("stuck").What);
    }

    static Preferences Saved(int lives, string level)
    {
        var p = Preferences.InMemory();
        p.SetInt("HasPlayed", 1);
        p.SetString("Level", level);
        p.SetInt("Money", 85);
        p.SetInt("Lives", lives);
        p.SetInt("Drone", 1);
        p.SetString("Weapon", "Rifle");
        return p;
    }

    [Fact]
    public void After_the_outro_the_run_ends_at_the_menu_or_plays_again_from_the_4th_floor()
    {
        var done = new BotRun(preferences: Saved(2, SceneNames.FirstFloor), start: SceneNames.Outro);
        var menu = done.Until("back at the menu after the outro");
        Assert.Equal(new BotProgress(85, 2, "Rifle", 1, 0, SceneNames.FourthFloor, 1), menu.Progress);
        done.Until("run finished");
        Assert.True(done.Bot.Finished);

        var again = new BotRun(plan: BotRunPlan.Default with { Loop = true }, preferences: Saved(2, SceneNames.FirstFloor), start: SceneNames.Outro);
        again.Until("back at the menu after the outro");
        again.Until("skipped the story intro");
        // The intro has been seen: the story leads straight to the saved floor.
        var floor = again.Until("floor entered");
        Assert.Equal(SceneNames.FourthFloor, floor.Scene);
        Assert.Equal(85, floor.Progress.Money);
        Assert.Null(again.Journal.First("intro scene"));
    }

    [Fact]
    public void With_no_lives_left_the_bot_quits_to_the_menu_and_the_game_starts_over()
    {
        var plan = BotRunPlan.Default with { DieOn = [SceneNames.SecondFloor], QuitWhenNoLives = true };
        var run = new BotRun(plan: plan, preferences: Saved(1, SceneNames.SecondFloor), start: SceneNames.SecondFloor);
        Assert.Equal(0, run.Until("died on purpose").Progress.Lives);
        run.Until("quit with no lives left");
        // The game-over reset cleared the store; the menu wrote the first-run values again.
        Assert.Equal(new BotProgress(40, 3, "", 1, 0, SceneNames.FourthFloor, 0), run.Until("pressed Play").Progress);
        run.Until("intro scene");
    }

    [Fact]
    public void A_game_paused_under_the_bot_is_resumed_from_the_pause_menu()
    {
        var run = new BotRun(preferences: Saved(3, SceneNames.FourthFloor), start: SceneNames.FourthFloor);
        run.Until("map closed");
        // As the desktop pauses a game whose window loses the focus: the pause button, tapped.
        Assert.True(run.Host.StepUntil(() => Fade.alphaVal == 0f && run.Host.Engine.Gui.TopmostButton("Pause") is not null, 400));
        run.Host.TapButton("Pause", fingerId: 7);
        run.Host.Step();
        Assert.Equal(0f, run.Host.Engine.Time.TimeScale);
        run.Until("resumed from the pause menu", maxSeconds: 5f);
        // The finger comes up on Play, the menu's call runs, and the next frame tick lets time run.
        Assert.True(run.Host.StepUntil(() => run.Host.Engine.Time.TimeScale == 1f, 10), run.Journal.ToString());
        Assert.Single(run.Journal.All("resumed"));
    }
}
