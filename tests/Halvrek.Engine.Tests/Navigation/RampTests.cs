/*
 * Checks that a tilted box becomes a link between two floor heights, first in the baked mesh and
 * then under a walking agent. Both tests build their floor with TwoLevels, whose switches leave
 * the ramp out or make it too steep, so that the same room also gives the cases where no link may
 * appear.
 */
using System.Numerics;
using Halvrek.Engine.Navigation;
using static Halvrek.Engine.Tests.Navigation.NavKit;

namespace Halvrek.Engine.Tests.Navigation;

public class RampTests
{
    const float Up = 1.2f;

    /// <summary>A room 20 × 8 whose east end is a platform 1.2 high, reached by a ramp 2.4 wide
    /// from x = 6 to x = 12 along the south wall.</summary>
    static NavGeometry TwoLevels(bool ramp = true, float slopeDegrees = float.NaN)
    {
        var g = Room(0, 0, 20, 8);
        g.AddBox(new Vector3(16, Up / 2, 4), new Vector3(4, Up / 2, 4));
        if (!ramp) return g;
        // NaN stands for "no angle given" and derives the slope that fits: atan2(1.2, 6) ≈ 11.3°.
        // A given angle only tilts the box, whose length stays about 6.12.
        float run = 6f, angle = float.IsNaN(slopeDegrees) ? MathF.Atan2(Up, run) : slopeDegrees * MathF.PI / 180f;
        float length = MathF.Sqrt(run * run + Up * Up);
        // AddBox takes half extents. The centre sits 0.1, half the thickness, below mid height, so
        // the upper face and not the box's middle runs from floor to platform. It covers z 0.8 to
        // 3.2.
        g.AddBox(new Vector3(9, Up / 2 - 0.1f, 2), new Vector3(length / 2, 0.1f, 1.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle));
        return g;
    }

    [Fact]
    public void A_ramp_joins_the_floors_at_its_ends_and_paths_go_over_it()
    {
        var below = new Vector3(3, 0, 6);
        var above = new Vector3(17, Up, 6);
        var path = new NavPath();

        var without = NavMesh.Bake(TwoLevels(ramp: false));
        Assert.Equal(0, without.OffLinkCount);
        Assert.Equal(NavPathStatus.Partial, without.FindPath(below, above, NavAreas.AllMask, path));

        var mesh = NavMesh.Bake(TwoLevels());
        Assert.Equal(2, mesh.OffLinkCount);
        foreach (var (from, to) in new[] { (below, above), (above, below) })
        {
            Assert.Equal(NavPathStatus.Complete, mesh.FindPath(from, to, NavAreas.AllMask, path));
            Assert.Equal(from.Y, path.Corners[0].Y, 1e-3f);
            Assert.Equal(to.Y, path.Corners[^1].Y, 1e-3f);
            // The change of floor happens between two corners at the ramp's foot and top, on its line.
            int k = path.Corners.FindIndex(c => MathF.Abs(c.Y - from.Y) > 0.5f);
            // FindIndex gives -1 when no corner changes height, and 0 would leave no corner before
            // it to read.
            Assert.True(k > 0);
            var (a, b) = (path.Corners[k - 1], path.Corners[k]);
            Assert.Equal(2f, a.Z, 0.1f);
            Assert.Equal(2f, b.Z, 0.1f);
            Assert.Equal(from.Y < to.Y ? [6f, 12f] : [12f, 6f], new[] { a.X, b.X }, new FloatTolerance(1.0f));
        }

        // A slope steeper than the limit is no ramp.
        Assert.Equal(0, NavMesh.Bake(TwoLevels(slopeDegrees: 35f)).OffLinkCount);
    }

    [Fact]
    public void An_agent_walks_up_the_ramp_with_its_height_on_the_slope_and_back_down()
    {
        var host = Host();
        Surface(host, TwoLevels());
        var agent = Agent(host, new Vector3(3, 0, 6));
        host.Step();
        Assert.True(agent.SetDestination(new Vector3(17, Up, 6)));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);

        float worst = 0f;
        bool onRamp = false;
        Assert.True(host.StepUntil(() =>
        {
            var p = agent.Transform.Position;
            // Leaves out half a unit at each end, where the agent passes between flat and slope,
            // and the floor beside the ramp, whose edge is at z = 3.2. Halfway, at x = 9, the
            // expected height is 0.6.
            if (p.X is > 6.5f and < 11.5f && p.Z < 3.2f)
            {
                // The ramp rises 1.2 over x = 6 … 12.
                onRamp = true;
                worst = MathF.Max(worst, MathF.Abs(p.Y - (p.X - 6f) / 6f * Up));
            }
            return agent.RemainingDistance < 1e-2f;
        }, 1200));
        // Without this, an agent that never touched the ramp would leave worst at 0 and pass.
        Assert.True(onRamp);
        Assert.True(worst < 0.1f, $"off the slope by {worst}");
        Assert.Equal(new Vector3(17, Up, 6), agent.Transform.Position, new Vec3Tolerance(0.05f));

        Assert.True(agent.SetDestination(new Vector3(3, 0, 6)));
        Assert.True(host.StepUntil(() => agent.RemainingDistance < 1e-2f, 1200));
        Assert.Equal(new Vector3(3, 0, 6), agent.Transform.Position, new Vec3Tolerance(0.05f));
    }
}
