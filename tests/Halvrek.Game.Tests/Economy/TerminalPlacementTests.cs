/*
 * Loads generated floors in a headless host and checks where the terminals end up and how the last
 * floor's finale begins. The first test sweeps twelve seeds over the listed floors and measures
 * the terminals against the room path, walls and doorways. The second plays the ground floor: the
 * lift room must do nothing, and the final terminal must bring the boss. Both rely on the Floor
 * helper, which resets the game's static state before building a host.
 */
using System.Numerics;
using Halvrek.Content;
using Halvrek.Content.Scenes;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Scene;
using Halvrek.Game.Economy;
using Halvrek.Game.Enemies;
using Halvrek.Game.Flow;
using Halvrek.Game.Level;
using Halvrek.Game.Player;

namespace Halvrek.Game.Tests.Economy;

public class TerminalPlacementTests
{
    /// <summary>
    /// Builds a host for one floor and seed and runs a frame so the scene has started. Statics are
    /// reset first because they outlive a host and would carry over from the previous seed. Passing
    /// the catalogs in lets a loop reuse them; null builds new ones.
    /// </summary>
    static HeadlessHost Floor(string floor, int seed, ContentCatalogs? content = null)
    {
        content ??= GameContent.Catalogs();
        GameStatics.Reset();
        var host = new HeadlessHost(content.Scenes, content.Resources, seed: seed, frameTime: 0.02f);
        host.LoadScene(floor);
        host.Step();
        return host;
    }

    /// <summary>For a run of seeds on every floor: the map terminal in the starting room, the shop in
    /// the room half-way along the way to the lift (or the next along it), each with its back to a
    /// wall of its room and clear of every doorway.</summary>
    [Fact]
    public void The_map_terminal_stands_in_the_start_room_and_the_shop_half_way_to_the_lift_against_walls()
    {
        var content = GameContent.Catalogs();
        foreach (var (floor, _, _) in FloorScenes.Floors)
            for (int seed = 0; seed < 12; seed++)
            {
                var host = Floor(floor, seed, content);
                var assembly = host.Graph.FindFirst<FloorAssembly>()!;
                var way = new List<Room>();
                // Walks back from the goal room through connectedRooms[0] until the start room,
                // inserting at the front, so index 0 is the start and the last index is the goal.
                for (var r = assembly.GoalRoom; r is not null; r = r == assembly.startRoom ? null : r.connectedRooms[0]) way.Insert(0, r);
                var map = host.Graph.FindFirst<Panel>()!;
                var shop = host.Graph.FindFirst<Shop>()!;
                string where = $"{floor}, seed {seed}";
                Assert.Same(assembly.startRoom, map.Object.GetComponentInParent<Room>());
                int at = way.IndexOf(shop.Object.GetComponentInParent<Room>()!);
                // IndexOf gives -1 for a room off the path and 0 for the start room; both are
                // refused. With six rooms the middle is 6 / 2 = 3, so rooms 2 to 4 pass.
                Assert.True(at > 0 && Math.Abs(at - way.Count / 2) <= 1, $"{where}: the shop is in room {at} of the {way.Count} on the way");

                var doorways = assembly.Rooms.SelectMany(r => r.doorSlots).Select(s => s.Position).ToList();
                foreach (var terminal in new Component[] { map, shop })
                {
                    var t = terminal.Transform;
                    // The ray starts 1.5 m above the terminal's origin and runs backwards for at
                    // most 1 m. It must hit a wall at the intended gap, give or take 2 cm.
                    Assert.True(host.Engine.Physics.RayCast(t.Position + Vector3.UnitY * 1.5f, -t.Forward, out var wall, 1f, GameLayers.DoorwayProbeMask, includeTriggers: false)
                        && MathF.Abs(wall.Distance - TerminalSpots.WallGap) < 0.02f, $"{where}: {terminal.GetType().Name} stands off the wall");
                    // Height is ignored: the clearance is measured on the X and Z axes only.
                    Assert.All(doorways, d => Assert.True(new Vector2(d.X - t.Position.X, d.Z - t.Position.Z).Length() >= TerminalSpots.DoorwayClearance, $"{where}: {terminal.GetType().Name} by a doorway"));
                }
            }
    }

    [Fact]
    public void On_the_ground_floor_the_lift_leads_nowhere_the_guides_lead_to_the_final_terminal_and_it_starts_the_boss()
    {
        var host = Floor(SceneNames.FirstFloor, 3);
        var assembly = host.Graph.FindFirst<FloorAssembly>()!;
        var player = host.Graph.FindFirst<PlayerController>()!;
        var final = host.Graph.FindFirst<FinalPanel>()!;
        var hall = final.Object.GetComponentInParent<Room>()!;
        Assert.Same(hall.Top.GetComponentInChildren<BossDoor>(), final.bossDoor);
        Assert.NotNull(final.boss);
        // The player's goal is the spot 1.2 m in front of the final terminal, not the terminal
        // itself and not the lift.
        Assert.True(Vector3.Distance(final.Transform.Position + final.Transform.Forward * 1.2f, player.goalPos) < 0.01f);

        // Into the lift room: nothing fades and nothing loads.
        player.Transform.Position = assembly.GoalRoom!.Transform.TransformPoint(new Vector3(0f, 1f, 6f));
        // Three seconds leave time for a fade or a load to show up if entering the lift room
        // started one.
        host.StepSeconds(3f);
        Assert.Equal(0f, Fade.alphaVal);
        Assert.False(player.GetComponent<FadeGUI>()!.loading);

        // At the final terminal: the prompt starts the finale and the boss comes.
        player.Transform.Position = final.Transform.Position + final.Transform.Forward * 1.2f + Vector3.UnitY;
        // The volumes need frames to notice the moved player before the prompt can be tapped.
        host.Step(2);
        host.TapButton(Interactions.InteractStyle);
        Assert.True(final.active);
        // Filtering on IsBoss keeps ordinary bugs on the floor out of the count.
        var boss = Assert.Single(host.Graph.FindAll<Bug>(), b => b.IsBoss);
        Assert.True(Vector3.Distance(final.spawnPoint!.Position, boss.Transform.Position) < 0.5f);
    }
}
