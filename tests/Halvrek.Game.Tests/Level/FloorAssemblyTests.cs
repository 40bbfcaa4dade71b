/*
 * Tests how floors are put together from rooms, from a single doorway up to the finished game
 * floors. The early tests set the static Generator.roomNumber, the quota of rooms still to place,
 * and call Spawn on one room at a time, so the quota must be set before each first Spawn. Later
 * ones spawn a FloorAssembly component, which does the whole floor, including failed and repeated
 * attempts. The last loads each real floor with 200 seeds and checks its rooms, geometry,
 * walkability and terminals.
 */
using System.Numerics;
using Halvrek.Content;
using Halvrek.Content.Level;
using Halvrek.Content.Scenes;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using Halvrek.Game.Economy;
using Halvrek.Game.Flow;
using Halvrek.Game.Level;
using N = Halvrek.Content.Level.LevelContent.Names;

namespace Halvrek.Game.Tests.Level;

public class FloorAssemblyTests
{
    [Fact]
    public void With_a_quota_of_0_the_first_open_doorway_gets_the_lift_and_the_rest_dead_ends()
    {
        var host = GameHosts.New();
        var start = LevelFixtures.StartRoom(host, [N.Crossing]);
        // The quota is static and outlives a test, so each test that calls Spawn directly sets its
        // own.
        Generator.roomNumber = 0;
        start.Spawn();
        Assert.True(start.connectedRooms[0]!.goal);
        Assert.Equal(N.Lift, start.connectedRooms[0]!.Object.Name);
        // A closed doorway has no connected room yet counts as taken. Of the three here, slot 0
        // takes the lift and the other two get a wall panel each.
        Assert.Null(start.connectedRooms[1]);
        Assert.Null(start.connectedRooms[2]);
        Assert.All(start.slotsTaken, Assert.True);
        Assert.Equal(2, start.Transform.Children.Count(c => c.Object.Name == N.WallPanel));
    }

    [Fact]
    public void With_a_quota_of_5_three_doorways_then_four_fill_to_the_quota_and_the_lift_comes_next()
    {
        var host = GameHosts.New();
        var start = LevelFixtures.StartRoom(host, [N.Crossing]);
        Generator.roomNumber = 5;
        start.Spawn();
        // The start room plus one room for each of its three doorways; 5 - 3 leaves two to place.
        Assert.Equal(4, LevelFixtures.RoomCount(host));
        var first = start.connectedRooms[0]!;
        Assert.Equal(4, first.doorSlots.Length);
        // A placed room hangs from its own doorway 0, so that one is already taken and linked back
        // before the room spawns anything.
        Assert.True(first.slotsTaken[0]);
        Assert.Same(start, first.connectedRooms[0]);

        first.Spawn();
        // Doorways 1 and 2 use up the last two of the quota and doorway 3 gets the lift: 4 + 3 =
        // 7.
        Assert.Equal(7, LevelFixtures.RoomCount(host));
        Assert.False(first.connectedRooms[1]!.goal);
        Assert.False(first.connectedRooms[2]!.goal);
        Assert.True(first.connectedRooms[3]!.goal);

        // From here on every free doorway is closed.
        var second = start.connectedRooms[1]!;
        second.Spawn();
        Assert.Equal(7, LevelFixtures.RoomCount(host));
        Assert.All(second.slotsTaken, Assert.True);
        // Four doorways less the one leading back to the start room; either kind of closing piece
        // will do.
        Assert.Equal(3, second.Transform.Children.Count(c => c.Object.Name is N.WallPanel or N.Blocked));
    }

    [Fact]
    public void A_probe_that_meets_another_room_closes_the_doorway_and_one_that_meets_its_own_room_does_not()
    {
        var host = GameHosts.New();
        var start = LevelFixtures.StartRoom(host, [N.Corridor]);
        // A foreign room in the cell beyond the far doorway; a piece of the start room's own beyond the right one.
        var foreign = host.Engine.Resources.LoadTemplate(N.Storage).Build();
        foreign.Transform.Position = new Vector3(0, 0, 12);
        host.Spawn(foreign);
        var own = new SceneObject("Own pillar").Add(new BoxCollider { Size = new Vector3(1, 3, 1) }).At(14, 1, 6);
        start.Object.AddChild(own);
        // Set well above the three doorways, so that a closed one can only be due to the probe and
        // not to a spent quota.
        Generator.roomNumber = 10;

        start.Spawn();

        Assert.Null(start.connectedRooms[0]);
        Assert.True(start.slotsTaken[0]);
        Assert.NotNull(start.connectedRooms[1]);
        Assert.NotNull(start.connectedRooms[2]);
        // The start room, the foreign room and the two placed through doorways 1 and 2.
        Assert.Equal(4, LevelFixtures.RoomCount(host));
    }

    [Theory]
    [InlineData(0f, 180f, 0f)]
    [InlineData(12f, 150f, -7f)]
    [InlineData(-20f, 200f, 33f)]
    public void A_placed_room_turns_exactly_half_round_from_its_doorway_keeping_pitch_and_roll(float pitch, float yaw, float roll)
    {
        var host = GameHosts.New();
        var start = LevelFixtures.StartRoom(host, [N.Corridor], new Vector3(pitch, yaw, roll));
        Generator.roomNumber = 0;
        start.Spawn();
        var slot = start.doorSlots[0];
        var hang = start.connectedRooms[0]!.doorSlots[0];
        // The usual parenting is turned round: the placed room hangs under its own doorway, so
        // setting the doorway's position and rotation carries the whole room into place.
        Assert.Null(hang.Parent);
        Assert.Same(hang, start.connectedRooms[0]!.Transform.Parent);
        Assert.True(Vector3.Distance(slot.Position, hang.Position) < 1e-4f);
        // Only the yaw gains 180 degrees: a doorway at (12, 150, -7) calls for (12, 330, -7).
        var expected = Rotations.Euler(slot.EulerAngles + new Vector3(0, 180, 0));
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.99999 allows about half a degree of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, hang.Rotation)) > 0.99999f, $"{hang.EulerAngles} against {slot.EulerAngles}");
    }

    [Fact]
    public void A_candidate_that_loads_nothing_stops_assembly_naming_the_room_and_slot_and_leaves_no_half_floor()
    {
        var host = GameHosts.New();
        var start = LevelFixtures.StartRoom(host, [N.Corridor]);
        // Only the second doorway is spoilt, so the first can be filled before the failure and has
        // to be undone.
        start.roomsPerSlot[1] = new PossibleRoom("No Such Room");
        var assembly = new FloorAssembly { startRoom = start, roomNumber = 6, seed = 3 };
        // Assembly runs while the object is being spawned, so the error comes out of Spawn itself.
        var error = Assert.Throws<InvalidOperationException>(() => host.Spawn(new SceneObject("Generator").Add(assembly)));
        Assert.Contains("No Such Room", error.Message);
        Assert.Contains("slot 1", error.Message);
        // Just the start room is left, and the next line checks that no closing pieces stay on it
        // either.
        Assert.Equal(1, LevelFixtures.RoomCount(host));
        Assert.DoesNotContain(start.Transform.Children, c => c.Object.Name is N.WallPanel or N.Blocked);
    }

    [Fact]
    public void A_floor_whose_doorways_all_close_before_the_quota_is_assembled_again_until_it_has_its_goal()
    {
        var host = GameHosts.New();
        // Corners alone curl back on themselves: many assemblies run into their own rooms first.
        var start = LevelFixtures.StartRoom(host, [N.Corner]);
        // Every doorway of the start room is limited to corners as well, so no other shape can
        // help an attempt out.
        foreach (var p in start.roomsPerSlot) p.possibleRooms = [N.Corner];
        var assembly = new FloorAssembly { startRoom = start, roomNumber = 12, seed = 1 };
        host.Spawn(new SceneObject("Generator").Add(assembly));
        Assert.NotNull(assembly.GoalRoom);
        // Searches the whole graph, so a goal room left over from an abandoned attempt would be
        // found too.
        Assert.Single(host.Graph.FindAll<Room>(), r => r.goal);
    }

    /// <summary>Every floor, for 200 seeds: it has its lift room, every doorway is used, no two
    /// rooms' solid pieces overlap, and every room can be walked to from the start.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_floor_for_200_seeds_is_whole_apart_and_walkable(int floorIndex)
    {
        var (floor, next, _) = FloorScenes.Floors[floorIndex];
        // Loaded once and shared by all 200 hosts; only the host and the statics are new for each
        // seed.
        var content = GameContent.Catalogs();
        for (int seed = 0; seed < 200; seed++)
        {
            // Static state would otherwise carry over from the previous seed and make a failure
            // depend on the seeds before it.
            GameStatics.Reset();
            var host = new HeadlessHost(content.Scenes, content.Resources, seed: seed);
            host.LoadScene(floor);
            host.Step();
            var assembly = host.Graph.FindFirst<FloorAssembly>()!;
            var rooms = assembly.Rooms;
            var goal = assembly.GoalRoom!;
            Assert.Equal(N.Lift, goal.Object.Name);
            Assert.Equal(next, goal.nextLevel);
            // The ground floor's lift leads nowhere: its way out is the finale.
            bool finale = floor == SceneNames.FirstFloor;
            if (finale) Assert.DoesNotContain(rooms, r => r.goal);
            else Assert.Same(goal, Assert.Single(rooms, r => r.goal));
            foreach (var room in rooms) Assert.All(room.slotsTaken, Assert.True);

            // Each room is paired with the world boxes of its solid colliders. Triggers are left
            // out, since they block nothing and may reach into a neighbour.
            var solids = rooms.Select(r => (r, r.Top.GetComponentsInChildren<BoxCollider>().Where(b => !b.IsTrigger).Select(FloorAssembly.WorldBox).ToList())).ToList();
            for (int a = 0; a < solids.Count; a++)
                for (int b = a + 1; b < solids.Count; b++)
                    foreach (var x in solids[a].Item2)
                        foreach (var y in solids[b].Item2)
                            Assert.False(FloorAssembly.Overlap(x, y), $"{floor}, seed {seed}: {solids[a].r.Object.Name} and {solids[b].r.Object.Name} overlap");

            var mesh = host.Graph.FindFirst<NavSurface>()!.Mesh!;
            // A point inside the first room, given in that room's own frame; all the paths below
            // start here.
            var from = rooms[0].Transform.TransformPoint(new Vector3(0, 0, 7.5f));
            var path = new NavPath();
            foreach (var room in rooms)
            {
                var centre = Inside(room);
                Assert.True(mesh.FindPath(from, centre, NavAreas.AllMask, path) == NavPathStatus.Complete, $"{floor}, seed {seed}: {room.Object.Name} at {centre} cannot be reached");
                if (room.Object.Name != N.Mezzanine) continue;
                // The gallery, up the ramp.
                var gallery = room.Transform.TransformPoint(new Vector3(-2.5f, 1.2f, 8f));
                // The height of the path's last corner is checked too, so that a path ending on
                // the floor below the gallery does not pass.
                Assert.True(mesh.FindPath(from, gallery, NavAreas.AllMask, path) == NavPathStatus.Complete && MathF.Abs(path.Corners[^1].Y - gallery.Y) < 0.05f,
                    $"{floor}, seed {seed}: the gallery of {room.Object.Name} at {gallery} cannot be reached");
            }

            // Its terminals: one map terminal and one shop, and on the ground floor the final
            // terminal, each in a room other than the lift and each with a walkable spot in front.
            var maps = host.Graph.FindAll<Panel>();
            var shops = host.Graph.FindAll<Shop>();
            var finals = host.Graph.FindAll<FinalPanel>();
            Assert.Single(maps);
            Assert.Single(shops);
            Assert.Equal(finale ? 1 : 0, finals.Count);
            foreach (var terminal in maps.Cast<Component>().Concat(shops).Concat(finals))
            {
                // The spot where someone would stand to use the terminal, 1.2 units out from its
                // face.
                var front = terminal.Transform.Position + terminal.Transform.Forward * 1.2f;
                // Height is dropped from both points because the terminal's origin need not be at
                // floor level; the path must end within 0.3 of the spot across the ground.
                Assert.True(mesh.FindPath(from, front, NavAreas.AllMask, path) == NavPathStatus.Complete
                    && Vector3.Distance(path.Corners[^1] with { Y = 0 }, front with { Y = 0 }) < 0.3f,
                    $"{floor}, seed {seed}: the {terminal.GetType().Name} at {terminal.Transform.Position} cannot be walked up to");
                // The owning room is found by climbing from the terminal, then compared with the
                // lift room by object.
                Assert.NotSame(goal.Object, terminal.Object.GetComponentInParent<Room>()!.Object);
            }
        }
    }

    /// <summary>A walkable point of a room: its first spawn point, or a point near its doorway 0.</summary>
    static Vector3 Inside(Room room) =>
        room.spawnPoints.Length > 0 ? room.spawnPoints[0].Position : room.doorSlots[0].TransformPoint(new Vector3(0, -1, 2.5f));
}
