using Halvrek.Engine.Storage;
using Halvrek.Game.Flow;

namespace Halvrek.Game.Tests.Flow;

public class SavedProgressTests
{
    [Fact]
    public void First_run_defaults_write_exactly_four_keys_until_the_intro_has_been_seen()
    {
        var p = Preferences.InMemory();
        SavedProgress.ApplyFirstRunDefaults(p);
        Assert.Equal(["Drone", "Level", "Lives", "Money"], p.Keys);
        Assert.Equal("4th Floor", SavedProgress.Level.GetString(p));
        Assert.Equal(40, SavedProgress.Money.GetInt(p));
        Assert.Equal(3, SavedProgress.Lives.GetInt(p));
        Assert.True(SavedProgress.Drone.IsTrue(p));

        // Every visit to the menu restores them while "HasPlayed" is not 1 ...
        SavedProgress.Money.SetInt(p, 5);
        SavedProgress.HasPlayed.SetInt(p, 2);
        SavedProgress.ApplyFirstRunDefaults(p);
        Assert.Equal(40, SavedProgress.Money.GetInt(p));

        // ... and not once it is.
        SavedProgress.HasPlayed.SetInt(p, 1);
        SavedProgress.Money.SetInt(p, 5);
        SavedProgress.ApplyFirstRunDefaults(p);
        Assert.Equal(5, SavedProgress.Money.GetInt(p));
    }

    [Fact]
    public void Game_over_reset_clears_everything_and_detail_reads_high_again()
    {
        var p = Preferences.InMemory();
        SavedProgress.Detail.SetString(p, "Med");
        SavedProgress.Grenades.SetInt(p, 9999);
        Assert.Equal("Med", SavedProgress.DetailOrHigh(p));
        SavedProgress.GameOverReset(p);
        Assert.Empty(p.Keys);
        Assert.Equal("High", SavedProgress.DetailOrHigh(p));
        Assert.Equal(0, SavedProgress.Grenades.GetInt(p));
    }
}
