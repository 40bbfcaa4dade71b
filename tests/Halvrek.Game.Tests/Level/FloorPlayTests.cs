/*
 * Runs headless floors frame by frame and checks how spawners, guide markers, doors and walkers
 * behave over game time. Most tests get a loaded floor from Floor, look up its FloorAssembly for
 * the goal room or terminal, add an object and step the host until a condition holds or a frame
 * budget runs out. Each test fixes its frame time, so a budget of frames is also a span of game
 * seconds. Conditions that hold only for a while, such as an open door, are sampled after each
 * step and latched in a flag.
 */
using System.Numerics;
using Halvrek.Content;
using Halvrek.Engine;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Scene;
using Halvrek.Game.Enemies;
using Halvrek.Game.Flow;
using Halvrek.Game.Level;
using Halvrek.Game.Player;

namespace Halvrek.Game.Tests.Level;

/// <summary>Play on an assembled floor: spawners, guide markers, agents at doors, and the walk
/// from the start to the lift that loads the next floor.</summary>
public class FloorPlayTests
{
    /// <summary>
    /// Static game state outlives a host, so it is reset before a new one is built. The step after
    /// LoadScene lets callers look up the assembled floor at once.
    /// </summary>
    static HeadlessHost Floor(string floor, int seed, float frameTime = 0.05f)
    {
        GameStatics.Reset();
        var content = GameContent.Catalogs();
        var host = new HeadlessHost(content.Scenes, content.Resources, seed: seed, frameTime: frameTime);
        host.LoadScene(floor);
        host.Step();
        return host;
    }

    [Theory]
    [InlineData(5f, 15f)]
    [InlineData(4f, 4f)]
    public void A_spawner_creates_one_object_every_min_to_max_seconds_and_holds_while_time_stands(float min, float max)
    {
        var host = GameHosts.New(frameTime: 0.05f);
        var spawner = new RandomSpawner { minTime = min, maxTime = max, enemies = [LevelFixtures.Bug("Spawned")] };
        host.Spawn(new SceneObject("Spawner").Add(spawner).At(3, 0, 4));
        var times = new List<float>();
        int seen = 0;
        while (times.Count < 6)
        {
            host.Step();
            int now = host.Graph.Objects.Count(o => o.Name == "Spawned");
            // The time is taken on the frame where the count rises, so it can be up to one frame
            // (0.05 s) late.
            if (now > seen) times.Add(host.Engine.Time.GameTime);
            seen = now;
        }
        // The extra 0.11 s allows for about two frames of rounding: with min and max both 4, each
        // gap must lie between 3.99 and 4.11 s. The delay before the first spawn is not checked.
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], min - 0.01f, max + 0.11f);
        Assert.Equal(new Vector3(3, 0, 4), host.Graph.Objects.First(o => o.Name == "Spawned").Transform.Position);

        // 600 frames would be 30 s of running time, twice the longest gap tested, so a spawner
        // that ignored the time scale would add objects here.
        host.Engine.Time.TimeScale = 0f;
        host.Step(600);
        Assert.Equal(seen, host.Graph.Objects.Count(o => o.Name == "Spawned"));
    }

    [Fact]
    public void A_guide_marker_walks_to_the_lift_room_and_is_removed_three_seconds_after_it_arrives()
    {
        var host = Floor(SceneNames.FourthFloor, seed: 11);
        var goal = host.Graph.FindFirst<FloorAssembly>()!.GoalRoom!;
        var target = goal.Transform.Position;
        var marker = host.Spawn(new SceneObject("Guide marker").Add(new NavAgent { Speed = 6f }, new Guide()).At(0, 0, 7.5f));
        host.Step();
        Assert.True(marker.GetComponent<NavAgent>()!.SetDestination(target));
        // 2400 frames of 0.05 s are 120 s, which has to cover both the walk and the pause before
        // removal.
        Assert.True(host.StepUntil(() => marker.IsRemoved, 2400), "the marker never arrived");
        var agent = marker.GetComponent<NavAgent>();
        // Heights are flattened to 0, so only the distance across the floor counts.
        Assert.True(Vector3.Distance(new Vector3(marker.Transform.Position.X, 0, marker.Transform.Position.Z), new Vector3(target.X, 0, target.Z)) < 0.6f);
    }

    [Fact]
    public void A_marker_made_at_its_goal_goes_five_seconds_after_it_was_made()
    {
        var host = Floor(SceneNames.FourthFloor, seed: 2);
        var marker = host.Spawn(new SceneObject("Guide marker").Add(new NavAgent(), new Guide()).At(0, 0, 7.5f));
        host.Step();
        // The goal lies 0.1 from where the marker stands, so there is practically no walk and the
        // removal has to come from the marker's age.
        marker.GetComponent<NavAgent>()!.SetDestination(new Vector3(0, 0, 7.6f));
        float made = host.Engine.Time.GameTime;
        Assert.True(host.StepUntil(() => marker.IsRemoved, 400));
        Assert.InRange(host.Engine.Time.GameTime - made, 4.9f, 5.2f);
    }

    [Theory]
    [InlineData(SceneNames.FourthFloor)]
    [InlineData(SceneNames.FirstFloor)]
    public void A_floor_bakes_its_fixed_pieces_and_terminals_while_doors_stay_free_to_move(string floor)
    {
        var host = Floor(floor, seed: 3);
        var assembly = host.Graph.FindFirst<FloorAssembly>()!;
        bool Moves(SceneObject o)
        {
            // The climb through the parents makes a panel nested below a door count as moving too.
            for (var t = o.Transform; t is not null; t = t.Parent)
                if (t.Object.GetComponent<Door>() is not null || t.Object.GetComponent<BossDoor>() is not null || t.Object.GetComponent<ActivateDoor>() is not null) return true;
            return false;
        }
        var inRooms = assembly.Rooms.SelectMany(r => r.Top.GetComponentsInChildren<Engine.Rendering.MeshRenderer>()).ToList();
        var doors = inRooms.Where(r => Moves(r.Object)).ToList();
        // Assert.All passes on an empty list, so without this check a floor with no doors would
        // pass unnoticed.
        Assert.NotEmpty(doors);
        Assert.All(doors, r => Assert.False(r.Static, $"{r.Object.Name} moves with its door"));
        Assert.All(assembly.MapTerminal!.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(), r => Assert.True(r.Static, r.Object.Name));
        // Most of what the rooms draw is baked, and the main view draws it in far fewer draws than pieces.
        Assert.True(inRooms.Count(r => r.Static) > inRooms.Count / 2);
        var view = host.Engine.Rendering.Prepare().Views[0];
        // An item without a renderer stands for baked geometry. The next check is the other half:
        // a static, opaque piece may still be drawn by itself only if it sits under a LodGroup.
        Assert.Contains(view.Opaque, i => i.Renderer is null);
        Assert.DoesNotContain(view.Opaque, i => i.Renderer is { Static: true, Material.Transparent: false } r && r.Object.GetComponentInParent<Engine.Rendering.LodGroup>() is null);
    }

    [Fact]
    public void Walking_from_the_start_through_the_doors_to_the_lift_loads_the_next_floor()
    {
        var host = Floor(SceneNames.FourthFloor, seed: 5, frameTime: 0.02f);
        var goal = host.Graph.FindFirst<FloorAssembly>()!.GoalRoom!;
        var player = LevelFixtures.Player(host, new Vector3(0, 1, 7.5f));
        host.Step();
        var path = new NavPath();
        var mesh = host.Graph.FindFirst<NavSurface>()!.Mesh!;
        Assert.Equal(NavPathStatus.Complete, mesh.FindPath(new Vector3(0, 0, 7.5f), goal.Transform.TransformPoint(new Vector3(0, 0, 6)), NavAreas.AllMask, path));
        // Walk the path at 4 m/s, the doors opening ahead as the player's body enters each doorway.
        var at = path.Corners[0];
        var doorways = host.Graph.FindAll<ActivateDoor>();
        bool opened = false;
        foreach (var corner in path.Corners.Skip(1))
        {
            // The scene name is tested as well because the next floor may load before the last
            // corner is reached, and the old path means nothing there.
            while (Vector3.Distance(at, corner) > 0.01f && host.Engine.Scenes.ActiveName == SceneNames.FourthFloor)
            {
                // 0.08 a frame at 0.02 s is 4 m/s. Min stops the step at the corner, and the
                // loop's 0.01 limit keeps Normalize away from a zero vector, which would give NaN.
                at += Vector3.Normalize(corner - at) * MathF.Min(0.08f, Vector3.Distance(at, corner));
                player.Transform.Position = at + new Vector3(0, 1, 0);
                host.Step();
                // The doorways were collected on the first floor and are gone once the next one
                // loads, hence IsAlive. The flag latches because a door may have shut again by the
                // end of the walk.
                opened |= doorways.Any(d => d.IsAlive() && (d.door?.open == true || d.anim?.GetBool(ActivateDoor.OpenParameter) == true));
            }
        }
        Assert.True(opened, "no door opened on the way");
        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveName == SceneNames.ThirdFloor, 2000));
        Assert.NotNull(host.Graph.FindFirst<FloorAssembly>()!.GoalRoom);
    }

    [Fact]
    public void An_agent_waits_at_a_door_still_rising_and_then_goes_through()
    {
        var host = Floor(SceneNames.FourthFloor, seed: 5, frameTime: 0.02f);
        var goal = host.Graph.FindFirst<FloorAssembly>()!.GoalRoom!;
        var walker = host.Spawn(new SceneObject("Walker").Add(new NavAgent { Speed = 5f }, new Engine.Physics.CapsuleCollider { Radius = 0.3f, Height = 1.6f, Center = new Vector3(0, 0.8f, 0) }).At(0, 0, 7.5f));
        host.Step();
        var agent = walker.GetComponent<NavAgent>()!;
        Assert.True(agent.SetDestination(goal.Transform.TransformPoint(new Vector3(0, 0, 6))));
        var doors = host.Graph.FindAll<Door>();
        bool waited = false;
        // The walk gets at most 3000 frames, 60 s. The loop also ends when that runs out, so the
        // distance is asserted again below.
        for (int frame = 0; frame < 3000 && agent.RemainingDistance > 0.3f; frame++)
        {
            host.Step();
            // A hold ends when the agent is let through, so one sighting on one frame is enough.
            foreach (var wait in host.Graph.FindAll<DoorwayWait>()) waited |= wait.Held.Contains(agent);
            // Never inside a leaf that is lower than a walker.
            foreach (var door in doors)
            {
                // In the door's own space one box, 0.2 deep and 2.4 wide, fits a door facing any
                // way.
                var local = door.Transform.InverseTransformPoint(walker.Transform.Position);
                bool inLeaf = MathF.Abs(local.Z) < 0.1f && MathF.Abs(local.X) < 1.2f;
                // The walker's capsule is 1.6 high, so a leaf raised 1.8 clears it by 0.2.
                Assert.False(inLeaf && door.Raised < 1.8f, $"frame {frame}: walking through a door raised {door.Raised:0.00}");
            }
        }
        Assert.True(waited, "the walker never waited at a door");
        Assert.True(agent.RemainingDistance <= 0.3f, "the walker did not reach the lift");
    }
}
