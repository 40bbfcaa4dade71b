/*
 * Checks how navigation agents plan, walk, stop and react when the mesh or their own object
 * changes. Most tests bake a small room through the NavKit helpers, spawn an agent, step once,
 * call SetDestination and step on until a condition holds or a frame limit runs out. Distances are
 * exact enough to derive from the room's size, the agent's default speed of 3.5 and the 0.4 it
 * keeps from walls. The last test instead bakes from colliders in the scene, so navigation and
 * physics triggers are checked together.
 */
using System.Numerics;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Tests.Physics;
using Halvrek.Fixtures.Navigation;
using static Halvrek.Engine.Tests.Navigation.NavKit;

namespace Halvrek.Engine.Tests.Navigation;

public class AgentTests
{
    /// <summary>The layer the doorway scene's rooms and surface use.</summary>
    const int RoomLayer = 8;

    /// <summary>One open room, 20 × 10; walkable from 0.6 to 19.4 along X.</summary>
    static (HeadlessHost Host, NavSurface Surface) Hall()
    {
        var host = Host();
        return (host, Surface(host, Room(0, 0, 20, 10)));
    }

    /// <summary>
    /// RemainingDistance is measured to the destination, not to the stopping point. With a stopping
    /// distance of 1.5 it starts at 16 and ends at 1.5, with the agent at x = 16.5.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void Remaining_distance_and_velocity_while_walking_and_at_arrival(float stop)
    {
        var (host, _) = Hall();
        var agent = Agent(host, new Vector3(2, 0, 5));
        agent.StoppingDistance = stop;
        host.Step();
        Assert.True(agent.SetDestination(new Vector3(18, 0, 5)));
        Assert.Equal(16f, agent.RemainingDistance, 1e-3f);

        host.StepSeconds(1f);
        var at = agent.Transform.Position;
        Assert.Equal(18f - at.X, agent.RemainingDistance, 1e-3f);
        Assert.Equal(new Vector3(3.5f, 0, 0), agent.Velocity, new Vec3Tolerance(1e-3f));
        Assert.Equal(5f, at.Z, 1e-4f);

        Assert.True(host.StepUntil(() => agent.Velocity == Vector3.Zero, 600));
        Assert.Equal(stop, agent.RemainingDistance, 1e-2f);
        Assert.Equal(18f - stop, agent.Transform.Position.X, 1e-2f);
        // Runs on after arrival to show that the agent neither creeps nor jitters and that its
        // path still counts as complete.
        host.Step(30);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(18f - stop, agent.Transform.Position.X, 1e-2f);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
    }

    [Fact]
    public void The_same_destination_every_frame_is_planned_once_and_a_moving_one_stretches_the_path()
    {
        var host = Host();
        var floor = TestFloors.Building(4, 3, yawDegrees: 23f);
        var surface = Surface(host, floor.Geometry);
        var agent = Agent(host, floor.RoomCentres[0] + new Vector3(0.5f, 0, 0.5f));
        host.Step();
        var goal = floor.RoomCentres[^1] + new Vector3(0.5f, 0, 0.5f);
        for (int i = 0; i < 120; i++)
        {
            agent.SetDestination(goal);
            host.Step();
        }
        // Plans counts path searches: 120 calls with the same goal must cost one.
        Assert.Equal(1, agent.Plans);

        // A target moving 3 m/s through the far rooms: set every frame, planned afresh about once a second.
        int before = agent.Plans;
        var target = goal;
        for (int i = 0; i < 120; i++)
        {
            var next = target + new Vector3(0.05f, 0, 0.01f);
            // The target moves on only if the next point lies on the mesh within 0.01. Otherwise
            // it stays put, so the agent is never sent to a point inside a wall.
            if (surface.Mesh!.SamplePosition(next, 0.01f, NavAreas.AllMask, out var hit)) target = hit.Position;
            agent.SetDestination(target);
            host.Step();
        }
        Assert.InRange(agent.Plans - before, 0, 3);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        var path = new NavPath();
        surface.Mesh!.FindPath(agent.Transform.Position, target, NavAreas.AllMask, path);
        // A stretched path may be somewhat longer than a fresh one; for a shortest path of 20 the
        // limit is 25.
        Assert.True(agent.RemainingDistance <= path.Length * 1.2f + 1f, $"{agent.RemainingDistance} against {path.Length}");
    }

    [Fact]
    public void Speed_zero_holds_the_agent_in_place()
    {
        var (host, _) = Hall();
        var agent = Agent(host, new Vector3(2, 0, 5));
        host.Step();
        agent.SetDestination(new Vector3(18, 0, 5));
        host.StepSeconds(1f);
        agent.Speed = 0f;
        // The position to hold is read after this frame, once the new speed has taken effect.
        host.Step();
        var held = agent.Transform.Position;
        Assert.Equal(Vector3.Zero, agent.Velocity);
        host.StepSeconds(1f);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The destination survives the pause, so raising the speed again is enough to finish the
        // walk.
        agent.Speed = 3.5f;
        Assert.True(host.StepUntil(() => agent.RemainingDistance < 1e-2f, 600));
    }

    /// <summary>
    /// Unlike speed zero, disabling drops the path: distance reads 0, the status is Invalid, and
    /// SetDestination and Warp are refused without moving the object. The test gives the
    /// destination afresh after enabling.
    /// </summary>
    [Fact]
    public void A_disabled_agent_stays_where_it_is_and_answers_nothing()
    {
        var (host, _) = Hall();
        var agent = Agent(host, new Vector3(2, 0, 5));
        host.Step();
        agent.SetDestination(new Vector3(18, 0, 5));
        host.StepSeconds(1f);
        agent.Enabled = false;
        var held = agent.Transform.Position;
        host.StepSeconds(1f);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.False(agent.HasPath);
        Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);
        Assert.False(agent.SetDestination(new Vector3(10, 0, 8)));
        Assert.False(agent.Warp(new Vector3(10, 0, 8)));
        host.Step(10);
        Assert.Equal(held, agent.Transform.Position);

        agent.Enabled = true;
        Assert.True(agent.SetDestination(new Vector3(18, 0, 5)));
        Assert.True(host.StepUntil(() => agent.RemainingDistance < 1e-2f, 600));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void Agents_sent_to_one_point_end_apart(int count)
    {
        var (host, _) = Hall();
        // Places agents three to a row, 1 m apart in x and 3 m apart in z; index 4, for example,
        // starts at (3, 0, 5).
        var agents = Enumerable.Range(0, count).Select(i => Agent(host, new Vector3(2 + i % 3, 0, 2 + 3 * (i / 3)), $"Agent {i}")).ToList();
        host.Step();
        foreach (var a in agents) a.SetDestination(new Vector3(15, 0, 5));
        // The longest way is about 13.3 m, under 4 s at speed 3.5, so the rest of the ten seconds
        // lets the group settle.
        host.StepSeconds(10f);
        foreach (var a in agents)
        {
            Assert.Equal(Vector3.Zero, a.Velocity);
            Assert.True(Flat(a.Transform.Position, new Vector3(15, 0, 5)) < 2f);
            foreach (var b in agents)
                if (a != b) Assert.True(Flat(a.Transform.Position, b.Transform.Position) > 0.7f, $"{a.Object.Name} and {b.Object.Name} stand on each other");
        }
    }

    [Fact]
    public void A_destination_the_sample_could_not_place_leaves_the_agent_where_it_is()
    {
        var (host, surface) = Hall();
        var agent = Agent(host, new Vector3(2, 0, 5));
        host.Step();
        agent.SetDestination(new Vector3(18, 0, 5));
        host.StepSeconds(0.5f);

        // The wander sample finds nothing and its result is passed on as it is.
        var wanted = new Vector3(40, 15, 40);
        // The mesh ends at x = 19.4, already 20.6 short of 40, so a radius of 20 finds nothing.
        // The hit then carries the wanted point itself.
        Assert.False(host.Engine.Navigation.SamplePosition(wanted, 20f, NavAreas.WalkableMask, out var hit));
        Assert.Equal(wanted, hit.Position);
        Assert.False(agent.SetDestination(hit.Position));
        // Read straight after the refused call, with no step between: an agent that was walking
        // must stop at once and not coast on along its old path.
        var held = agent.Transform.Position;
        host.StepSeconds(1f);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);
        // Without a path the distance is the straight line to the refused point, so a caller
        // waiting for a small value does not take this for arrival.
        Assert.Equal(Vector3.Distance(held, wanted), agent.RemainingDistance, 1e-3f);
        Assert.Same(surface.Mesh, host.Engine.Navigation.Mesh);
    }

    [Fact]
    public void An_unreachable_destination_is_walked_to_as_near_as_the_mesh_allows()
    {
        var host = Host();
        // The rooms end at x = 10 and begin at x = 11. Their gaps face each other, but there is no
        // floor between them.
        var g = Room(0, 0, 10, 10, eastGapAt: 5f);
        Room(11, 0, 21, 10, westGapAt: 5f, into: g);
        Surface(host, g);
        var agent = Agent(host, new Vector3(2, 0, 2));
        host.Step();
        // A partial path still counts as accepted, so the result alone does not tell whether the
        // goal can be reached; PathStatus does.
        Assert.True(agent.SetDestination(new Vector3(15, 0, 5)));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.True(agent.RemainingDistance < 100f);
        // The distance runs to the end of the partial path: it reaches 0 at x = 9.6, although the
        // goal is still 5.4 m away.
        Assert.True(host.StepUntil(() => agent.Velocity == Vector3.Zero && agent.RemainingDistance < 0.01f, 900));
        Assert.Equal(new Vector3(9.6f, 0, 5), agent.Transform.Position, new Vec3Tolerance(0.02f));
    }

    [Fact]
    public void The_agent_turns_toward_its_motion_and_time_scale_zero_holds_it()
    {
        var (host, _) = Hall();
        var turning = Agent(host, new Vector3(2, 0, 3), "Turning");
        var fixedTurn = Agent(host, new Vector3(2, 0, 7), "Fixed");
        fixedTurn.UpdateRotation = false;
        turning.AngularSpeed = 90f;
        host.Step();
        turning.SetDestination(new Vector3(18, 0, 3));
        fixedTurn.SetDestination(new Vector3(18, 0, 7));
        host.StepSeconds(0.5f);
        // Heading +X is a yaw of 90 degrees; at 90 degrees per second half of that is done.
        Assert.Equal(45f, turning.Transform.EulerAngles.Y, 2f);
        // A further second would allow 90 degrees more, so this shows that the turn stops at the
        // heading without overshooting.
        host.StepSeconds(1f);
        Assert.Equal(90f, turning.Transform.EulerAngles.Y, 0.5f);
        Assert.Equal(0f, fixedTurn.Transform.EulerAngles.Y, 1e-3f);

        host.Engine.Time.TimeScale = 0f;
        var held = turning.Transform.Position;
        // Frames still run at time scale zero, but they carry no time, so 30 of them move nothing.
        host.Step(30);
        Assert.Equal(held, turning.Transform.Position);
        host.Engine.Time.TimeScale = 1f;
        host.Step();
        Assert.NotEqual(held, turning.Transform.Position);
    }

    [Fact]
    public void Warps_and_moves_of_the_object_carry_the_agent_along()
    {
        var (host, _) = Hall();
        var agent = Agent(host, new Vector3(2, 0, 5));
        host.Step();
        agent.SetDestination(new Vector3(18, 0, 5));
        host.Step(10);
        // The warp lands on the floor, so y becomes 0 and not 0.5. It stops the agent but keeps
        // the destination, and the distance is right before another step: the straight line from
        // (10, 8) to (18, 5), about 8.54.
        Assert.True(agent.Warp(new Vector3(10, 0.5f, 8)));
        Assert.Equal(new Vector3(10, 0, 8), agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(Vector3.Distance(new Vector3(10, 0, 8), new Vector3(18, 0, 5)), agent.RemainingDistance, 1e-3f);
        Assert.False(agent.Warp(new Vector3(50, 0, 50)));

        // Something else puts the object elsewhere (a wall is no place to stand: it is taken to the floor's edge).
        agent.Transform.Position = new Vector3(19.9f, 0, 2);
        host.Step();
        Assert.True(agent.Transform.Position.X <= 19.4f + 1e-3f);
        Assert.True(host.StepUntil(() => agent.RemainingDistance < 0.01f, 600));
        Assert.Equal(new Vector3(18, 0, 5), agent.Transform.Position, new Vec3Tolerance(0.01f));
    }

    [Fact]
    public void A_destination_given_before_the_bake_is_walked_to_once_the_mesh_exists()
    {
        var host = Host();
        var surface = new NavSurface();
        host.Spawn(new SceneObject("Surface").Add(surface));
        var agent = Agent(host, new Vector3(2, 0, 5));
        // False here means only that no path exists yet. The destination is kept, and until the
        // bake the distance is the straight line of 16.
        Assert.False(agent.SetDestination(new Vector3(18, 0, 5)));
        host.Step(10);
        Assert.Equal(new Vector3(2, 0, 5), agent.Transform.Position);
        Assert.Equal(16f, agent.RemainingDistance, 1e-3f);

        surface.Bake(Room(0, 0, 20, 10));
        Assert.True(host.StepUntil(() => agent.RemainingDistance < 0.01f, 600));
        // Frames spent waiting for a mesh do not count as planning.
        Assert.Equal(1, agent.Plans);
    }

    [Fact]
    public void A_rebake_is_taken_up_by_walking_agents()
    {
        var (host, surface) = Hall();
        var agent = Agent(host, new Vector3(2, 0, 5));
        host.Step();
        agent.SetDestination(new Vector3(18, 0, 5));
        host.StepSeconds(0.5f);
        var old = surface.Mesh;
        // A wall across the hall with a gap at its north end.
        var g = Room(0, 0, 20, 10).AddBox(new Vector3(10, 1.5f, 3.5f), new Vector3(0.2f, 1.5f, 3.5f));
        surface.Bake(g);
        Assert.NotSame(old, surface.Mesh);
        float furthestNorth = 0f;
        Assert.True(host.StepUntil(() =>
        {
            // The condition also records the largest z seen on the way. The agent passes the
            // wall's end at 7 with 0.4 to spare, less a small tolerance, whereas its old straight
            // path stayed at z = 5.
            furthestNorth = MathF.Max(furthestNorth, agent.Transform.Position.Z);
            return agent.RemainingDistance < 0.01f;
        }, 900));
        Assert.True(furthestNorth > 7f + 0.4f - 0.01f, "the agent went round the new wall");

        // A bake that fails leaves the mesh in place.
        var current = surface.Mesh;
        // A negative radius makes the bake throw, and the surface must keep the very mesh object
        // it had.
        surface.AgentRadius = -1f;
        Assert.Throws<ArgumentException>(() => surface.Bake(g));
        Assert.Same(current, surface.Mesh);
    }

    [Fact]
    public void An_agent_walks_through_a_doorway_with_its_capsule_and_the_doorway_trigger_sees_it()
    {
        // Two rooms built from box colliders; the doorway holds a trigger volume and a door leaf,
        // both named with "Door", and the surface bakes from the colliders.
        var host = Host();
        // Size is the full extent of the box, centred on the given position. The layer matters
        // because the surface below bakes only what is on RoomLayer.
        static SceneObject Solid(string name, Vector3 at, Vector3 size, bool trigger = false, int layer = RoomLayer)
        {
            var o = new SceneObject(name) { Layer = layer }.Add(new BoxCollider { Size = size, IsTrigger = trigger });
            o.Transform.Position = at;
            return o;
        }
        var level = new SceneObject("Level");
        // The two middle walls cover z from 0 to 4.3 and from 5.7 to 10, so the doorway between
        // the rooms is 1.4 wide.
        foreach (var (name, at, size) in new (string, Vector3, Vector3)[]
        {
            ("Floor", new(10, -0.1f, 5), new(20, 0.2f, 10)),
            ("South", new(10, 1.5f, 0.1f), new(20, 3, 0.2f)),
            ("North", new(10, 1.5f, 9.9f), new(20, 3, 0.2f)),
            ("West", new(0.1f, 1.5f, 5), new(0.2f, 3, 10)),
            ("East", new(19.9f, 1.5f, 5), new(0.2f, 3, 10)),
            ("Middle south", new(10, 1.5f, 2.15f), new(0.4f, 3, 4.3f)),
            ("Middle north", new(10, 1.5f, 7.85f), new(0.4f, 3, 4.3f)),
        })
            level.AddChild(Solid(name, at, size));
        var doorway = Solid("Doorway Door Trigger", new Vector3(10, 1.25f, 5), new Vector3(0.6f, 2.5f, 1.4f), trigger: true);
        var recorder = new HitRecorder();
        doorway.Add(recorder);
        // The leaf is as wide as the doorway. If the bake treated it as a wall, the rooms would be
        // cut off from each other and the walk below could not finish.
        level.AddChild(doorway).AddChild(Solid("Door", new Vector3(10, 1.2f, 5), new Vector3(0.1f, 2.4f, 1.4f)));
        var surface = new NavSurface { LayerMask = Layers.Mask(RoomLayer) };
        level.Add(surface);
        host.Spawn(level);
        // Called without geometry, so it gathers the colliders itself; the level has to be spawned
        // first.
        surface.Bake();
        Assert.True(surface.Mesh!.GetSurfaceArea(NavAreas.DoorwayMask) > 0.3f);

        var agent = Agent(host, new Vector3(3, 0, 5), "Bug");
        // Centre 0.5 and height 1 put the bottom of the capsule at the agent's feet.
        agent.Object.Add(new CapsuleCollider { Radius = 0.3f, Height = 1f, Center = new Vector3(0, 0.5f, 0) });
        host.Step();
        Assert.True(agent.SetDestination(new Vector3(17, 0, 5)));
        Assert.True(host.StepUntil(() => agent.RemainingDistance < 0.01f, 600));
        // The trigger also touches the walls and the leaf around it; the walker passes once.
        Assert.Single(recorder.Kinds("enter"), "Bug");
        Assert.Single(recorder.Kinds("exit"), "Bug");
    }
}
