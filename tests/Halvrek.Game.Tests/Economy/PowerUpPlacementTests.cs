/*
 * Checks where the real floors lay their power-ups. Floor loads one floor with a given seed, runs
 * a frame and reads back the filled spots, each with its kind, position and room. One test tries
 * every floor with seeds 0 to 24 for count, variety and a walkable route; the other compares
 * layouts between seeds.
 */
using System.Numerics;
using Halvrek.Content;
using Halvrek.Content.Scenes;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Navigation;
using Halvrek.Game.Economy;
using Halvrek.Game.Flow;
using Halvrek.Game.Level;
using N = Halvrek.Content.Level.LevelContent.Names;

namespace Halvrek.Game.Tests.Economy;

public class PowerUpPlacementTests
{
    /// <summary>
    /// As a record it compares by value, so two layouts are equal when kinds, exact positions and
    /// rooms match in order.
    /// </summary>
    record Laid(PowerUpType Kind, Vector3 At, string Room);

    static (HeadlessHost Host, List<Laid> Laid) Floor(ContentCatalogs content, string floor, int seed)
    {
        // Class-wide game values outlive a host, so they are reset before each load.
        GameStatics.Reset();
        var host = new HeadlessHost(content.Scenes, content.Resources, seed: seed);
        host.LoadScene(floor);
        host.Step();
        var laid = host.Graph.FindAll<PowerUpSpot>().Where(s => s.Kind is not null)
            .Select(s => new Laid(s.Kind!.Value, s.Pickup!.Transform.Position, s.Object.GetComponentInParent<Room>()!.Object.Name)).ToList();
        return (host, laid);
    }

    [Fact]
    public void Every_floor_lays_two_or_three_power_ups_of_different_kinds_that_can_be_walked_to_away_from_its_start_and_lift()
    {
        var content = GameContent.Catalogs();
        foreach (var (floor, _, _) in FloorScenes.Floors)
            for (int seed = 0; seed < 25; seed++)
            {
                var (host, laid) = Floor(content, floor, seed);
                Assert.InRange(laid.Count, 2, 3);
                Assert.Equal(laid.Count, laid.Select(l => l.Kind).Distinct().Count());
                // No pick-up may exist beyond those the spots report.
                Assert.Equal(laid.Count, host.Graph.FindAll<PowerUps>().Count);
                var mesh = host.Graph.FindFirst<NavSurface>()!.Mesh!;
                var start = host.Graph.FindFirst<FloorAssembly>()!.Rooms[0].Transform.TransformPoint(new Vector3(0, 0, 7.5f));
                var path = new NavPath();
                foreach (var l in laid)
                {
                    Assert.DoesNotContain(l.Room, new[] { N.Lift, N.Reception });
                    // The corners are read only after a complete path, and the last one must also
                    // end within 0.3 of the pick-up.
                    Assert.True(mesh.FindPath(start, l.At, NavAreas.AllMask, path) == NavPathStatus.Complete
                        && Vector3.Distance(path.Corners[^1], l.At) < 0.3f, $"{floor}, seed {seed}: the {l.Kind} in the {l.Room} at {l.At} cannot be reached");
                }
            }
    }

    [Fact]
    public void The_runs_seed_lays_the_same_power_ups_again_and_another_seed_others()
    {
        var content = GameContent.Catalogs();
        var first = Floor(content, FloorScenes.Floors[0].Floor, 5).Laid;
        Assert.Equal(first, Floor(content, FloorScenes.Floors[0].Floor, 5).Laid);
        var others = Enumerable.Range(6, 5).Select(s => Floor(content, FloorScenes.Floors[0].Floor, s).Laid);
        // One differing layout among seeds 6 to 10 is enough, since two seeds may happen to agree.
        Assert.Contains(others, o => !o.SequenceEqual(first));
    }
}
