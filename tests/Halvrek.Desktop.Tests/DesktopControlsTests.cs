/*
 * Checks how the desktop controls turn mouse, keyboard and gamepad state into the touches the game
 * reads. Most tests use the Rig, which fills one input state, runs the controls for one frame and
 * returns that frame's touches; a dictionary of named rectangles takes the place of the screen.
 * The controls remember their fingers between calls, so the order of frames matters: a finger
 * begun in one call is moved, held or ended by later ones. Button rectangles and the mouse count y
 * from the top and touches from the bottom, hence the H - y in the expected points.
 */
using System.Numerics;
using Halvrek.Desktop;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Input;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;

namespace Halvrek.Desktop.Tests;

public class DesktopControlsTests
{
    const int W = 1280, H = 720;

    /// <summary>
    /// Keeps the controls and their input across frames; a test changes Buttons, Settings or
    /// Captured between calls to shape the next frame.
    /// </summary>
    sealed class Rig
    {
        /// <summary>
        /// The buttons on screen by name. They are looked up during the update, so adding or
        /// removing one counts from the next frame.
        /// </summary>
        public readonly Dictionary<string, Rect> Buttons = [];
        public readonly DesktopSettings Settings = new();
        public readonly DesktopControls Controls;
        public readonly DesktopInputState Input = new() { Width = W, Height = H };
        public bool Captured = true;

        /// <summary>
        /// A name that is not in the dictionary gives null, which means that the button is not on
        /// screen.
        /// </summary>
        public Rig() => Controls = new DesktopControls(Settings, s => Buttons.TryGetValue(s, out var r) ? new GuiButtonRecord(s, r, r.Center) : null);

        /// <summary>One frame; keys in <paramref name="held"/> are down, those in <paramref name="pressed"/> went down now.</summary>
        public List<Touch> Frame(Vector2 mouseDelta = default, Key[]? held = null, Key[]? pressed = null, DesktopMouseButton? mouseDown = null, bool mousePressed = false)
        {
            // Clearing drops the keys and buttons of the frame before. The mouse position has to
            // survive it, since tests set that before they call this method.
            Input.Clear();
            (Input.Width, Input.Height) = (W, H);
            Input.MouseDelta = mouseDelta;
            foreach (var k in held ?? []) Input.KeysDown.Add(k);
            // A key that went down in this frame is also down, so it goes into both sets.
            foreach (var k in pressed ?? []) { Input.KeysDown.Add(k); Input.KeysPressed.Add(k); }
            // With mousePressed false the button is down without a new press, as when it is held
            // on from an earlier frame.
            if (mouseDown is { } b) { Input.MouseDown[(int)b] = true; Input.MousePressed[(int)b] = mousePressed; }
            // A fresh frame for each call, so the returned list holds the touches of this call
            // alone.
            var frame = new InputFrame();
            Controls.Update(Input, Captured, frame);
            return frame.Touches;
        }

        /// <summary>One frame of gamepad input only.</summary>
        public List<Touch> PadFrame(Vector2 left = default, Vector2 right = default, string[]? down = null, string[]? pressed = null, float dt = 1f / 60f)
        {
            Input.Clear();
            (Input.Width, Input.Height) = (W, H);
            // The right stick turns at a rate per second, so its drag depends on this frame time.
            Input.DeltaTime = dt;
            (Input.PadLeftStick, Input.PadRightStick) = (left, right);
            foreach (var b in down ?? []) Input.PadDown.Add(b);
            foreach (var b in pressed ?? []) { Input.PadDown.Add(b); Input.PadPressed.Add(b); }
            var frame = new InputFrame();
            Controls.Update(Input, Captured, frame);
            return frame.Touches;
        }
    }

    [Fact]
    public void The_left_stick_holds_the_stick_finger_as_far_as_it_is_tilted_and_rests_inside_its_dead_zone()
    {
        var rig = new Rig();
        // This tilt is about 0.14 long and lies within the dead zone. The look finger is on the
        // right half, so the test only looks at the left.
        Assert.DoesNotContain(rig.PadFrame(left: new Vector2(0.1f, 0.1f)), t => t.Position.X < W / 2);
        // The look finger began in the frame before, so the one that begins now is the stick's. It
        // lands at its rest point and is pushed from the next frame on.
        var began = Assert.Single(rig.PadFrame(left: new Vector2(0, 1)), t => t.Phase == TouchPhase.Began);
        var full = Assert.Single(rig.PadFrame(left: new Vector2(0, 1)), t => t.FingerId == began.FingerId);
        var half = Assert.Single(rig.PadFrame(left: new Vector2(0, 0.6f)), t => t.FingerId == began.FingerId);
        // Touch y grows upwards, so a stronger forward tilt gives a higher position.
        Assert.True(full.Position.Y > half.Position.Y && half.Position.Y > began.Position.Y, $"{began.Position} {half.Position} {full.Position}");
        Assert.Equal(began.Position.X, full.Position.X, 3);
        Assert.Contains(rig.PadFrame(), t => t.FingerId == began.FingerId && t.Phase == TouchPhase.Ended);
    }

    [Fact]
    public void The_right_stick_drags_the_look_finger_at_a_fixed_rate_per_second()
    {
        var rig = new Rig();
        // The first frame has no tilt and lets the look finger land before the drag is measured.
        var frames = new List<List<Touch>> { rig.PadFrame() };
        // Sixty frames of 1/60 s make one second. At 0.9 of 1280 pixels a second, each frame drags
        // about 19.2 pixels.
        for (int i = 0; i < 60; i++) frames.Add(rig.PadFrame(right: new Vector2(1, 0)));
        var start = new Dictionary<int, float>();
        var last = new Dictionary<int, float>();
        float dragged = 0;
        foreach (var frame in frames)
            foreach (var t in frame)
            {
                // Travel is summed per finger, from where it began to where it was before the
                // lift. The lift's own position is left out, because a finger that is handed over
                // jumps when it ends.
                if (t.Phase == TouchPhase.Began) start[t.FingerId] = last[t.FingerId] = t.Position.X;
                else if (t.Phase == TouchPhase.Ended) { dragged += last[t.FingerId] - start[t.FingerId]; last.Remove(t.FingerId); }
                else last[t.FingerId] = t.Position.X;
            }
        // Fingers still down after the last frame have not been added yet.
        foreach (var (id, x) in last) dragged += x - start[id];
        // One second of full tilt is 0.9 screen widths, less the frame spent placing the first finger.
        Assert.InRange(dragged, 0.85f * W, 0.9f * W + 1f);
    }

    [Fact]
    public void Gamepad_buttons_hold_and_tap_the_on_screen_buttons_of_their_actions()
    {
        var rig = new Rig();
        rig.Buttons["Fire"] = new Rect(1100, 500, 100, 100);
        var held = Assert.Single(rig.PadFrame(pressed: ["PadRT"]), t => t.FingerId >= DesktopControls.FirstButtonFinger);
        // The button's centre is (1150, 550) from the top, which is y = 720 - 550 = 170 as a
        // touch.
        Assert.Equal((TouchPhase.Began, new Vector2(1150, H - 550)), (held.Phase, held.Position));
        // Held on without a new press, the same finger stays where it is.
        Assert.Contains(rig.PadFrame(down: ["PadRT"]), t => t.FingerId == held.FingerId && t.Phase == TouchPhase.Stationary);
        Assert.Contains(rig.PadFrame(), t => t.FingerId == held.FingerId && t.Phase == TouchPhase.Ended);

        // The rig has no button named "Pause", so the press finds nothing to tap and the controls
        // report it.
        rig.PadFrame(pressed: ["PadStart"]);
        Assert.True(rig.Controls.PauseUnanswered, "no pause button on screen");
    }

    [Fact]
    public void Mouse_look_turns_without_limit_by_ending_and_beginning_fresh_fingers_inside_the_right_half()
    {
        var rig = new Rig();
        var all = new List<List<Touch>> { rig.Frame() };
        float dragged = 0;
        // This makes 5400 pixels in all, more than eight times the 640 of the right half, so one
        // finger cannot cover it.
        for (int i = 0; i < 60; i++) all.Add(rig.Frame(mouseDelta: new Vector2(90, -10)));
        // These idle frames count in the total as well: they may bring out motion still owed after
        // a hand-over, but must not add any.
        for (int i = 0; i < 5; i++) all.Add(rig.Frame());

        // Total horizontal drag over all look fingers equals the mouse motion: nothing is lost at a restart.
        var start = new Dictionary<int, Vector2>();
        var last = new Dictionary<int, Vector2>();
        foreach (var frame in all)
            foreach (var t in frame)
            {
                Assert.NotEqual(20, t.FingerId);
                // Each finger works on the right half; a handed-over one is lifted left of the centre
                // line, so that the game does not read the hand-over as the player letting go there.
                if (t.Phase == TouchPhase.Ended) Assert.True(t.Position.X < W / 2, $"look finger lifted on the right half at {t.Position}");
                else Assert.True(t.Position.X > W / 2, $"look finger left the right half at {t.Position}");
                if (t.Phase == TouchPhase.Began) start[t.FingerId] = t.Position;
                if (t.Phase is TouchPhase.Moved or TouchPhase.Stationary) last[t.FingerId] = t.Position;
                // A finger that ended without a frame in between has no last position; its start
                // is used instead, so it adds zero.
                if (t.Phase == TouchPhase.Ended) { dragged += last.GetValueOrDefault(t.FingerId, start[t.FingerId]).X - start[t.FingerId].X; last.Remove(t.FingerId); }
            }
        foreach (var (id, p) in last) dragged += p.X - start[id].X;
        Assert.Equal(60 * 90f, dragged, 1f);
        // Guards the test itself: without hand-overs, the checks on lifted fingers would have
        // nothing to look at.
        Assert.True(all.Sum(f => f.Count(t => t.Phase == TouchPhase.Ended)) >= 10);
        // Within a frame an old finger ends before its successor begins.
        foreach (var frame in all)
        {
            // FindIndex gives -1 when a frame has no such touch, and the order is compared only if
            // both are there.
            int ended = frame.FindIndex(t => t.Phase == TouchPhase.Ended), began = frame.FindIndex(t => t.Phase == TouchPhase.Began);
            if (ended >= 0 && began >= 0) Assert.True(ended < began);
        }
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, -1)]
    public void Moving_the_mouse_up_drags_the_look_finger_up_unless_inverted(bool invert, int sign)
    {
        var rig = new Rig();
        rig.Settings.InvertY = invert;
        rig.Settings.MouseSensitivity = 2f;
        var began = rig.Frame().Single();
        // Mouse y grows downwards, so -10 is a move up. At sensitivity 2 it drags the finger 20
        // pixels up in touch coordinates, or 20 down when inverted.
        var moved = rig.Frame(mouseDelta: new Vector2(0, -10)).Single();
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        Assert.Equal(sign * 20f, moved.Position.Y - began.Position.Y, 3);
    }

    /// <summary>
    /// The two numbers are the signs of the expected push, with y upwards as in touches.
    /// </summary>
    [Theory]
    [InlineData(Key.W, 0, 1)]
    [InlineData(Key.Down, 0, -1)]
    [InlineData(Key.A, -1, 0)]
    [InlineData(Key.Right, 1, 0)]
    public void Movement_keys_hold_a_stick_finger_on_the_left_half(Key key, int dx, int dy)
    {
        var rig = new Rig();
        rig.Frame();
        // Either of the two stick finger ids is accepted, as the test does not depend on which one
        // is used.
        var began = Assert.Single(rig.Frame(held: [key]), t => t.FingerId is DesktopControls.StickFingerA or DesktopControls.StickFingerB);
        Assert.Equal(TouchPhase.Began, began.Phase);
        Assert.True(began.Position.X < W / 2);
        // The finger lands in one frame and is pushed in the next, so the key has to be held for
        // two.
        var pushed = rig.Frame(held: [key]).Single(t => t.FingerId == began.FingerId);
        var offset = pushed.Position - began.Position;
        // Comparing signs also demands an exact zero on the other axis, so a slanted push fails.
        Assert.Equal(new Vector2(dx, dy), new Vector2(MathF.Sign(offset.X), MathF.Sign(offset.Y)));
        Assert.True(offset.Length() >= H / 10f, "the push reaches the stick's full deflection"); // radius = (H/5)/2
        var ended = rig.Frame().Single(t => t.FingerId == began.FingerId);
        Assert.Equal(TouchPhase.Ended, ended.Phase);
    }

    [Fact]
    public void A_bound_key_taps_the_button_at_its_centre_in_touch_coordinates_for_one_frame()
    {
        var rig = new Rig();
        rig.Buttons["Grenade"] = new Rect(1000, 600, 100, 80);
        rig.Frame();
        var tap = rig.Frame(pressed: [Key.G]).Single(t => t.Phase == TouchPhase.Began && t.FingerId >= DesktopControls.FirstButtonFinger);
        // The rectangle's centre is (1000 + 50, 600 + 40), counted from the top.
        Assert.Equal(new Vector2(1050, H - 640), tap.Position);
        // The key is still down but not newly pressed: the tap ends anyway and the frame after
        // must not begin another.
        var next = rig.Frame(held: [Key.G]);
        Assert.Equal(TouchPhase.Ended, next.Single(t => t.FingerId == tap.FingerId).Phase);
        Assert.DoesNotContain(rig.Frame(held: [Key.G]), t => t.FingerId == tap.FingerId);
    }

    /// <summary>Draws one "Grenade" button turned a quarter about its corner, and counts its clicks.</summary>
    sealed class TurnedButton : Component
    {
        public int Clicks;

        protected override void OnGuiPass()
        {
            // The turn moves the button's area away from its unturned centre (1080, 530), so a tap
            // worked out from the plain rectangle would miss.
            Gui.RotateAround(90f, new Vector2(1000, 500));
            if (Gui.Button(new Rect(1000, 500, 160, 60), "", "Grenade")) Clicks++;
        }
    }

    [Fact]
    public void A_bound_key_taps_a_turned_button_where_it_is_drawn_the_same_point_the_headless_host_taps()
    {
        var host = new HeadlessHost(width: W, height: H);
        var button = new TurnedButton();
        host.Spawn(new SceneObject("HUD").Add(button));
        // The GUI must be drawn once before the button can be looked up.
        host.Step();
        // These controls use the host's own button lookup in place of the rig's dictionary.
        var controls = new DesktopControls(new DesktopSettings(), host.Engine.Gui.TopmostButton);
        var input = new DesktopInputState { Width = W, Height = H };
        input.KeysDown.Add(Key.G);
        input.KeysPressed.Add(Key.G);

        var frame = new InputFrame();
        controls.Update(input, captured: true, frame);
        var tap = frame.Touches.Single(t => t.FingerId >= DesktopControls.FirstButtonFinger);
        Assert.Equal(host.Engine.Gui.TopmostButton("Grenade")!.Value.TouchPosition(H), tap.Position);
        // The touch is passed on by hand, down in one step and up in the next, to show that the
        // point really clicks the button.
        host.Input.Touch(tap.FingerId, tap.Position, TouchPhase.Began);
        host.Step();
        host.Input.Touch(tap.FingerId, tap.Position, TouchPhase.Ended);
        host.Step();
        Assert.Equal(1, button.Clicks);

        // The host's own tap must hit the same button, which brings the count to 2.
        host.TapButton("Grenade");
        Assert.Equal(2, button.Clicks);
    }

    [Fact]
    public void Left_mouse_holds_fire_while_captured_and_the_look_finger_is_taken_back_after_it()
    {
        var rig = new Rig();
        rig.Buttons["Fire"] = new Rect(1136, 422, 128, 128);
        // Lets the look finger land first, so that the fire finger has a look role to take over.
        rig.Frame();
        var frame = rig.Frame(mouseDown: DesktopMouseButton.Left, mousePressed: true);
        var fire = frame.Single(t => t.FingerId >= DesktopControls.FirstButtonFinger);
        Assert.Equal(TouchPhase.Began, fire.Phase);
        // The fire finger landed on the right half and took the look role: a fresh look finger begins after it.
        var lookBegan = frame.FindIndex(t => t.Phase == TouchPhase.Began && t.FingerId is DesktopControls.LookFingerA or DesktopControls.LookFingerB);
        Assert.True(lookBegan > frame.IndexOf(fire));
        // The mouse button is held without new presses, and the same finger must stay down through
        // these frames.
        for (int i = 0; i < 3; i++)
            Assert.Equal(TouchPhase.Stationary, rig.Frame(mouseDown: DesktopMouseButton.Left).Single(t => t.FingerId == fire.FingerId).Phase);
        Assert.Equal(TouchPhase.Ended, rig.Frame().Single(t => t.FingerId == fire.FingerId).Phase);
    }

    [Fact]
    public void Escape_taps_pause_else_back_and_reports_when_neither_is_on_screen()
    {
        // The cursor is free, as in a menu, so there are no look or stick fingers and Single can
        // pick out the tap.
        var rig = new Rig { Captured = false };
        rig.Frame(pressed: [Key.Escape]);
        Assert.True(rig.Controls.PauseUnanswered);
        rig.Buttons["Back"] = new Rect(0, 600, 120, 120);
        var back = rig.Frame(pressed: [Key.Escape]).Single();
        // With "Pause" missing, Escape goes to "Back", whose centre is (60, 660) from the top.
        Assert.Equal(new Vector2(60, H - 660), back.Position);
        // The report belongs to the latest update: a press that finds a button clears it.
        Assert.False(rig.Controls.PauseUnanswered);
    }

    [Fact]
    public void On_the_death_screen_Enter_taps_respawn_and_Escape_quit_while_in_the_pause_menu_Escape_leaves_quit_alone()
    {
        var rig = new Rig { Captured = false };
        rig.Buttons["Pause"] = new Rect(480, 0, 320, 72);
        rig.Buttons["Quit"] = new Rect(500, 500, 280, 40);
        // "Pause" and "Quit" are both on screen, and the one tap must land on "Pause", centred at
        // (640, 36).
        var menu = rig.Frame(pressed: [Key.Escape]).Single(t => t.Phase == TouchPhase.Began);
        Assert.Equal(new Vector2(640, H - 36), menu.Position);

        rig.Buttons.Remove("Pause");
        rig.Buttons["Respawn"] = new Rect(426, 337, 426, 48);
        // An empty frame lets the tap before end, so the next press starts a new one.
        rig.Frame();
        // With "Pause" gone, the same key now reaches "Quit", though "Respawn" is on screen too.
        var quit = rig.Frame(pressed: [Key.Escape]).Single(t => t.Phase == TouchPhase.Began);
        Assert.Equal(new Vector2(640, H - 520), quit.Position);
        rig.Frame();
        rig.Frame();
        var respawn = rig.Frame(pressed: [Key.Enter]).Single(t => t.Phase == TouchPhase.Began);
        // The centre is (426 + 213, 337 + 24), or (639, 361) from the top.
        Assert.Equal(new Vector2(639, H - 361), respawn.Position);
        rig.Frame();
        rig.Frame();
        // Alt+Enter is the fullscreen chord, not Enter.
        Assert.DoesNotContain(rig.Frame(held: [Key.LeftAlt], pressed: [Key.Enter]), t => t.Phase == TouchPhase.Began);
    }

    [Fact]
    public void With_a_free_cursor_the_left_button_is_finger_zero_and_not_fire()
    {
        var rig = new Rig { Captured = false };
        rig.Buttons["Fire"] = new Rect(1136, 422, 128, 128);
        rig.Input.MousePosition = new Vector2(100, 700);
        // Single also shows that the fire button, though on screen, gets no finger of its own. The
        // mouse at y = 700 becomes a touch at 720 - 700 = 20.
        var began = rig.Frame(mouseDown: DesktopMouseButton.Left, mousePressed: true).Single();
        Assert.Equal((DesktopControls.MouseFinger, TouchPhase.Began, new Vector2(100, 20)), (began.FingerId, began.Phase, began.Position));
        rig.Input.MousePosition = new Vector2(130, 650);
        var moved = rig.Frame(mouseDown: DesktopMouseButton.Left).Single();
        // The mouse went from y = 700 to 650, which is upwards, so the touch's delta is +50.
        Assert.Equal((TouchPhase.Moved, new Vector2(30, 50)), (moved.Phase, moved.DeltaPosition));
        Assert.Equal(TouchPhase.Ended, rig.Frame().Single().Phase);
    }

    [Fact]
    public void A_click_shorter_than_a_frame_becomes_a_tap_over_two_frames()
    {
        var rig = new Rig { Captured = false };
        // The rig's Frame method would mark the button as down too, so the input is filled by hand
        // here.
        rig.Input.Clear();
        var frame = new InputFrame();
        rig.Input.MousePressed[(int)DesktopMouseButton.Left] = true; // pressed and already up again
        rig.Controls.Update(rig.Input, false, frame);
        Assert.Equal(TouchPhase.Began, frame.Touches.Single().Phase);
        // Nothing is pressed any more, yet the finger begun by the short click still gets its end.
        Assert.Equal(TouchPhase.Ended, rig.Frame().Single().Phase);
    }

    [Fact]
    public void Freeing_the_cursor_ends_the_virtual_fingers_and_a_tiny_window_still_works()
    {
        var rig = new Rig();
        rig.Frame();
        rig.Frame(held: [Key.W]);
        rig.Captured = false;
        var ended = rig.Frame();
        // The two are the look finger from the first frame and the stick finger that W put down.
        Assert.Equal(2, ended.Count(t => t.Phase == TouchPhase.Ended));

        rig.Captured = true;
        // In a window of one pixel the halves and the stick's radius shrink to almost nothing.
        rig.Input.Width = rig.Input.Height = 1;
        for (int i = 0; i < 5; i++)
        {
            // The input is filled by hand because the rig's Frame method would set the size back
            // to 1280 by 720.
            rig.Input.Clear();
            rig.Input.MouseDelta = new Vector2(500, 500);
            rig.Input.KeysDown.Add(Key.D);
            var f = new InputFrame();
            rig.Controls.Update(rig.Input, true, f);
            // Checks only that no position is NaN or infinite; where the fingers are in so small a
            // window is left open.
            Assert.All(f.Touches, t => Assert.True(float.IsFinite(t.Position.X) && float.IsFinite(t.Position.Y)));
        }
    }
}
