/*
 * Runs timed power-ups on a test floor and checks who can take a pick-up, what each kind changes
 * and what remains once its time is over. Fixture builds a player from saved counts, Pickup places
 * a trigger volume carrying a PowerUps component, and WalkInto moves the player and runs frames;
 * State, Drones and Bursts then read the outcome. Saved values have to be stored before the player
 * is built, and the pick-up has to be in the scene before the player arrives. The last test needs
 * no pick-up, only saved values and a newly built player.
 */
using System.Numerics;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Storage;
using Halvrek.Game.Economy;
using Halvrek.Game.Enemies;
using Halvrek.Game.Flow;
using Halvrek.Game.Player;
using Halvrek.Game.Tests.Player;

namespace Halvrek.Game.Tests.Economy;

public class PowerUpTests
{
    static readonly Vector3 PickupAt = new(4f, 1f, 0f);

    static readonly Template Burst = new("Burst", () => new SceneObject("Burst"));

    /// <summary>A drone whose sparks and smoke show its damage (full health 20).</summary>
    static readonly Template Drone = new("Drone", () =>
    {
        // Created inside the factory, so each drone built has its own pair, held both as children
        // and in the Ally's fields.
        var sparks = new SceneObject("Sparks");
        var smoke = new SceneObject("Smoke");
        sparks.SetActive(false);
        smoke.SetActive(false);
        return new SceneObject("Drone").Add(new Ally { maxHealth = 20f, sparks = sparks, smoke = smoke }).With(sparks, smoke);
    });

    /// <summary>The game's player with <paramref name="drones"/> drone (0 or 1), 3 grenades, a power-up time
    /// of 2 s and a walking speed of 5, past the screen's fade-in (drones ignore damage during it).</summary>
    static PlayerFixture Fixture(int drones = 1)
    {
        // Stored before the player is built, because the drone count decides whether the player
        // starts with a drone, and the 3 grenades are the count that must come back later.
        var prefs = Preferences.InMemory();
        SavedProgress.Drone.SetInt(prefs, drones);
        SavedProgress.Grenades.SetInt(prefs, 3);
        var f = new PlayerFixture(preferences: prefs, template: true, values: p =>
        {
            p.drone = Drone;
            p.powerUpTime = 2f;
            p.moveSpeed = 5f;
        });
        f.Host.StepSeconds(3.1f);
        return f;
    }

    static PowerUps Pickup(PlayerFixture f, PowerUpType kind, Vector3? at = null)
    {
        var o = new SceneObject("Power-up").Add(
            new BoxCollider { Size = new Vector3(1.4f, 2f, 1.4f), IsTrigger = true },
            new PowerUps { pickupType = kind, effect = Burst, drone = Drone });
        o.Transform.Position = at ?? PickupAt;
        f.Host.Spawn(o);
        // One frame passes before the tests move anyone in, so the pick-up is already in place
        // when it is entered.
        f.Host.Step();
        return o.GetComponent<PowerUps>()!;
    }

    static void WalkInto(PlayerFixture f, Vector3 at)
    {
        f.Player.Transform.Position = at;
        // Callers assert straight after this, so the two frames must cover both the trigger
        // noticing the player and the effect being applied.
        f.Host.Step(2);
    }

    static List<SceneObject> Bursts(PlayerFixture f) => [.. f.Host.Graph.Objects.Where(o => o.Name == "Burst" && !o.IsRemoved)];

    /// <summary>
    /// Goes by the dead flag and not by removal, so a drone that has died but is still in the scene
    /// is not counted.
    /// </summary>
    static List<Ally> Drones(PlayerFixture f) => f.Host.Graph.FindAll<Ally>().FindAll(a => !a.dead);

    /// <summary>What the power-ups change, in one line.</summary>
    static (float Speed, bool Twin, bool LeftHand, bool Bonus, int Grenades, int Drones) State(PlayerFixture f)
    {
        var p = f.Player;
        return (p.moveSpeed, p.currentGun!.Transform.GetChild(0).Object.ActiveSelf, p.leftHand!.ActiveSelf, p.bonusArmour > 0f,
            SavedProgress.Grenades.GetInt(f.Prefs), Drones(f).Count);
    }

    /// <summary>
    /// The values after the kind follow the order of State. Without a power-up they would be 5,
    /// false, true, false, 3, 1, so each row shows what its kind alone changes: DualWield, for
    /// example, hides the left hand and shows the gun's first child, and touches nothing else.
    /// </summary>
    [Theory]
    [InlineData(PowerUpType.SpeedUp, 8f, false, true, false, 3, 1)]
    [InlineData(PowerUpType.DualWield, 5f, true, false, false, 3, 1)]
    [InlineData(PowerUpType.ExtraShield, 5f, false, true, true, 3, 1)]
    [InlineData(PowerUpType.InfiniteGrenade, 5f, false, true, false, 9999, 1)]
    [InlineData(PowerUpType.DoubleDrone, 5f, false, true, false, 3, 2)]
    public void Each_power_up_is_applied_on_pick_up_and_undone_when_its_time_runs_out(PowerUpType kind, float speed, bool twin, bool leftHand, bool bonus, int grenades, int drones)
    {
        var f = Fixture();
        var p = f.Player;
        var pickup = Pickup(f, kind);
        WalkInto(f, PickupAt);

        Assert.True(pickup.Object.IsRemoved);
        Assert.Equal((true, kind.ToString()), (p.hasPowerup, p.powerUpActive));
        Assert.Equal((speed, twin, leftHand, bonus, grenades, drones), State(f));
        // State only tells that there is some bonus armour; this checks that both armour and
        // shield length are filled to their maximum.
        if (kind == PowerUpType.ExtraShield) Assert.Equal((p.maxBonusArmour, p.maxBonusShieldLength), (p.bonusArmour, p.shieldBonusLength));
        // Grenades thrown meanwhile do not count: the count put aside comes back.
        if (kind == PowerUpType.InfiniteGrenade) SavedProgress.Grenades.SetInt(f.Prefs, 9990);

        f.Host.StepSeconds(2.1f);

        Assert.Equal((false, ""), (p.hasPowerup, p.powerUpActive));
        // The speed is 6 after each kind, even those that left the fixture's 5 in place, so
        // running out does not restore the speed held before.
        Assert.Equal((6f, false, true, false, 3, 1), State(f));
    }

    [Theory]
    [InlineData("Bug")]
    [InlineData("Drone")]
    [InlineData("Player with a power-up running")]
    public void A_pick_up_touched_by_anyone_but_a_player_without_a_power_up_stays(string who)
    {
        // The player owns no drone here, so in the "Drone" case the only Ally is the one placed on
        // the pick-up.
        var f = Fixture(drones: 0);
        var p = f.Player;
        var pickup = Pickup(f, PowerUpType.SpeedUp);
        int bursts = 0;
        if (who == "Player with a power-up running")
        {
            // Placed 8 units from the SpeedUp pick-up, so taking one cannot touch the other. It
            // leaves one burst; a second would mean that SpeedUp had run as well.
            var first = Pickup(f, PowerUpType.ExtraShield, new Vector3(-4f, 1f, 0f));
            WalkInto(f, first.Transform.Position);
            Assert.True(first.Object.IsRemoved);
            bursts = 1;
            WalkInto(f, PickupAt);
        }
        else
        {
            var body = new SceneObject(who).Add(new CharacterController(), who == "Bug" ? new Bug() : new Ally());
            body.Transform.Position = PickupAt;
            f.Host.Spawn(body);
            f.Host.Step(2);
        }

        Assert.False(pickup.Object.IsRemoved);
        Assert.NotEqual(PowerUps.FastMoveSpeed, p.moveSpeed);
        Assert.Equal(bursts, Bursts(f).Count);

        // Still there for later: once the running one has ended, the player walking in takes it.
        f.Host.StepSeconds(2.1f);
        // Takes the player out of the volume first, since in the third case they are still
        // standing in it; the next move is then a fresh entry.
        WalkInto(f, Vector3.Zero);
        WalkInto(f, PickupAt);
        Assert.True(pickup.Object.IsRemoved);
        Assert.Equal("SpeedUp", p.powerUpActive);
    }

    /// <summary>
    /// The rows are a player without a drone, one whose drone is damaged (4 of 20), and one whose
    /// drone is above full health (35), which must come down to 20.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 4f)]
    [InlineData(1, 35f)]
    public void Double_drone_leaves_two_drones_at_20_health_the_new_ones_at_the_pick_up_and_the_burst_at_the_player(int owned, float health)
    {
        var f = Fixture(drones: owned);
        var own = Drones(f).SingleOrDefault();
        if (own is not null)
        {
            own.health = health;
            // Setting the field alone runs no damage handling, so a hit of zero follows it. This
            // depends on Fixture having waited out the fade-in.
            own.TakeDamage(0f);
        }
        Pickup(f, PowerUpType.DoubleDrone);
        // Half a unit off centre on both axes is still inside the volume, whose half width is 0.7,
        // yet about 0.71 from its centre. The tolerances of 0.01 and 0.1 below can therefore tell
        // the pick-up's position from the player's.
        var entering = PickupAt + new Vector3(0.5f, 0f, 0.5f);
        WalkInto(f, entering);
        f.Host.Step(5); // standing in the trigger: the effect does not run again

        var drones = Drones(f);
        Assert.Equal(2, drones.Count);
        Assert.All(drones, d => Assert.Equal(20f, d.health));
        Assert.All(drones, d => Assert.False(d.smoke!.ActiveSelf || d.sparks!.ActiveSelf));
        Assert.Equal(20f, Ally.droneHealth);
        if (own is not null) Assert.Contains(own, drones);
        // With no drone owned, own is null and both drones are checked; otherwise only the added
        // one is.
        foreach (var d in drones.Where(d => d != own))
            Assert.True(Vector2.Distance(new(d.Transform.Position.X, d.Transform.Position.Z), new(PickupAt.X, PickupAt.Z)) < 0.01f);
        var burst = Assert.Single(Bursts(f));
        Assert.True(Vector3.Distance(burst.Transform.Position, entering) < 0.1f, $"burst at {burst.Transform.Position}");
        // One countdown, not one per frame spent in the trigger.
        Assert.Equal(2f - 0.02f * 7, f.Player.powerTimeRemaining, 0.03f);
    }

    /// <summary>A game closed while endless grenades ran left the count endless in the store; the
    /// next floor's player puts the count aside back, and leaves any other count alone.</summary>
    [Theory]
    [InlineData(9999, 3)]
    [InlineData(9990, 9990)]
    [InlineData(5, 5)]
    public void An_endless_grenade_count_left_by_a_closed_game_is_put_back_when_the_next_floor_starts(int stored, int after)
    {
        var prefs = Preferences.InMemory();
        SavedProgress.Grenades.SetInt(prefs, stored);
        // The count put aside is 3 in each row, so the stored count alone decides: exactly 9999
        // becomes 3, while 9990 stays, although 9990 does give way to 3 when the power-up runs out
        // during play.
        SavedProgress.IMember.SetInt(prefs, 3);
        var f = new PlayerFixture(preferences: prefs);
        Assert.Equal(after, SavedProgress.Grenades.GetInt(f.Prefs));
    }
}
