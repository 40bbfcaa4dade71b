using System.Numerics;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;

namespace Halvrek.Desktop;

/// <summary>A widget the menu focus can rest on, as the last repaint pass drew it: a button, or a
/// slider with its thumb. Rectangles are screen pixels with the origin at the top left, after the
/// GUI's transform (a turned widget counts by its bounds). <paramref name="Surface"/> is the place
/// in the draw list of what the widget sits on (the last thing drawn before it under its centre),
/// -1 for bare screen: of two widgets, the one on the later surface belongs to the view on top (a
/// pop-up's Back over its panel beats the Back of the screen under it).</summary>
public readonly record struct FocusTarget(string StyleName, Rect Bounds, bool IsSlider = false, Rect Thumb = default, int Surface = -1)
{
    public Vector2 Centre => Bounds.Center;

    const float MinOpacity = 0.1f, CoverOpacity = 0.99f;

    /// <summary>The buttons and sliders of a draw list, in drawing order. Widgets without area,
    /// wholly off a screen of the given size, drawn all but transparent (a menu still fading in),
    /// or under a page that covers the whole screen from in front (the ad, the loading screen)
    /// are left out: nobody can see them to choose them.</summary>
    public static void From(IReadOnlyList<GuiDraw> draws, int width, int height, List<FocusTarget> into)
    {
        into.Clear();
        var screen = new Rect(0f, 0f, width, height);
        // The lowest GUI depth (the frontmost) of the full-screen pages drawn after each widget.
        int frontCover = int.MaxValue;
        var coverFront = draws.Count <= 512 ? stackalloc int[draws.Count] : new int[draws.Count];
        for (int i = draws.Count - 1; i >= 0; i--)
        {
            coverFront[i] = frontCover;
            var d = draws[i];
            if (d.Kind == GuiDrawKind.Box && d.Color.A >= CoverOpacity && Covers(OnScreen(d.Rect, d.Transform), screen)) frontCover = Math.Min(frontCover, d.Depth);
        }
        for (int i = 0; i < draws.Count; i++)
        {
            var d = draws[i];
            if (d.Kind is not (GuiDrawKind.Button or GuiDrawKind.Slider) || d.Color.A < MinOpacity || coverFront[i] < d.Depth) continue;
            var bounds = OnScreen(d.Rect, d.Transform);
            if (bounds.Width < 1f || bounds.Height < 1f || !Overlaps(bounds, screen)) continue;
            int surface = SurfaceUnder(draws, i, bounds.Center);
            if (d.Kind == GuiDrawKind.Button) into.Add(new FocusTarget(d.StyleName, bounds, Surface: surface));
            else
            {
                var thumb = i + 1 < draws.Count && draws[i + 1].Kind == GuiDrawKind.SliderThumb ? OnScreen(draws[i + 1].Rect, draws[i + 1].Transform) : bounds;
                into.Add(new FocusTarget(d.StyleName, bounds, IsSlider: true, Thumb: thumb, Surface: surface));
            }
        }
    }

    /// <summary>The widget of this style that lies on the topmost surface (the last drawn of those
    /// on it), or null when none is among <paramref name="targets"/>.</summary>
    public static FocusTarget? Topmost(IReadOnlyList<FocusTarget> targets, string style)
    {
        FocusTarget? best = null;
        foreach (var t in targets)
            if (t.StyleName == style && (best is null || t.Surface >= best.Value.Surface)) best = t;
        return best;
    }

    static int SurfaceUnder(IReadOnlyList<GuiDraw> draws, int widget, Vector2 point)
    {
        for (int j = widget - 1; j >= 0; j--)
        {
            var d = draws[j];
            if (d.Color.A < MinOpacity) continue;
            var r = OnScreen(d.Rect, d.Transform);
            if (point.X >= r.X && point.X < r.X + r.Width && point.Y >= r.Y && point.Y < r.Y + r.Height) return j;
        }
        return -1;
    }

    static Rect OnScreen(Rect r, Matrix3x2 m)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        Span<Vector2> corners = [new(r.X, r.Y), new(r.X + r.Width, r.Y), new(r.X, r.Y + r.Height), new(r.X + r.Width, r.Y + r.Height)];
        foreach (var c in corners)
        {
            var p = Vector2.Transform(c, m);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    static bool Covers(Rect page, Rect screen) =>
        page.X <= screen.X + 1f && page.Y <= screen.Y + 1f && page.X + page.Width >= screen.X + screen.Width - 1f && page.Y + page.Height >= screen.Y + screen.Height - 1f;

    static bool Overlaps(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
