/*
 * Drives the player with scripted fingers and checks walking, looking and which finger has which
 * role. A finger landing left of the centre line moves the player and one landing right of it
 * looks around, while a touch exactly on the line gets neither role. Stick holds a move finger
 * down for the caller, whereas PlayerFixture.Swipe also lifts its finger. Touches take effect only
 * in the frame that Host.Step runs after them. Look angles add up in xAngle and yAngle across
 * swipes and are then compared with the rotations of the player and camera.
 */
using System.Numerics;
using Halvrek.Engine.Input;
using Halvrek.Engine.Scene;
using Halvrek.Game.Player;

namespace Halvrek.Game.Tests.Player;

/// <summary>Touches on a 1920 × 1080 screen: the stick base is 216 pixels wide (r = 108), and the
/// look finger turns 240 degrees per screen width.</summary>
public class PlayerControlTests
{
    /// <summary>
    /// Lies in the left half, so the finger takes the move role. In GUI pixels, with y from the
    /// top, the point is (300, 780).
    /// </summary>
    const float StickX = 300f, StickY = 300f;

    /// <summary>A move finger that lands at the stick point and is dragged by (dx, dy), still held.</summary>
    static PlayerFixture Stick(float dx, float dy)
    {
        var f = new PlayerFixture();
        f.Touch(1, StickX, StickY, TouchPhase.Began);
        f.Host.Step();
        f.Touch(1, StickX + dx, StickY + dy, TouchPhase.Moved);
        f.Host.Step();
        return f;
    }

    /// <summary>
    /// Speed is drag / 108 × 4 on each axis alone: 54 gives 2 and 23 gives 0.8518. Past the dead
    /// zone the speed isn't rescaled to start from zero. Limiting per axis means that a full
    /// diagonal yields 4 on both.
    /// </summary>
    [Theory]
    // drag, side speed, forward speed (moveSpeed 4)
    [InlineData(21f, 0f, 0f, 0f)]
    [InlineData(0f, -21f, 0f, 0f)]
    [InlineData(23f, 0f, 0.8518f, 0f)]
    [InlineData(54f, 0f, 2f, 0f)]
    [InlineData(0f, 54f, 0f, 2f)]
    [InlineData(-500f, 0f, -4f, 0f)]
    [InlineData(0f, -500f, 0f, -4f)]
    [InlineData(500f, 500f, 4f, 4f)]
    public void The_stick_has_a_dead_zone_and_holds_its_knob_at_the_edge(float dx, float dy, float side, float forward)
    {
        var p = Stick(dx, dy).Player;

        Assert.Equal(side, p.sideSpeed, 0.001f);
        Assert.Equal(forward, p.forwardSpeed, 0.001f);
        // The base sits where the finger landed (GUI y from the top); the knob stays within r of it per axis.
        Assert.Equal((StickX, 1080f - StickY), (p.xMovePosTemp, p.yMovePosTemp));
        Assert.Equal(StickX + Math.Clamp(dx, -108f, 108f), p.xMovePos);
        Assert.Equal(1080f - StickY - Math.Clamp(dy, -108f, 108f), p.yMovePos);
    }

    /// <summary>
    /// A cancelled touch must end the walk just as a lifted one does, or the player would go on
    /// walking with no finger down.
    /// </summary>
    [Theory]
    [InlineData(TouchPhase.Ended)]
    [InlineData(TouchPhase.Canceled)]
    public void Lifting_the_move_finger_stops_the_walk_and_hides_the_stick(TouchPhase lift)
    {
        var f = Stick(0f, 200f);
        f.Touch(1, StickX, StickY + 200f, lift);
        f.Host.Step();
        var p = f.Player;

        Assert.Equal((0f, 0f), (p.sideSpeed, p.forwardSpeed));
        Assert.Equal(PlayerController.NoFinger, p.moveFinger);
        // Knob and base are both parked at -500, off the screen. The base stands at -400 before
        // any finger has moved the stick.
        Assert.Equal([-500f, -500f, -500f, -500f], [p.xMovePos, p.yMovePos, p.xMovePosTemp, p.yMovePosTemp]);
    }

    [Fact]
    public void Full_forward_walks_at_move_speed_along_the_facing_with_the_walk_cycle_speed()
    {
        var f = new PlayerFixture();
        // 720 pixels at 8 pixels a degree are 90 degrees. The start is a hair right of 960 because
        // the centre line itself gives no role.
        f.Swipe(2, new Vector2(960.01f, 500f), new Vector2(1680.01f, 500f)); // a quarter turn right
        var start = f.Player.Transform.Position;
        f.Touch(1, StickX, StickY, TouchPhase.Began);
        f.Host.Step();
        // 50 frames of 0.02 seconds make one second; the drag of 300 is beyond the stick's edge at
        // 108, so the walk is at full speed.
        for (int i = 0; i < 50; i++)
        {
            f.Touch(1, StickX, StickY + 300f, TouchPhase.Moved);
            f.Host.Step();
        }
        var p = f.Player;
        var moved = p.Transform.Position - start;

        Assert.Equal(90f, p.xAngle, 0.01f);
        Assert.InRange(moved.X, 3.8f, 4.01f); // 1 s at 4 units a second, facing +X
        Assert.InRange(MathF.Abs(moved.Z), 0f, 0.01f);
        Assert.InRange(p.Transform.Position.Y, 0.9f, 1.1f); // stands on the floor despite the constant fall
        Assert.Equal(4f, p.anim!.GetFloat("MoveSpeed"));
    }

    [Fact]
    public void A_swipe_from_centre_to_edge_turns_120_degrees_and_the_next_continues_from_there()
    {
        var f = new PlayerFixture();
        f.Swipe(3, new Vector2(960.01f, 500f), new Vector2(1920f, 500f));
        Assert.Equal(120f, f.Player.xAngle, 0.01f);
        Assert.Equal(120f, Rotations.Wrap360(Rotations.ToEuler(f.Player.Transform.Rotation).Y), 0.05f);

        // The finger lands somewhere new, but only its travel counts: 480 pixels to the left take
        // 60 degrees off the 120 already reached.
        f.Swipe(3, new Vector2(1500f, 500f), new Vector2(1020f, 500f));
        Assert.Equal(60f, f.Player.xAngle, 0.01f);
    }

    /// <summary>
    /// Vertically a degree takes 9 pixels and dragging up gives a negative pitch: 270 pixels up are
    /// -30. The 1078 pixels of the first two rows would be almost 120 degrees and are held at 60.
    /// </summary>
    [Theory]
    [InlineData(1f, 1079f, -60f)]
    [InlineData(1079f, 1f, 60f)]
    [InlineData(500f, 770f, -30f)]
    public void Looking_up_and_down_stops_at_the_range_and_turns_the_camera(float fromY, float toY, float pitch)
    {
        var f = new PlayerFixture();
        f.Swipe(3, new Vector2(1500f, fromY), new Vector2(1500f, toY));
        var p = f.Player;

        Assert.Equal(pitch, p.yAngle, 0.01f);
        Assert.Equal(pitch, Signed(Rotations.ToEuler(p.cam!.LocalRotation).X), 0.05f);
    }

    /// <summary>
    /// Brings an angle into the range from -180 up to 180, to compare with yAngle: 300 becomes 480,
    /// wraps to 120 and ends as -60.
    /// </summary>
    static float Signed(float degrees) => Rotations.Wrap360(degrees + 180f) - 180f;

    /// <summary>
    /// A clamp of 0 counts as not set, and one unset side frees both, so the swipe then makes its
    /// full 120 degrees.
    /// </summary>
    [Theory]
    [InlineData(-30f, 30f, 30f)]
    [InlineData(0f, 30f, 120f)]
    [InlineData(-30f, 0f, 120f)]
    public void The_turn_is_limited_only_when_both_clamps_are_set(float left, float right, float expected)
    {
        var f = new PlayerFixture(values: p => { p.leftClamp = left; p.rightClamp = right; });
        f.Swipe(3, new Vector2(960.01f, 500f), new Vector2(1920f, 500f));
        Assert.Equal(expected, f.Player.xAngle, 0.01f);
    }

    [Fact]
    public void A_touch_on_the_centre_line_takes_no_role()
    {
        var f = new PlayerFixture();
        f.Swipe(4, new Vector2(960f, 500f), new Vector2(1800f, 900f));
        var p = f.Player;

        Assert.Equal((0f, 0f), (p.xAngle, p.yAngle));
        Assert.Equal((PlayerController.NoFinger, PlayerController.NoFinger), (p.moveFinger, p.lookFinger));
        // Still the value from before any touch; a move finger that had landed and lifted would
        // have left -500.
        Assert.Equal(-400f, p.xMovePosTemp);
    }

    [Fact]
    public void A_second_finger_on_the_same_half_takes_the_look_over()
    {
        var f = new PlayerFixture();
        f.Touch(1, 1000f, 500f, TouchPhase.Began);
        f.Host.Step();
        f.Touch(2, 1400f, 500f, TouchPhase.Began);
        f.Host.Step();
        // The first finger moves 900 pixels, worth 112.5 degrees, and must be ignored. Only the
        // second finger's 160 pixels count, giving 20.
        f.Touch(1, 1900f, 500f, TouchPhase.Moved);
        f.Touch(2, 1560f, 500f, TouchPhase.Moved);
        f.Host.Step();

        Assert.Equal(20f, f.Player.xAngle, 0.01f);
    }

    [Fact]
    public void While_held_by_a_menu_touches_change_nothing_but_the_space_key_still_hurts()
    {
        var f = new PlayerFixture();
        PlayerController.interacting = true;
        f.Swipe(3, new Vector2(1000f, 500f), new Vector2(1900f, 900f));
        f.Touch(1, StickX, StickY, TouchPhase.Began);
        f.Host.Step();
        f.Touch(1, StickX, StickY + 300f, TouchPhase.Moved);
        // One tap costs 4 of the 10 armour, and only once although ten frames follow.
        f.Host.Input.Tap(Key.Space);
        var before = f.Player.Transform.Position;
        f.Host.Step(10);
        var p = f.Player;

        Assert.Equal((0f, 0f, 0f), (p.xAngle, p.yAngle, p.forwardSpeed));
        Assert.Equal(before, p.Transform.Position);
        Assert.Equal(6f, p.armour);
    }

    [Fact]
    public void Riding_a_platform_the_turn_is_the_local_rotation()
    {
        var f = new PlayerFixture();
        var platform = f.Host.Spawn(new SceneObject("Lift Platform"));
        platform.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        f.Player.Transform.SetParent(platform.Transform);
        // 240 pixels are 30 degrees. They are set against the platform, so the world heading comes
        // to 90 + 30 = 120.
        f.Swipe(3, new Vector2(960.01f, 500f), new Vector2(1200.01f, 500f));

        Assert.Equal(30f, Rotations.ToEuler(f.Player.Transform.LocalRotation).Y, 0.05f);
        Assert.Equal(120f, Rotations.ToEuler(f.Player.Transform.Rotation).Y, 0.05f);
    }
}
