using System.Numerics;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Input;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Services;

namespace Halvrek.Desktop;

/// <summary>
/// Turns mouse, keyboard and gamepad into the touches the game reads, so the game stays touch-only.
/// Free cursor: the mouse is finger 0. Captured cursor (play): mouse motion drags a virtual look
/// finger on the right half (handed over to a fresh one before it would leave its area, so the view
/// turns without limit), WASD/arrows hold a virtual stick finger on the left half, and bound keys and
/// mouse buttons tap or hold the on-screen button recorded under a style name in the last frame.
/// In menus (the cursor free and play not running) arrows and the d-pad move a focus between the
/// buttons and sliders drawn last frame, Enter / A taps the focused button, left and right move a
/// focused slider, and Escape / B goes back. Touch positions are pixels with the origin at the
/// bottom left.
/// </summary>
public sealed class DesktopControls
{
    // Finger ids: 0 the mouse, 1–9 real touch points, then the virtual fingers. 20 is avoided:
    // the game uses it to mean "no finger".
    public const int MouseFinger = 0, LookFingerA = 10, LookFingerB = 11, StickFingerA = 12, StickFingerB = 13, FocusFinger = 14, FirstButtonFinger = 30;

    /// <summary>Escape / B in a menu taps the first of these that is drawn: the ad's close button
    /// (once the ad can be closed), the view's Back, the pause button (which resumes from the
    /// pause menu), the story's Skip.</summary>
    static readonly string[] BackStyles = ["AdClose", "Back", "Pause", "Skip"];

    // A focused slider moves by this share of its travel a step.
    const float SliderStep = 0.1f;

    // The look finger stays in the middle of the right half, clear of the corner buttons.
    const float LookMinX = 0.55f, LookMaxX = 0.85f, LookMinY = 0.3f, LookMaxY = 0.9f;
    const float LookHomeX = 0.7f, LookHomeY = 0.6f;
    const float StickHomeX = 0.25f, StickHomeY = 1f / 3f;

    // Full tilt of the look stick drags the look finger this many screen widths a second, times
    // the player's look speed; tilts under the player's dead zone count as rest.
    const float PadLookWidthsPerSecond = 0.9f;

    sealed class Finger
    {
        public int Id;
        public Vector2 Position;
        public bool Down;
        public bool EndNextFrame;
    }

    readonly Dictionary<string, DesktopBindings.Chord[]> bindings = new(StringComparer.Ordinal);
    readonly Finger mouse = new() { Id = MouseFinger };
    readonly Finger look = new() { Id = LookFingerA };
    readonly Finger stick = new() { Id = StickFingerA };
    readonly Finger[] buttons;
    Vector2 lookCarry;
    bool lookRestart;
    Vector2 stickDirection;
    readonly Finger focusFinger = new() { Id = FocusFinger };
    readonly List<FocusTarget> noTargets = [];
    IReadOnlyList<FocusTarget>? menuTargets; // this frame's widgets while the menu focus is on
    readonly DirectionRepeat directions = new();
    bool menuKeysTaken;

    public DesktopControls(DesktopSettings settings, Func<string, GuiButtonRecord?>? findButton = null, Log? log = null)
    {
        Settings = settings;
        FindButton = findButton ?? (_ => null);
        this.log = log;
        RefreshBindings();
        buttons = [.. DesktopBindings.Buttons.Select((_, i) => new Finger { Id = FirstButtonFinger + i })];
    }

    public DesktopSettings Settings { get; }

    readonly Log? log;

    /// <summary>Reads the binding table of <see cref="Settings"/> again (after the player rebinds).</summary>
    public void RefreshBindings()
    {
        bindings.Clear();
        foreach (var (action, inputs) in Settings.Bindings)
        {
            var chords = new List<DesktopBindings.Chord>();
            foreach (var text in inputs ?? [])
                if (DesktopBindings.Parse(text) is { } chord) chords.Add(chord);
                else log?.Warning($"Desktop binding \"{text}\" for {action} is not a key or mouse button; it is ignored.");
            bindings[action] = [.. chords];
        }
    }

    /// <summary>The on-screen button drawn with this style in the last frame, or null when there is
    /// none; a bound input taps it at its touch position, where the headless host's taps go too.</summary>
    public Func<string, GuiButtonRecord?> FindButton { get; set; }

    /// <summary>Play has the cursor: mouse motion looks, keys walk.</summary>
    public bool Captured { get; private set; }

    /// <summary>The pause input went down with no pause or back button on screen (the host then frees the cursor).</summary>
    public bool PauseUnanswered { get; private set; }

    /// <summary>Play runs and wants the cursor (set by the host each frame): the menu focus is off,
    /// also in the moment before the player clicks into the window.</summary>
    public bool InPlay { get; set; }

    /// <summary>The buttons and sliders the last frame drew, for the menu focus.</summary>
    public Func<IReadOnlyList<FocusTarget>>? Targets { get; set; }

    public MenuFocus Focus { get; } = new();

    /// <summary>Where the focus mark goes among <paramref name="targets"/> (this frame's widgets),
    /// or null when there is no focus to show.</summary>
    public Rect? FocusMark(IReadOnlyList<FocusTarget> targets)
    {
        if (Captured || InPlay) return null;
        int i = Focus.Find(targets);
        return i >= 0 ? targets[i].Bounds : null;
    }

    /// <summary>Adds this frame's touches to <paramref name="frame"/>.</summary>
    public void Update(DesktopInputState input, bool captured, InputFrame frame)
    {
        int w = Math.Max(1, input.Width), h = Math.Max(1, input.Height);
        PauseUnanswered = false;
        if (captured != Captured)
        {
            Captured = captured;
            lookCarry = default;
            if (captured) End(mouse, frame, TouchPhase.Canceled);
            else
            {
                End(look, frame, TouchPhase.Ended);
                End(stick, frame, TouchPhase.Ended);
            }
        }

        if (!captured) UpdateMouseFinger(input, h, frame);
        UpdateMenuFocus(input, h, frame);
        UpdateButtons(input, w, h, frame);
        if (captured)
        {
            UpdateLook(input, w, h, frame);
            UpdateStick(input, w, h, frame);
        }
    }

    void UpdateMouseFinger(DesktopInputState input, int h, InputFrame frame)
    {
        var position = new Vector2(input.MousePosition.X, h - input.MousePosition.Y);
        bool down = input.MouseDown[(int)DesktopMouseButton.Left];
        // A click shorter than a frame (pressed, not down) goes down now and up next frame: a tap.
        if (input.MousePressed[(int)DesktopMouseButton.Left] || (down && !mouse.Down)) Begin(mouse, position, frame);
        else if (mouse.Down && !down) { mouse.Position = position; End(mouse, frame, TouchPhase.Ended); }
        else if (mouse.Down) Move(mouse, position, frame);
    }

    void UpdateLook(DesktopInputState input, int w, int h, InputFrame frame)
    {
        var delta = input.MouseDelta * Settings.MouseSensitivity;
        // The look stick drags like the mouse: right turns right, up (y up on the stick) looks up.
        var pad = DeadZone(input.PadRightStick) * (PadLookWidthsPerSecond * Settings.PadLookSpeed * w * Math.Max(input.DeltaTime, 0f));
        delta += new Vector2(pad.X, -pad.Y);
        // Window y grows downwards, touch y upwards: moving the mouse up drags the finger up.
        lookCarry += new Vector2(delta.X, Settings.InvertY ? delta.Y : -delta.Y);
        var home = new Vector2(LookHomeX * w, LookHomeY * h);
        if (!look.Down || lookRestart)
        {
            lookRestart = false;
            HandOver(look, w, frame);
            look.Id = look.Id == LookFingerA ? LookFingerB : LookFingerA;
            Begin(look, home, frame);
            return; // the motion so far is applied from the new finger next frame
        }
        if (lookCarry == Vector2.Zero) { Move(look, look.Position, frame); return; }

        // Move as far as the area allows; the rest waits for a fresh finger.
        var min = new Vector2(LookMinX * w, LookMinY * h);
        var max = new Vector2(LookMaxX * w, LookMaxY * h);
        float t = 1f;
        for (int axis = 0; axis < 2; axis++)
        {
            float p = axis == 0 ? look.Position.X : look.Position.Y, d = axis == 0 ? lookCarry.X : lookCarry.Y;
            float lo = axis == 0 ? min.X : min.Y, hi = axis == 0 ? max.X : max.Y;
            if (d > 0) t = MathF.Min(t, MathF.Max(0f, (hi - p) / d));
            else if (d < 0) t = MathF.Min(t, MathF.Max(0f, (lo - p) / d));
        }
        var step = lookCarry * t;
        lookCarry -= step;
        if (t < 1f) lookRestart = true;
        Move(look, look.Position + step, frame);
    }

    void UpdateStick(DesktopInputState input, int w, int h, InputFrame frame)
    {
        var direction = new Vector2(
            (Down(input, DesktopBindings.MoveRight) ? 1 : 0) - (Down(input, DesktopBindings.MoveLeft) ? 1 : 0),
            (Down(input, DesktopBindings.MoveForward) ? 1 : 0) - (Down(input, DesktopBindings.MoveBack) ? 1 : 0));
        // Without keys, the gamepad's left stick pushes the finger as far as it is tilted.
        if (direction == Vector2.Zero) direction = DeadZone(input.PadLeftStick);
        var home = new Vector2(StickHomeX * w, StickHomeY * h);
        if (direction == Vector2.Zero)
        {
            End(stick, frame, TouchPhase.Ended);
            stickDirection = default;
            return;
        }
        if (!stick.Down)
        {
            stick.Id = stick.Id == StickFingerA ? StickFingerB : StickFingerA;
            Begin(stick, home, frame); // the stick's base goes where the finger lands; it is pushed next frame
            stickDirection = default;
            return;
        }
        // Pushed well past the stick's edge, but never across the centre line.
        float reach = MathF.Min(h / 5f, w * 0.25f - 1f);
        stickDirection = direction;
        Move(stick, home + direction * MathF.Max(reach, 0f), frame);
    }

    void UpdateMenuFocus(DesktopInputState input, int h, InputFrame frame)
    {
        menuKeysTaken = false;
        menuTargets = null;
        End(focusFinger, frame, TouchPhase.Ended); // a focus tap lasts one frame
        if (Captured || InPlay)
        {
            Focus.Clear();
            directions.Reset();
            return;
        }
        var targets = menuTargets = Targets?.Invoke() ?? noTargets;
        Focus.Follow(targets);
        if (input.MouseDelta != Vector2.Zero) Focus.Hover(targets, input.MousePosition);

        if (directions.Next(input) is { } direction)
        {
            int at = Focus.Find(targets);
            if (at >= 0 && targets[at].IsSlider && direction is MenuFocus.Direction.Left or MenuFocus.Direction.Right)
                NudgeSlider(targets[at], direction == MenuFocus.Direction.Right ? 1f : -1f, h, frame);
            else Focus.Move(targets, direction);
        }

        bool press = (input.KeysPressed.Contains(Key.Enter) && !PartOfHeldChord(input, Key.Enter)) || input.PadPressed.Contains("PadA");
        if (press && Focus.Find(targets) is int pressed and >= 0 && !targets[pressed].IsSlider)
        {
            Begin(focusFinger, Touch(targets[pressed].Centre, h), frame);
            menuKeysTaken = true;
        }
        else if (input.KeysPressed.Contains(Key.Escape) || input.PadPressed.Contains("PadB"))
        {
            menuKeysTaken = true;
            GoBack(h, frame);
        }
    }

    /// <summary>Escape / B in a menu: the view's own way back, or quitting from the death screen
    /// (Quit beside Respawn); with none of them the cursor is simply left free.</summary>
    void GoBack(int h, InputFrame frame)
    {
        foreach (var style in BackStyles)
            if (TouchOn(style, h) is { } at)
            {
                Begin(focusFinger, at, frame);
                return;
            }
        if (FindButton("Respawn") is not null && TouchOn("Quit", h) is { } quit)
        {
            Begin(focusFinger, quit, frame);
            return;
        }
        PauseUnanswered = true;
    }

    /// <summary>A drag of the slider's thumb by one step, down, across and up within this frame:
    /// the slider sets its value from the drag as it would under a finger.</summary>
    void NudgeSlider(FocusTarget slider, float sign, int h, InputFrame frame)
    {
        float travel = MathF.Max(slider.Bounds.Width - slider.Thumb.Width, 0f);
        var from = Touch(slider.Thumb.Center, h);
        Begin(focusFinger, from, frame);
        Move(focusFinger, from + new Vector2(sign * MathF.Max(1f, travel * SliderStep), 0f), frame);
        End(focusFinger, frame, TouchPhase.Ended);
    }

    static Vector2 Touch(Vector2 screen, int h) => new(screen.X, h - screen.Y);

    /// <summary>Where a tap on the button of this style goes (touch pixels), or null when none is
    /// drawn. In menus, where the widgets on screen are known, only one a player can see counts
    /// (none under the ad or the loading screen), and of several the one on the topmost view:
    /// Escape in a pop-up closes the pop-up, not the screen under it.</summary>
    Vector2? TouchOn(string style, int h)
    {
        if (menuTargets is not null && Targets is not null)
            return FocusTarget.Topmost(menuTargets, style) is { } target ? Touch(target.Centre, h) : null;
        return FindButton(style)?.TouchPosition(h);
    }

    void UpdateButtons(DesktopInputState input, int w, int h, InputFrame frame)
    {
        for (int i = 0; i < DesktopBindings.Buttons.Count; i++)
        {
            var (action, styles, held, beside) = DesktopBindings.Buttons[i];
            var finger = buttons[i];
            // Toggle-fire: a press puts the finger down on the button and the next press lifts it;
            // so does the button going away (a menu or the death screen over play).
            bool toggle = held && action == DesktopBindings.Fire && Settings.FireMode == FireMode.Toggle;
            if (finger.Down)
            {
                bool lift = finger.EndNextFrame || (toggle ? Pressed(input, action) || FindButton(styles[0]) is null : held && !Down(input, action));
                if (lift) End(finger, frame, TouchPhase.Ended);
                else Move(finger, finger.Position, frame);
                continue;
            }
            if (!Pressed(input, action)) continue;
            // The menu focus has answered Enter or Escape this frame: no button takes them again.
            if (menuKeysTaken && !Captured) continue;
            if (beside is not null && FindButton(beside) is null) continue;
            Vector2? found = null;
            foreach (var style in styles)
                if ((found = TouchOn(style, h)) is not null) break;
            if (found is not { } centre)
            {
                if (action == DesktopBindings.Pause) PauseUnanswered = true;
                continue;
            }
            Begin(finger, centre, frame);
            finger.EndNextFrame = !held;
            // A new finger takes over the look or stick role on its half; give it back to the virtual finger.
            if (Captured && centre.X > w / 2) lookRestart = true;
            if (Captured && centre.X < w / 2 && stick.Down)
            {
                End(stick, frame, TouchPhase.Ended);
                stick.Id = stick.Id == StickFingerA ? StickFingerB : StickFingerA;
                Begin(stick, new Vector2(StickHomeX * w, StickHomeY * h), frame);
            }
        }
    }

    Vector2 DeadZone(Vector2 stick)
    {
        float length = stick.Length(), dead = Math.Clamp(Settings.StickDeadZone, 0f, 0.95f);
        if (length <= dead || length == 0f) return Vector2.Zero;
        // Rescale so the push starts from nothing at the dead zone's edge and reaches 1 at full tilt.
        return stick / length * Math.Min(1f, (length - dead) / (1f - dead));
    }

    bool Down(DesktopInputState input, string action) => Test(input, action, pressedOnly: false);

    /// <summary>One of the action's inputs went down in this frame of input (mouse buttons only while play has the cursor).</summary>
    public bool Pressed(DesktopInputState input, string action) => Test(input, action, pressedOnly: true);

    bool Test(DesktopInputState input, string action, bool pressedOnly)
    {
        if (!bindings.TryGetValue(action, out var chords)) return false;
        foreach (var c in chords)
        {
            if (c.IsMouse && !Captured) continue; // with a free cursor the mouse is the pointer
            bool modifiers = true;
            foreach (var m in c.Modifiers) modifiers &= input.KeysDown.Contains(m);
            if (!modifiers) continue;
            bool hit = c.IsPad ? (pressedOnly ? input.PadPressed.Contains(c.Pad!) : input.PadDown.Contains(c.Pad!))
                : c.IsMouse ? (pressedOnly ? input.MousePressed[(int)c.Mouse] : input.MouseDown[(int)c.Mouse])
                : (pressedOnly ? input.KeysPressed.Contains(c.Key) : input.KeysDown.Contains(c.Key));
            if (hit && !(c.Modifiers.Length == 0 && c.Key != Key.None && PartOfHeldChord(input, c.Key))) return true;
        }
        return false;
    }

    /// <summary>The key is the last key of some binding's chord whose modifiers are all held: the
    /// chord is meant (Alt+Enter is fullscreen), not the key alone.</summary>
    bool PartOfHeldChord(DesktopInputState input, Key key)
    {
        foreach (var chords in bindings.Values)
            foreach (var c in chords)
            {
                if (c.Modifiers.Length == 0 || c.Key != key) continue;
                bool all = true;
                foreach (var m in c.Modifiers) all &= input.KeysDown.Contains(m);
                if (all) return true;
            }
        return false;
    }

    static void Begin(Finger f, Vector2 position, InputFrame frame)
    {
        f.Down = true;
        f.EndNextFrame = false;
        f.Position = position;
        frame.Touches.Add(new Touch(f.Id, position, TouchPhase.Began));
    }

    static void Move(Finger f, Vector2 position, InputFrame frame)
    {
        var delta = position - f.Position;
        f.Position = position;
        frame.Touches.Add(new Touch(f.Id, position, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, delta));
    }

    /// <summary>Lifts a virtual look finger that a fresh one replaces. It is lifted just left of the
    /// centre line: a lift on the right half is the player letting go of the view and of a held fire
    /// button, and a hand-over must not read as one. The game takes no role from a lift, so nothing
    /// else changes; GUI buttons click only under a finger that went down on them.</summary>
    static void HandOver(Finger f, int w, InputFrame frame)
    {
        if (!f.Down) return;
        f.Position = new Vector2(w / 2 - 1, f.Position.Y);
        End(f, frame, TouchPhase.Ended);
    }

    static void End(Finger f, InputFrame frame, TouchPhase phase)
    {
        if (!f.Down) return;
        f.Down = false;
        f.EndNextFrame = false;
        frame.Touches.Add(new Touch(f.Id, f.Position, phase));
    }
}
