/*
 * Pins down the coordinate conventions of the scene: +Z is forward, +Y is up, angles are degrees,
 * and a child's pose is composed from its parent's scale, rotation and position. The tests work on
 * bare scene objects without a host, since transforms need no running frames. Expected values are
 * worked out by hand and compared through Near, which allows for rounding in the rotation maths.
 */
using System.Numerics;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Tests;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The last case combines two angles: pitch 30 drops forward by sin 30 = 0.5 and leaves cos 30
    /// = 0.866, which yaw 90 swings onto +X.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]   // positive yaw turns right
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]  // positive pitch looks down
    [InlineData(0f, 0f, 45f, 0f, 0f, 1f)]   // roll leaves forward alone
    [InlineData(30f, 90f, 0f, 0.8660254f, -0.5f, 0f)]
    public void Euler_angles_follow_the_world_conventions(float pitch, float yaw, float roll, float fx, float fy, float fz)
    {
        var t = new SceneObject().Transform;
        t.EulerAngles = new Vector3(pitch, yaw, roll);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 5f)]
    [InlineData(0f, 359.5f, 0f)]
    [InlineData(80f, 45f, 300f)]
    public void Euler_angles_read_back_in_zero_to_360(float pitch, float yaw, float roll)
    {
        var back = Rotations.ToEuler(Rotations.Euler(pitch, yaw, roll));
        // The looser tolerance is in degrees. Inputs already lie in 0 to 360, so 350 must come
        // back as 350 and not as -10.
        Near(new Vector3(pitch, yaw, roll), back, 1e-2f);
    }

    [Fact]
    public void Child_pose_follows_the_parent()
    {
        var parent = new SceneObject("Lift");
        var child = new SceneObject("Player");
        parent.AddChild(child);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        // Local (0, 0, 2) scaled by 2 is (0, 0, 4), turned by yaw 90 is (4, 0, 0), and moved by
        // the parent is (14, 0, 0).
        Near(new Vector3(14, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        // An object's own position is the origin of its local space, so the inverse transform
        // yields zero and just the added offset remains.
        Near(new Vector3(0, 0, 2), child.Transform.InverseTransformPoint(child.Transform.Position) + new Vector3(0, 0, 2));
    }

    [Fact]
    public void Set_parent_keeps_the_world_pose_or_the_local_pose_as_asked()
    {
        var lift = new SceneObject("Lift");
        lift.Transform.Position = new Vector3(0, 5, 0);
        lift.Transform.EulerAngles = new Vector3(0, 90, 0);

        var kept = new SceneObject("Kept");
        kept.Transform.Position = new Vector3(1, 2, 3);
        kept.Transform.SetParent(lift.Transform, keepWorldPose: true);
        Near(new Vector3(1, 2, 3), kept.Transform.Position);
        Near(Vector3.UnitZ, kept.Transform.Forward);

        var moved = new SceneObject("Moved");
        moved.Transform.Position = new Vector3(1, 0, 0);
        moved.Transform.SetParent(lift.Transform, keepWorldPose: false);
        // The old position is now read as local: (1, 0, 0) turned by yaw 90 is (0, 0, -1), and the
        // lift adds 5 in Y.
        Near(new Vector3(0, 5, -1), moved.Transform.Position);

        lift.Transform.Position += new Vector3(0, 1, 0);
        // Keeping the world pose on attachment does not detach it from later moves: Y follows the
        // lift from 2 to 3.
        Near(new Vector3(1, 3, 3), kept.Transform.Position);

        // Without the second argument the world pose is kept, here while detaching to the root.
        kept.Transform.SetParent(null);
        Near(new Vector3(1, 3, 3), kept.Transform.Position);
        Assert.Null(kept.Parent);
    }

    [Fact]
    public void Look_at_turns_forward_toward_the_point_with_up_kept_upright()
    {
        var t = new SceneObject().Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, 11));
        Near(Vector3.UnitZ, t.Forward);
        t.LookAt(new Vector3(-9, 1, 1));
        Near(-Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
        // Facing -X reads back as 270, not -90.
        Assert.Equal(270f, t.EulerAngles.Y, 2);
        // Straight up is degenerate for the up hint; forward must still point there.
        t.LookAt(new Vector3(1, 10, 1));
        Near(Vector3.UnitY, t.Forward);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        a.AddChild(b);
        // B is already below A, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
