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
        static string Journal(int seed)
        {
            var run = new BotRun(seed);
            run.Until("floor entered");
            return run.Journal.ToString();
        }

        Assert.Equal(Journal(7), Journal(7));
    }
}
