/*
 * Drives sliding, animated and boss doors on a headless host by moving walkers in and out of their
 * doorways. SlidingDoor and Walker build the pieces, and Put moves a walker and runs one frame, so
 * that each entry or exit is noticed before the next move. StepSeconds then gives the door time to
 * travel before its state is read. Walkers begin at Away, outside the doorway, so a door only
 * reacts once a test moves one in.
 */
using System.Numerics;
using Halvrek.Content.Level;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using Halvrek.Game.Level;

namespace Halvrek.Game.Tests.Level;

public class DoorTests
{
    /// <summary>
    /// Far enough back along z to be clear of the doorway at the origin. The boss door test negates
    /// it to reach the other side, at (0, -1, 20).
    /// </summary>
    static readonly Vector3 Away = new(0, 1, -20);

    /// <summary>A sliding door with its doorway trigger, turned by <paramref name="yaw"/>.</summary>
    static (HeadlessHost Host, Door Door, ActivateDoor Doorway) SlidingDoor(float yaw = 0f)
    {
        var host = GameHosts.New(frameTime: 0.02f);
        var door = host.Engine.Resources.LoadTemplate(LevelContent.Names.SlidingDoor).Build();
        door.Transform.SetPositionAndRotation(new Vector3(0, 1, 0), Rotations.Euler(0, yaw, 0));
        host.Spawn(door);
        // Runs a frame with the doorway empty, before any walker is moved into it.
        host.Step();
        return (host, door.GetComponentInChildren<Door>()!, door.GetComponentInChildren<ActivateDoor>()!);
    }

    /// <summary>
    /// Without the NavAgent the walker is just a collider, which a doorway must not count.
    /// </summary>
    static SceneObject Walker(HeadlessHost host, bool agent = true)
    {
        var o = new SceneObject("Walker").Add(new CapsuleCollider { Radius = 0.3f, Height = 1.6f });
        if (agent) o.Add(new NavAgent());
        o.Transform.Position = Away;
        host.Spawn(o);
        return o;
    }

    /// <summary>
    /// The frame is part of the move: two position changes without a step between them would show
    /// the physics only the last one.
    /// </summary>
    static void Put(HeadlessHost host, SceneObject o, Vector3 at)
    {
        o.Transform.Position = at;
        host.Step();
    }

    [Fact]
    public void The_door_stays_open_while_anyone_is_in_the_doorway_and_closes_after_the_last()
    {
        var (host, door, doorway) = SlidingDoor();
        var a = Walker(host);
        var b = Walker(host);
        Put(host, a, new Vector3(0, 1, 0.5f));
        Put(host, b, new Vector3(0, 1, -0.5f));
        Assert.Equal(2, doorway.PeopleInDoor);
        host.StepSeconds(2f);
        // One of two leaves, so the count is still above zero and the door must be fully up after
        // time enough to close.
        Put(host, a, Away);
        host.StepSeconds(2f);
        Assert.True(door.open);
        Assert.Equal(Door.Lift, door.Raised, 3);
        Put(host, b, Away);
        host.StepSeconds(2f);
        Assert.False(door.open);
        Assert.Equal(0f, door.Raised, 3);
    }

    [Fact]
    public void Movements_under_way_finish_an_entry_while_closing_waits_for_the_next_entry_after()
    {
        var (host, door, _) = SlidingDoor();
        var a = Walker(host);
        Put(host, a, new Vector3(0, 1, 0.5f));
        // Half a second is less than the full travel, so the exit below falls while the door is
        // still rising.
        host.StepSeconds(0.5f);
        // Leaving while it rises does not close it.
        Put(host, a, Away);
        host.StepSeconds(1.5f);
        Assert.True(door.open);
        Assert.Equal(Door.Lift, door.Raised, 3);
        // The door stays open until the next exit that empties the doorway.
        Put(host, a, new Vector3(0, 1, 0.5f));
        Put(host, a, Away);
        host.StepSeconds(0.5f);
        // Entering while it closes does not stop it; it opens on the next entry once shut.
        Put(host, a, new Vector3(0, 1, 0.5f));
        host.StepSeconds(1.5f);
        Assert.False(door.open);
        Assert.Equal(0f, door.Raised, 3);
        // The walker has been standing in the shut doorway since its ignored entry, so it must go
        // out and come in again to make a new one.
        Put(host, a, Away);
        Put(host, a, new Vector3(0, 1, 0.5f));
        host.StepSeconds(2f);
        Assert.True(door.open);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(37f)]
    public void A_sliding_door_rises_three_units_straight_up_whatever_its_turn_and_not_at_all_while_time_stands(float yaw)
    {
        var (host, door, _) = SlidingDoor(yaw);
        var closed = door.Transform.Position;
        // Stopped before the walker enters. The entry is still remembered: once time runs again
        // the door rises with no further movement by the walker.
        host.Engine.Time.TimeScale = 0f;
        Put(host, Walker(host), new Vector3(0, 1, 0.3f));
        host.StepSeconds(1f);
        Assert.Equal(closed, door.Transform.Position);
        host.Engine.Time.TimeScale = 1f;
        host.StepSeconds(2f);
        // Compared in world space, so a rise along a tilted or turned axis would show as a
        // sideways shift or a short rise.
        Assert.True(Vector3.Distance(closed + new Vector3(0, 3, 0), door.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Only_the_player_and_agents_count_and_a_doorway_without_a_door_removes_itself()
    {
        var (host, door, doorway) = SlidingDoor();
        Put(host, Walker(host, agent: false), new Vector3(0, 1, 0.3f));
        Assert.Equal(0, doorway.PeopleInDoor);
        Assert.False(door.open);

        // There is neither a door nor an animation to work here, so one frame later the collider
        // and body must be gone along with the script.
        var bare = new SceneObject("Bare doorway").Add(new BoxCollider { Size = Vector3.One }, new RigidBody(), new ActivateDoor()).At(10, 0, 0);
        host.Spawn(bare);
        host.Step();
        Assert.Null(bare.GetComponent<ActivateDoor>());
        Assert.Null(bare.GetComponent<BoxCollider>());
        Assert.Null(bare.GetComponent<RigidBody>());
    }

    [Fact]
    public void An_animated_door_follows_the_count_through_its_open_bool()
    {
        var host = GameHosts.New(frameTime: 0.02f);
        var door = host.Spawn(host.Engine.Resources.LoadTemplate(LevelContent.Names.PartingDoor).Build().At(0, 1, 0));
        var anim = door.GetComponentInChildren<Engine.Animation.AnimationController>()!;
        var a = Walker(host);
        var b = Walker(host);
        Put(host, a, new Vector3(0, 1, 0.5f));
        Put(host, b, new Vector3(0, 1, -0.5f));
        // The bool changes in the frame of the entry, but the animation needs time to reach its
        // open state.
        host.StepSeconds(1.5f);
        Assert.True(anim.GetBool(ActivateDoor.OpenParameter));
        Assert.Equal(DoorwayWait.OpenState, anim.CurrentStateName);
        Put(host, a, Away);
        Assert.True(anim.GetBool(ActivateDoor.OpenParameter));
        Put(host, b, Away);
        Assert.False(anim.GetBool(ActivateDoor.OpenParameter));
    }

    [Fact]
    public void The_boss_door_shuts_once_when_the_player_first_leaves_its_volume_into_the_hall()
    {
        var host = GameHosts.New(frameTime: 0.02f);
        // The leaf hangs 3.2 above its closed place, so shut means a local position of zero.
        var leaf = new SceneObject("Gate leaf").At(0, 3.2f, 0);
        var gate = new SceneObject("Gate").With(leaf);
        var boss = new BossDoor { door = leaf.Transform };
        host.Spawn(gate);
        host.Spawn(new SceneObject("Gate volume").Add(new BoxCollider { IsTrigger = true, Size = new Vector3(3, 3, 3) }, boss).At(0, 1, 0));
        // An agent would count at an ordinary doorway; passing through this volume it must leave
        // the gate alone.
        var stranger = Walker(host);
        Put(host, stranger, new Vector3(0, 1, 0));
        Put(host, stranger, Away);
        Assert.False(boss.Done);
        var player = LevelFixtures.Player(host, new Vector3(0, 1, 0));
        host.Step();
        // Backing out the way the player came leaves the gate open; going on into the hall shuts it.
        Put(host, player.Object, Away);
        // Time enough for the gate to have come down, had this exit set it off.
        host.StepSeconds(2f);
        Assert.False(boss.Done);
        Assert.Equal(new Vector3(0, 3.2f, 0), leaf.Transform.LocalPosition);
        Put(host, player.Object, new Vector3(0, 1, 0));
        Put(host, player.Object, -Away);
        host.StepSeconds(2f);
        Assert.True(boss.Done);
        Assert.Equal(Vector3.Zero, leaf.Transform.LocalPosition);
    }
}
