/*
 * Tests keyboard, pad and mouse steering of menus on two levels. The first tests drive MenuFocus
 * alone over fixed arrays of targets. The others use Rig, which passes made-up device input
 * through DesktopControls, hands the resulting touches to a headless host and steps it, so that
 * real widgets answer. The controls find their targets in what the GUI last drew, so a changed
 * menu needs a host step before the next key can see it. A key that taps a button is followed by
 * an empty frame before the result is checked.
 */
using System.Numerics;
using Halvrek.Content;
using Halvrek.Desktop;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Input;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Economy;
using Halvrek.Game.Flow;
using Halvrek.Game.Player;

namespace Halvrek.Desktop.Tests;

/// <summary>Menu focus: where the arrows take it on recorded layouts, and what Enter, Escape and
/// the slider keys do to real GUI widgets.</summary>
[Collection("game statics")]
public class FocusTests
{
    const int W = 1280, H = 720;

    static FocusTarget B(string style, float x, float y, float w = 200, float h = 60) => new(style, new Rect(x, y, w, h));

    // A menu column; the pause button above a column; the options view's rows of three with a
    // slider and Back in the bottom-left corner.
    static readonly Dictionary<string, FocusTarget[]> Layouts = new()
    {
        ["column"] = [B("Play", 100, 200), B("Options", 100, 300), B("Quit", 100, 400)],
        ["menu"] = [B("Play", 21, 285, 510, 69), B("Options", 21, 426, 510, 69), B("Quit", 21, 567, 510, 69), B("Gear", 1216, 66, 50, 50), B("Shop", 986, 592, 128, 128), B("Facebook", 1152, 592, 128, 128)],
        ["pause"] = [B("Pause", 480, 0, 320, 72), B("Play", 440, 180), B("Options", 440, 300), B("Quit", 440, 420)],
        ["options"] =
        [
            B("LowOff", 400, 150, 100, 44), B("MedOff", 520, 150, 100, 44), B("HighOn", 640, 150, 100, 44),
            B("LowOff", 400, 260, 100, 44), B("MedOn", 520, 260, 100, 44), B("HighOff", 640, 260, 100, 44),
            new("horizontalslider", new Rect(400, 370, 340, 36), IsSlider: true, Thumb: new Rect(400, 370, 36, 36)),
            B("Back", 0, 592, 128, 128),
        ],
    };

    [Theory]
    [InlineData("column", "D", "Play")]          // the first press focuses the first widget
    [InlineData("column", "U", "Quit")]          // ... or the last one going up
    [InlineData("column", "DDD", "Quit")]        // nothing below Quit: the focus stays
    [InlineData("column", "DDDUL", "Options")]   // nothing to the left either
    [InlineData("menu", "D", "Play")]            // the menu's column before a small corner button above it
    [InlineData("menu", "DDDR", "Shop")]
    [InlineData("menu", "DDDRR", "Facebook")]
    [InlineData("menu", "DUU", "Gear")]           // the only widget above the column
    [InlineData("pause", "DD", "Play")]          // the pause button comes first, then the column
    [InlineData("pause", "DDDU", "Play")]
    [InlineData("options", "DR", "MedOff")]      // along a row
    [InlineData("options", "DRD", "MedOn")]      // straight down, not the nearer corner of the row
    [InlineData("options", "DRRRD", "HighOff")]
    [InlineData("options", "DDDD", "Back")]      // rows, the slider, then Back below-left
    [InlineData("options", "DDDDU", "horizontalslider")]
    public void Arrows_move_the_focus_to_the_nearest_widget_in_their_direction(string layout, string presses, string expected)
    {
        // Only style names are compared, so the rows expect names that settle the position. "DRD"
        // goes LowOff, MedOff, then MedOn at (520, 260), a style that occurs once in the layout.
        // In "DRRRD" the third R finds nothing to the right of HighOn, and D then lands on HighOff
        // straight below it.
        var targets = Layouts[layout];
        var focus = new MenuFocus();
        foreach (char c in presses)
            focus.Move(targets, c switch { 'U' => MenuFocus.Direction.Up, 'D' => MenuFocus.Direction.Down, 'L' => MenuFocus.Direction.Left, _ => MenuFocus.Direction.Right });
        Assert.Equal(expected, targets[focus.Find(targets)].StyleName);
    }

    [Fact]
    public void The_focus_keeps_to_its_widget_of_a_repeated_style_and_a_new_view_gives_it_to_its_first_widget_once_steered()
    {
        var options = Layouts["options"];
        var focus = new MenuFocus();
        focus.Move(options, MenuFocus.Direction.Down);
        focus.Move(options, MenuFocus.Direction.Down); // the second "LowOff", in the texture row
        Assert.Equal(3, focus.Find(options));
        // The spread makes a new array with the same targets, so the focus must be kept by what
        // the widget is and not by which array holds it.
        focus.Follow([.. options]);
        Assert.Equal(3, focus.Find(options));

        var column = Layouts["column"];
        focus.Follow(column);
        Assert.Equal("Play", column[focus.Find(column)].StyleName);

        // A focus the mouse gave is dropped with its view instead.
        var hovered = new MenuFocus();
        // The point lies inside Quit, which spans x 100 to 300 and y 400 to 460.
        hovered.Hover(column, new Vector2(150, 430));
        Assert.Equal("Quit", column[hovered.Find(column)].StyleName);
        // The slice keeps only the Pause target. The whole layout has a Quit of its own, which
        // would blur what is being tested.
        hovered.Follow(Layouts["pause"][..1]);
        Assert.False(hovered.HasFocus);
    }

    /// <summary>A menu of three buttons, and an options view of a slider and Back; presses are noted.</summary>
    sealed class TestMenu : Component
    {
        public readonly List<string> Pressed = [];
        public bool options;
        public float value = 0.3f;
        public float opacity = 1f;

        protected override void OnGuiPass()
        {
            // The alpha is set before any widget is drawn, so it applies to the whole menu and
            // reaches the recorded draws the focus targets are made from.
            Gui.Color = Gui.Color with { A = opacity };
            if (!options)
            {
                string[] names = ["Play", "Options", "Quit"];
                for (int i = 0; i < names.Length; i++)
                    if (Gui.Button(new Rect(100, 200 + i * 100, 300, 60), GuiContent.None, names[i])) Pressed.Add(names[i]);
                return;
            }
            value = Gui.HorizontalSlider(new Rect(100, 200, 436, 36), value, 0f, 0.6f);
            if (Gui.Button(new Rect(0, Screen.Height - 128, 128, 128), GuiContent.None, "Back")) Pressed.Add("Back");
        }
    }

    /// <summary>
    /// Joins DesktopControls to a headless host, as one frame loop that a test advances by calling
    /// Frame. When a host is passed in, its loaded scene is used and Menu is never spawned, so
    /// Menu.Pressed stays empty.
    /// </summary>
    sealed class Rig
    {
        public readonly HeadlessHost Host;
        public readonly TestMenu Menu = new();
        public readonly DesktopControls Controls;
        readonly DesktopInputState input = new();
        readonly List<FocusTarget> targets = [];

        /// <summary>The test menu, or <paramref name="screen"/> in its place, or the scene already
        /// loaded on <paramref name="host"/>.</summary>
        public Rig(Component? screen = null, HeadlessHost? host = null)
        {
            Host = host ?? new HeadlessHost(width: W, height: H);
            if (host is null) Host.Spawn(new SceneObject("Menu").Add(screen ?? Menu));
            Controls = new DesktopControls(new DesktopSettings(), Host.Engine.Gui.TopmostButton)
            {
                Targets = () =>
                {
                    // The one list is refilled from the latest draws on each call, so a list
                    // returned earlier changes with it.
                    FocusTarget.From(Host.Engine.Gui.Draws, W, H, targets);
                    return targets;
                },
            };
            // One step draws the screen, so the first Frame already has widgets to find.
            Host.Step();
        }

        /// <summary>
        /// FocusMark yields only a rectangle, so the style is looked up by equal bounds. Calling
        /// Targets for the argument refills the list before First searches it.
        /// </summary>
        public string? Focused => Controls.FocusMark(Controls.Targets!()) is { } r ? targets.First(t => t.Bounds == r).StyleName : null;

        /// <summary>
        /// Plays one frame: device input goes to the controls, their touches to the host, and the
        /// host steps last so that widgets see those touches in the same frame. Keys in "held" are
        /// only down, while keys in "pressed" are down and newly pressed. A key must be passed
        /// again in each frame to stay down.
        /// </summary>
        public void Frame(Key[]? pressed = null, Key[]? held = null, string[]? pad = null, Vector2? mouseTo = null, Vector2 stick = default, float dt = 1f / 60f)
        {
            input.Clear();
            (input.Width, input.Height, input.DeltaTime) = (W, H, dt);
            input.PadLeftStick = stick;
            foreach (var k in held ?? []) input.KeysDown.Add(k);
            foreach (var k in pressed ?? []) { input.KeysDown.Add(k); input.KeysPressed.Add(k); }
            foreach (var b in pad ?? []) { input.PadDown.Add(b); input.PadPressed.Add(b); }
            // The right side is evaluated before either assignment, so the delta is measured from
            // the old mouse position.
            if (mouseTo is { } m) (input.MouseDelta, input.MousePosition) = (m - input.MousePosition, m);
            var frame = new InputFrame();
            Controls.Update(input, captured: false, frame);
            foreach (var t in frame.Touches) Host.Input.Touch(t.FingerId, t.Position, t.Phase, t.DeltaPosition);
            Host.Step();
        }
    }

    [Fact]
    public void Enter_and_A_press_the_focused_button_as_a_tap_and_the_mouse_moves_the_focus_too()
    {
        var rig = new Rig();
        rig.Frame(pressed: [Key.Down]);
        rig.Frame(pressed: [Key.Down]);
        Assert.Equal("Options", rig.Focused);
        rig.Frame(pressed: [Key.Enter]);
        rig.Frame();
        Assert.Equal(["Options"], rig.Menu.Pressed);

        // The point is inside Quit (x 100 to 400, y 400 to 460). Pad A then presses Quit and not
        // Options, which shows that hovering moved the same focus the arrows use.
        rig.Frame(mouseTo: new Vector2(250, 430));
        Assert.Equal("Quit", rig.Focused);
        rig.Frame(pad: ["PadA"]);
        rig.Frame();
        Assert.Equal(["Options", "Quit"], rig.Menu.Pressed);
    }

    [Theory]
    [InlineData("arrow")]
    [InlineData("stick")]
    public void A_held_arrow_or_stick_steps_after_a_delay_and_then_at_a_steady_rate(string by)
    {
        var rig = new Rig();
        void Hold() { if (by == "arrow") rig.Frame(held: [Key.Down]); else rig.Frame(stick: new Vector2(0.2f, -0.9f)); }
        // An arrow needs a first frame with a fresh press, as Hold only reports it as down. The
        // stick has no such event, so its first Hold plays that part.
        if (by == "arrow") rig.Frame(pressed: [Key.Down]);
        else Hold();
        for (int i = 0; i < 20; i++) Hold(); // a third of a second: under the delay
        Assert.Equal("Play", rig.Focused);
        // Counting held frames after the first at 60 per second: at 20 (0.33 s) the focus is still
        // on Play, at 30 (0.5 s) it has made one repeat step, and at 38 (0.63 s) a second. Changes
        // to the delay or the rate must stay within these bounds.
        for (int i = 0; i < 10; i++) Hold();
        Assert.Equal("Options", rig.Focused);
        for (int i = 0; i < 8; i++) Hold();
        Assert.Equal("Quit", rig.Focused);
    }

    [Fact]
    public void Escape_in_the_shops_pop_up_closes_only_the_pop_up_and_the_next_Escape_the_shop()
    {
        var shop = new Shop();
        var rig = new Rig(shop);
        // Change opens the shop and the step draws it, which has to happen before the Grenades
        // button can be tapped to bring up the pop-up.
        shop.Change();
        rig.Host.Step();
        rig.Host.TapButton(Shop.Grenades);
        Assert.True(shop.poppingUp);

        // Two "Back" buttons are up: the pop-up's, on its panel, and the shop's in the corner.
        rig.Frame(pressed: [Key.Escape]);
        rig.Frame();
        Assert.False(shop.poppingUp);
        Assert.True(shop.active);

        rig.Frame(pad: ["PadB"]);
        rig.Frame();
        Assert.False(shop.active);
    }

    [Fact]
    public void Under_the_ad_the_keys_reach_nothing_of_the_death_screen_and_Escape_closes_the_ad_once_it_can()
    {
        // Static game state outlives a test, so it is reset before the scene loads. At 0.05 s a
        // frame, the waits below allow up to 20 s of game time for the fade and 10 s for each ad
        // step.
        GameStatics.Reset();
        var content = GameContent.Catalogs();
        var host = new HeadlessHost(content.Scenes, content.Resources, frameTime: 0.05f, width: W, height: H).LoadScene("Player Range");
        Assert.True(host.StepUntil(() => Fade.alphaVal == 0f, 400));
        var rig = new Rig(host: host);
        var player = host.Graph.FindFirst<PlayerController>()!;
        player.TakeDamage(10000f);
        bool AdUp() => host.GuiDraws.Any(d => d.StyleName == "AdPage");
        Assert.True(host.StepUntil(AdUp, 200));
        Assert.NotNull(host.Engine.Gui.TopmostButton("Quit")); // the death screen's, under the ad

        // Each key gets a press frame and an empty frame, so a tap that leaked through to Quit
        // would have time to finish and set "loading".
        foreach (var key in new[] { Key.Escape, Key.Enter, Key.Down, Key.Enter })
        {
            rig.Frame(pressed: [key]);
            rig.Frame();
        }
        Assert.Null(rig.Focused);
        Assert.False(player.GetComponent<FadeGUI>()!.loading);

        // The close button appears only after the ad has been up for a while. The Escape that taps
        // it must not also count for the death screen, so "loading" is checked again before the
        // next press.
        Assert.True(host.StepUntil(() => host.Engine.Gui.TopmostButton("AdClose") is not null, 200));
        rig.Frame(pressed: [Key.Escape]);
        rig.Frame();
        Assert.False(AdUp());
        Assert.False(player.GetComponent<FadeGUI>()!.loading);
        rig.Frame(pressed: [Key.Escape]);
        rig.Frame();
        Assert.True(player.GetComponent<FadeGUI>()!.loading); // now Escape quits, as on the death screen
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_by_a_step_and_Escape_or_B_taps_Back()
    {
        var rig = new Rig();
        rig.Menu.options = true;
        // Redraws with the options view, as the controls would otherwise still see the three
        // buttons.
        rig.Host.Step();
        rig.Frame(pressed: [Key.Down]);
        Assert.Equal("horizontalslider", rig.Focused);
        rig.Frame(pressed: [Key.Right]);
        // One press moves the value by 0.06, a tenth of the slider's 0 to 0.6 range: 0.3 becomes
        // 0.36, and two presses left bring it to 0.24.
        Assert.Equal(0.36f, rig.Menu.value, 3);
        rig.Frame(pressed: [Key.Left]);
        rig.Frame(pressed: [Key.Left]);
        Assert.Equal(0.24f, rig.Menu.value, 3);
        Assert.Equal("horizontalslider", rig.Focused);

        // Escape and B come in adjacent frames with no pause between them, and both must still
        // arrive as separate taps.
        rig.Frame(pressed: [Key.Escape]);
        rig.Frame(pad: ["PadB"]);
        rig.Frame();
        Assert.Equal(["Back", "Back"], rig.Menu.Pressed);
        Assert.False(rig.Controls.PauseUnanswered);
    }

    [Fact]
    public void A_menu_still_fading_in_offers_nothing_to_focus_until_it_can_be_seen()
    {
        var rig = new Rig();
        rig.Menu.opacity = 0.02f;
        rig.Host.Step();
        rig.Frame(pressed: [Key.Down]);
        Assert.Null(rig.Focused);
        rig.Menu.opacity = 0.6f;
        // The alpha of 0.6 must be drawn before Down is pressed. The cut-off lies somewhere
        // between 0.02 and 0.6, and the test pins it no closer.
        rig.Host.Step();
        rig.Frame(pressed: [Key.Down]);
        Assert.Equal("Play", rig.Focused);
    }

    [Fact]
    public void Escape_with_no_way_back_on_screen_is_unanswered_and_the_focus_is_off_in_play()
    {
        var rig = new Rig();
        rig.Frame(pressed: [Key.Down]);
        rig.Frame(pressed: [Key.Escape]);
        // Quit is on screen here, but Escape does not take it for a way back: nothing is pressed
        // and the key is reported as unanswered.
        Assert.True(rig.Controls.PauseUnanswered);
        Assert.Empty(rig.Menu.Pressed);

        rig.Controls.InPlay = true;
        rig.Frame(pressed: [Key.Enter]);
        rig.Frame();
        Assert.Null(rig.Focused);
        Assert.Empty(rig.Menu.Pressed);
    }
}
