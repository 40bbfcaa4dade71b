using Halvrek.Engine.Services;
using Halvrek.Engine.Storage;

namespace Halvrek.Engine.Tests;

public sealed class PreferencesTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("halvrek-prefs-").FullName;
    string File => Path.Combine(dir, "preferences.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Values_read_back_from_a_second_store_on_the_same_file()
    {
        var first = Preferences.AtPath(File);
        first.SetInt("Money", 40);
        first.SetString("Level", "4th Floor");
        first.SetInt("Lives", -2);
        first.SetString("Quote", "\"Ünïcode\"\n");

        var second = Preferences.AtPath(File);
        Assert.Equal(40, second.GetInt("Money"));
        Assert.Equal("4th Floor", second.GetString("Level"));
        Assert.Equal(-2, second.GetInt("Lives"));
        Assert.Equal("\"Ünïcode\"\n", second.GetString("Quote"));
        Assert.Equal(0, second.GetInt("money"));
        Assert.Equal("", second.GetString("Weapon"));
        Assert.False(second.HasKey("Detail"));
        Assert.True(second.HasKey("Level"));

        second.DeleteAll();
        Assert.Empty(Preferences.AtPath(File).Keys);
    }

    [Fact]
    public void Every_write_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        var prefs = Preferences.AtPath(File);
        for (int i = 0; i < 20; i++)
        {
            prefs.SetInt("Money", i);
            Assert.Equal(i, Preferences.AtPath(File).GetInt("Money"));
        }
        Assert.Equal(["preferences.json"], Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_leftover_temporary_file_from_a_crash_does_not_disturb_the_store()
    {
        Preferences.AtPath(File).SetInt("Money", 7);
        System.IO.File.WriteAllText(File + ".tmp", "{\"Money\": 9");
        var prefs = Preferences.AtPath(File);
        Assert.Equal(7, prefs.GetInt("Money"));
        prefs.SetInt("Lives", 3);
        Assert.Equal(7, Preferences.AtPath(File).GetInt("Money"));
    }

    [Theory]
    [InlineData("{\"Money\": 4")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Money\": 1.5}")]
    [InlineData("{\"Money\": true}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupt_file_is_moved_aside_with_a_warning_and_play_starts_empty(string content)
    {
        System.IO.File.WriteAllText(File, content);
        var warnings = new List<string>();
        var prefs = Preferences.AtPath(File, new Log((level, text) => warnings.Add($"{level}: {text}")));

        Assert.Empty(prefs.Keys);
        var aside = Assert.Single(Directory.GetFiles(dir, "preferences.json.corrupt-*"));
        Assert.Equal(content, System.IO.File.ReadAllText(aside));
        Assert.Contains(warnings, w => w.StartsWith("Warning:") && w.Contains(aside));

        prefs.SetInt("Money", 40);
        Assert.Equal(40, Preferences.AtPath(File).GetInt("Money"));
    }
}
