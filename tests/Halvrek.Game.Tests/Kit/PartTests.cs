/*
 * Checks that a tree of parts builds into scene objects whose pivots act as joints. Figure is a
 * body carrying an arm that carries a hand; Build turns it into fresh objects, and the tests look
 * parts up by path, compare positions and meshes, or swing the arm with an animation clip. Sharing
 * the static Figure between tests works because each Build returns new objects, although their
 * meshes are shared.
 */
using System.Numerics;
using Halvrek.Content.Kit;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;

namespace Halvrek.Game.Tests.Kit;

public class PartTests
{
    static readonly Material Paint = new("Paint");

    // A body with an arm hung from its shoulder, a hand at the end of the arm.
    static readonly Part Figure = Part.Box("Body", new Vector3(0.5f, 0.8f, 0.3f), Paint, PivotAt.Bottom).With(
        Part.Box("Arm", new Vector3(0.1f, 0.6f, 0.1f), Paint, PivotAt.Top).At(0.3f, 0.75f, 0f).With(
            Part.Cylinder("Hand", 0.06f, 0.1f, Paint, PivotAt.Top).At(0f, -0.6f, 0f)));

    /// <summary>
    /// Compares by distance, so rounding in the transforms does not fail a test.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_part_is_an_object_named_after_its_pivot_with_the_shape_hanging_from_it()
    {
        var body = Figure.Build();
        var arm = body.FindChild("Arm")!;
        Assert.NotNull(body.FindChild("Arm/Hand"));
        Near(new Vector3(0.3f, 0.75f, 0f), arm.Transform.Position);
        var bounds = arm.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        Near(new Vector3(0f, -0.3f, 0f), bounds.Center); // the arm's top sits on its pivot
        // The body is pivoted at its bottom, so its mesh starts at height 0 and reaches up to 0.8.
        Assert.Equal(0f, body.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Min.Y, 4);
    }

    [Fact]
    public void A_clip_that_turns_a_part_by_its_path_swings_it_and_what_it_carries_about_the_joint()
    {
        // The curve finds its target by the path "Arm" below the animated object, so renaming that
        // part would break the clip.
        var raise = new AnimationClip("Raise", 0.5f).Curve("Arm", CurveProperty.Rotation, new Keyframe(0, Vector3.Zero), new Keyframe(0.5f, new Vector3(-90, 0, 0)));
        var graph = new AnimationGraph("Figure").State("Raise", raise, loop: false);
        var host = new HeadlessHost(frameTime: 0.05f);
        var body = host.Spawn(Figure.Build().Add(new AnimationController { Graph = graph }));
        // 15 frames of 0.05 s make 0.75 s, past the end of the 0.5 s clip, which does not loop and
        // so holds its last pose.
        host.Step(15);

        var arm = body.FindChild("Arm")!;
        Near(new Vector3(0.3f, 0.75f, 0f), arm.Transform.Position);
        // Pitched up by 90 degrees the arm points forward: the hand is 0.6 m in front of the shoulder.
        Near(new Vector3(0.3f, 0.75f, 0.6f), body.FindChild("Arm/Hand")!.Transform.Position);
    }

    [Fact]
    public void Every_object_built_from_a_part_shares_its_meshes_and_a_renamed_pair_shares_them_too()
    {
        var a = Figure.Build();
        var b = Figure.Build();
        Assert.NotSame(a, b);
        // Separate objects, one mesh: a change made to the mesh of one would show on the other.
        Assert.Same(a.FindChild("Arm")!.GetComponent<MeshRenderer>()!.Mesh, b.FindChild("Arm")!.GetComponent<MeshRenderer>()!.Mesh);

        var left = Part.Box("Left Leg", new Vector3(0.1f, 0.5f, 0.1f), Paint, PivotAt.Top).At(-0.1f, 0f, 0f);
        var right = left.Named("Right Leg").At(0.1f, 0f, 0f);
        var hips = Part.Joint("Hips").With(left, right).Build();
        // A joint is a bare pivot with nothing to draw.
        Assert.Null(hips.GetComponent<MeshRenderer>());
        Assert.Same(hips.FindChild("Left Leg")!.GetComponent<MeshRenderer>()!.Mesh, hips.FindChild("Right Leg")!.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(-0.1f, left.Position.X); // parts are values: placing the copy left the first alone
    }
}
