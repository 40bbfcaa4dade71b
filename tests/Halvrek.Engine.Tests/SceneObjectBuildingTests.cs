/*
 * Checks the chained calls that pose a SceneObject and attach children, comparing world-space
 * results within a small tolerance because rotations leave rounding errors.
 */
using System.Numerics;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Tests;

public class SceneObjectBuildingTests
{
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void One_expression_places_an_object_and_hangs_its_children_in_order()
    {
        var lamp = new SceneObject("Lamp").At(1, 2, 3).Turned(0, 90, 0).Scaled(2f)
            .With(new SceneObject("Bulb").At(0, 0, 1), new SceneObject("Shade"));

        Assert.Equal(["Bulb", "Shade"], lamp.Children.Select(c => c.Name));
        Assert.Equal(new Vector3(2f), lamp.Transform.LocalScale);
        // The child's pose is local: one metre forward of a lamp turned right and scaled twice.
        Near(new Vector3(3, 2, 3), lamp.FindChild("Bulb")!.Transform.Position);
    }

    [Fact]
    public void Facing_turns_the_forward_axis_toward_a_point_from_where_the_object_stands()
    {
        // At comes before Facing because the direction is taken from the current position: (0, 0,
        // 0) - (0, 5, -5) = (0, -5, 5).
        var eye = new SceneObject("Camera").At(0, 5, -5).Facing(new Vector3(0, 0, 0));
        Near(Vector3.Normalize(new Vector3(0, -1, 1)), eye.Transform.Forward);
    }
}
