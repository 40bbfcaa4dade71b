using System.Numerics;
using Halvrek.Engine.Input;

namespace Halvrek.Desktop;

/// <summary>One frame of raw desktop input, as the window reports it: window pixels with the
/// origin at the top left.</summary>
public sealed class DesktopInputState
{
    public int Width = 1, Height = 1;

    public Vector2 MousePosition;

    /// <summary>Mouse motion since the last frame (relative motion while the cursor is captured).</summary>
    public Vector2 MouseDelta;

    /// <summary>Mouse wheel turned since the last frame, in notches (fractions from touchpads);
    /// positive away from the player.</summary>
    public float MouseWheel;

    public readonly bool[] MouseDown = new bool[4];
    /// <summary>Buttons that went down this frame, also those already up again (a click shorter
    /// than a frame: pressed without being down).</summary>
    public readonly bool[] MousePressed = new bool[4];
    public readonly bool[] MouseReleased = new bool[4];

    /// <summary>Seconds since the last frame, for inputs that act over time (the look stick).</summary>
    public float DeltaTime;

    /// <summary>The first gamepad's sticks, each axis from −1 to 1, x to the right and y up.</summary>
    public Vector2 PadLeftStick, PadRightStick;

    /// <summary>Gamepad buttons held, by their binding names ("PadA", "PadRT", ...).</summary>
    public readonly HashSet<string> PadDown = [];

    /// <summary>Gamepad buttons that went down this frame.</summary>
    public readonly HashSet<string> PadPressed = [];

    public readonly HashSet<Key> KeysDown = [];

    /// <summary>Keys that went down this frame, also those already up again.</summary>
    public readonly HashSet<Key> KeysPressed = [];

    public void Clear()
    {
        MouseDelta = default;
        MouseWheel = 0f;
        Array.Clear(MouseDown);
        Array.Clear(MousePressed);
        Array.Clear(MouseReleased);
        PadLeftStick = PadRightStick = default;
        PadDown.Clear();
        PadPressed.Clear();
        KeysDown.Clear();
        KeysPressed.Clear();
    }
}
