/*
 * Checks how the player collects coins and takes the big gun from a station, in a headless host
 * that each test fills by hand. Host, Coin, Body and GunPlayer build the pieces; a test then puts
 * the player inside a trigger volume and steps the host, because a contact takes effect only as
 * frames run. Coins are judged by the "Money" preference, the sounds started and their removal,
 * the station by the player's gun, arms graph, angle and position.
 */
using System.Numerics;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using Halvrek.Game.Combat;
using Halvrek.Game.Economy;
using Halvrek.Game.Player;

namespace Halvrek.Game.Tests.Economy;

public class PickupTests
{
    static readonly AudioClip Chime = new("Chime", new float[100]);

    /// <summary>
    /// The scene catalog is empty, so a test spawns its own objects. At 0.02 s a frame, Step(3) is
    /// 0.06 s of game time.
    /// </summary>
    static HeadlessHost Host() => GameHosts.New(new SceneCatalog(), frameTime: 0.02f);

    /// <summary>
    /// The position is set before the spawn, so that the body enters the scene already in place.
    /// </summary>
    static SceneObject Body(HeadlessHost host, string name, Vector3 at, Component? brain = null)
    {
        var o = new SceneObject(name).Add(new CharacterController(), new AudioSource());
        if (brain is not null) o.Add(brain);
        o.Transform.Position = at;
        return host.Spawn(o);
    }

    static MoneyPickup Coin(HeadlessHost host, Vector3 at, int value)
    {
        var pickup = new MoneyPickup { moneyValue = value, pickupSound = Chime };
        var o = new SceneObject("Coin").Add(new RigidBody(), new BoxCollider { Size = new Vector3(0.6f, 0.6f, 0.6f) }, pickup);
        o.Transform.Position = at;
        host.Spawn(o);
        return pickup;
    }

    [Fact]
    public void The_player_takes_every_coin_touched_in_one_step_and_hears_each()
    {
        var host = Host();
        host.Engine.Preferences.SetInt("Money", 40);
        var a = Coin(host, new Vector3(0, 1, 0), 5);
        var b = Coin(host, new Vector3(0.2f, 1, 0), 12);
        // Coin sets neither of the flags checked next, so they must come from the coin's own start
        // or first frame, before any player exists.
        host.Step();
        Assert.True(a.GetComponent<RigidBody>()!.IsKinematic);
        Assert.True(a.GetComponent<BoxCollider>()!.IsTrigger);

        // The boxes are 0.6 wide with centres 0.2 apart, spanning x -0.3 to 0.3 and -0.1 to 0.5,
        // so a player at x = 0 stands in both at once.
        Body(host, "Player", new Vector3(0, 1, 0), new PlayerController());
        host.Step(3);
        // 40 held before, plus 5 and 12: both coins add to the stored sum rather than replace it.
        Assert.Equal(57, host.Engine.Preferences.GetInt("Money"));
        Assert.True(a.IsRemoved && b.IsRemoved);
        Assert.Equal(2, host.Heard.Started.Count(c => c == "Chime"));
    }

    [Fact]
    public void A_coin_touched_by_anyone_but_the_player_stays()
    {
        var host = Host();
        var coin = Coin(host, new Vector3(0, 1, 0), 5);
        host.Step();
        Body(host, "Zombie", new Vector3(0, 1, 0), new Game.Enemies.Zombie());
        Body(host, "Drone", new Vector3(0.1f, 1, 0), new Game.Enemies.Ally());
        host.Step(3);
        Assert.False(coin.IsRemoved);
        Assert.Equal(0, host.Engine.Preferences.GetInt("Money"));
    }

    static readonly AnimationGraph BigGunArms = new AnimationGraph("Big Gun Arms").State("Idle", new AnimationClip("Idle", 1f));

    /// <summary>A player holding the first of four guns (the fourth, "BFG 9", being the big gun).</summary>
    static PlayerController GunPlayer(HeadlessHost host, Vector3 at)
    {
        var guns = new[] { "Rifle", "Shotgun", "Pistol", "BFG 9" }.Select(n => new SceneObject(n).Add(new Gun()).GetComponent<Gun>()!).ToArray();
        var player = new PlayerController
        {
            anim = new AnimationController { Graph = new AnimationGraph("Arms").State("Idle", new AnimationClip("Idle", 1f)) },
            possibleGuns = guns,
            currentGun = guns[0],
            miniGunStuff = [BigGunArms],
        };
        // The arms and guns join after the spawn but before any step, so the first frame finds the
        // player fully equipped.
        var o = Body(host, "Player", at, player);
        o.Add(player.anim);
        foreach (var g in guns) o.AddChild(g.Object);
        return player;
    }

    [Fact]
    public void The_station_hands_over_the_big_gun_turns_the_player_and_puts_them_on_its_spot_on_every_entry()
    {
        var host = Host();
        var spot = new SceneObject("Spot");
        spot.Transform.Position = new Vector3(8, 1, 3);
        var station = new SceneObject("Station").Add(new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = true }, new PickupGun());
        // Undoes the spot's own position, which puts the station's volume at (0, 1, 0) in the
        // world, well away from the spot at (8, 1, 3).
        station.Transform.LocalPosition = new Vector3(-8, 0, -3);
        spot.AddChild(station);
        host.Spawn(spot);
        var player = GunPlayer(host, new Vector3(10, 1, 10));
        host.Step();

        player.Transform.Position = new Vector3(0, 1, 0);
        host.Step(2);
        Assert.Equal("BFG 9", player.currentGun!.Object.Name);
        Assert.Same(BigGunArms, player.anim!.Graph);
        Assert.Equal(90f, player.xAngle);
        // Only x and z are compared, so the expected height of 0 has no bearing.
        Assert.Equal(new Vector3(8, 0, 3), player.Transform.Position, new Near());
        Assert.True(player.currentGun.Object.ActiveSelf);
        Assert.False(player.possibleGuns[0].Object.ActiveSelf);

        // Holding the big gun: walking in again changes nothing.
        player.xAngle = 10f;
        player.Transform.Position = new Vector3(0, 1, 0);
        // The first visit left the player at the spot, outside the volume, so this is a new entry.
        // Had the station acted, the angle would be 90 again and the position (8, 3) across the
        // floor.
        host.Step(2);
        Assert.Equal(10f, player.xAngle);
        Assert.Equal(Vector3.Zero, player.Transform.Position, new Near());

        // Back with another gun, the station works again.
        player.Transform.Position = new Vector3(10, 1, 10);
        // These frames outside the volume make the next move count as another entry.
        host.Step(2);
        player.currentGun = player.possibleGuns[1];
        player.Transform.Position = new Vector3(0, 1, 0);
        host.Step(2);
        Assert.Equal("BFG 9", player.currentGun!.Object.Name);
        Assert.Equal(new Vector3(8, 0, 3), player.Transform.Position, new Near());
    }

    /// <summary>Horizontally the same place (the player falls under gravity meanwhile).</summary>
    sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z)) < 0.05f;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which a hash of
        /// their coordinates would not ensure.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
