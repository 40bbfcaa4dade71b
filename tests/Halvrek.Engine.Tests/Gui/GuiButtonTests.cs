/*
 * Checks how GUI buttons turn finger events into clicks, and how depth and rotation decide which
 * button is hit. The tests queue touches on a headless host and call Step, which runs the drawing
 * callback once for each GUI pass. A button call returns true in the pass that completes a click,
 * so the callbacks note clicks in captured variables. What was drawn is read from host.GuiDraws
 * and host.GuiButtons after the step, and both describe the latest frame.
 */
using System.Numerics;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Input;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Tests.Gui;

public class GuiButtonTests
{
    static readonly Rect Place = new(100, 100, 200, 100);

    /// <summary>A button at <see cref="Place"/> that notes the frames in which it reports a click.</summary>
    static (HeadlessHost Host, List<long> Clicks) ButtonHost()
    {
        var clicks = new List<long>();
        // Declared ahead of the callback, which captures it. The callback reads it only on a
        // click, and no touch is queued before the assignment is done.
        HeadlessHost host = null!;
        (host, _) = GuiHosts.With(gui =>
        {
            if (gui.Button(Place, "OK", "Ok")) clicks.Add(host.Engine.Time.FrameCount);
        });
        // One frame passes without touches, and the scripts count their frames from there.
        host.Step();
        return (host, clicks);
    }

    /// <summary>Frames separated by '|', events in a frame by ' ': phase letter (D down, M move,
    /// U up, C cancel, S stationary), finger digit, then "in" or "out" of the button.</summary>
    static void Play(HeadlessHost host, string script)
    {
        foreach (var frame in script.Split('|'))
        {
            // Dropping empty entries lets a frame without events still take its step.
            foreach (var e in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // Any letter other than D, M, U and C counts as stationary.
                var phase = e[0] switch { 'D' => TouchPhase.Began, 'M' => TouchPhase.Moved, 'U' => TouchPhase.Ended, 'C' => TouchPhase.Canceled, _ => TouchPhase.Stationary };
                int finger = e[1] - '0';
                // The button covers x 100..300 and y 100..200, so the first point is inside it and
                // the second outside.
                var (x, y) = e[2..] == "in" ? (150f, 150f) : (500f, 500f);
                host.TouchGui(finger, x, y, phase);
            }
            host.Step();
        }
    }

    /// <summary>
    /// The expected numbers are script frames counted from 1; a press and release within one frame
    /// click in frame 1. The finger must go down on the button: sliding off and back keeps the
    /// press, sliding in from outside never starts one, and a cancel drops it.
    /// </summary>
    [Theory]
    [InlineData("D0in|U0in", new[] { 2 })]
    [InlineData("D0in U0in", new[] { 1 })]
    [InlineData("D0in|M0out|U0out", new int[0])]
    [InlineData("D0in|M0out|M0in|U0in", new[] { 4 })]
    [InlineData("D0out|M0in|U0in", new int[0])]
    [InlineData("D0in|C0in", new int[0])]
    [InlineData("D0in|S0in|S0in|U0in", new[] { 4 })]
    // A second finger neither steals the button nor completes the first finger's click.
    [InlineData("D0in|D1in|U1in|U0in", new[] { 4 })]
    [InlineData("D0in|D1in|U0out|U1in", new int[0])]
    // After a click the next press starts afresh.
    [InlineData("D0in|U0in|U0in|D0in|U0in", new[] { 2, 5 })]
    public void A_click_is_a_finger_going_down_and_coming_up_on_the_button(string script, int[] clickFrames)
    {
        var (host, clicks) = ButtonHost();
        long start = host.Engine.Time.FrameCount;
        Play(host, script);
        Assert.Equal(clickFrames.Select(f => start + f), clicks);
    }

    [Fact]
    public void Two_fingers_hold_two_buttons_at_once()
    {
        var clicks = new List<string>();
        var (host, _) = GuiHosts.With(gui =>
        {
            if (gui.Button(new Rect(0, 0, 100, 100), "", "Fire")) clicks.Add("fire");
            if (gui.Button(new Rect(200, 0, 100, 100), "", "Melee")) clicks.Add("melee");
        });
        host.TouchGui(0, 50, 50, TouchPhase.Began);
        host.TouchGui(1, 250, 50, TouchPhase.Began);
        host.Step();
        // The fingers lift in the opposite order to their presses, so the order of the clicks
        // shows that each button follows its own finger.
        host.TouchGui(1, 250, 50, TouchPhase.Ended);
        host.Step();
        host.TouchGui(0, 50, 50, TouchPhase.Ended);
        host.Step();
        Assert.Equal(["melee", "fire"], clicks);
    }

    [Fact]
    public void The_lower_depth_is_served_first_and_drawn_on_top_and_its_button_takes_the_tap()
    {
        var clicks = new List<string>();
        // The callback reads this captured variable in each pass, so the test can move the back
        // button between frames.
        int backDepth = 1;
        var host = new HeadlessHost(width: 800, height: 600);
        var back = new GuiProbe
        {
            Draw = gui =>
            {
                gui.Depth = backDepth;
                if (gui.Button(Place, "", "Back")) clicks.Add("back");
            },
        };
        // This probe sets no depth and acts as depth 0: above the back button at 1, below it at
        // −1, and tied with it at 0.
        var front = new GuiProbe { Draw = gui => { if (gui.Button(Place, "", "Front")) clicks.Add("front"); } };
        // A box does not take events: a box over both buttons changes nothing.
        var cover = new GuiProbe
        {
            Draw = gui =>
            {
                gui.Depth = -5;
                gui.Box(new Rect(0, 0, 800, 600), "", "Cover");
            },
        };
        host.Spawn(new SceneObject("back").Add(back));
        host.Spawn(new SceneObject("front").Add(front));
        host.Spawn(new SceneObject("cover").Add(cover));
        host.Step();
        // Drawing runs from the highest depth to the lowest, here 1, 0, −5, so the last one drawn
        // lies on top.
        Assert.Equal(["Back", "Front", "Cover"], host.GuiDraws.Select(d => d.StyleName));

        // Press and release share a frame, so one step is enough for a whole click.
        void Tap()
        {
            host.TouchGui(0, 150, 150, TouchPhase.Began);
            host.TouchGui(0, 150, 150, TouchPhase.Ended);
            host.Step();
        }
        Tap();
        Assert.Equal(["front"], clicks);

        backDepth = -1;
        // The new depth reaches the GUI only when the back probe's callback runs, so a frame
        // passes before the tap.
        host.Step();
        Tap();
        Assert.Equal(["front", "back"], clicks);
        Assert.Equal(["Front", "Back", "Cover"], host.GuiDraws.Select(d => d.StyleName));

        // At equal depth the later-created component is the upper one.
        backDepth = 0;
        host.Step();
        Tap();
        Assert.Equal(["front", "back", "front"], clicks);
    }

    [Fact]
    public void A_rotated_button_is_hit_where_it_is_drawn()
    {
        var clicks = 0;
        var (host, _) = GuiHosts.With(gui =>
        {
            gui.RotateAround(90f, new Vector2(100, 100));
            if (gui.Button(new Rect(100, 100, 200, 50), "", "Turned")) clicks++;
        });
        host.Step();
        // Turned a quarter clockwise about its top-left corner, it covers x 50..100, y 100..300.
        var tap = host.GuiButtons.Single().TapPoint;
        // The unturned centre (200, 125) lies (100, 25) from the pivot. A clockwise quarter turn,
        // with y pointing down, makes that (−25, 100), which gives (75, 200).
        Assert.Equal(75f, tap.X, 3);
        Assert.Equal(200f, tap.Y, 3);

        // This point is inside the unturned rectangle but outside the turned one, so it must miss.
        // The second tap, at (75, 250), is the reverse and must hit.
        host.TouchGui(0, 200, 125, TouchPhase.Began);
        host.TouchGui(0, 200, 125, TouchPhase.Ended);
        host.Step();
        Assert.Equal(0, clicks);
        host.TouchGui(0, 75, 250, TouchPhase.Began);
        host.TouchGui(0, 75, 250, TouchPhase.Ended);
        host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Each_frame_runs_a_layout_pass_a_pass_per_pointer_event_and_a_repaint_pass()
    {
        var (host, probe) = GuiHosts.With(_ => { });
        host.Step();
        Assert.Equal([GuiEventType.Layout, GuiEventType.Repaint], probe.Passes);

        // The probe keeps adding to its list, so it is emptied before each frame under test.
        probe.Passes.Clear();
        host.TouchGui(0, 10, 10, TouchPhase.Began);
        // A stationary finger gets no pass of its own, so four touches give only three pointer
        // passes.
        host.TouchGui(1, 10, 10, TouchPhase.Stationary);
        host.TouchGui(2, 10, 10, TouchPhase.Moved);
        host.TouchGui(3, 10, 10, TouchPhase.Ended);
        host.Step();
        Assert.Equal([GuiEventType.Layout, GuiEventType.PointerDown, GuiEventType.PointerMove, GuiEventType.PointerUp, GuiEventType.Repaint], probe.Passes);

        probe.Enabled = false;
        probe.Passes.Clear();
        host.Step();
        Assert.Empty(probe.Passes);
        Assert.Empty(host.GuiDraws);
    }

    [Fact]
    public void The_frame_s_buttons_are_listed_by_style_name_and_touches_arrive_with_the_top_left_origin()
    {
        bool showGrenade = true;
        GuiEvent down = default;
        var (host, _) = GuiHosts.With(gui =>
        {
            // The event is copied during its own pass, because gui.Event differs from pass to
            // pass.
            if (gui.Event.Type == GuiEventType.PointerDown) down = gui.Event;
            gui.Box(new Rect(0, 0, 10, 10), "", "Minimap");
            gui.Button(new Rect(10, 20, 30, 40), "", "Fire");
            if (showGrenade) gui.Button(new Rect(50, 20, 30, 40), "2", "Grenade");
        }, width: 800, height: 600);
        // Touch measures y from the bottom, unlike TouchGui, so 100 on a screen 600 high becomes
        // 500 in the GUI.
        host.Touch(0, 30, 100, TouchPhase.Began);
        host.Step();
        Assert.Equal(new Vector2(30, 500), down.Position);
        // The box is left out, and each tap point is the button's centre: 10 + 30 / 2 = 25 and 20
        // + 40 / 2 = 40.
        Assert.Equal([new GuiButtonRecord("Fire", new Rect(10, 20, 30, 40), new Vector2(25, 40)), new GuiButtonRecord("Grenade", new Rect(50, 20, 30, 40), new Vector2(65, 40))], host.GuiButtons);
        showGrenade = false;
        host.Step();
        Assert.Equal(["Fire"], host.GuiButtons.Select(b => b.StyleName));
    }

    [Fact]
    public void A_held_button_shows_its_active_look_while_the_finger_is_on_it()
    {
        var (host, _) = GuiHosts.With(gui => gui.Button(Place, "", "Ok"));
        host.TouchGui(0, 150, 150, TouchPhase.Began);
        host.Step();
        Assert.Equal(GuiWidgetState.Active, host.Drawn("Ok").State);
        // The finger is still down but off the button, so the look returns to normal although the
        // press has not ended.
        host.TouchGui(0, 500, 500, TouchPhase.Moved);
        host.Step();
        Assert.Equal(GuiWidgetState.Normal, host.Drawn("Ok").State);
        host.TouchGui(0, 500, 500, TouchPhase.Ended);
        // Finger 1 never went down on the button; resting over it gives the hover look, not the
        // active one.
        host.TouchGui(1, 150, 150, TouchPhase.Stationary);
        host.Step();
        Assert.Equal(GuiWidgetState.Hover, host.Drawn("Ok").State);
    }
}
