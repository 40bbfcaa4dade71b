namespace Halvrek.Soak;

/// <summary>
/// Whether a soak held its goals: after the first playthrough (up to its outro), resident memory
/// and the counts of scene objects and components stay within <see cref="Margin"/> of their peak
/// during it; no error was logged; no frame outside scene loads took longer than
/// <see cref="FrameLimitMs"/>.
/// </summary>
public static class SoakVerdict
{
    public const double Margin = 0.10;

    public const double FrameLimitMs = 50;

    /// <summary>The goals missed, one line each; empty when all hold.</summary>
    public static List<string> Misses(IReadOnlyList<SoakSample> samples, int errors)
    {
        var misses = new List<string>();
        if (errors > 0) misses.Add($"{errors} error(s) logged");
        foreach (var s in samples)
            if (s.WorstFrameMs > FrameLimitMs)
                misses.Add($"minute {s.Minute}: a frame outside scene loads took {s.WorstFrameMs:0.0} ms (limit {FrameLimitMs:0} ms)");
        var first = samples.Where(s => s.Loop == 1).ToList();
        var later = samples.Where(s => s.Loop > 1).ToList();
        if (first.Count == 0 || later.Count == 0)
        {
            misses.Add("the run never finished its first playthrough, so nothing can be compared with it");
            return misses;
        }
        Check("resident memory", s => s.ResidentBytes, v => $"{v / 1048576.0:0.0} MB");
        Check("scene objects", s => s.Objects, v => $"{v}");
        Check("components", s => s.Components, v => $"{v}");
        return misses;

        void Check(string what, Func<SoakSample, long> value, Func<long, string> show)
        {
            long peak = first.Max(value);
            var worst = later.MaxBy(value)!;
            if (value(worst) > peak * (1 + Margin))
                misses.Add($"{what} at minute {worst.Minute}: {show(value(worst))}, more than {Margin:P0} over the first playthrough's peak of {show(peak)}");
        }
    }
}
