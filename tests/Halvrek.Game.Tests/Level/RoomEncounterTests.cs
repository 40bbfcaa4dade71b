/*
 * Checks when a room sends its bugs, how many and of which kind, and what happens when the player
 * enters an ordinary or a goal room. RoomWithBugs builds a small room whose templates are told
 * apart by name, and Count reads the outcome from the scene by those names. The player is moved by
 * setting the position: z = -30 is outside the room and z = 6 inside, with a step after each move
 * so the room can notice it. Rules that depend on a draw are run over many fixed seeds, so the
 * results are spread but repeatable.
 */
using System.Numerics;
using Halvrek.Content.Level;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Flow;
using Halvrek.Game.Level;

namespace Halvrek.Game.Tests.Level;

public class RoomEncounterTests
{
    /// <summary>A room with one spawn point and marker bugs, spawned into a fresh host.</summary>
    static (HeadlessHost Host, Room Room) RoomWithBugs(int seed, float chance = 20f, int min = 2, int max = 5, bool special = true)
    {
        GameStatics.Reset();
        var content = Content.GameContent.Catalogs();
        var host = new HeadlessHost(content.Scenes, content.Resources, seed: seed, frameTime: 0.05f);
        var b = new RoomBuilder("Fixture room");
        b.Floor(-6, 0, 6, 12);
        // The name matters: the layer test sorts pieces by whether their name contains "Door", and
        // this one supplies that case.
        b.Piece("Door leaf", new Vector3(0, 1, 0.2f), new Vector3(2, 2, 0.1f), RoomLook.DoorLeaf);
        b.SpawnPoint(0, 6);
        b.SpawnPoint(2, 6);
        var root = b.Done([]);
        var room = root.GetComponent<Room>()!;
        room.bugsToSpawn = [LevelFixtures.Bug("Bug a"), LevelFixtures.Bug("Bug b")];
        room.specialBugs = special ? [LevelFixtures.Bug("Special")] : [];
        room.chaseBug = LevelFixtures.Bug("Chaser");
        room.chance = chance;
        room.min = min;
        room.max = max;
        // The room is spawned last, so its first frame already sees the templates, chance and
        // limits set above.
        host.Spawn(root);
        return (host, room);
    }

    /// <summary>
    /// Clones share their template's name, and objects already removed are left out.
    /// </summary>
    static int Count(HeadlessHost host, params string[] names) => host.Graph.Objects.Count(o => !o.IsRemoved && names.Contains(o.Name));

    [Fact]
    public void First_waves_hold_two_to_four_bugs_and_the_special_pair_comes_only_with_its_draw()
    {
        var sizes = new HashSet<int>();
        int pairs = 0;
        for (int seed = 0; seed < 200; seed++)
        {
            var (host, _) = RoomWithBugs(seed);
            host.Step(3);
            int ordinary = Count(host, "Bug a", "Bug b"), special = Count(host, "Special");
            sizes.Add(ordinary);
            Assert.True(special is 0 or 2, $"seed {seed}: {special} special bugs");
            if (special == 2) pairs++;
        }
        // The set must match exactly, so max is exclusive: with min 2 and max 5 no seed may give
        // 5, and 2, 3 and 4 must each turn up.
        Assert.Equal([2, 3, 4], sizes.Order());
        // 19 of 99 draws bring the pair: about 38 of 200.
        Assert.InRange(pairs, 20, 60);
    }

    /// <summary>
    /// If a chance of 20 wins 19 of 99 draws, then 100 wins all 99 and 1 wins none; 150 can do no
    /// more than 100. The last case shows that a sure draw still brings nothing when the special
    /// list is empty.
    /// </summary>
    [Theory]
    [InlineData(100f, true, 2)]
    [InlineData(150f, true, 2)]
    [InlineData(1f, true, 0)]
    [InlineData(100f, false, 0)]
    public void The_pair_always_or_never_comes_by_the_chance_and_needs_special_bugs(float chance, bool special, int expected)
    {
        for (int seed = 0; seed < 20; seed++)
        {
            var (host, _) = RoomWithBugs(seed, chance, special: special);
            host.Step(3);
            Assert.Equal(expected, Count(host, "Special"));
        }
    }

    [Fact]
    public void A_wave_with_min_equal_to_max_holds_exactly_min()
    {
        var (host, _) = RoomWithBugs(4, min: 3, max: 3);
        host.Step(3);
        // As max is exclusive, equal limits leave an empty range, and the wave then falls back to
        // min.
        Assert.Equal(3, Count(host, "Bug a", "Bug b"));
    }

    [Fact]
    public void A_seen_room_reveals_its_pieces_keeps_doors_on_the_rooms_layer_and_sends_chasers()
    {
        var (host, room) = RoomWithBugs(7);
        // The player stands inside before the first step, so the room is seen before it has sent
        // an ordinary wave.
        LevelFixtures.Player(host, new Vector3(0, 1, 6));
        host.Step();
        Assert.True(room.Seen);
        Assert.All(room.Object.GetComponentsInChildren<MeshRenderer>(), r =>
            Assert.Equal(r.Object.Name.Contains("Door") ? GameLayers.Rooms : GameLayers.EnteredRooms, r.Object.Layer));
        Assert.Equal(GameLayers.Rooms, room.Object.Layer);
        host.Step(3);
        // Chasers follow the same limits as a first wave, 2 to 4, and take the place of the
        // ordinary bugs.
        Assert.InRange(Count(host, "Chaser"), 2, 4);
        Assert.Equal(0, Count(host, "Bug a", "Bug b", "Special"));
    }

    [Fact]
    public void About_half_of_the_exits_send_a_later_wave_of_two_or_three_30_s_on()
    {
        int waves = 0;
        for (int seed = 0; seed < 60; seed++)
        {
            var (host, room) = RoomWithBugs(seed);
            host.Step(3);
            // The player arrives only after the first wave, so that wave is made of ordinary bugs
            // and is part of the count taken before entering.
            var player = LevelFixtures.Player(host, new Vector3(0, 1, -30));
            host.Step();
            int before = Count(host, "Bug a", "Bug b", "Chaser");
            player.Transform.Position = new Vector3(0, 1, 6);
            host.Step();
            player.Transform.Position = new Vector3(0, 1, -30);
            host.Step();
            host.StepSeconds(29.5f);
            // Neither the entry nor the first 29.5 s after the exit may add a bug. The further
            // second takes the clock past 30 s.
            Assert.Equal(before, Count(host, "Bug a", "Bug b", "Chaser"));
            host.StepSeconds(1f);
            int wave = Count(host, "Bug a", "Bug b", "Chaser") - before;
            Assert.True(wave is 0 or 2 or 3, $"seed {seed}: a wave of {wave}");
            // The room was entered, so later waves are chase bugs.
            Assert.Equal(before, Count(host, "Bug a", "Bug b"));
            if (wave > 0) waves++;
        }
        // Half of 60 is 30, and the range allows 12 either way.
        Assert.InRange(waves, 18, 42);
    }

    [Fact]
    public void Entering_the_goal_room_fades_out_and_loads_its_next_level_two_seconds_later()
    {
        var (host, room) = RoomWithBugs(1);
        // The goal and its next level are set before the room's first step.
        room.goal = true;
        room.nextLevel = SceneNames.ThirdFloor;
        var fade = new FadeGUI();
        host.Spawn(new SceneObject("Loading screen").Add(fade));
        var player = LevelFixtures.Player(host, new Vector3(0, 1, -30));
        host.Step(2);
        Assert.Equal(room.Transform.Position, player.goalPos);
        // The loading screen's own fade-in is over by 3 s.
        host.StepSeconds(3.5f);
        Assert.Equal(0f, Fade.alphaVal);
        player.Transform.Position = new Vector3(0, 1, 6);
        // 1.9 s is just short of the two seconds: the screen is nearly covered but the load has
        // not begun. Another 0.3 s takes it past the mark.
        host.StepSeconds(1.9f);
        Assert.False(fade.loading);
        Assert.InRange(Fade.alphaVal, 0.8f, 1f);
        host.StepSeconds(0.3f);
        Assert.True(fade.loading);
        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveName == SceneNames.ThirdFloor));
    }
}
