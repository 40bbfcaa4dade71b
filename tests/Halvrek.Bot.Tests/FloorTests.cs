using Halvrek.Content;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Storage;
using Halvrek.Game.Flow;

namespace Halvrek.Bot.Tests;

/// <summary>The bot inside the real floors with the real content: fights, errands, the lift and the finale.</summary>
public class FloorTests
{
    /// <summary>A bot run that starts on <paramref name="floor"/> from a saved game with
    /// <paramref name="money"/>; the bot's journal is the record.</summary>
    static BotRun OnFloor(string floor, BotRunPlan plan, int money, int seed)
    {
        var saved = Preferences.InMemory();
        SavedProgress.Money.SetInt(saved, money);
        SavedProgress.Lives.SetInt(saved, 3);
        SavedProgress.HasPlayed.SetInt(saved, 1);
        var run = new BotRun(seed, plan, frameTime: 0.02f, preferences: saved, start: floor);
        return run;
    }

    [Fact]
    public void The_bot_opens_the_map_shops_takes_a_power_up_and_rides_the_lift_from_the_4th_floor()
    {
        var plan = BotRunPlan.Default with
        {
            Buy = new Dictionary<string, IReadOnlyList<string>> { [SceneNames.FourthFloor] = ["Grenades", "Drone"] },
            MapOn = [SceneNames.FourthFloor],
            PowerUpOn = [SceneNames.FourthFloor],
            DieOn = [],
        };
        var run = OnFloor(SceneNames.FourthFloor, plan, money: 200, seed: 3);

        run.Until("map opened");
        run.Until("map closed");
        var grenades = run.Until("bought Grenades");
        Assert.Equal(1, grenades.Progress.Grenades);
        var drone = run.Until("bought Drone");
        Assert.Equal(1, drone.Progress.Drone);
        Assert.Equal(grenades.Progress.Money - 50, drone.Progress.Money);
        run.Until("power-up taken");
        var next = run.Until("floor entered", maxSeconds: 400f);
        Assert.Equal(SceneNames.ThirdFloor, next.Scene);
        run.Host.Step(5);
        var saved = run.Bot.Context!.Progress;
        Assert.Equal(SceneNames.ThirdFloor, saved.Level);
        Assert.Equal(1, saved.Drone);
        // The floor's bugs may get the bot once; it respawns and goes on, but not twice.
        Assert.True(saved.Lives >= 2, run.Journal.ToString());
    }
}
