/*
 * Runs the desktop controls against a real PlayerController standing on a floor, and measures how
 * far it turns and walks. Rig.Frame writes mouse motion and held keys into the input state, has
 * DesktopControls produce touches, passes them to the host, records them in Sent and steps one
 * frame. The tests multiply frame counts by the frame time to get seconds, so the same motion can
 * be compared at different rates.
 */
using System.Numerics;
using Halvrek.Desktop;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Input;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Flow;
using Halvrek.Game.Player;

namespace Halvrek.Desktop.Tests;

/// <summary>The desktop controls driving the real player component: mouse look and WASD go through
/// the player's own touch rules, whatever the frame rate.</summary>
[Collection("game statics")]
public class DesktopPlayerTests
{
    const int W = 1280, H = 720;

    sealed class Rig
    {
        public readonly HeadlessHost Host;
        /// <summary>
        /// The walking speed keeps its default, which the distances expected below depend on.
        /// </summary>
        public readonly PlayerController Player = new() { maxHealth = 10f, maxArmour = 10f };
        readonly DesktopControls controls;
        readonly DesktopInputState input = new();

        /// <summary>
        /// The buttons are fixed rectangles by style name, in place of a drawn display; with null,
        /// every lookup finds no button.
        /// </summary>
        public Rig(float frameTime, Dictionary<string, Rect>? buttons = null)
        {
            GameStatics.Reset();
            Host = new HeadlessHost(width: W, height: H, frameTime: frameTime);
            var floor = new SceneObject("Floor").Add(new BoxCollider { Size = new Vector3(40f, 1f, 40f) });
            // The box is 1 unit thick, so a centre at -0.5 puts its top face at height 0.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            Host.Spawn(floor);
            var camera = new SceneObject("Camera");
            Player.cam = camera.Transform;
            var root = new SceneObject("Player").Add(new CharacterController { Radius = 0.4f, Height = 1.8f }, Player).AddChild(camera);
            root.Transform.Position = new Vector3(0f, 1f, 0f);
            Host.Spawn(root);
            Host.Step();
            controls = new DesktopControls(new DesktopSettings(), s => buttons is not null && buttons.TryGetValue(s, out var r) ? new GuiButtonRecord(s, r, r.Center) : null);
        }

        /// <summary>
        /// Collects the touches of all frames, so a test can search the whole run for one that
        /// should not have happened.
        /// </summary>
        public List<Touch> Sent { get; } = [];

        /// <summary>One frame of captured play with this mouse motion and these keys held.</summary>
        public void Frame(Vector2 mouseDelta = default, Key[]? held = null, bool fireHeld = false, bool firePressed = false)
        {
            input.Clear();
            (input.Width, input.Height, input.DeltaTime) = (W, H, Host.FrameTime);
            input.MouseDelta = mouseDelta;
            foreach (var k in held ?? []) input.KeysDown.Add(k);
            input.MouseDown[(int)DesktopMouseButton.Left] = fireHeld;
            input.MousePressed[(int)DesktopMouseButton.Left] = firePressed;
            var frame = new InputFrame();
            controls.Update(input, captured: true, frame);
            foreach (var t in frame.Touches) Host.Input.Touch(t.FingerId, t.Position, t.Phase, t.DeltaPosition);
            Sent.AddRange(frame.Touches);
            Host.Step();
        }
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void Mouse_look_turns_by_the_mouse_motion_alone_at_any_frame_rate_and_rests_when_it_stops(int fps)
    {
        var rig = new Rig(1f / fps);
        rig.Frame();
        // One second of motion: 600 pixels right and 90 up (window y grows downward), in even steps.
        for (int i = 0; i < fps; i++) rig.Frame(new Vector2(600f / fps, -90f / fps));
        // Half a second without motion lets any turn still under way finish before the angles are
        // read; the next half second must then leave them exactly equal.
        for (int i = 0; i < fps / 2; i++) rig.Frame();
        var (x, y) = (rig.Player.xAngle, rig.Player.yAngle);
        for (int i = 0; i < fps / 2; i++) rig.Frame();

        // 600 pixels of 1280 at 240 degrees a width make 112.5 degrees; below, 90 of 720 at 120 a
        // height make 15, negative for up.
        Assert.Equal(600f * 240f / W, x, 0.05f); // 240 degrees per screen width of drag
        Assert.Equal(-90f * 120f / H, y, 0.05f); // 120 degrees per screen height, up is negative
        Assert.Equal((x, y), (rig.Player.xAngle, rig.Player.yAngle));
    }

    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.S, Key.D }, 1f, -1f)]
    public void Keys_push_the_stick_to_full_speed_and_letting_go_stops_at_once(Key[] keys, float right, float forward)
    {
        var rig = new Rig(1f / 60f);
        rig.Frame();
        rig.Frame(held: keys); // the stick finger lands
        // Measured from after the landing frame, so that only the 30 frames of full push count.
        // For S and D together the player should end 2 units right and 2 back.
        var start = rig.Player.Transform.Position;
        for (int i = 0; i < 30; i++) rig.Frame(held: keys);
        var walked = rig.Player.Transform.Position - start;

        // Half a second at the default 4 units a second on each pushed axis (diagonals are faster).
        Assert.Equal(2f * right, walked.X, 0.1f);
        Assert.Equal(2f * forward, walked.Z, 0.1f);
        rig.Frame();
        // The frame before this one lifts the keys and may still move the player; from here on X
        // and Z must stay put. Height is left out of the sum.
        var stopped = rig.Player.Transform.Position;
        rig.Frame();
        var drift = rig.Player.Transform.Position - stopped;
        Assert.True(MathF.Abs(drift.X) + MathF.Abs(drift.Z) < 1e-4f, $"still walking: {drift}");
    }

    [Fact]
    public void Looking_around_while_fire_is_held_never_lifts_a_finger_on_the_right_half()
    {
        // The button spans x 1136 to 1264, well inside the right half, which starts at 640.
        var rig = new Rig(1f / 144f, new Dictionary<string, Rect> { ["Fire"] = new Rect(1136, 422, 128, 128) });
        rig.Frame();
        rig.Frame(fireHeld: true, firePressed: true);
        // 144 frames of 25 pixels are 3600, almost three screen widths, so a single finger
        // following the mouse would run off the screen. At 240 degrees a width they come to 675
        // degrees, and the check for more than 600 leaves some slack.
        for (int i = 0; i < 144; i++) rig.Frame(new Vector2(25f, 3f), fireHeld: true);

        Assert.DoesNotContain(rig.Sent, t => t.Phase == TouchPhase.Ended && t.Position.X >= W / 2);
        Assert.True(rig.Player.xAngle > 600f, $"turned {rig.Player.xAngle}");
    }
}
