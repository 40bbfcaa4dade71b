using System.Globalization;

namespace Halvrek.Desktop;

/// <summary>Frame-time figures of a run, for --stats: the most recent frames (a ring of
/// <see cref="Capacity"/>), with the first second left out as warm-up while it is still held.</summary>
sealed class FrameStats(int capacity = FrameStats.DefaultCapacity)
{
    /// <summary>About nine minutes at 240 frames per second.</summary>
    public const int DefaultCapacity = 1 << 17;

    readonly (double Ms, double Sim, double Render, double Gui)[] frames = new (double, double, double, double)[capacity];
    int next;
    long added;

    public int Capacity => frames.Length;

    public void Add(double ms, double simMs = 0, double renderMs = 0, double guiMs = 0)
    {
        frames[next] = (ms, simMs, renderMs, guiMs);
        next = (next + 1) % frames.Length;
        added++;
    }

    /// <summary>The held frames, oldest first.</summary>
    IEnumerable<(double Ms, double Sim, double Render, double Gui)> Held()
    {
        if (added <= frames.Length)
            for (int i = 0; i < added; i++) yield return frames[i];
        else
            for (int i = 0; i < frames.Length; i++) yield return frames[(next + i) % frames.Length];
    }

    public string Report(int frameCount)
    {
        var held = Held().ToList();
        int skip = 0;
        // The warm-up is the run's first second; once the ring has dropped it there is none to skip.
        if (added <= frames.Length)
            for (double t = 0; skip < held.Count / 2 && t < 1000; skip++) t += held[skip].Ms;
        int n = held.Count - skip;
        if (n <= 0) return $"frames={frameCount} (too few to measure)";
        double total = 0, sim = 0, render = 0, gui = 0;
        var sorted = new List<double>(n);
        for (int i = skip; i < held.Count; i++)
        {
            total += held[i].Ms;
            sim += held[i].Sim;
            render += held[i].Render;
            gui += held[i].Gui;
            sorted.Add(held[i].Ms);
        }
        sorted.Sort();
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        double p99 = sorted[Math.Min(n - 1, (int)(n * 0.99))], worst = sorted[^1];
        var c = CultureInfo.InvariantCulture;
        return string.Create(c, $"frames={frameCount} measured={n} fps={1000.0 * n / total:0.0} median-fps={1000.0 / median:0.0} ms/frame={total / n:0.00} p99={p99:0.00} worst={worst:0.00} simulation={sim / n:0.00} render={render / n:0.00} gui={gui / n:0.00} present+other={(total - sim - render - gui) / n:0.00}");
    }
}
