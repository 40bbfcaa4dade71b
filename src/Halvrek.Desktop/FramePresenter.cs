using Raylib_cs;

namespace Halvrek.Desktop;

/// <summary>
/// Decides frame by frame whether there is anything new to show. The scene and the GUI each
/// compare what they are about to draw with what the window shows; while both match, nothing is
/// drawn or presented and the last picture stays on screen, so a frame in which nothing changes
/// costs its simulation and not the pixels of a full redraw. Drawing starts (BeginDrawing) at the
/// first part that differs; a scene that matched but was held back is then drawn first, so a
/// presented frame is always a whole one.
/// </summary>
sealed class FramePresenter
{
    Action? held;
    bool forced;

    /// <summary>This frame is being drawn (and will be presented).</summary>
    public bool Drawing { get; private set; }

    /// <summary>Starts a frame; with <paramref name="force"/> it is drawn whatever it shows.</summary>
    public void BeginFrame(bool force)
    {
        Drawing = false;
        forced = force;
        held = null;
    }

    /// <summary>Keeps back a part that matched what is shown; it is drawn if the frame is drawn after all.</summary>
    public void Hold(Action draw) => held = draw;

    /// <summary>Whether a part that <paramref name="changed"/> (or not) is to be drawn now.</summary>
    public bool ShouldDraw(bool changed) => changed || Drawing || forced;

    public void StartDrawing()
    {
        if (Drawing) return;
        Drawing = true;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        var draw = held;
        held = null;
        draw?.Invoke();
    }
}
