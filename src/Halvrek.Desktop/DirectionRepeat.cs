using System.Numerics;
using Halvrek.Engine.Input;

namespace Halvrek.Desktop;

/// <summary>
/// Which way a focus steps this frame from the arrow keys, the d-pad and the left stick: once when
/// a direction is pressed (or the stick leans a new way), and again while it stays held, after a
/// short delay and then at a steady rate, as a held key repeats. The game's menus and the settings
/// screen step alike.
/// </summary>
public sealed class DirectionRepeat
{
    /// <summary>A held direction steps again after this long (seconds), then this often.</summary>
    public const float Delay = 0.4f, Every = 0.12f;

    // The left stick steps once tilted this far.
    const float StickStep = 0.6f;

    static readonly (Key Key, string Pad, MenuFocus.Direction Direction)[] Inputs =
    [
        (Key.Up, "PadUp", MenuFocus.Direction.Up),
        (Key.Down, "PadDown", MenuFocus.Direction.Down),
        (Key.Left, "PadLeft", MenuFocus.Direction.Left),
        (Key.Right, "PadRight", MenuFocus.Direction.Right),
    ];

    MenuFocus.Direction? held, stickLeaning;
    float heldFor, repeatAt;

    /// <summary>Forgets the held direction: it steps again only when pressed anew.</summary>
    public void Reset() => held = null;

    /// <summary>The direction pressed this frame, or repeated while it is held; null otherwise.</summary>
    public MenuFocus.Direction? Next(DesktopInputState input)
    {
        MenuFocus.Direction? pressed = null, down = null;
        foreach (var (key, pad, direction) in Inputs)
        {
            if (input.KeysPressed.Contains(key) || input.PadPressed.Contains(pad)) pressed ??= direction;
            if (input.KeysDown.Contains(key) || input.PadDown.Contains(pad)) down ??= direction;
        }
        var leaning = StickLean(input.PadLeftStick);
        if (leaning != stickLeaning) pressed ??= leaning;
        down ??= leaning;
        stickLeaning = leaning;
        if (pressed is not null)
        {
            held = pressed;
            heldFor = 0f;
            repeatAt = Delay;
            return pressed;
        }
        if (down is null || down != held)
        {
            held = null;
            return null;
        }
        heldFor += Math.Max(input.DeltaTime, 0f);
        if (heldFor < repeatAt) return null;
        repeatAt += Every;
        if (repeatAt <= heldFor) repeatAt = heldFor + Every; // a long frame steps once, not in a burst
        return down;
    }

    /// <summary>A stick pushed well over counts as the d-pad in the direction it leans most; null
    /// while it is nearer the middle.</summary>
    static MenuFocus.Direction? StickLean(Vector2 s) =>
        MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) < StickStep ? null
            : MathF.Abs(s.X) > MathF.Abs(s.Y) ? (s.X > 0f ? MenuFocus.Direction.Right : MenuFocus.Direction.Left)
            : s.Y > 0f ? MenuFocus.Direction.Up : MenuFocus.Direction.Down;
}
