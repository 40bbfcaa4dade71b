/*
 * Runs the game's executable as a separate process and judges it from outside, by exit code, error
 * text and screenshot. The picture tests have the game draw a fixed number of frames and save a
 * PNG, which Stats and ColumnStep reduce to numbers that can be compared with thresholds. The
 * command-line tests run without a display and tell the kinds of failure apart by exit code.
 */
namespace Halvrek.Desktop.Tests;

/// <summary>The real executable in a window under Xvfb. One at a time: xvfb-run picks its display
/// number by looking for a free one, which races when several start together.</summary>
[Collection("window")]
public class SmokeTests
{
    /// <summary>
    /// The process id keeps test runs that share the temporary directory from overwriting each
    /// other's pictures.
    /// </summary>
    static string Shot(string name) => Path.Combine(Path.GetTempPath(), $"halvrek-smoke-{Environment.ProcessId}-{name}.png");

    /// <summary>
    /// Mean and variance of the brightness over x0 to x1 and y0 to y1, the upper bounds excluded.
    /// The variance is the mean of the squares less the square of the mean: values 10 and 20 give
    /// 250 - 225 = 25. The rectangle must not be empty, or the division yields NaN.
    /// </summary>
    internal static (double Mean, double Variance) Stats(Png png, int x0, int y0, int x1, int y1)
    {
        double sum = 0, sumSq = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = png[x, y];
                double l = 0.299 * r + 0.587 * g + 0.114 * b;
                sum += l;
                sumSq += l * l;
                n++;
            }
        double mean = sum / n;
        return (mean, sumSq / n - mean * mean);
    }

    /// <summary>Mean colour difference between two neighbouring columns over some rows.</summary>
    static double ColumnStep(Png png, int x, int y0, int y1)
    {
        // Adds up the differences of the three channels and divides by the number of rows. Column
        // x + 1 is read too, so x must stay below the last column.
        double d = 0;
        for (int y = y0; y < y1; y++)
        {
            var (r0, g0, b0) = png[x, y];
            var (r1, g1, b1) = png[x + 1, y];
            d += Math.Abs(r0 - r1) + Math.Abs(g0 - g1) + Math.Abs(b0 - b1);
        }
        return d / (y1 - y0);
    }

    [XvfbFact]
    public void Demo_scene_draws_a_lit_view_with_the_minimap_in_the_top_left_corner()
    {
        string path = Shot("demo");
        var run = GameProcess.Run(["--scene", "Engine Demo", "--size", "640x360", "--frames", "40", "--fixed-dt", "0.02", "--seed", "3", "--screenshot", path]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var png = Png.Read(path);
        Assert.Equal((640, 360), (png.Width, png.Height));

        var whole = Stats(png, 0, 0, 640, 360);
        Assert.True(whole.Variance > 200, $"the picture is nearly uniform (variance {whole.Variance:0})");

        // The minimap: x 0 … 0.16875·640 = 108, y 0 … 0.3·360 = 108 from the top.
        var map = Stats(png, 0, 0, 108, 108);
        Assert.True(map.Variance > 50, $"the minimap corner is blank (variance {map.Variance:0})");
        // Compares column 107, the minimap's last, with 108, the first beyond it. The eight
        // reference columns run from 200 to 480. With a typical step of 5 the edge has to exceed
        // 20.
        double edge = ColumnStep(png, 107, 4, 104);
        double typical = Enumerable.Range(0, 8).Average(i => ColumnStep(png, 200 + i * 40, 4, 104));
        Assert.True(edge > 2 * typical + 10, $"no separate view at the minimap's edge (step {edge:0.0} vs {typical:0.0} elsewhere)");
        // Reached only when the assertions above have passed, so the picture of a failed run stays
        // behind to be looked at.
        File.Delete(path);
    }

    [XvfbFact]
    public void The_game_keeps_running_in_a_one_pixel_window()
    {
        string path = Shot("tiny");
        var run = GameProcess.Run(["--size", "1x1", "--frames", "10", "--screenshot", path]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.True(File.Exists(path));
        File.Delete(path);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_with_an_error_not_a_crash()
    {
        var run = GameProcess.Run(["--frames", "3"], underXvfb: false, env => env.Remove("DISPLAY"));
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("no display", run.Errors);
    }

    [Theory]
    [InlineData("--scene", "No Such Scene")]
    [InlineData("--size", "0x10")]
    [InlineData("--frobnicate")]
    public void Bad_command_lines_are_refused_before_any_window_opens(params string[] args)
    {
        // With DISPLAY removed, an attempt to open a window would end with status 1, as in the
        // test above. Status 2 therefore shows that the arguments were refused first.
        var run = GameProcess.Run(args, underXvfb: false, env => env.Remove("DISPLAY"));
        Assert.Equal(2, run.ExitCode);
        Assert.False(string.IsNullOrWhiteSpace(run.Errors));
    }
}
