/*
 * Checks which frame times FrameStats counts, by reading the text of its report.
 */
namespace Halvrek.Desktop.Tests;

public class FrameStatsTests
{
    static string Measured(string report) => report.Split(' ').Single(p => p.StartsWith("measured=", StringComparison.Ordinal));

    [Fact]
    public void Only_the_most_recent_frames_are_kept()
    {
        var stats = new FrameStats(capacity: 8);
        // One 100 ms frame among the eight would raise the mean to 16.00.
        for (int i = 0; i < 1000; i++) stats.Add(i < 992 ? 100.0 : 4.0);
        var report = stats.Report(1000);
        Assert.Equal("measured=8", Measured(report));
        Assert.Contains("ms/frame=4.00", report); // the kept frames are the last eight
    }

    [Fact]
    public void The_first_second_is_left_out_while_it_is_still_held()
    {
        var stats = new FrameStats(capacity: 64);
        // Twenty frames of 250 ms last 5 s; the first second takes four, leaving 16.
        for (int i = 0; i < 20; i++) stats.Add(250.0);
        Assert.Equal("measured=16", Measured(stats.Report(20)));
    }
}
