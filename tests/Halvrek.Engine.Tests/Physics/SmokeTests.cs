/*
 * Drops a ball from a height of 3 onto the floor and checks after 150 steps that it rests there,
 * having logged a single hit.
 */
using System.Numerics;
using Halvrek.Engine;
using static Halvrek.Engine.Tests.Physics.PhysicsKit;

namespace Halvrek.Engine.Tests.Physics;

public class SmokeTests
{
    [Fact]
    public void Ball_falls_and_lands()
    {
        var host = Host();
        Floor(host);
        var ball = Ball(host, new Vector3(0, 3, 0));
        var rec = new HitRecorder();
        ball.Add(rec);
        host.Step(150);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.52f);
        Assert.Equal(["Floor"], rec.Kinds("hit"));
    }
}
