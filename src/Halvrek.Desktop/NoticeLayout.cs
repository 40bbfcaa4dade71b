using System.Numerics;
using Halvrek.Engine.Rendering;

namespace Halvrek.Desktop;

/// <summary>Where the desktop's own notices ("Screenshot saved ...", "Gamepad connected ...") go:
/// centred across the screen near the bottom, and moved up, as little as it takes, off the
/// buttons on screen, so a notice never hides one the player may want to press (the HUD's action
/// buttons and the terminal prompt sit along the bottom edge).</summary>
public static class NoticeLayout
{
    /// <summary>Pixels kept clear between the notice and a button.</summary>
    const float Clearance = 6f;

    /// <summary>The notice's panel of <paramref name="size"/> on a screen of the given size
    /// (pixels, origin top left): the first place, going up from near the bottom and then down
    /// from there, that overlaps none of <paramref name="buttons"/>; the place near the bottom when
    /// every place does. <paramref name="preferredTop"/> puts the first place elsewhere.</summary>
    public static Rect Place(Vector2 size, int width, int height, IEnumerable<Rect> buttons, float? preferredTop = null)
    {
        var taken = buttons.ToList();
        float x = (width - size.X) / 2f;
        float preferred = preferredTop ?? height - height / 8f - size.Y / 2f;
        float step = MathF.Max(2f, size.Y / 4f);
        for (float y = preferred; y >= 0f; y -= step)
            if (Free(new Rect(x, y, size.X, size.Y), taken)) return new Rect(x, y, size.X, size.Y);
        for (float y = preferred + step; y + size.Y <= height; y += step)
            if (Free(new Rect(x, y, size.X, size.Y), taken)) return new Rect(x, y, size.X, size.Y);
        return new Rect(x, preferred, size.X, size.Y);
    }

    static bool Free(Rect panel, List<Rect> taken)
    {
        foreach (var b in taken)
            if (panel.X < b.X + b.Width + Clearance && b.X - Clearance < panel.X + panel.Width
                && panel.Y < b.Y + b.Height + Clearance && b.Y - Clearance < panel.Y + panel.Height) return false;
        return true;
    }
}
