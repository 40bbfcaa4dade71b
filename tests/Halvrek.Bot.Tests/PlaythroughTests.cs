using Halvrek.Game.Flow;

namespace Halvrek.Bot.Tests;

public class PlaythroughTests
{
    static readonly Dictionary<string, int> Prices = new() { ["MedKit"] = 40, ["Grenades"] = 30, ["Drone"] = 50, ["Shotgun"] = 150, ["Rifle"] = 40 };

    /// <summary>One seeded game from the splash to the menu after the outro, as the default plan
    /// plays it: the story skipped, a power-up and the map on the 4th floor, a death on purpose on
    /// the 3rd, something bought on each floor the money allows, the finale on the 1st.</summary>
    [Fact]
    public void A_seeded_run_plays_the_game_from_the_splash_to_the_menu_after_the_outro()
    {
        var run = new BotRun(seed: 1);
        var pressedPlay = run.Until("pressed Play");
        run.Until("skipped the story intro");
        run.Until("intro scene");

        var fourth = run.Until("floor entered");
        Assert.Equal(SceneNames.FourthFloor, fourth.Scene);
        Assert.Equal(new BotProgress(40, 3, "", 1, 0, SceneNames.FourthFloor, 1), fourth.Progress);
        var third = run.Until("floor entered");
        Assert.Equal(SceneNames.ThirdFloor, third.Scene);
        Assert.Equal(SceneNames.ThirdFloor, run.Until("respawned").Progress.Level);
        var second = run.Until("floor entered");
        Assert.Equal(SceneNames.SecondFloor, second.Scene);
        var first = run.Until("floor entered");
        Assert.Equal(SceneNames.FirstFloor, first.Scene);
        run.Until("finale started");
        run.Until("outro");
        var menu = run.Until("back at the menu after the outro");
        run.Until("run finished");
        var journal = run.Journal.Entries;
        string Story() => string.Join(Environment.NewLine, journal);

        // The continue point is the 4th floor again; the intro stays seen.
        Assert.Equal(SceneNames.FourthFloor, menu.Progress.Level);
        Assert.Equal(1, menu.Progress.HasPlayed);

        // Lives: one taken by the death on purpose on the 3rd floor, one by each other death.
        var deaths = journal.Where(e => e.What.StartsWith("died", StringComparison.Ordinal)).ToList();
        Assert.Single(deaths, e => e.What == "died on purpose" && e.Scene == SceneNames.ThirdFloor);
        Assert.Equal(3 - deaths.Count, menu.Progress.Lives);
        Assert.True(journal.Any(e => e.What == "closed the ad"), Story());
        // The finale's countdown brings the outro whether or not the bot lives through it. Whether it
        // dies there differs between a fresh checkout and a worked-in one of the same commit, for a
        // cause not yet found, so it is not asserted.

        // The 4th floor's errands.
        Assert.Contains(journal, e => e.Scene == SceneNames.FourthFloor && e.What == "map opened");
        Assert.Contains(journal, e => e.Scene == SceneNames.FourthFloor && e.What.StartsWith("power-up", StringComparison.Ordinal));

        // Money: earned from what the enemies dropped, spent at the shops, each purchase by its
        // price, and the saved weapon, drone and grenades follow what was bought.
        var bought = journal.Where(e => e.What.StartsWith("bought ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(bought);
        long after = 0;
        foreach (var b in bought)
        {
            string item = b.What["bought ".Length..];
            Assert.Contains(run.MoneyChanges, c => c.Frame > after && c.Frame <= b.Frame && c.Change == -Prices[item]);
            after = b.Frame;
            switch (item)
            {
                case "Shotgun": Assert.Equal("Shotgun", b.Progress.Weapon); break;
                case "Drone": Assert.Equal(1, b.Progress.Drone); break;
            }
        }
        if (journal.FirstOrDefault(e => e.What == "bought Grenades") is { } grenades)
            Assert.True(grenades.Progress.Grenades >= 1);
        int spent = -run.MoneyChanges.Where(c => c.Change < 0).Sum(c => c.Change);
        // The first change is the menu's first-run 40; the pick-ups come after it.
        Assert.Equal(40, run.MoneyChanges[0].Change);
        Assert.True(run.MoneyChanges[0].Frame < pressedPlay.Frame);
        int earned = run.MoneyChanges.Skip(1).Where(c => c.Change > 0).Sum(c => c.Change);
        Assert.True(earned > 0, Story());
        Assert.Equal(40 + earned - spent, menu.Progress.Money);
        Assert.False(run.Journal.Stuck, Story());
    }
}
