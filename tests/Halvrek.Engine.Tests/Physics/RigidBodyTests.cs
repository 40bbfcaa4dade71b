/*
 * Checks how rigid bodies move and what they report: forces, impulses, drag, kinematic switching,
 * teleports, fast shots, contact hooks, repeatability and the number of fixed steps per frame.
 * Each test builds its own host, acts on a body, steps a known number of times and compares the
 * pose, velocity or journal with worked-out values. Most of the numbers rest on a fixed step of
 * 0.02 seconds, at which 140 units per second is 2.8 units per step. Changes made between steps
 * take effect in the next one, except impulses and velocity changes, which show in Velocity at
 * once.
 */
using System.Numerics;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using static Halvrek.Engine.Tests.Physics.PhysicsKit;

namespace Halvrek.Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// Gravity and angular drag are off, so that the body's motion comes from what the test does to
    /// it.
    /// </summary>
    static (HeadlessHost Host, RigidBody Body) Floating(float mass)
    {
        var host = Host();
        var o = host.Spawn(new SceneObject("Body").Add(new SphereCollider { Radius = 0.1f }, new RigidBody { Mass = mass, AffectedByGravity = false, AngularDrag = 0f }));
        return (host, o.Get<RigidBody>());
    }

    /// <summary>
    /// Speed is force × 0.02 / mass: 7000 × 0.02 / 2 = 70. The velocity stays zero until the step
    /// runs, and that step already moves the body at the new speed, hence speed × Step after one
    /// step. The second step checks that the force was used up: the speed stays the same and the
    /// distance only doubles.
    /// </summary>
    [Theory]
    [InlineData(1f, 7000f, 140f)]
    [InlineData(2f, 7000f, 70f)]
    [InlineData(0.5f, 10f, 0.4f)]
    public void Force_acts_over_the_next_step_as_force_times_step_over_mass(float mass, float force, float speed)
    {
        var (host, body) = Floating(mass);
        body.AddForce(new Vector3(0f, 0f, force));
        Assert.Equal(Vector3.Zero, body.Velocity);
        host.Step();
        Assert.Equal(speed, body.Velocity.Z, 3);
        Assert.Equal(speed * Step, body.Transform.Position.Z, 3);
        host.Step();
        Assert.Equal(speed, body.Velocity.Z, 3);
        Assert.Equal(2f * speed * Step, body.Transform.Position.Z, 3);
    }

    [Fact]
    public void Impulse_and_velocity_change_act_at_once()
    {
        var (host, body) = Floating(2f);
        // An impulse is divided by the mass, 10 / 2 = 5, while AddVelocity ignores it and adds its
        // full 3.
        body.ApplyImpulse(new Vector3(10f, 0f, 0f));
        Assert.Equal(5f, body.Velocity.X, 4);
        body.AddVelocity(new Vector3(3f, 0f, 0f));
        Assert.Equal(8f, body.Velocity.X, 4);
        host.Step();
        Assert.Equal(8f * Step, body.Transform.Position.X, 4);
    }

    [Fact]
    public void Force_given_before_the_body_is_in_a_scene_applies_at_the_first_step()
    {
        var host = Host();
        var body = new RigidBody { AffectedByGravity = false };
        var o = new SceneObject("Shot").Add(new SphereCollider { Radius = 0.05f }, body);
        // The velocity is given before Spawn and must survive it; the force comes after Spawn but
        // before the first step. With a mass of 1 the force adds 100 × 0.02 = 2 along z, so both
        // show in the position after one step.
        body.AddVelocity(new Vector3(1f, 0f, 0f));
        host.Spawn(o);
        body.AddForce(new Vector3(0f, 0f, 100f));
        host.Step();
        Assert.Equal(new Vector3(1f * Step, 0f, 2f * Step), o.Transform.Position);
    }

    [Fact]
    public void Drag_divides_the_velocity_each_step_and_gravity_can_be_switched_off()
    {
        var (host, body) = Floating(1f);
        body.Drag = 5f;
        body.Velocity = new Vector3(10f, 0f, 0f);
        host.Step();
        // The velocity is divided by 1 + drag × step, 10 / 1.1 = 9.09, and not multiplied by 1 -
        // drag × step, which would give 9.
        Assert.Equal(10f / (1f + 5f * Step), body.Velocity.X, 3);

        body.AffectedByGravity = true;
        body.Drag = 0f;
        host.Step(10);
        Assert.True(body.Velocity.Y < -1f);
    }

    [Fact]
    public void Kinematic_body_follows_its_transform_and_becomes_a_falling_spinning_wreck_when_switched()
    {
        var host = Host();
        var drone = host.Spawn(Place(new SceneObject("Drone").Add(new BoxCollider(), new RigidBody { IsKinematic = true }), new Vector3(0f, 5f, 0f)));
        var body = drone.Get<RigidBody>();
        host.Step(20);
        Assert.Equal(new Vector3(0f, 5f, 0f), drone.Transform.Position);
        drone.Transform.Position = new Vector3(1f, 6f, 0f);
        host.Step(5);
        Assert.Equal(new Vector3(1f, 6f, 0f), drone.Transform.Position);
        // The ray checks that the collider moved along with the transform: the box's top is at
        // 6.5, which is 3.5 below the start at y = 10.
        Assert.True(host.Engine.Physics.RayCast(new Vector3(1f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal(3.5f, hit.Distance, 3);

        body.IsKinematic = false;
        body.AngularVelocity = new Vector3(-20f, 7f, 19f);
        var before = drone.Transform.Rotation;
        host.Step(10);
        Assert.True(drone.Transform.Position.Y < 5.9f, $"the wreck falls: {drone.Transform.Position}");
        Assert.True(Rotations.Angle(before, drone.Transform.Rotation) > 10f, $"and tumbles: {Rotations.Angle(before, drone.Transform.Rotation)}");
    }

    [Fact]
    public void Teleporting_a_dynamic_body_keeps_its_velocity()
    {
        var (host, body) = Floating(1f);
        body.Velocity = new Vector3(0f, 0f, 2f);
        host.Step();
        // Writing the transform replaces the position, including the z gained in the first step,
        // so only the second step's 2 × Step is left there.
        body.Transform.Position = new Vector3(5f, 0f, 0f);
        host.Step();
        Assert.Equal(new Vector3(5f, 0f, 2f * Step), body.Transform.Position);
    }

    [Fact]
    public void Projectile_at_140_units_per_second_never_passes_a_thin_wall()
    {
        // A 0.2-thick wall at x = 10; the shot covers 2.8 units per step, so without a sweep it
        // would land on either side of the wall on most starting points.
        int passed = 0;
        // The starting points are spread over one step's travel, 0.14 apart, so that the steps end
        // at different distances from the wall.
        for (int k = 0; k < 20; k++)
        {
            var host = Host();
            Box(host, new Vector3(10f, 2f, 0f), new Vector3(0.2f, 4f, 4f), "Wall");
            var recorder = new HitRecorder();
            var shot = host.Spawn(Place(new SceneObject("Shot").Add(new SphereCollider { Radius = 0.05f }, new RigidBody { AffectedByGravity = false }, recorder),
                new Vector3(-k * 2.8f / 20f, 2f, 0f)));
            shot.Get<RigidBody>().AddForce(new Vector3(7000f, 0f, 0f));
            host.Step(15);
            // 9.9 is the wall's near face. Fifteen steps cover up to 42 units, so a shot that was
            // not stopped would be far beyond it.
            if (shot.Transform.Position.X > 9.9f) passed++;
            Assert.Equal(["Wall"], recorder.Kinds("hit"));
        }
        Assert.Equal(0, passed);
    }

    [Fact]
    public void Fast_body_through_a_thin_trigger_enters_and_leaves_it()
    {
        var host = Host();
        var gate = Box(host, new Vector3(10f, 2f, 0f), new Vector3(0.1f, 4f, 4f), "Gate", trigger: true);
        var recorder = new HitRecorder();
        gate.Add(recorder);
        var shot = host.Spawn(Place(new SceneObject("Shot").Add(new SphereCollider { Radius = 0.05f }, new RigidBody { AffectedByGravity = false }), new Vector3(0.3f, 2f, 0f)));
        shot.Get<RigidBody>().Velocity = new Vector3(140f, 0f, 0f);
        host.Step(10);
        // The shot ends its steps at x = 3.1, 5.9, 8.7 and 11.5, so it crosses the gate at 10
        // within the fourth step without ending a step inside. The entry must still be reported in
        // that step and the exit in the next. The recorder sits on the gate, so the journal names
        // the shot.
        Assert.Equal(["enter Shot@4", "exit Shot@5"], recorder.Journal);
        Assert.True(shot.Transform.Position.X > 20f);
    }

    sealed class Grenade : Component
    {
        public int Explosions;

        protected override void OnCollision(Collision collision)
        {
            Explosions++;
            // The object removes itself from inside its own collision hook; a further hook call
            // for it would raise the count above 1.
            Remove(Object);
        }
    }

    [Fact]
    public void Thrown_body_reports_its_first_contact_with_the_floor_once()
    {
        var host = Host();
        Floor(host);
        var bouncer = new HitRecorder();
        var ball = host.Spawn(Place(new SceneObject("Bouncer").Add(new BoxCollider { Size = new Vector3(0.4f) }, new RigidBody(), bouncer), new Vector3(0f, 2f, 0f)));
        ball.Get<RigidBody>().Velocity = new Vector3(3f, 2f, 0f);
        var grenade = new Grenade();
        var thrown = host.Spawn(Place(new SceneObject("Grenade").Add(new SphereCollider { Radius = 0.1f }, new RigidBody(), grenade), new Vector3(5f, 2f, 0f)));
        thrown.Get<RigidBody>().Velocity = new Vector3(8f, 4f, 0f);

        host.Step(200);
        Assert.Equal(1, grenade.Explosions);
        Assert.False(thrown.IsAlive());
        // The box goes on touching the floor until it sleeps, yet a single hit may be recorded
        // over the 200 steps.
        Assert.Equal(["Floor"], bouncer.Kinds("hit"));
        Assert.True(ball.Get<RigidBody>().IsSleeping);
    }

    [Fact]
    public void Same_scene_gives_the_same_result_bit_for_bit()
    {
        // Both runs build a fresh host and a generator with the same seed. The poses are compared
        // as text, in which .NET writes floats so that they read back to the same value, so a
        // difference in the last bit shows.
        Assert.Equal(Pile(), Pile());

        static string Pile()
        {
            var host = Host();
            Floor(host);
            var random = new Random(3);
            var bodies = new List<SceneObject>();
            for (int i = 0; i < 40; i++)
            {
                var o = new SceneObject($"P{i}").Add(i % 2 == 0 ? new BoxCollider { Size = new Vector3(0.6f) } : new CapsuleCollider { Radius = 0.2f, Height = 0.9f }, new RigidBody());
                // The random numbers are drawn in a fixed order, x, z and then two angles, so
                // changing the order or adding a draw changes the whole pile.
                o.Transform.SetPositionAndRotation(new Vector3(random.NextSingle() * 2f - 1f, 1f + i * 0.5f, random.NextSingle() * 2f - 1f),
                    Rotations.Euler(random.NextSingle() * 90f, random.NextSingle() * 90f, 0f));
                bodies.Add(host.Spawn(o));
            }
            host.Step(200);
            return string.Join(";", bodies.Select(b => $"{b.Transform.Position}{b.Transform.Rotation}"));
        }
    }

    /// <summary>
    /// Steps are scaled time over 0.02: ten frames of 0.02 at half speed make 0.1 seconds, or 5
    /// steps. In the last case a frame of 0.3 is worth 15 steps but is cut to the cap of 8, so two
    /// frames give 16.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 60, 50)]
    [InlineData(0.02f, 1f, 10, 10)]
    [InlineData(0.01f, 1f, 10, 5)]
    [InlineData(0.02f, 0.5f, 10, 5)]
    [InlineData(0.02f, 0f, 10, 0)]
    [InlineData(0.3f, 1f, 2, 16)]
    public void Fixed_steps_follow_scaled_time_up_to_the_cap(float frameTime, float timeScale, int frames, long steps)
    {
        var host = Host(frameTime);
        host.Engine.Time.TimeScale = timeScale;
        host.Engine.Physics.MaxStepsPerFrame = 8;
        host.Step(frames);
        Assert.Equal(steps, host.Engine.Physics.StepCount);
    }
}
