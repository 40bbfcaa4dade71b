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
    static BotRun OnFloor(string floor, BotRunPlan plan, int money, int seed, string weapon = "", int drone = 0, int grenades = 0)
    {
        var saved = Preferences.InMemory();
        if (weapon.Length > 0) SavedProgress.Weapon.SetString(saved, weapon);
        SavedProgress.Drone.SetInt(saved, drone);
        SavedProgress.Grenades.SetInt(saved, grenades);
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

    [Fact]
    public void On_the_1st_floor_the_bot_starts_the_finale_and_lives_through_the_countdown_to_the_outro()
    {
        // As the bot comes down from the 2nd floor: the rifle, a drone, grenades and some money.
        var plan = BotRunPlan.Default with { Buy = new Dictionary<string, IReadOnlyList<string>>(), MapOn = [], PowerUpOn = [], DieOn = [] };
        var run = OnFloor(SceneNames.FirstFloor, plan, money: 100, seed: 5, weapon: "Rifle", drone: 1, grenades: 3);

        var outro = run.Until("outro", maxSeconds: 600f);
        var started = run.Journal.All("finale started").Last();
        Assert.True(outro.GameTime - started.GameTime >= 100f, $"the outro came {outro.GameTime - started.GameTime:0.0} s after the finale started");
        Assert.DoesNotContain(run.Journal.Entries, e => e.GameTime > started.GameTime && e.What.StartsWith("died", StringComparison.Ordinal));
        Assert.True(outro.Progress.Lives >= 1, run.Journal.ToString());
    }
}
