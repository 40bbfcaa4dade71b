/*
 * Exercises the player's operations in two ways: by pressing the display's buttons through
 * scripted touches, and by calling the operations directly or by name with RunOperation, as an
 * animation would. Each test builds its own PlayerFixture and reads the outcome from the animation
 * parameters, the saved progress or the objects in the scene graph. Waiting times are played out
 * with StepSeconds at 0.02 seconds a frame, so the frames that Press itself uses count towards
 * them.
 */
using System.Numerics;
using Halvrek.Engine.Input;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Storage;
using Halvrek.Game.Flow;
using Halvrek.Game.Player;

namespace Halvrek.Game.Tests.Player;

/// <summary>The operations the arms' animations and the display's buttons call by name.</summary>
public class PlayerActionTests
{
    /// <summary>A finger down and up on the centre of a button rectangle (GUI pixels, origin top left).</summary>
    static void Press(PlayerFixture f, Rect button, int finger = 5)
    {
        // Touches count y from the bottom, so the centre is mirrored with the literal 1080; the
        // helper fits only fixtures of that height. A button at y 864 and 192 high has its centre
        // at 960, which is touched at 120.
        var at = new Vector2(button.X + button.Width / 2f, 1080f - (button.Y + button.Height / 2f));
        f.Touch(finger, at.X, at.Y, TouchPhase.Began);
        f.Host.Step();
        f.Touch(finger, at.X, at.Y, TouchPhase.Ended);
        f.Host.Step();
    }

    [Fact]
    public void A_second_throw_can_begin_only_a_second_after_the_grenade_has_left()
    {
        var prefs = Preferences.InMemory();
        SavedProgress.Grenades.SetInt(prefs, 3);
        var f = new PlayerFixture(preferences: prefs);
        var p = f.Player;
        var anim = p.anim!;

        Press(f, p.grenadeRect);
        Assert.True(anim.GetBool("ThrowGrenade"));
        // The trigger is cleared by hand, so that the next check tells whether the second press
        // set it again.
        anim.ResetTrigger("ThrowGrenade");
        Press(f, p.grenadeRect); // the throw is still under way
        Assert.False(anim.GetBool("ThrowGrenade"));

        p.RunOperation(nameof(PlayerController.ThrowGrenade)); // the throw animation lets go
        f.Host.Step(2);
        var thrown = f.Host.Graph.Objects.Single(o => o.Name == "Thrown Grenade");
        Assert.Equal(2, SavedProgress.Grenades.GetInt(prefs));
        Assert.True(thrown.GetComponent<RigidBody>()!.Velocity.Z > 1f);
        // The refused press lands about 0.9 seconds after the release (two frames, then 0.85), the
        // accepted one at almost 1.1, so the limit of one second lies between them.
        f.Host.StepSeconds(0.85f);
        Press(f, p.grenadeRect);
        Assert.False(anim.GetBool("ThrowGrenade"));
        f.Host.StepSeconds(0.15f);
        Press(f, p.grenadeRect);
        Assert.True(anim.GetBool("ThrowGrenade"));
    }

    [Fact]
    public void The_grenade_count_never_wraps_below_its_lowest_value()
    {
        var prefs = Preferences.InMemory();
        var p = new PlayerFixture(preferences: prefs).Player;
        // Set after the player's set-up, which mends a count below zero.
        SavedProgress.Grenades.SetInt(prefs, int.MinValue);
        // Taking one from int.MinValue without a check would wrap round to int.MaxValue, an almost
        // endless supply.
        p.ThrowGrenade();
        Assert.Equal(int.MinValue, SavedProgress.Grenades.GetInt(prefs));
    }

    [Fact]
    public void The_guide_button_sends_one_marker_from_the_player_per_6_seconds()
    {
        var f = new PlayerFixture();
        var p = f.Player;
        Press(f, p.guideRect);
        f.Host.StepSeconds(3f);
        Press(f, p.guideRect);
        var markers = f.Host.Graph.FindAll<NavAgent>();
        Assert.Equal("Guide", Assert.Single(markers).Object.Name);
        Assert.Equal(p.Transform.Position, markers[0].Transform.Position);

        // The third press comes just over 6 seconds after the first but only about 3.1 after the
        // refused one, which shows that a refused press doesn't restart the wait.
        f.Host.StepSeconds(3.1f);
        Press(f, p.guideRect);
        Assert.Equal(2, f.Host.Graph.FindAll<NavAgent>().Count);
    }

    [Fact]
    public void While_a_map_terminal_holds_the_player_the_guide_takes_its_second_template()
    {
        var f = new PlayerFixture();
        // The flag is static and so belongs to no single player; it is raised after the fixture
        // has set its player up.
        PlayerController.interacting = true;
        f.Player.RunOperation(nameof(PlayerController.SpawnGuide)); // the terminal's repeating call
        f.Host.Step();
        Assert.Equal("Map Guide", Assert.Single(f.Host.Graph.FindAll<NavAgent>()).Object.Name);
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
        // The empty magazine has to come first: a trigger stays set until something consumes or
        // resets it, and no frame runs between the two halves.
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
        // Hides only the model object bFG; the gun in hand is a separate object, possibleGuns[3].
        p.DeactivateBFG();
        Assert.False(p.bFG!.ActiveSelf);
    }
}
