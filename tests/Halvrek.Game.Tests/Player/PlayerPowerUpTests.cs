/*
 * Checks how a player's timed power-up ends, whether its countdown runs out or EndPowerUp is
 * called directly. The cases build a PlayerFixture, usually start a power-up through PickUp, end
 * it, and then read the player, the scene graph or the preferences. Saved drones and grenades are
 * written to in-memory preferences before the fixture is built, because the player is set up from
 * them. Time passes when the host is stepped, so effects that need frames are asserted after a
 * step.
 */
using Halvrek.Engine.Scene;
using Halvrek.Engine.Storage;
using Halvrek.Game.Combat;
using Halvrek.Game.Enemies;
using Halvrek.Game.Flow;
using Halvrek.Game.Player;

namespace Halvrek.Game.Tests.Player;

public class PlayerPowerUpTests
{
    /// <summary>What a pickup does: names the kind, marks it running and starts the countdown.</summary>
    static void PickUp(PlayerController p, string kind)
    {
        (p.hasPowerup, p.powerUpActive) = (true, kind);
        // The countdown runs as a sequence on the player and advances with the host's frames, so a
        // case that calls EndPowerUp without stepping tests the ending alone.
        p.StartSequence(p.CountDown());
    }

    [Fact]
    public void A_power_up_runs_for_its_time_then_ends_with_the_normal_speed()
    {
        var f = new PlayerFixture();
        var p = f.Player;
        p.moveSpeed = 9f;
        PickUp(p, "SpeedUp");
        // The power-up lasts 30 seconds, so 29.9 leaves 0.1. The tolerance of 0.03 allows for one
        // 0.02 second frame of drift.
        f.Host.StepSeconds(29.9f);
        Assert.True(p.hasPowerup);
        Assert.Equal(0.1f, p.powerTimeRemaining, 0.03f);

        f.Host.StepSeconds(0.2f);
        Assert.Equal((false, "", 6f), (p.hasPowerup, p.powerUpActive, p.moveSpeed));
    }

    [Fact]
    public void A_countdown_cut_short_from_outside_still_ends_again_at_zero()
    {
        var f = new PlayerFixture();
        var p = f.Player;
        PickUp(p, "SpeedUp");
        f.Host.StepSeconds(1f);
        p.EndPowerUp();
        // Raising the speed again after the first end makes a second end visible: 6 can come back
        // only if the countdown is still running and ends the power-up once more.
        p.moveSpeed = 9f;
        p.powerTimeRemaining = 0f; // the shop prompt's way of ending it on the next frame
        f.Host.Step(2);
        Assert.Equal(6f, p.moveSpeed);
    }

    [Fact]
    public void The_end_of_double_drone_removes_one_of_two_drones()
    {
        var prefs = Preferences.InMemory();
        SavedProgress.Drone.SetInt(prefs, 1);
        var f = new PlayerFixture(preferences: prefs);
        var p = f.Player;
        f.Host.StepSeconds(3.1f); // drones ignore damage while the screen fades in
        // With no power-up running and a single drone, the end must not take that drone away.
        p.EndPowerUp();
        f.Host.Step();
        Assert.Single(f.Host.Graph.FindAll<Ally>(), a => !a.dead); // one drone is left alone

        f.Host.Engine.Clone(PlayerFixture.DroneTemplate, p.Transform.Position, p.Transform.Rotation);
        f.Host.Step();
        // Both drones get the same health, so the 20 expected in Ally.droneHealth does not depend
        // on which of them is removed.
        foreach (var d in f.Host.Graph.FindAll<Ally>()) d.health = 20f;
        PickUp(p, "DoubleDrone");
        p.EndPowerUp();
        f.Host.Step();
        Assert.Single(f.Host.Graph.FindAll<Ally>(), a => !a.dead);
        Assert.Equal(20f, Ally.droneHealth);
    }

    [Fact]
    public void The_end_of_dual_wielding_hides_the_second_gun_and_shows_the_left_arm()
    {
        var f = new PlayerFixture();
        var p = f.Player;
        var second = p.currentGun!.Transform.GetChild(0).Object;
        second.SetActive(true);
        p.DeactivateHand();
        PickUp(p, "DualWield");
        p.DeactivateLeftArm(); // the arms' animation keeps the left arm hidden while dual wielding
        Assert.False(p.leftHand!.ActiveSelf);

        p.EndPowerUp();

        Assert.False(second.ActiveSelf);
        Assert.True(p.leftHand.ActiveSelf);
    }

    /// <summary>
    /// Relies on the twin being the gun's first child; a child placed before it would be checked in
    /// its stead.
    /// </summary>
    static SceneObject Twin(Gun gun) => gun.Transform.GetChild(0).Object;

    [Fact]
    public void Taking_the_big_gun_while_dual_wielding_moves_the_second_gun_to_it_and_the_end_puts_every_twin_away()
    {
        var f = new PlayerFixture(template: true);
        f.Host.Step();
        var p = f.Player;
        var old = p.currentGun!;
        var bigGun = p.possibleGuns[3];
        PickUp(p, "DualWield");
        Twin(old).SetActive(true); // what the power-up's effect does
        p.DeactivateHand();

        // Swaps the gun in hand for possibleGuns[3]. Because DualWield is still running, the old
        // gun's twin is hidden, the new gun's twin is shown and the left arm stays away.
        p.ChangeAnimator(0);

        Assert.Same(bigGun, p.currentGun);
        Assert.Equal((false, true, false), (Twin(old).ActiveSelf, Twin(bigGun).ActiveSelf, p.leftHand!.ActiveSelf));

        // Back on the old gun later (a purchase shows it again): its twin is not left out.
        Twin(old).SetActive(true);
        p.EndPowerUp();
        Assert.All(p.possibleGuns, g => Assert.False(Twin(g).ActiveSelf));
        Assert.True(p.leftHand.ActiveSelf);

        // Without dual wielding the big gun comes alone.
        p.currentGun = old;
        // EndPowerUp has cleared the power-up's name by now, so the same call that moved the twin
        // before must leave it hidden.
        p.ChangeAnimator(0);
        Assert.False(Twin(bigGun).ActiveSelf);
    }

    /// <summary>
    /// The columns are the kind, the saved grenades, the count put aside under IMember and the
    /// grenades expected afterwards. InfiniteGrenade swaps its 9990 for the 2 put aside, while the
    /// other rows keep their 7 and 5. The empty kind skips PickUp, so the end runs with nothing
    /// active.
    /// </summary>
    [Theory]
    [InlineData("ExtraShield", 7, 2, 7)]
    [InlineData("InfiniteGrenade", 9990, 2, 2)]
    [InlineData("", 5, 2, 5)]
    public void The_end_clears_the_bonus_armour_and_restores_grenades_only_for_the_grenade_kind(string kind, int grenades, int putAside, int after)
    {
        var prefs = Preferences.InMemory();
        SavedProgress.Grenades.SetInt(prefs, grenades);
        SavedProgress.IMember.SetInt(prefs, putAside);
        var f = new PlayerFixture(preferences: prefs);
        var p = f.Player;
        p.bonusArmour = 6f;
        if (kind.Length > 0) PickUp(p, kind);

        p.EndPowerUp();

        Assert.Equal(after, SavedProgress.Grenades.GetInt(prefs));
        // The 6 points of bonus go, along with their bar, while the ordinary armour keeps its full
        // 10.
        Assert.Equal((0f, 0f, 10f), (p.bonusArmour, p.shieldBonusLength, p.armour));
        Assert.Equal((false, ""), (p.hasPowerup, p.powerUpActive));
    }
}
