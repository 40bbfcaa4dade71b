namespace Halvrek.Desktop.Tests;

/// <summary>The demo in the real window under Xvfb: the play bot plays a minute of game time from
/// the first scene, and the person at the desk takes over at its end.</summary>
[Collection("window")]
public class BotWindowTests
{
    static double MeanDifference(Png a, Png b)
    {
        double d = 0;
        for (int y = 0; y < a.Height; y += 2)
            for (int x = 0; x < a.Width; x += 2)
            {
                var (r0, g0, b0) = a[x, y];
                var (r1, g1, b1) = b[x, y];
                d += Math.Abs(r0 - r1) + Math.Abs(g0 - g1) + Math.Abs(b0 - b1);
            }
        return d / ((a.Height + 1) / 2 * ((a.Width + 1) / 2));
    }

    static double Variance(Png png) => SmokeTests.Stats(png, 0, 0, png.Width, png.Height).Variance;

    [XvfbFact]
    public void The_bot_plays_a_minute_in_the_window_with_changing_frames_and_no_error_then_hands_over_on_a_key()
    {
        var pictures = Directory.CreateTempSubdirectory("halvrek-bot-shots-");
        string last = Path.Combine(pictures.FullName, "last.png");
        try
        {
            // 3,600 frames of 1/60 s: the splash, the menu, Play and what follows. F12 takes a
            // snapshot and leaves the demo running; Space at the end hands the game over.
            var run = GameProcess.Run(
                ["--bot", "--seed", "5", "--size", "640x360", "--fixed-dt", "0.0166667", "--frames", "3600",
                 "--keys", "F12@600,F12@1500,F12@2400,Space@3500", "--screenshot", last],
                environment: env => env["XDG_PICTURES_DIR"] = pictures.FullName, timeoutSeconds: 600);
            string log = run.Output + run.Errors;
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{log}");
            var errors = log.Split('\n').Where(l => l.StartsWith("Error:", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, string.Join('\n', errors));

            // The bot's journal is in the log: it got through the menu by itself.
            Assert.Contains("pressed Play", run.Output);
            Assert.Contains("taken over from the play bot", run.Output);

            var shots = pictures.GetFiles("Halvrek 2 *.png").OrderBy(f => f.LastWriteTimeUtc).Select(f => f.FullName).Append(last).ToList();
            Assert.True(shots.Count == 4, $"snapshots: {string.Join(", ", shots.Select(Path.GetFileName))}");
            var pngs = shots.Select(Png.Read).ToList();
            // Loads run on a worker thread at the machine's pace, so a snapshot may fall on a fade
            // to black; most show a picture.
            var variances = pngs.Select(Variance).ToList();
            Assert.True(variances.Count(v => v > 100) >= 3, $"snapshots nearly uniform: variances {string.Join(", ", variances.Select(v => v.ToString("0", System.Globalization.CultureInfo.InvariantCulture)))}");
            for (int i = 1; i < pngs.Count; i++)
            {
                double d = MeanDifference(pngs[i - 1], pngs[i]);
                Assert.True(d > 8, $"snapshots {i - 1} and {i} are nearly the same (mean difference {d:0.0})");
            }
        }
        finally
        {
            pictures.Delete(recursive: true);
        }
    }
}
