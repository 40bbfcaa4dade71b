using Halvrek.Engine.Navigation;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Storage;
using Halvrek.Game.Flow;
using Halvrek.Game.Player;

namespace Halvrek.Game.Tests.Player;

/// <summary>The operations the arms' animations and the display's buttons call by name.</summary>
public class PlayerActionTests
{
    [Fact]
    public void A_thrown_grenade_leaves_with_a_push_uses_one_up_and_frees_the_button_a_second_later()
    {
        var prefs = Preferences.InMemory();
        SavedProgress.Grenades.SetInt(prefs, 3);
        var f = new PlayerFixture(preferences: prefs);
        var p = f.Player;
        p.grenadeCD = true; // the grenade button sets it before the throw animation starts

        p.RunOperation(nameof(PlayerController.ThrowGrenade));
        f.Host.Step(2);

        var thrown = f.Host.Graph.Objects.Single(o => o.Name == "Thrown Grenade");
        Assert.Equal(2, SavedProgress.Grenades.GetInt(prefs));
        Assert.True(thrown.GetComponent<RigidBody>()!.Velocity.Z > 1f);
        f.Host.StepSeconds(0.9f);
        Assert.True(p.grenadeCD);
        f.Host.StepSeconds(0.15f);
        Assert.False(p.grenadeCD);
    }

    [Fact]
    public void The_grenade_count_never_wraps_below_its_lowest_value()
    {
        var prefs = Preferences.InMemory();
        SavedProgress.Grenades.SetInt(prefs, int.MinValue);
        var p = new PlayerFixture(preferences: prefs).Player;
        p.ThrowGrenade();
        Assert.Equal(int.MinValue, SavedProgress.Grenades.GetInt(prefs));
    }

    [Theory]
    [InlineData(false, "Guide")]
    [InlineData(true, "Map Guide")]
    public void A_guide_marker_walks_from_the_player_and_the_button_cools_down_for_6_seconds(bool held, string marker)
    {
        var f = new PlayerFixture();
        var p = f.Player;
        PlayerController.interacting = held;
        p.SpawnGuide();
        f.Host.Step();

        var spawned = f.Host.Graph.FindAll<NavAgent>().Single();
        Assert.Equal(marker, spawned.Object.Name);
        Assert.Equal(p.Transform.Position, spawned.Transform.Position);
        Assert.True(p.guideCD);
        f.Host.StepSeconds(5.9f);
        Assert.True(p.guideCD);
        f.Host.StepSeconds(0.15f);
        Assert.False(p.guideCD);
    }

    [Fact]
    public void Reloading_refills_the_magazine_and_clears_the_reload_flag()
    {
        var f = new PlayerFixture();
        var p = f.Player;
        var gun = p.currentGun!;
        (gun.currentAmmoInMag, gun.reloading) = (0, true);
        p.anim!.SetBool("Reload", true);

        p.RunOperation(nameof(PlayerController.Reload));

        Assert.Equal((gun.ammoPerMag, false, false), (gun.currentAmmoInMag, gun.reloading, p.anim.GetBool("Reload")));
    }

    [Fact]
    public void The_fire_trigger_is_set_only_while_the_gun_can_shoot()
    {
        var f = new PlayerFixture();
        var p = f.Player;
        p.currentGun!.currentAmmoInMag = 0;
        p.SetShootingAnim();
        Assert.False(p.anim!.GetBool("Fire"));
        p.currentGun.currentAmmoInMag = 5;
        p.SetShootingAnim();
        Assert.True(p.anim.GetBool("Fire"));
    }

    [Fact]
    public void The_big_gun_takes_its_arms_and_is_the_only_gun_shown()
    {
        var p = new PlayerFixture().Player;
        p.RunOperation(nameof(PlayerController.ChangeAnimator));

        Assert.Same(PlayerFixture.BigGunArms, p.anim!.Graph);
        Assert.Same(p.possibleGuns[3], p.currentGun);
        Assert.Equal([false, false, false, true], p.possibleGuns.Select(g => g.Object.ActiveSelf));
        p.DeactivateBFG();
        Assert.False(p.bFG!.ActiveSelf);
    }
}
