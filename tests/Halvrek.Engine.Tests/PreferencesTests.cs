/*
 * Exercises the preferences store against real files in a temporary folder: reading back, one
 * write per changed frame, recovery from damaged files, undoing a failed frame and surviving
 * writes that fail. Tests change a store directly or through a component ticked by a headless
 * host, which writes pending changes as the frame ends. They then open a second store on the same
 * path, since that one can know no more than the file holds. Log lines gather in one list, from
 * which the warnings are counted.
 */
using System.Text;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Services;
using Halvrek.Engine.Storage;

namespace Halvrek.Engine.Tests;

/// <summary>
/// xUnit creates a new instance for each test case and disposes it afterwards, so the folder and
/// the log list are not shared between cases and file names can be fixed.
/// </summary>
public sealed class PreferencesTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("halvrek-prefs-").FullName;
    readonly List<string> logLines = [];
    /// <summary>
    /// Inside this class the name File means this path and hides the framework's class, which is
    /// why file calls are written out as System.IO.File.
    /// </summary>
    string File => Path.Combine(dir, "preferences.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Each read builds a new Log, but they all append to the same list, so the lines of several
    /// stores in one test end up together.
    /// </summary>
    Log Log => new((level, text) => logLines.Add($"{level}: {text}"));

    /// <summary>
    /// The filter runs again whenever it is enumerated, so a check made later in a test also counts
    /// warnings logged in the meantime.
    /// </summary>
    IEnumerable<string> Warnings => logLines.Where(l => l.StartsWith("Warning:"));

    /// <summary>Runs <see cref="Tick"/> every frame, as a game component that saves would.</summary>
    sealed class Saver : Component
    {
        public Action<Preferences> Tick = _ => { };
        /// <summary>
        /// Goes up after Tick returns, so an exception thrown by a store call inside the tick would
        /// leave it behind the number of frames.
        /// </summary>
        public int TicksFinished;

        protected override void OnTick()
        {
            Tick(Preferences);
            TicksFinished++;
        }
    }

    static (HeadlessHost, Saver) Host(Preferences prefs, Action<Preferences> tick)
    {
        var host = new HeadlessHost(preferences: prefs);
        var saver = new Saver { Tick = tick };
        host.Spawn(new SceneObject("Saver").Add(saver));
        return (host, saver);
    }

    [Fact]
    public void Values_read_back_from_a_second_store_on_the_same_file()
    {
        var first = Preferences.AtPath(File);
        first.SetInt("Money", 40);
        first.SetString("Level", "4th Floor");
        first.SetInt("Lives", -2);
        first.SetString("Quote", "\"Ünïcode\"\n");
        Assert.True(first.Flush());

        var second = Preferences.AtPath(File);
        Assert.Equal(40, second.GetInt("Money"));
        Assert.Equal("4th Floor", second.GetString("Level"));
        Assert.Equal(-2, second.GetInt("Lives"));
        Assert.Equal("\"Ünïcode\"\n", second.GetString("Quote"));
        // Keys are case-sensitive: "money" is a missing key, and a missing integer reads as 0,
        // just as a missing string reads as empty. HasKey is what tells a missing key from a
        // stored default.
        Assert.Equal(0, second.GetInt("money"));
        Assert.Equal("", second.GetString("Weapon"));
        Assert.False(second.HasKey("Detail"));
        Assert.True(second.HasKey("Level"));

        // Deleting is a change like any other and reaches the file with the flush, so a third
        // store finds no keys.
        second.DeleteAll();
        second.Flush();
        Assert.Empty(Preferences.AtPath(File).Keys);
    }

    [Fact]
    public void A_burst_of_writes_in_a_frame_is_read_back_at_once_and_costs_one_file_write()
    {
        var prefs = Preferences.AtPath(File);
        var seen = new List<int>();
        var (host, _) = Host(prefs, p =>
        {
            for (int i = 1; i <= 500; i++)
            {
                // Each round reads what the round before has just set, so 500 rounds give 500 only
                // if changes are visible at once, before anything is written.
                p.SetInt("Money", p.GetInt("Money") + 1);
                p.SetString("Level", $"Floor {i}");
            }
            seen.Add(p.GetInt("Money"));
        });

        host.Step();
        Assert.Equal([500], seen);
        Assert.Equal(1, prefs.FileWrites);
        Assert.False(prefs.HasUnsavedChanges);
        Assert.Equal(500, Preferences.AtPath(File).GetInt("Money"));
        Assert.Equal("Floor 500", Preferences.AtPath(File).GetString("Level"));
        // A first write leaves neither a temporary file nor a backup behind, as there was no
        // earlier file to keep.
        Assert.Equal(["preferences.json"], Directory.GetFiles(dir).Select(Path.GetFileName));

        host.Step(2);
        // Two more frames add one write each, 1 + 2 = 3, and 500 rounds each, which makes 1500.
        Assert.Equal(3, prefs.FileWrites);
        Assert.Equal(1500, Preferences.AtPath(File).GetInt("Money"));
    }

    [Fact]
    public void Flush_writes_changes_the_frame_has_not_written_yet_and_a_quiet_frame_writes_nothing()
    {
        var prefs = Preferences.AtPath(File);
        var (host, _) = Host(prefs, _ => { });
        host.Step(3);
        Assert.Equal(0, prefs.FileWrites);

        prefs.SetInt("Money", 7);
        Assert.True(prefs.HasUnsavedChanges);
        // A change still held in memory is invisible to another store, because that one reads the
        // file.
        Assert.False(Preferences.AtPath(File).HasKey("Money"));
        Assert.True(prefs.Flush());
        Assert.Equal(7, Preferences.AtPath(File).GetInt("Money"));

        host.Step();
        // The step has already written the change. Flush still returns true, as the file holds the
        // values, but it does not write again, so the count stays at 1.
        Assert.True(prefs.Flush());
        Assert.Equal(1, prefs.FileWrites);
    }

    [Fact]
    public void A_leftover_temporary_file_from_a_crash_does_not_disturb_the_store()
    {
        var first = Preferences.AtPath(File);
        first.SetInt("Money", 7);
        first.Flush();
        // Half a JSON object in the temporary file stands for a write that broke off before it
        // replaced the real file.
        System.IO.File.WriteAllText(File + ".tmp", "{\"Money\": 9");
        var prefs = Preferences.AtPath(File);
        Assert.Equal(7, prefs.GetInt("Money"));
        prefs.SetInt("Lives", 3);
        prefs.Flush();
        Assert.Equal(7, Preferences.AtPath(File).GetInt("Money"));
        // The second write has used up the leftover temporary file and kept the previous version
        // as the .bak file.
        Assert.Equal(["preferences.json", "preferences.json.bak"], Directory.GetFiles(dir).Select(Path.GetFileName).Order());
    }

    // kept: what the store reads afterwards (name=int or name="string", ';' between); dropped: the keys the warning names.
    [Theory]
    [InlineData("{\"Money\": 40, \"Lives\": true, \"Level\": \"4th Floor\"}", "Money=40; Level=\"4th Floor\"", "Lives")]
    [InlineData("{\"Money\": 1.5, \"Lives\": 3}", "Lives=3", "Money")]
    [InlineData("{\"Money\": 4294967296, \"Lives\": -2147483648}", "Lives=-2147483648", "Money")]
    [InlineData("{\"Money\": 1e3, \"Level\": null, \"Detail\": \"High\"}", "Detail=\"High\"", "Money Level")]
    [InlineData("{\"Level\": 4, \"Detail\": false, \"HasPlayed\": 1}", "Level=4; HasPlayed=1", "Detail")]
    [InlineData("{\"Money\": {\"a\": 1}, \"Weapons\": [1, [2]], \"Lives\": 2}", "Lives=2", "Money Weapons")]
    [InlineData("{\"Money\": 4, \"Money\": true}", "", "Money")]
    [InlineData("{\"Money\": 40, \"Lives\": 3, \"Lev", "Money=40; Lives=3", "")]
    [InlineData("{\"Money\": 40} trailing", "Money=40", "")]
    [InlineData("\uFEFF{\"Money\": 40, \"Lives\": []}", "Money=40", "Lives")]
    [InlineData("[1, 2]", "", "")]
    [InlineData("\"Money\"", "", "")]
    [InlineData("", "", "")]
    [InlineData("\u0000\u0001garbage", "", "")]
    public void A_broken_file_keeps_every_readable_key_and_sets_the_original_aside(string content, string kept, string dropped)
    {
        System.IO.File.WriteAllText(File, content, new UTF8Encoding(false));
        var prefs = Preferences.AtPath(File, Log);

        // Turns "Money=40; Lives=3" into a map from Money to 40 and Lives to 3. Values may hold
        // neither ';' nor '=', since both are split on without any escaping.
        var expected = kept.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal(expected.Keys.Order(StringComparer.Ordinal), prefs.Keys);
        foreach (var (key, value) in expected)
        {
            // A leading quote marks an expected string; anything else is read as an integer.
            if (value.StartsWith('"')) Assert.Equal(value.Trim('"'), prefs.GetString(key));
            else Assert.Equal(int.Parse(value), prefs.GetInt(key));
        }

        var warning = Assert.Single(Warnings);
        // What gets named is a value that is neither a string nor a plain 32-bit integer: 1.5,
        // 1e3, true, null, a list, or 4294967296, which is 2 to the power of 32. The lower limit
        // -2147483648 is still kept. Rows with nothing in this column check just that there is one
        // warning.
        foreach (var key in dropped.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Assert.Contains($"\"{key}\"", warning);
        var aside = Assert.Single(Directory.GetFiles(dir, "preferences.json.corrupt-*"));
        Assert.Contains(aside, warning);
        // Compares bytes rather than text, so that a byte order mark or a control character lost
        // in the copy would show.
        Assert.Equal(new UTF8Encoding(false).GetBytes(content), System.IO.File.ReadAllBytes(aside));

        // The file now holds what was kept, and reads back without a warning.
        logLines.Clear();
        var again = Preferences.AtPath(File, Log);
        Assert.Equal(prefs.Keys, again.Keys);
        Assert.Empty(logLines);
        again.SetInt("Money", 41);
        again.Flush();
        Assert.Equal(41, Preferences.AtPath(File).GetInt("Money"));
    }

    // A file cut short (a disk or folder that does not keep the rename's promise, a copy that broke
    // off) gives way to the write before it, which the backup keeps.
    [Theory]
    [InlineData("")]
    [InlineData("{\"Level\": \"3rd Fl")]
    [InlineData("\u0000\u0000\u0000\u0000")]
    public void A_torn_file_falls_back_to_the_write_before_it_and_keeps_that_copy(string torn)
    {
        var first = Preferences.AtPath(File);
        first.SetInt("Money", 40);
        first.SetString("Level", "4th Floor");
        first.Flush();
        // The second flush turns the first write into the backup, so from here the file holds 55
        // and the backup 40.
        first.SetInt("Money", 55);
        first.Flush();
        Assert.Equal(40, Preferences.AtPath(AtomicFile.BackupOf(File)).GetInt("Money"));
        System.IO.File.WriteAllText(File, torn);

        var prefs = Preferences.AtPath(File, Log);
        // The result is 40, not 55, and the level comes from the backup too: nothing of the torn
        // text is mixed in.
        Assert.Equal((40, "4th Floor"), (prefs.GetInt("Money"), prefs.GetString("Level")));
        Assert.Contains(AtomicFile.BackupOf(File), Assert.Single(Warnings));
        Assert.Equal(torn, System.IO.File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "preferences.json.corrupt-*"))));
        // Loading has already put the recovered values back in the main file, and the backup still
        // holds them as well, so the torn text did not replace the good copy.
        Assert.Equal(40, Preferences.AtPath(File).GetInt("Money"));
        Assert.Equal(40, Preferences.AtPath(AtomicFile.BackupOf(File)).GetInt("Money"));
    }

    [Fact]
    public void A_torn_file_with_a_torn_backup_keeps_what_it_can_read()
    {
        System.IO.File.WriteAllText(File, "{\"Money\": 40, \"Lev");
        // With an empty backup there is nothing to fall back to, so the store salvages the one
        // complete pair from the main file.
        System.IO.File.WriteAllText(AtomicFile.BackupOf(File), "");
        var prefs = Preferences.AtPath(File, Log);
        Assert.Equal(["Money"], prefs.Keys);
        Assert.Single(Warnings);
    }

    /// <summary>Sets, adds and removes keys in its tick, then fails before the frame ends.</summary>
    sealed class HalfDone : Component
    {
        public bool Fail;

        protected override void OnTick()
        {
            if (!Fail) return;
            Preferences.SetInt("Money", 0);
            Preferences.SetString("Level", "1st Floor");
            Preferences.DeleteKey("Weapon");
            Preferences.SetInt("Grenades", 2);
            Preferences.DeleteAll();
            Preferences.SetInt("Lives", -7);
            // Thrown after overwriting, adding, deleting one key, deleting all and adding again,
            // so that an undo has to restore the state from before the tick and not just the last
            // change.
            throw new InvalidOperationException("half-way through");
        }
    }

    [Fact]
    public void A_frame_that_fails_part_way_is_undone_and_earlier_frames_stay()
    {
        var prefs = Preferences.AtPath(File);
        var host = new HeadlessHost(preferences: prefs);
        // Lets the component's exception come out of Step, where Assert.Throws can catch it.
        host.Engine.SurviveErrors = false;
        var failing = new HalfDone();
        host.Spawn(new SceneObject("Half").Add(failing));
        prefs.SetInt("Money", 40);
        prefs.SetString("Weapon", "Rifle");
        prefs.SetInt("Lives", 3);
        host.Step();
        // The completed frame has made its changes final, so there is nothing left to undo and the
        // answer is false.
        Assert.False(prefs.RevertFrame());

        failing.Fail = true;
        Assert.Throws<InvalidOperationException>(() => host.Step());
        Assert.True(prefs.RevertFrame());
        prefs.Flush();

        // Checks the live store and a fresh one, because the undo must hold in memory and in the
        // file. Grenades, added in the failed frame, must be missing from both.
        foreach (var store in new[] { prefs, Preferences.AtPath(File) })
        {
            Assert.Equal(["Lives", "Money", "Weapon"], store.Keys);
            Assert.Equal((40, "Rifle", 3), (store.GetInt("Money"), store.GetString("Weapon"), store.GetInt("Lives")));
        }
    }

    [Fact]
    public void A_key_given_twice_takes_its_last_value_without_a_warning()
    {
        // The unusable value comes first here and is overridden by a good one, so nothing is lost
        // and nothing is reported. In the opposite order the key is dropped with a warning, as a
        // row of the broken-file test shows.
        System.IO.File.WriteAllText(File, "{\"Money\": true, \"Money\": 4}");
        var prefs = Preferences.AtPath(File, Log);
        Assert.Equal(4, prefs.GetInt("Money"));
        Assert.Empty(logLines);
    }

    [Fact]
    public void A_file_of_tens_of_megabytes_loads_whole_but_one_bad_key_and_a_frame_of_changes_rewrites_it_once()
    {
        const int keys = 200_000;
        var text = new StringBuilder("{");
        var filler = new string('x', 100);
        // An entry takes about 120 bytes, so 200,000 of them make some 24 million, above the 20
        // million checked below.
        for (int i = 0; i < keys; i++) text.Append($"\"Key{i}\": \"{filler}{i}\", ");
        text.Append("\"Broken\": 2.5, \"Money\": 40}");
        System.IO.File.WriteAllText(File, text.ToString());
        Assert.True(new FileInfo(File).Length > 20_000_000);

        var prefs = Preferences.AtPath(File, Log);
        Assert.Equal(keys + 1, prefs.Keys.Count());
        Assert.Equal(40, prefs.GetInt("Money"));
        Assert.Equal($"{filler}{keys - 1}", prefs.GetString($"Key{keys - 1}"));
        Assert.Contains("\"Broken\"", Assert.Single(Warnings));
        // Loading a file with a bad key may itself write, so the frame's single write is counted
        // from here and not from zero.
        int writesAtLoad = prefs.FileWrites;

        var (host, _) = Host(prefs, p =>
        {
            for (int i = 0; i < 1000; i++) p.SetInt("Money", p.GetInt("Money") + 1);
        });
        host.Step();
        Assert.Equal(writesAtLoad + 1, prefs.FileWrites);
        var reread = Preferences.AtPath(File);
        Assert.Equal(1040, reread.GetInt("Money"));
        Assert.Equal(keys + 1, reread.Keys.Count());
    }

    /// <summary>Ways of making the store's writes fail even for root, and of undoing them.</summary>
    public static TheoryData<string> Breakages => ["directory at the file's place", "file at the folder's place", "full disk"];

    /// <summary>Breaks writing at the store's file; <c>Hold</c> runs before every frame's writes
    /// and keeps the breakage in place until <c>Repair</c>.</summary>
    (string File, Action Hold, Action Repair) Break(string how)
    {
        switch (how)
        {
            case "directory at the file's place":
                Directory.CreateDirectory(File);
                return (File, () => { }, () => Directory.Delete(File));
            case "file at the folder's place":
                var folder = Path.Combine(dir, "halvrek2");
                System.IO.File.WriteAllText(folder, "");
                return (Path.Combine(folder, "preferences.json"), () => { }, () => System.IO.File.Delete(folder));
            default:
                // The temporary file is a link to a device that is always full; the store removes a
                // failed temporary file, and with it the link, so it is laid again until the repair.
                var link = File + ".tmp";
                bool repaired = false;
                // Must run before the frame's writes, because a failed write takes the link away.
                // After the repair it does nothing, and the next temporary file is an ordinary
                // one.
                void Hold()
                {
                    if (!repaired && !System.IO.File.Exists(link)) System.IO.File.CreateSymbolicLink(link, "/dev/full");
                }
                Hold();
                return (File, Hold, () => repaired = true);
        }
    }

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_failing_write_never_stops_play_warns_once_and_writes_everything_once_it_works_again(string how)
    {
        var (file, hold, repair) = Break(how);
        var prefs = Preferences.AtPath(file, Log);
        var (host, saver) = Host(prefs, p =>
        {
            hold();
            p.SetInt("Money", p.GetInt("Money") + 1);
        });
        // With errors no longer survived, an exception escaping from a write would fail the test
        // at Step instead of going unnoticed.
        host.Engine.SurviveErrors = false;

        host.Step(5);
        Assert.Equal(5, saver.TicksFinished);
        Assert.Equal(5, prefs.GetInt("Money"));
        Assert.True(prefs.HasUnsavedChanges);
        // Five frames have failed by now, yet there is one warning, and it names the file.
        Assert.Contains(file, Assert.Single(Warnings));
        Assert.Equal(0, prefs.FileWrites);

        repair();
        prefs.SetString("Level", "3rd Floor");
        host.Step();
        Assert.False(prefs.HasUnsavedChanges);
        var reread = Preferences.AtPath(file);
        // The sixth tick adds to the 5 kept in memory, so the first successful write carries the
        // increments of the failed frames too.
        Assert.Equal(6, reread.GetInt("Money"));
        Assert.Equal("3rd Floor", reread.GetString("Level"));
        Assert.Single(Warnings);
        Assert.Contains(logLines, l => l.StartsWith("Info:") && l.Contains("again"));
        Assert.False(System.IO.File.Exists(file + ".tmp"));
    }

    [Fact]
    public void Each_kind_of_failure_is_reported_once_and_flush_says_whether_the_file_holds_the_values()
    {
        var folder = Path.Combine(dir, "halvrek2");
        var file = Path.Combine(folder, "preferences.json");
        var prefs = Preferences.AtPath(file, Log);
        System.IO.File.WriteAllText(folder, "");

        prefs.SetInt("Money", 1);
        Assert.False(prefs.Flush());
        prefs.SetInt("Money", 2);
        Assert.False(prefs.Flush());
        Assert.Single(Warnings);

        System.IO.File.Delete(folder);
        // The same path now fails for a different reason, a directory in the file's place, and
        // that earns a second warning; the repeated flush below does not add a third.
        Directory.CreateDirectory(file);
        prefs.SetInt("Money", 3);
        Assert.False(prefs.Flush());
        Assert.False(prefs.Flush());
        Assert.Equal(2, Warnings.Count());

        Directory.Delete(file);
        Assert.True(prefs.Flush());
        Assert.Equal(3, Preferences.AtPath(file).GetInt("Money"));

        // After a good write, a new failure is news again.
        System.IO.File.Delete(file);
        Directory.CreateDirectory(file);
        prefs.SetInt("Money", 4);
        Assert.False(prefs.Flush());
        // The directory failure was already reported before, but the successful write in between
        // makes it count as new, hence 3.
        Assert.Equal(3, Warnings.Count());
    }
}
