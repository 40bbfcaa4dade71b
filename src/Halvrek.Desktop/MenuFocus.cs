using System.Numerics;

namespace Halvrek.Desktop;

/// <summary>
/// The keyboard and gamepad focus among the widgets of the screen: which one it rests on, and
/// where a direction takes it. The focus is known by its style name and by which of the widgets
/// of that style it is (the second "Play", counting in drawing order), so it stays put while a
/// screen is redrawn, and it goes when its widget is no longer drawn. Once the player has steered
/// it with keys, a screen without the focused widget (a new view) gives the focus to its first
/// widget, reading from the top left.
/// </summary>
public sealed class MenuFocus
{
    public enum Direction { Up, Down, Left, Right }

    // The sideways gap (between the widgets' edges, 0 when they overlap across the direction)
    // counts this many times the distance ahead: a widget straight down beats a nearer one down
    // and well to the side.
    const float SidewaysWeight = 3f;

    string? style;
    int occurrence;

    /// <summary>The focus was moved with keys at least once in this stretch of menus.</summary>
    public bool Steered { get; private set; }

    public bool HasFocus => style is not null;

    public void Clear()
    {
        style = null;
        Steered = false;
    }

    /// <summary>Index of the focused widget in <paramref name="targets"/>, or -1.</summary>
    public int Find(IReadOnlyList<FocusTarget> targets)
    {
        if (style is null) return -1;
        int seen = 0;
        for (int i = 0; i < targets.Count; i++)
            if (targets[i].StyleName == style && seen++ == occurrence) return i;
        return -1;
    }

    /// <summary>Follows a new drawing of the screen: a focus whose widget is gone is dropped, or,
    /// once steered, handed to the screen's first widget.</summary>
    public void Follow(IReadOnlyList<FocusTarget> targets)
    {
        if (style is null || Find(targets) >= 0) return;
        style = null;
        if (Steered && First(targets) is int first and >= 0) Set(targets, first);
    }

    /// <summary>The mouse is at <paramref name="point"/> (screen pixels, top left): the widget under
    /// it, the topmost one, takes the focus.</summary>
    public void Hover(IReadOnlyList<FocusTarget> targets, Vector2 point)
    {
        for (int i = targets.Count - 1; i >= 0; i--)
            if (targets[i].Bounds.Contains(point))
            {
                Set(targets, i);
                return;
            }
    }

    /// <summary>Moves the focus to the nearest widget in the direction; without a focus the first
    /// (down, right) or the last (up, left) widget takes it. Nothing in that direction leaves the
    /// focus where it is.</summary>
    public void Move(IReadOnlyList<FocusTarget> targets, Direction direction)
    {
        Steered = true;
        int from = Find(targets);
        if (from < 0)
        {
            int pick = direction is Direction.Down or Direction.Right ? First(targets) : Last(targets);
            if (pick >= 0) Set(targets, pick);
            return;
        }
        var axis = direction switch
        {
            Direction.Up => new Vector2(0f, -1f),
            Direction.Down => new Vector2(0f, 1f),
            Direction.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        var here = targets[from].Bounds;
        var centre = here.Center;
        bool vertical = axis.X == 0f;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < targets.Count; i++)
        {
            if (i == from) continue;
            var d = targets[i].Centre - centre;
            float ahead = Vector2.Dot(d, axis);
            if (ahead < 1f) continue;
            var there = targets[i].Bounds;
            float gap = vertical ? Gap(here.X, here.XMax, there.X, there.XMax) : Gap(here.Y, here.YMax, there.Y, there.YMax);
            float score = ahead + SidewaysWeight * gap;
            if (score < bestScore) (best, bestScore) = (i, score);
        }
        if (best >= 0) Set(targets, best);
    }

    static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Max(b0 - a1, a0 - b1));

    void Set(IReadOnlyList<FocusTarget> targets, int index)
    {
        style = targets[index].StyleName;
        occurrence = 0;
        for (int i = 0; i < index; i++)
            if (targets[i].StyleName == style) occurrence++;
    }

    static int First(IReadOnlyList<FocusTarget> targets) => Extreme(targets, +1);

    static int Last(IReadOnlyList<FocusTarget> targets) => Extreme(targets, -1);

    /// <summary>The first (sign +1) or last (−1) widget: the one whose top-left corner lies nearest
    /// to the screen's top-left corner (or farthest), across plus down, so that a menu's column
    /// on the left comes before a small button in a far corner; ties go to the higher one.</summary>
    static int Extreme(IReadOnlyList<FocusTarget> targets, int sign)
    {
        int pick = -1;
        for (int i = 0; i < targets.Count; i++)
        {
            if (pick < 0) { pick = i; continue; }
            var (a, b) = (targets[i].Bounds, targets[pick].Bounds);
            float da = a.X + a.Y, db = b.X + b.Y;
            int order = da != db ? da.CompareTo(db) : a.Y.CompareTo(b.Y);
            if (order * sign < 0) pick = i;
        }
        return pick;
    }
}
