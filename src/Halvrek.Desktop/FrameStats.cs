using System.Globalization;

namespace Halvrek.Desktop;

/// <summary>Frame-time figures of a run, for --stats: the first second is left out as warm-up.</summary>
sealed class FrameStats
{
    readonly List<double> frameMs = [];
    readonly List<(double Sim, double Render, double Gui)> parts = [];

    public void Add(double ms, double simMs = 0, double renderMs = 0, double guiMs = 0)
    {
        frameMs.Add(ms);
        parts.Add((simMs, renderMs, guiMs));
    }

    public string Report(int frames)
    {
        int skip = 0;
        for (double t = 0; skip < frameMs.Count / 2 && t < 1000; skip++) t += frameMs[skip];
        int n = frameMs.Count - skip;
        if (n <= 0) return $"frames={frames} (too few to measure)";
        double total = 0, sim = 0, render = 0, gui = 0;
        for (int i = skip; i < frameMs.Count; i++)
        {
            total += frameMs[i];
            sim += parts[i].Sim;
            render += parts[i].Render;
            gui += parts[i].Gui;
        }
        var sorted = frameMs.GetRange(skip, n);
        sorted.Sort();
        double p99 = sorted[Math.Min(n - 1, (int)(n * 0.99))], worst = sorted[^1];
        var c = CultureInfo.InvariantCulture;
        return string.Create(c, $"frames={frames} measured={n} fps={1000.0 * n / total:0.0} ms/frame={total / n:0.00} p99={p99:0.00} worst={worst:0.00} simulation={sim / n:0.00} render={render / n:0.00} gui={gui / n:0.00} present+other={(total - sim - render - gui) / n:0.00}");
    }
}
