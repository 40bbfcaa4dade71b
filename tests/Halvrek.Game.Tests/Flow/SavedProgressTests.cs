/*
 * Checks the rules for saved progress on the preferences store: the defaults of a first run, the
 * mending of unusable values, money that cannot overflow, and the reset at game over. Nearly all
 * of it works on an in-memory store; one test reads a real file, because it needs a store with
 * nothing unsaved. Set and Stored translate between the quoted notation of the mending table and
 * the store's two kinds of value, text and whole numbers.
 */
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
        // Only exactly 1 counts as played, so 2 still brings the defaults back and money returns
        // from 5 to 40.
        SavedProgress.HasPlayed.SetInt(p, 2);
        SavedProgress.ApplyFirstRunDefaults(p);
        Assert.Equal(40, SavedProgress.Money.GetInt(p));

        // ... and not once it is.
        SavedProgress.HasPlayed.SetInt(p, 1);
        SavedProgress.Money.SetInt(p, 5);
        SavedProgress.ApplyFirstRunDefaults(p);
        Assert.Equal(5, SavedProgress.Money.GetInt(p));
    }

    // key, value saved (a number, or text in quotes), value after mending (none: the key is gone).
    [Theory]
    [InlineData("Money", "\"120\"", "120")]
    [InlineData("Money", "\"lots\"", "40")]
    [InlineData("Money", "-5", "0")]
    [InlineData("Lives", "\" -2 \"", "-2")]
    [InlineData("Lives", "\"three\"", "3")]
    [InlineData("Lives", "-1000", "-1000")]
    [InlineData("Drone", "\"yes\"", "1")]
    [InlineData("HasPlayed", "\"1\"", "1")]
    [InlineData("HasPlayed", "\"true\"", null)]
    [InlineData("Grenades", "-4", "0")]
    [InlineData("Grenades", "\"9999999999\"", null)]
    [InlineData("IMember", "-1", "0")]
    [InlineData("Level", "4", "\"4th Floor\"")]
    [InlineData("Level", "\"Floor 4\"", "\"4th Floor\"")]
    [InlineData("Level", "\"\"", "\"4th Floor\"")]
    [InlineData("Weapon", "\"Laser\"", "\"Laser\"")]
    [InlineData("Weapon", "1", null)]
    [InlineData("Detail", "\"Ultra\"", "\"Ultra\"")]
    [InlineData("Detail", "0", null)]
    public void Mending_brings_unusable_saved_values_back_within_the_rules(string key, string saved, string? mended)
    {
        var p = Preferences.InMemory();
        Set(p, key, saved);
        SavedProgress.Mend(p);
        Assert.Equal(mended, p.HasKey(key) ? Stored(p, key) : null);
        // Mending must not add keys that were missing: the store holds the one key or nothing.
        Assert.Equal(p.HasKey(key) ? [key] : [], p.Keys);
    }

    static void Set(Preferences p, string key, string value)
    {
        if (value.StartsWith('"')) p.SetString(key, value[1..^1]);
        else p.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Quotes mark text, so 120 saved as text and 120 saved as a number compare as different.
    /// </summary>
    static string Stored(Preferences p, string key) => p.HoldsString(key) ? $"\"{p.GetString(key)}\"" : p.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void Mending_leaves_a_sound_store_unwritten()
    {
        var dir = Directory.CreateTempSubdirectory("halvrek-mend-");
        try
        {
            var file = Path.Combine(dir.FullName, "preferences.json");
            // Values at the edge of the rules, such as zero money and negative lives, plus a key
            // the game does not know; none of them may be touched.
            File.WriteAllText(file, """
                {"HasPlayed": 1, "Level": "2nd Floor", "Money": 0, "Lives": -3, "Drone": 0, "Weapon": "Shotgun",
                 "Grenades": 9999, "IMember": 2, "Detail": "Low", "Other": "kept"}
                """);
            var p = Preferences.AtPath(file);
            SavedProgress.Mend(p);
            Assert.False(p.HasUnsavedChanges);
            Assert.Equal(("2nd Floor", -3, 9999, "kept"), (p.GetString("Level"), p.GetInt("Lives"), p.GetInt("Grenades"), p.GetString("Other")));
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void Money_added_past_the_top_stays_at_the_top()
    {
        var p = Preferences.InMemory();
        // Plain int addition would wrap here to -2147483627, a debt that mending would then turn
        // into 0.
        SavedProgress.Money.SetInt(p, int.MaxValue - 3);
        SavedProgress.Money.Add(p, 25);
        Assert.Equal(int.MaxValue, SavedProgress.Money.GetInt(p));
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
        // With its key gone, Detail reads as High and Grenades as 0, without either being written.
        Assert.Equal("High", SavedProgress.DetailOrHigh(p));
        Assert.Equal(0, SavedProgress.Grenades.GetInt(p));
    }
}
