using System.Text.Json;
using Halvrek.Desktop;
using Halvrek.Engine.Services;
using Halvrek.Engine.Storage;

namespace Halvrek.Desktop.Tests;

/// <summary>Crashes and kills of the real executable: what they leave behind, and that the next
/// start works.</summary>
[Collection("window")]
public sealed class RecoveryTests : IDisposable
{
    readonly DirectoryInfo config = Directory.CreateTempSubdirectory("halvrek-recovery-config-");
    readonly DirectoryInfo state = Directory.CreateTempSubdirectory("halvrek-recovery-state-");

    public void Dispose()
    {
        config.Delete(recursive: true);
        state.Delete(recursive: true);
    }

    string PreferencesFile => Path.Combine(config.FullName, "halvrek2", "preferences.json");

    string SettingsFile => Path.Combine(config.FullName, "halvrek2", "desktop.json");

    void Folders(IDictionary<string, string?> env)
    {
        env["XDG_CONFIG_HOME"] = config.FullName;
        env["XDG_STATE_HOME"] = state.FullName;
    }

    [Fact]
    public void A_report_names_the_exception_scene_seed_and_last_log_lines_and_the_folder_keeps_the_newest()
    {
        Exception thrown;
        try { throw new InvalidOperationException("the mesh has no vertices\nsecond line"); }
        catch (InvalidOperationException e) { thrown = e; }
        var at = new DateTime(2026, 12, 25, 16, 30, 5, DateTimeKind.Utc);
        var report = new CrashReport(thrown, "3rd Floor", 1234, 57, ["Loading Ad: Interstitial_Android", "Warning: a late one"], at);

        string first = report.Write(state.FullName);
        Assert.Equal("crash-20261225T163005Z.txt", Path.GetFileName(first));
        string text = File.ReadAllText(first);
        foreach (var part in new[] { "Scene: 3rd Floor", "Seed: 1234", "Frame: 57", "System.InvalidOperationException: the mesh has no vertices", "at Halvrek.Desktop.Tests.RecoveryTests", "Warning: a late one" })
            Assert.Contains(part, text);
        Assert.Equal("InvalidOperationException: the mesh has no vertices", report.Message(first)[1]);
        Assert.Contains(first, report.Message(first)[2]);
        Assert.DoesNotContain("saved to", report.Message(null)[2]);

        // Two crashes in one second get two files; beyond the kept number the oldest go.
        Assert.NotEqual(first, report.Write(state.FullName));
        for (int i = 1; i <= CrashReport.Kept; i++) (report with { At = at.AddMinutes(i) }).Write(state.FullName);
        var kept = Directory.GetFiles(state.FullName).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(CrashReport.Kept, kept.Count);
        Assert.Equal("crash-20261225T163105Z.txt", kept[0]);
    }

    [Theory]
    [InlineData("/var/state", null, "/var/state/halvrek2")]
    [InlineData("relative/state", "/home/ann", "/home/ann/.local/state/halvrek2")]
    [InlineData(null, "/home/ann", "/home/ann/.local/state/halvrek2")]
    public void Reports_go_to_the_state_folder(string? xdg, string? home, string expected) =>
        Assert.Equal(expected, CrashReport.Folder(name => name switch { "XDG_STATE_HOME" => xdg, "HOME" => home, _ => null }));

    [Fact]
    public void The_recent_log_keeps_the_last_lines_and_passes_every_line_on()
    {
        var seen = new List<string>();
        var recent = new RecentLog(3);
        var log = recent.Watch(new Log((level, text) => seen.Add($"{level} {text}")));
        log.Info("one");
        log.Warning("two");
        log.Error("three");
        log.Info("four");
        Assert.Equal(["Warning: two", "Error: three", "four"], recent.Lines);
        Assert.Equal(["Info one", "Warning two", "Error three", "Info four"], seen);
    }

    [XvfbFact]
    public void A_frame_that_crashes_leaves_a_report_a_message_and_the_preferences_as_before_and_the_next_start_works()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PreferencesFile)!);
        const string saved = """{"HasPlayed": 1, "Level": "2nd Floor", "Money": 77, "Lives": 2}""";
        File.WriteAllText(PreferencesFile, saved);
        var shot = Path.Combine(state.FullName, "crash.png");

        // The first frame of the floor records it as the floor to continue on, then fails.
        var run = GameProcess.Run(["--scene", "4th Floor", "--seed", "7", "--size", "640x360", "--frames", "20", "--screenshot", shot], environment: env =>
        {
            Folders(env);
            env["HALVREK_CRASH_AT_FRAME"] = "1";
        });
        Assert.True(run.ExitCode == CrashReport.ExitCode, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var report = Assert.Single(Directory.GetFiles(Path.Combine(state.FullName, "halvrek2"), "crash-*.txt"));
        string text = File.ReadAllText(report);
        Assert.Contains("Scene: 4th Floor", text);
        Assert.Contains("Seed: 7", text);
        Assert.Contains("Crash drill", text);
        Assert.Contains("Warning: No sound device", text);
        Assert.Contains("stopped after an error", run.Errors);
        Assert.Contains(report, run.Errors);

        var prefs = Preferences.AtPath(PreferencesFile);
        Assert.Equal(("2nd Floor", 77, 2), (prefs.GetString("Level"), prefs.GetInt("Money"), prefs.GetInt("Lives")));
        // The window showed the message: light lettering on the dark backdrop.
        var png = Png.Read(shot);
        Assert.Equal((640, 360), (png.Width, png.Height));
        var colours = new HashSet<(int, int, int)>();
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2) colours.Add(png[x, y]);
        Assert.True(colours.Count > 2, $"{colours.Count} colours");

        var next = GameProcess.Run(["--scene", "4th Floor", "--size", "320x180", "--frames", "5"], environment: Folders);
        Assert.True(next.ExitCode == 0, $"exit {next.ExitCode}\n{next.Output}\n{next.Errors}");
        Assert.Equal("4th Floor", Preferences.AtPath(PreferencesFile).GetString("Level"));
    }

    const string SeededPreferences = """{"HasPlayed": 1, "Level": "3rd Floor", "Money": 120, "Lives": 2, "Drone": 1, "Weapon": "Shotgun"}""";

    /// <summary>Starts the game 30 times and kills it (SIGKILL) at moments drawn from a seeded
    /// random source: every other start during the start-up (the files read, the scene built), the
    /// others in play, up to three seconds after the first frame, or on the splash around its change
    /// to the menu. Every frame rewrites both files, so some kills land in the middle of a write.
    /// After each kill both files must read whole, with the values they held. Three chains of ten
    /// run side by side, each on its own folder, so each start also reads what the last kill left.</summary>
    [XvfbFact]
    public void Killing_the_game_at_random_moments_never_leaves_a_torn_preferences_or_settings_file()
    {
        const int Chains = 3, RunsPerChain = 10;
        var landedMidWrite = new int[Chains];
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        Parallel.For(0, Chains, new ParallelOptions { MaxDegreeOfParallelism = Chains }, chain =>
        {
            var random = new Random(2026 + chain);
            var folder = config.CreateSubdirectory($"chain{chain}");
            var files = Path.Combine(folder.FullName, "halvrek2");
            Directory.CreateDirectory(files);
            File.WriteAllText(Path.Combine(files, "preferences.json"), SeededPreferences);
            new DesktopSettings { MasterVolume = 35, FieldOfView = 80f }.Save(Path.Combine(files, "desktop.json"));
            // One chain starts on the splash, which changes to the menu five and a half seconds into play.
            string scene = chain == 0 ? "Splash" : "4th Floor";
            for (int run = 0; run < RunsPerChain; run++)
            {
                bool inPlay = run % 2 == 1;
                int delay = !inPlay ? random.Next(0, 3000) : chain == 0 ? random.Next(4000, 7000) : random.Next(0, 3000);
                var environment = new Dictionary<string, string> { [WriteDrill.Variable] = "1", ["XDG_STATE_HOME"] = state.FullName };
                var started = DateTime.UtcNow;
                string when = $"chain {chain}, run {run}, killed {delay} ms after {(inPlay ? "the first frame" : "the start")}";
                using (var game = RunningGame.InFolder(folder, environment, "--scene", scene, "--size", "320x180", "--seed", $"{run}"))
                {
                    var running = Task.Run(game.WaitUntilRunning);
                    if (inPlay) ((IAsyncResult)running).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(90));
                    Thread.Sleep(delay);
                    // A start that ended by itself is a fault of its own, whatever the files say.
                    if (running.IsFaulted) failures.Enqueue($"{when}: the game ended by itself first: {running.Exception!.InnerException!.Message}");
                    game.Signal(9);
                    game.WaitForExit();
                    try { running.Wait(); } catch (AggregateException) { }
                }
                // A temporary file written in this run and left behind: the kill came in the middle of a write.
                if (Directory.GetFiles(files, "*.tmp").Any(t => File.GetLastWriteTimeUtc(t) >= started)) landedMidWrite[chain]++;
                if (Problems(files) is { } problem) failures.Enqueue($"{when}: {problem}");
            }
        });
        Assert.Empty(failures);
        Console.WriteLine($"kills in the middle of a write: {landedMidWrite.Sum()} of {Chains * RunsPerChain}");
    }

    /// <summary>What is wrong with the stored files after a kill, or null.</summary>
    static string? Problems(string files)
    {
        var warnings = new List<string>();
        var log = new Log((level, text) => { if (level != LogLevel.Info) warnings.Add(text); });
        string prefsFile = Path.Combine(files, "preferences.json"), settingsFile = Path.Combine(files, "desktop.json");
        foreach (var file in new[] { prefsFile, settingsFile })
        {
            if (!File.Exists(file)) return $"{Path.GetFileName(file)} is missing";
            try
            {
                using var document = JsonDocument.Parse(File.ReadAllBytes(file));
                if (document.RootElement.ValueKind != JsonValueKind.Object) return $"{Path.GetFileName(file)} holds no object";
            }
            catch (JsonException e) { return $"{Path.GetFileName(file)} is torn: {e.Message}"; }
        }
        var prefs = Preferences.AtPath(prefsFile, log);
        var settings = DesktopSettings.Load(settingsFile, log);
        if (warnings.Count > 0) return string.Join("; ", warnings);
        var held = (prefs.GetInt("Money"), prefs.GetInt("Lives"), prefs.GetInt("Drone"), prefs.GetString("Weapon"), prefs.GetInt("HasPlayed"));
        if (held != (120, 2, 1, "Shotgun", 1)) return $"the preferences hold {held}";
        if (prefs.GetString("Level") is not ("3rd Floor" or "4th Floor")) return $"the saved floor is \"{prefs.GetString("Level")}\"";
        if ((settings.MasterVolume, settings.FieldOfView) != (35, 80f)) return $"the settings hold {(settings.MasterVolume, settings.FieldOfView)}";
        return null;
    }
}
