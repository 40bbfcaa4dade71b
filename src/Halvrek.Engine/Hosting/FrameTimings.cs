using System.Diagnostics;

namespace Halvrek.Engine.Hosting;

/// <summary>Wall-clock milliseconds the parts of the last frame took: simulation (input, physics,
/// hooks, timers, sequences, agents, animation), render (the render step) and GUI (the GUI passes).
/// Diagnostics only: nothing in the game's logic reads them.</summary>
public sealed class FrameTimings
{
    public double SimulationMs { get; private set; }

    public double RenderMs { get; private set; }

    public double GuiMs { get; private set; }

    internal void Record(long start, long simulated, long rendered, long guiStarted, long guiDone)
    {
        // Audio runs between rendering and the GUI passes; it counts as simulation.
        SimulationMs = (Stopwatch.GetElapsedTime(start, simulated) + Stopwatch.GetElapsedTime(rendered, guiStarted)).TotalMilliseconds;
        RenderMs = Stopwatch.GetElapsedTime(simulated, rendered).TotalMilliseconds;
        GuiMs = Stopwatch.GetElapsedTime(guiStarted, guiDone).TotalMilliseconds;
    }
}
