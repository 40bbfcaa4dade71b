/*
 * Checks which collision and trigger events physics reports, and that changes made while bodies
 * rest take effect. Most tests drop or place a body on a floor, let it settle, change one thing (a
 * layer, a rule, the trigger flag, the support or the body itself) and step again to see where it
 * ends up. HitRecorder gathers events by name for those tests; the last test uses Counter, because
 * it also measures allocation.
 */
using System.Numerics;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using static Halvrek.Engine.Tests.Physics.PhysicsKit;

namespace Halvrek.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void First_touch_reports_point_normal_and_other_collider_to_both_sides()
    {
        var host = Host();
        var floor = Floor(host);
        var ground = new HitRecorder();
        floor.Add(ground);
        var ballSide = new HitRecorder();
        var ball = Ball(host, new Vector3(2f, 3f, -1f));
        ball.Add(ballSide);
        host.Step(150);

        // The ball goes on lying on the floor after it lands, so a single entry shows that lasting
        // contact is not reported again.
        var mine = Assert.Single(ballSide.Collisions);
        Assert.Same(floor.Get<BoxCollider>(), mine.Collider);
        Assert.Same(ball.Get<SphereCollider>(), mine.Self);
        Assert.Same(floor, mine.Object);
        Assert.Equal(2f, mine.Point.X, 2);
        Assert.Equal(-1f, mine.Point.Z, 2);
        Assert.InRange(mine.Point.Y, -0.1f, 0.05f);
        // The normal points towards the object that gets the report: up for the ball, down for the
        // floor. The relative velocity changes sign between the two sides in the same way, while
        // the point is shared.
        Assert.Equal(1f, mine.Normal.Y, 3);
        Assert.True(mine.RelativeVelocity.Y < -5f, "the ball was falling onto the floor");

        var theirs = Assert.Single(ground.Collisions);
        Assert.Same(ball, theirs.Object);
        Assert.Equal(mine.Point, theirs.Point);
        Assert.Equal(-1f, theirs.Normal.Y, 3);
        Assert.Equal(-mine.RelativeVelocity, theirs.RelativeVelocity);
    }

    [Fact]
    public void Collider_on_a_child_reports_to_its_own_object_and_to_the_rigid_body_object()
    {
        var host = Host();
        Floor(host);
        var bodyHooks = new HitRecorder();
        var partHooks = new HitRecorder();
        // The body's own object has no collider. Its foot is centred 0.5 lower and is 0.2 thick,
        // so the crate rests with its origin 0.6 above the floor.
        var crate = new SceneObject("Crate").Add(new RigidBody(), bodyHooks)
            .AddChild(Place(new SceneObject("Foot").Add(new BoxCollider { Size = new Vector3(1f, 0.2f, 1f) }, partHooks), new Vector3(0f, -0.5f, 0f)));
        host.Spawn(Place(crate, new Vector3(0f, 2f, 0f)));
        host.Step(100);
        Assert.Equal(["Floor"], bodyHooks.Kinds("hit"));
        Assert.Equal(["Floor"], partHooks.Kinds("hit"));
        Assert.Equal(0.6f, crate.Transform.Position.Y, 1);
    }

    [Fact]
    public void Layer_change_lets_a_resting_body_fall_through_and_changing_it_back_lands_it_again()
    {
        var host = Host();
        host.Engine.Physics.SetLayerCollision(4, 0, false);
        Floor(host, -10f, "Ground");
        Floor(host, 0f, "Platform");
        var recorder = new HitRecorder();
        var crate = Box(host, new Vector3(0f, 0.5f, 0f), Vector3.One, "Crate");
        crate.Add(new RigidBody(), recorder);
        host.StepSeconds(3f);
        // The crate must be asleep here, or the test would not show that a layer change also
        // reaches a sleeping body.
        Assert.True(crate.Get<RigidBody>().IsSleeping);

        crate.Layer = 4;
        host.StepSeconds(1f);
        Assert.True(crate.Transform.Position.Y < -2f, $"fell through: {crate.Transform.Position}");
        // Changed back while the crate is between the two floors. Left on layer 4 it would pass
        // through the ground as well, since both floors are on layer 0.
        crate.Layer = 0;
        host.StepSeconds(3f);
        Assert.Equal(-9.5f, crate.Transform.Position.Y, 1);
        Assert.Equal(["Platform", "Ground"], recorder.Kinds("hit"));
    }

    [Fact]
    public void Collision_rule_change_and_trigger_flag_take_effect_on_resting_bodies()
    {
        var host = Host();
        Floor(host, -10f, "Ground");
        var platform = Floor(host, 0f, "Platform");
        platform.Layer = 6;
        var first = Box(host, new Vector3(-3f, 0.5f, 0f), Vector3.One, "First");
        first.Add(new RigidBody());
        host.StepSeconds(2f);

        host.Engine.Physics.SetLayerCollision(0, 6, false);
        host.StepSeconds(0.5f);
        Assert.True(first.Transform.Position.Y < -0.5f);

        // The rule is restored before the second crate is spawned, so that crate can rest on the
        // platform and the trigger flag becomes the only cause of its fall.
        host.Engine.Physics.SetLayerCollision(0, 6, true);
        var second = Box(host, new Vector3(3f, 0.5f, 0f), Vector3.One, "Second");
        second.Add(new RigidBody());
        host.StepSeconds(2f);
        Assert.Equal(0.5f, second.Transform.Position.Y, 1);
        platform.Get<BoxCollider>().IsTrigger = true;
        host.StepSeconds(0.5f);
        Assert.True(second.Transform.Position.Y < -0.5f);
    }

    [Fact]
    public void Removing_the_support_under_a_sleeping_body_wakes_it()
    {
        var host = Host();
        Floor(host, -10f, "Ground");
        var platform = Floor(host, 0f, "Platform");
        var crate = Box(host, new Vector3(0f, 0.5f, 0f), Vector3.One, "Crate");
        crate.Add(new RigidBody());
        host.StepSeconds(3f);
        Assert.True(crate.Get<RigidBody>().IsSleeping);
        // A body left asleep would hang in the air where the platform was.
        host.Graph.Remove(platform);
        host.StepSeconds(1f);
        Assert.True(crate.Transform.Position.Y < -0.5f);
    }

    [Fact]
    public void Adding_a_rigid_body_to_an_object_with_colliders_puts_them_under_physics()
    {
        var host = Host();
        Floor(host);
        var crate = Box(host, new Vector3(0f, 3f, 0f), Vector3.One, "Crate");
        host.Step(10);
        // A collider without a rigid body is not moved by gravity, so the height must be exactly
        // unchanged.
        Assert.Equal(3f, crate.Transform.Position.Y);
        var body = new RigidBody();
        crate.Add(body);
        Assert.Same(body, crate.Get<BoxCollider>().RigidBody);
        host.StepSeconds(2f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);

        // With the body gone the crate must stay where it is put. The ray then shows that its
        // collider is still in physics and has followed the new position; had it not, the crate
        // would not be found there.
        host.Graph.RemoveNow(body);
        Assert.Null(crate.Get<BoxCollider>().RigidBody);
        crate.Transform.Position = new Vector3(0f, 5f, 0f);
        host.Step(10);
        Assert.Equal(5f, crate.Transform.Position.Y);
        Assert.True(host.Engine.Physics.RayCast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(crate, hit.Object);
    }

    /// <summary>
    /// Counts in plain fields instead of collecting events in a list, so that the hooks add no
    /// allocations to the ones being measured.
    /// </summary>
    sealed class Counter : Component
    {
        public int Hits, Entered, Exited;
        public Vector3 LastPoint;

        protected override void OnCollision(Collision collision)
        {
            Hits++;
            LastPoint = collision.Point;
        }

        protected override void OnTriggerEnter(Collider other) => Entered++;

        protected override void OnTriggerExit(Collider other) => Exited++;
    }

    [Fact]
    public void Warm_steps_report_contacts_and_triggers_without_allocating()
    {
        // Boxes rest on a floor that turns into a trigger volume for two steps (the boxes enter
        // it, and their contacts end) and back into a solid for one (they land on it again).
        // Only the fixed steps are counted, hooks included: the rest of the frame is not physics.
        var host = Host();
        host.Engine.Physics.AllowSleeping = false;
        var floor = Floor(host);
        var ground = new Counter();
        floor.Add(ground);
        const int boxes = 16;
        // Lays the boxes out in four rows of four, 2 apart, already touching the floor. Box 6
        // gives x = 2 × 2 - 3 = 1 and z = 1 × 2 - 3 = -1.
        for (int i = 0; i < boxes; i++)
            Box(host, new Vector3(i % 4 * 2f - 3f, 0.25f, i / 4 * 2f - 3f), new Vector3(0.5f)).Add(new RigidBody(), new Counter());
        host.StepSeconds(1f);
        var collider = floor.Get<BoxCollider>();
        var physics = host.Engine.Physics;
        // Steps physics directly, without the host's frame. Each cycle ends with a solid floor, as
        // it began, and gives each box one enter, one exit and one new hit.
        void Cycle()
        {
            collider.IsTrigger = true;
            physics.Step();
            physics.Step();
            collider.IsTrigger = false;
            physics.Step();
        }
        // Warms up first, so that buffers which grow on first use and methods compiled on first
        // call are not counted.
        for (int i = 0; i < 15; i++) Cycle();

        // An allocation per event shows in every window of ten cycles; the runtime's own one-off
        // work on this thread (a method compiled again at a higher tier) can show in one. So the
        // least of up to three windows must be zero.
        long least = long.MaxValue;
        for (int window = 0; window < 3 && least > 0; window++)
        {
            var (hits, entered, exited) = (ground.Hits, ground.Entered, ground.Exited);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++) Cycle();
            // Read before the assertion below, whose own allocations would otherwise fall inside
            // the window.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            // 10 cycles × 16 boxes make 160 of each event, which proves that the measured steps
            // really did the reporting.
            Assert.Equal((10 * boxes, 10 * boxes, 10 * boxes), (ground.Hits - hits, ground.Entered - entered, ground.Exited - exited));
        }

        Assert.InRange(ground.LastPoint.Y, -0.1f, 0.01f);
        Assert.Equal(0, least);
    }
}
