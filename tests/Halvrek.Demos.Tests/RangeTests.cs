
/*
 * Runs the range demo headless until its scripted shooter reports it cleared, then checks shots,
 * grenades, targets and log.
 */
namespace Halvrek.Demos.Tests;

public class RangeTests
{
    [Fact]
    public void The_scripted_shooter_clears_the_range_with_its_guns_and_grenades()
    {
        var host = DemoHosts.New().LoadScene(RangeDemo.SceneName);
        var shooter = host.Graph.FindFirst<RangeShooter>()!;
        // Allows 1800 frames, which is 30 seconds at 1/60 s.
        Assert.True(host.StepUntil(() => shooter.cleared, 60 * 30));
        Assert.True(shooter.shotsFired > 8);
        Assert.True(shooter.grenadesThrown >= 1);
        Assert.Equal(8, host.Graph.Objects.Count(o => o.Name == "Fallen Target"));
        Assert.Contains(host.LogLines, l => l.StartsWith("Range cleared after"));
    }
}
