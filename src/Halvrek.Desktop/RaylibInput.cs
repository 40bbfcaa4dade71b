using System.Numerics;
using Halvrek.Engine.Input;
using Raylib_cs;

namespace Halvrek.Desktop;

/// <summary>
/// The engine's input source on the desktop: reads the window's keys, mouse and touch points once
/// per frame (raylib polls them when the previous frame is presented) and passes mouse and keys
/// through <see cref="DesktopControls"/>, which makes the touches.
/// </summary>
sealed class RaylibInput(DesktopControls controls) : IInputSource
{
    static readonly (KeyboardKey Raylib, Key Key)[] KeyMap = BuildKeyMap();
    static readonly Dictionary<int, Key> ByRaylibCode = KeyMap.ToDictionary(k => (int)k.Raylib, k => k.Key);

    readonly DesktopInputState state = new();
    readonly Dictionary<int, Vector2> touchPoints = [];
    readonly Dictionary<int, Vector2> touchPointsBefore = [];
    bool skipDelta;

    public DesktopControls Controls => controls;

    // The window is open by now: clicks shorter than a poll are counted from here on.
    readonly bool clicksCounted = Install();

    static bool Install()
    {
        MouseClickHook.Install();
        return MouseClickHook.Installed;
    }

    /// <summary>Sees each frame's input before the game does (the settings screen); when it takes
    /// the frame, the game gets no keys and no touches of its own, and held inputs are let go.</summary>
    public Func<DesktopInputState, bool>? Overlay { get; set; }

    readonly DesktopInputState nothing = new();

    /// <summary>Keys pressed by script (frame numbers from 1), for automated runs.</summary>
    public IReadOnlyList<(Key Key, int Frame)> ScriptedKeys { get; set; } = [];

    int polls;

    /// <summary>The key went down in the last poll (scripted keys included).</summary>
    public bool Pressed(Key key) => state.KeysPressed.Contains(key);

    /// <summary>The left mouse button went down in the last poll, a click shorter than a frame included.</summary>
    public bool LeftClicked => state.MousePressed[(int)DesktopMouseButton.Left];

    /// <summary>One of the bound inputs of the action went down in the last poll.</summary>
    public bool Pressed(string action) => controls.Pressed(state, action);

    /// <summary>The person at the desk pressed something in the last poll: a key, a mouse button
    /// or a pad button. The window's own keys (the snapshot key, the fullscreen binding) do not
    /// count: they leave a demo running.</summary>
    public bool PersonPressed()
    {
        if (state.MousePressed.Contains(true) || PadButtonPressed) return true;
        if (Pressed(DesktopBindings.Fullscreen)) return false;
        foreach (var key in state.KeysPressed)
            if (key != Key.F12) return true;
        return false;
    }

    /// <summary>Whether play currently has the cursor captured; set by the host.</summary>
    public bool Captured { get; set; }

    /// <summary>The first motion after the cursor is captured or freed is a jump, not a move.</summary>
    public void IgnoreNextMotion() => skipDelta = true;

    static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        map.AddRange([
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        ]);
        return [.. map];
    }

    static readonly (GamepadButton Button, string Name)[] PadMap =
    [
        (GamepadButton.RightFaceDown, "PadA"), (GamepadButton.RightFaceRight, "PadB"), (GamepadButton.RightFaceLeft, "PadX"), (GamepadButton.RightFaceUp, "PadY"),
        (GamepadButton.LeftTrigger1, "PadLB"), (GamepadButton.RightTrigger1, "PadRB"), (GamepadButton.LeftTrigger2, "PadLT"), (GamepadButton.RightTrigger2, "PadRT"),
        (GamepadButton.MiddleRight, "PadStart"), (GamepadButton.MiddleLeft, "PadBack"),
        (GamepadButton.LeftFaceUp, "PadUp"), (GamepadButton.LeftFaceDown, "PadDown"), (GamepadButton.LeftFaceLeft, "PadLeft"), (GamepadButton.LeftFaceRight, "PadRight"),
    ];

    readonly HashSet<string> padBefore = [];

    static readonly (MouseButton, DesktopMouseButton)[] MouseButtons =
        [(MouseButton.Left, DesktopMouseButton.Left), (MouseButton.Right, DesktopMouseButton.Right), (MouseButton.Middle, DesktopMouseButton.Middle)];

    /// <summary>A gamepad button went down in the last frame; the host lets play take the cursor then, as on a click.</summary>
    public bool PadButtonPressed { get; private set; }

    const int PadSlots = 4;
    int padInUse = -1;

    /// <summary>A gamepad was plugged in (its name) or the one in use went away (null); the host
    /// tells the player.</summary>
    public Action<string?>? PadChanged { get; set; }

    /// <summary>The gamepad in use: the one already in use while it stays plugged in, else the
    /// first one plugged in, looked for again every frame so that pads come and go during play.
    /// Sticks with y turned up, buttons by binding name, and the analog triggers counted as
    /// pressed past half way.</summary>
    void ReadGamepad()
    {
        int pad = padInUse >= 0 && Raylib.IsGamepadAvailable(padInUse) ? padInUse : -1;
        for (int i = 0; pad < 0 && i < PadSlots; i++)
            if (Raylib.IsGamepadAvailable(i)) pad = i;
        if (pad != padInUse)
        {
            // A new pad starts with nothing held, so no button reads as pressed from the old one.
            padBefore.Clear();
            padInUse = pad;
            PadChanged?.Invoke(pad >= 0 ? Raylib.GetGamepadName_(pad) : null);
        }
        if (pad < 0)
        {
            PadButtonPressed = false;
            return;
        }
        state.PadLeftStick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        state.PadRightStick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY));
        foreach (var (button, name) in PadMap)
            if (Raylib.IsGamepadButtonDown(pad, button)) state.PadDown.Add(name);
        // Triggers rest at -1 and reach 1 when pulled.
        if (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) > 0f) state.PadDown.Add("PadLT");
        if (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) > 0f) state.PadDown.Add("PadRT");
        foreach (var name in state.PadDown)
            if (!padBefore.Contains(name)) state.PadPressed.Add(name);
        PadButtonPressed = state.PadPressed.Count > 0;
        padBefore.Clear();
        padBefore.UnionWith(state.PadDown);
    }

    public void Poll(InputFrame frame)
    {
        state.Clear();
        state.DeltaTime = Raylib.GetFrameTime();
        state.Width = Raylib.GetScreenWidth();
        state.Height = Raylib.GetScreenHeight();
        state.MousePosition = Raylib.GetMousePosition();
        state.MouseDelta = skipDelta ? Vector2.Zero : Raylib.GetMouseDelta();
        skipDelta = false;
        state.MouseWheel = Raylib.GetMouseWheelMove();
        foreach (var (button, mine) in MouseButtons)
        {
            bool down = Raylib.IsMouseButtonDown(button), pressed = Raylib.IsMouseButtonPressed(button), released = Raylib.IsMouseButtonReleased(button);
            // A click wholly between two polls leaves raylib's state as it was, up; only the
            // hook saw its press. It counts as pressed this frame, like a key tapped within one.
            int presses = clicksCounted ? MouseClickHook.TakePresses(button) : 0;
            state.MouseDown[(int)mine] = down;
            state.MousePressed[(int)mine] = pressed || (presses > 0 && !down && !released);
            state.MouseReleased[(int)mine] = released;
        }

        ReadGamepad();

        foreach (var (rl, key) in KeyMap)
            if (Raylib.IsKeyDown(rl)) state.KeysDown.Add(key);
        // Taps shorter than a frame are only in the queue of pressed keys; read it to the end.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (ByRaylibCode.TryGetValue(code, out var key)) state.KeysPressed.Add(key);
        while (Raylib.GetCharPressed() != 0) { }
        polls++;
        foreach (var (key, at) in ScriptedKeys)
            if (at == polls)
            {
                state.KeysDown.Add(key);
                state.KeysPressed.Add(key);
            }

        if (Overlay?.Invoke(state) == true)
        {
            nothing.Clear();
            (nothing.Width, nothing.Height, nothing.MousePosition) = (state.Width, state.Height, state.MousePosition);
            controls.Update(nothing, Captured, frame);
            return;
        }

        frame.KeysHeld.UnionWith(state.KeysDown);
        frame.KeysHeld.UnionWith(state.KeysPressed); // a tap counts as held for this one frame
        ReadTouchPoints(frame);
        controls.Update(state, Captured, frame);
    }

    void ReadTouchPoints(InputFrame frame)
    {
        // The mouse is reported as a touch point by raylib only on touch platforms; desktop touch
        // screens give real points here, as fingers 1–9.
        int count = Raylib.GetTouchPointCount();
        touchPointsBefore.Clear();
        foreach (var (id, p) in touchPoints) touchPointsBefore[id] = p;
        touchPoints.Clear();
        int h = Raylib.GetScreenHeight();
        for (int i = 0; i < count && i < 9; i++)
        {
            int id = 1 + Math.Clamp(Raylib.GetTouchPointId(i), 0, 8);
            var p = Raylib.GetTouchPosition(i);
            touchPoints[id] = new Vector2(p.X, h - p.Y);
        }
        foreach (var (id, p) in touchPoints)
            frame.Touches.Add(touchPointsBefore.TryGetValue(id, out var before)
                ? new Touch(id, p, p == before ? TouchPhase.Stationary : TouchPhase.Moved, p - before)
                : new Touch(id, p, TouchPhase.Began));
        foreach (var (id, p) in touchPointsBefore)
            if (!touchPoints.ContainsKey(id)) frame.Touches.Add(new Touch(id, p, TouchPhase.Ended));
    }
}
