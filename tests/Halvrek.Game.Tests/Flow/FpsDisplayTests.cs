/*
 * Checks the frame-time readout from its text to its place on a floor. `Format` turns milliseconds
 * and a rate into text, `Readout` derives both from a frame time in seconds, and the component
 * keeps a smoothed `deltaTime` that it draws as a label each frame. The later tests step a host so
 * that the smoothing, the label and the scene wiring run together.
 */
using Halvrek.Engine.Gui;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Flow;

namespace Halvrek.Game.Tests.Flow;

public class FpsDisplayTests
{
    /// <summary>
    /// 12.25 and 62.5 are exact in binary and therefore true halves; rounding to even would give
    /// 12.2 and 62.
    /// </summary>
    [Theory]
    [InlineData(16.666668f, 60f, "16.7 ms (60 fps)")]
    [InlineData(12.25f, 62.5f, "12.3 ms (63 fps)")]   // exact halves go away from zero, not to even
    [InlineData(12.35f, 81.5f, "12.4 ms (82 fps)")]
    [InlineData(0.05f, 20000f, "0.1 ms (20000 fps)")]
    [InlineData(0.04f, 0.5f, "0.0 ms (1 fps)")]
    [InlineData(1000f, 1f, "1000.0 ms (1 fps)")]
    [InlineData(1234.5f, 2.5f, "1234.5 ms (3 fps)")]
    public void The_readout_rounds_halves_away_from_zero(float ms, float fps, string text) =>
        Assert.Equal(text, FPSDisplay.Format(ms, fps));

    /// <summary>
    /// The swapped separators would turn the text into "12,3" and "1.235" if the current culture
    /// were used. It is restored in the `finally` block so that a failed assertion cannot leave it
    /// set for later tests.
    /// </summary>
    [Fact]
    public void The_digits_do_not_follow_the_machines_culture()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // A culture with a decimal comma and grouped thousands, as many players' machines have.
            var comma = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            comma.NumberFormat.NumberGroupSeparator = ".";
            System.Globalization.CultureInfo.CurrentCulture = comma;
            Assert.Equal("12.3 ms (1235 fps)", FPSDisplay.Format(12.25f, 1234.5f));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
    }

    /// <summary>
    /// 1e-45 becomes the smallest positive float. It is not zero, but dividing 1 by it overflows to
    /// infinity, so a check for zero alone would not catch it.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.0 ms (-- fps)")]
    [InlineData(1e-45f, "0.0 ms (-- fps)")]
    public void No_measurable_frame_time_shows_no_rate_rather_than_an_infinity(float deltaTime, string text) =>
        Assert.Equal(text, FPSDisplay.Readout(deltaTime));

    /// <summary>
    /// Returns before any step, so a test sees the smoothing from its start at 0.
    /// </summary>
    static (HeadlessHost Host, FPSDisplay Display) Display(float frameTime)
    {
        var host = GameHosts.New(frameTime: frameTime, width: 1280, height: 720);
        var display = new FPSDisplay();
        host.Spawn(new SceneObject("Readout").Add(display));
        return (host, display);
    }

    /// <summary>
    /// From 0 toward 0.02 the first step adds 0.002; the second adds a tenth of the remaining
    /// 0.018, giving 0.0038. After 200 more the gap is too small to notice.
    /// </summary>
    [Fact]
    public void The_smoothed_frame_time_closes_a_tenth_of_the_gap_each_frame_and_settles()
    {
        var (host, display) = Display(0.02f);
        host.Step();
        Assert.Equal(0.002f, display.deltaTime, 6);
        host.Step();
        Assert.Equal(0.0038f, display.deltaTime, 6);
        host.Step(200);
        Assert.Equal(0.02f, display.deltaTime, 5);

        var label = host.GuiDraws.Single(d => d.Kind == GuiDrawKind.Label);
        Assert.Equal("20.0 ms (50 fps)", label.Text);
        Assert.Equal(new Rect(0, 360, 1280, 14), label.Rect);
        Assert.Equal(28, label.FontSize);
    }

    /// <summary>
    /// At time scale 0 the smoothed value loses a tenth each frame. Thirty frames leave 16.67 ×
    /// 0.9^30, about 0.71 ms, or some 1,400 fps. Much later it is so small that no rate can be
    /// given, and the dashes appear.
    /// </summary>
    [Fact]
    public void While_time_stands_still_the_milliseconds_fall_and_the_rate_grows_without_breaking()
    {
        var (host, display) = Display(1f / 60f);
        host.Step(120);
        host.Engine.Time.TimeScale = 0f;
        host.Step(30);
        Assert.Matches(@"^0\.7 ms \(1\d\d\d fps\)$", FPSDisplay.Readout(display.deltaTime));
        host.Step(2000); // long enough for the smoothed time to run out of float range
        Assert.Equal("0.0 ms (-- fps)", host.GuiDraws.Single(d => d.Kind == GuiDrawKind.Label).Text);
    }

    /// <summary>
    /// The choice is made before the floor loads. When it is off, the component must be absent
    /// altogether, not just silent.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_floor_carries_the_readout_only_when_the_player_asks_for_it(bool asked, int readouts)
    {
        var host = GameHosts.New();
        host.Engine.ShowFrameRate = asked;
        host.LoadScene("4th Floor");
        host.Step(5);
        Assert.Equal(readouts, host.Graph.FindAll<FPSDisplay>().Count);
        Assert.Equal(readouts, host.GuiDraws.Count(d => d.Owner is FPSDisplay && d.Text!.EndsWith(" fps)")));
    }
}
