namespace Halvrek.Desktop.Tests;

/// <summary>The renderer's instanced draws against its one-by-one draws, in the real window.</summary>
[Collection("window")]
public class InstancingTests
{
    [XvfbFact]
    public void Crates_drawn_instanced_with_their_own_lights_look_the_same_as_crates_drawn_one_by_one()
    {
        string path = Path.Combine(Path.GetTempPath(), $"halvrek-instancing-{Environment.ProcessId}.png");
        var run = GameProcess.Run(["--scene", "Instancing Check", "--size", "640x360", "--frames", "5", "--fixed-dt", "0.02", "--screenshot", path]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var png = Png.Read(path);
        File.Delete(path);

        // Left half: one shared material (instanced); right half: a material per crate (one by one).
        int half = png.Width / 2, differing = 0, lit = 0;
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < half; x++)
            {
                var (r0, g0, b0) = png[x, y];
                var (r1, g1, b1) = png[x + half, y];
                if (Math.Max(Math.Abs(r0 - r1), Math.Max(Math.Abs(g0 - g1), Math.Abs(b0 - b1))) > 6) differing++;
                if (Math.Max(r0, Math.Max(g0, b0)) - Math.Min(r0, Math.Min(g0, b0)) > 60) lit++; // a lamp's colour shows
            }
        Assert.True(lit > 500, $"the crates do not show their lamps' colours ({lit} coloured pixels)");
        Assert.True(differing < half * png.Height / 1000, $"{differing} pixels differ between the instanced and the one-by-one crates");
    }
}
