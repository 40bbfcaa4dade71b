/*
 * Runs the built game as a separate process and judges it from outside, by exit status, error text
 * and the files it leaves behind. Refused screenshots go through Shot, which starts the game
 * without a display, and AssertRefused, which checks the status and the single error line. The
 * tests that need a window run under Xvfb and are skipped or return early where it is missing.
 * Tests that write screenshots make their own temporary folder and delete it in a finally block,
 * so a failed assertion leaves nothing on disk.
 */
namespace Halvrek.Desktop.Tests;

/// <summary>How runs end: exit statuses and messages for what a user or a tool meets.</summary>
[Collection("window")]
public class EndingTests
{
    static readonly bool Root = Environment.UserName == "root";

    /// <summary>
    /// DISPLAY is removed so that a developer's own desktop cannot change the outcome: the game has
    /// to refuse the path before it needs a window.
    /// </summary>
    static GameProcess.Result Shot(string path) =>
        GameProcess.Run(["--frames", "2", "--size", "64x64", "--screenshot", path], underXvfb: false, env => env.Remove("DISPLAY"));

    /// <summary>
    /// Exactly one non-blank error line is accepted, so a stack trace fails the check even when the
    /// right message is in it. The status check prints both output streams, because the number
    /// alone would not explain a failure.
    /// </summary>
    static void AssertRefused(GameProcess.Result run)
    {
        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Single(lines);
        Assert.Contains("Cannot write the screenshot", lines[0]);
    }

    /// <summary>Each failure is found before the window opens, so these run without a display.</summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("file as folder")]
    [InlineData("file type")]
    [InlineData("trailing slash")]
    public void A_screenshot_that_cannot_be_written_ends_the_run_with_status_1_and_one_line(string kind)
    {
        var dir = Directory.CreateTempSubdirectory("halvrek-shot-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "file"), "");
            // "file as folder" asks for a folder beneath the plain file made above, which no file
            // system allows. The slash is appended by hand because Path.Combine adds none at the
            // end, and it makes "new" name a folder that does not exist.
            string path = kind switch
            {
                "folder" => dir.FullName,
                "file as folder" => Path.Combine(dir.FullName, "file", "sub", "x.png"),
                "file type" => Path.Combine(dir.FullName, "x.jpg"),
                "trailing slash" => Path.Combine(dir.FullName, "new") + "/",
                _ => throw new ArgumentOutOfRangeException(nameof(kind)),
            };
            AssertRefused(Shot(path));
        }
        finally { dir.Delete(recursive: true); }
    }

    [Theory]
    [InlineData("x.png")]
    [InlineData("missing/x.png")]
    public void A_screenshot_into_a_read_only_folder_ends_the_run_with_status_1(string name)
    {
        // Root writes into read-only folders; the folder cases above cover it.
        if (Root || !OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("halvrek-shot-");
        try
        {
            // Read and execute let the folder be listed and entered, but nothing can be created in
            // it: "x.png" fails on the file itself, "missing/x.png" already on its folder.
            File.SetUnixFileMode(dir.FullName, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            AssertRefused(Shot(Path.Combine(dir.FullName, name)));
        }
        finally
        {
            // Write permission comes back first, since removing entries from a folder needs it.
            File.SetUnixFileMode(dir.FullName, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            dir.Delete(recursive: true);
        }
    }

    [XvfbFact]
    public void A_screenshot_name_without_an_extension_is_written_as_a_png()
    {
        var dir = Directory.CreateTempSubdirectory("halvrek-shot-");
        try
        {
            var run = GameProcess.Run(["--frames", "2", "--size", "64x48", "--screenshot", Path.Combine(dir.FullName, "new", "shot")]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
            var png = Png.Read(Path.Combine(dir.FullName, "new", "shot.png"));
            Assert.Equal((64, 48), (png.Width, png.Height));
            // The folder "new" did not exist before the run, so the game had to create it. The
            // exact list also rules out a stray "shot" beside the finished picture.
            Assert.Equal(["shot.png"], Directory.GetFiles(Path.Combine(dir.FullName, "new")).Select(Path.GetFileName));
        }
        finally { dir.Delete(recursive: true); }
    }

    [XvfbFact]
    public void Without_GL_on_the_display_the_game_says_so_and_exits_1_not_a_crash()
    {
        // The X server is up but has its GLX extension turned off, so the failure comes from
        // opening the window with GL and not from a missing display.
        var run = GameProcess.RunWithServer(["--frames", "2", "--size", "64x64"], "-screen 0 320x240x24 -extension GLX");
        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("Cannot open the game window", run.Errors);
    }

    [Theory]
    [InlineData(15)] // SIGTERM
    [InlineData(2)]  // SIGINT, as Ctrl+C
    public void A_termination_signal_closes_the_game_like_its_window_saving_the_settings(int signal)
    {
        // Nothing to show where the signal cannot reach the game (Ctrl+C in a background job).
        if (!GameProcess.XvfbAvailable || RunningGame.IgnoredHere(signal)) return;
        using var game = new RunningGame("--size", "800x480");
        game.WaitUntilRunning();
        // With no settings file before the signal, the one read below must have been written on
        // the way out. Its width of 800 comes from the --size argument.
        Assert.False(File.Exists(game.SettingsFile));
        game.Signal(signal);
        Assert.True(game.WaitForExit() == 0, game.Errors);
        Assert.Contains("\"WindowWidth\": 800", File.ReadAllText(game.SettingsFile));
    }

    [Fact]
    public void Help_prints_the_usage_and_the_automation_side_effects_and_exits_0()
    {
        var run = GameProcess.Run(["--help"], underXvfb: false, env => env.Remove("DISPLAY"));
        Assert.Equal(0, run.ExitCode);
        Assert.StartsWith("Usage: Halvrek", run.Output);
        Assert.Contains("not saved", run.Output);
        Assert.Contains("as fast as they can", run.Output);
    }
}
