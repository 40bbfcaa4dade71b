using System.Numerics;
using Halvrek.Engine.Scene;
using Halvrek.Game.Enemies;

namespace Halvrek.Game.Tests.Enemies;

public class TargetingTests
{
    [Theory]
    [InlineData(0f, 90f, 9f, 9f)]        // one step of a bug or zombie (180°/s at 0.05 s)
    [InlineData(0f, 90f, 36f, 36f)]      // one step of the drone (720°/s)
    [InlineData(85f, 90f, 9f, 90f)]      // within a step: lands on the bearing, no overshoot
    [InlineData(95f, 90f, 9f, 90f)]
    [InlineData(350f, 10f, 9f, 359f)]    // the short way over 360
    [InlineData(355f, 2f, 36f, 2f)]
    [InlineData(10f, 350f, 9f, 1f)]      // the short way below 0
    [InlineData(0f, 180f, 9f, 9f)]       // half a turn away goes right
    [InlineData(0f, 181f, 9f, -9f)]
    public void The_turning_rule_steps_toward_the_bearing_the_short_way_and_lands_on_it_within_a_step(float current, float bearing, float step, float expected)
    {
        Assert.Equal(expected, Targeting.StepYaw(current, bearing, step), 1e-4f);
    }

    [Fact]
    public void Turning_toward_a_point_above_leaves_the_turner_level_and_returns_the_full_look_rotation()
    {
        var t = new SceneObject("Turner").Transform;
        t.Rotation = Rotations.Euler(20f, 350f, 5f);
        var look = Targeting.TurnToward(t, new Vector3(10, 10, 0), 720f, 1f);
        var e = t.EulerAngles;
        Assert.Equal(0f, e.X, 1e-3f);
        Assert.Equal(0f, e.Z, 1e-3f);
        Assert.Equal(90f, e.Y, 1e-3f);
        Assert.Equal(Vector3.Normalize(new Vector3(1, 1, 0)), Vector3.Transform(Vector3.UnitZ, look), new Vec3Tolerance(1e-4f));
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 1f)]
    [InlineData(0f, 5f, 0f, 0f)]
    [InlineData(90f, 5f, 0f, 1f)]
    [InlineData(0f, 0f, -5f, -1f)]
    [InlineData(0f, 0f, 0f, 0f)]          // on top of the facer
    [InlineData(0f, 0.000001f, 0f, 0f)]   // closer than 1e-5
    public void Direction_is_the_cosine_between_the_facing_and_the_way_to_the_point(float yaw, float x, float z, float expected)
    {
        var t = new SceneObject("Facer").Transform;
        t.Rotation = Rotations.Euler(0f, yaw, 0f);
        Assert.Equal(expected, Targeting.Direction(new Vector3(x, 0, z), t), 1e-5f);
        Assert.Equal(0.5f, Targeting.Direction(new Vector3(MathF.Sin(MathF.PI / 3), 0, MathF.Cos(MathF.PI / 3)), new SceneObject("Plain").Transform), 1e-5f);
    }

    sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
