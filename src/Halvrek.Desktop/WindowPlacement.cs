using Halvrek.Engine.Rendering;

namespace Halvrek.Desktop;

/// <summary>Where a remembered window may open again: only where the player can reach it.</summary>
public static class WindowPlacement
{
    /// <summary>Of the window's top edge (where it is grabbed to move it) at least this much, in
    /// pixels across and down, must lie on one monitor.</summary>
    const float GripWidth = 96f, GripHeight = 24f;

    /// <summary>The remembered top-left corner when enough of the window's top edge lies on one of
    /// the monitors (desktop pixels), else null: open centred.</summary>
    public static (int X, int Y)? Restore(int? x, int? y, int width, IReadOnlyList<Rect> monitors)
    {
        if (x is not { } left || y is not { } top) return null;
        foreach (var m in monitors)
        {
            if (m.Width <= 0f || m.Height <= 0f) continue;
            float across = MathF.Min(left + width, m.X + m.Width) - MathF.Max(left, m.X);
            float down = MathF.Min(top + GripHeight, m.Y + m.Height) - MathF.Max(top, m.Y);
            if (across >= MathF.Min(GripWidth, width) && down >= GripHeight) return (left, top);
        }
        return null;
    }
}
