using System.Globalization;
using Halvrek.Engine.Rendering;

namespace Halvrek.Desktop;

/// <summary>
/// A test-only way to crash a frame on purpose, for checking the crash report and the recovery of
/// the preferences with the real executable: with the environment variable
/// <see cref="Variable"/> set to a frame number N, the N-th frame's render step throws, after that
/// frame's game code has run and before the frame ends. Nothing a player does can set it off.
/// </summary>
sealed class CrashDrill(IRenderBackend inner, long failingFrame) : IRenderBackend
{
    public const string Variable = "HALVREK_CRASH_AT_FRAME";

    long rendered;

    /// <summary>The backend itself, or the drill around it when <see cref="Variable"/> names a frame.</summary>
    public static IRenderBackend Wrap(IRenderBackend inner, Func<string, string?> environment) =>
        long.TryParse(environment(Variable), NumberStyles.None, CultureInfo.InvariantCulture, out long n) && n > 0 ? new CrashDrill(inner, n) : inner;

    public void Render(RenderFrame frame)
    {
        if (++rendered == failingFrame) throw new InvalidOperationException($"Crash drill: frame {rendered} fails on purpose ({Variable} is set).");
        inner.Render(frame);
    }
}
