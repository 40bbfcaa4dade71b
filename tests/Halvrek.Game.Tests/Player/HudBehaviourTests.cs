/*
 * Drives the player's display through simulated touches and button taps, then checks the draws,
 * the animator's parameters, the pending calls and the saved progress. Each test starts from
 * HudDraws.Fixture, and Touch sends one finger phase and runs one frame, so a press and its lift
 * are seen on separate frames. Death tests deal 1000 damage and step 2.1 s, because the death
 * buttons appear only two seconds after death. PlayerController.interacting is static, so the test
 * that sets it also clears it.
 */
using System.Numerics;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Input;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Rendering;
using Halvrek.Game.Flow;
using Halvrek.Game.Player;

namespace Halvrek.Game.Tests.Player;

/// <summary>The display's buttons, touches and death screen, driven as a player drives them.</summary>
public class HudBehaviourTests
{
    // Centres of the 1920 × 1080 buttons as touch positions (origin bottom left).
    static readonly Vector2 FireAt = new(1800f, 350.4f), MeleeAt = new(1800f, 120f), GuideAt = new(1569.6f, 120f), GrenadeAt = new(1339.2f, 120f);

    /// <summary>
    /// Arms with a Firing bool beside the Fire trigger, which lets a test tell a held shot from a
    /// repeated one.
    /// </summary>
    static readonly AnimationGraph ContinuousArms = new AnimationGraph("Continuous Arms")
        .Trigger("Fire").Bool("Firing").Bool("Melee").Trigger("ThrowGrenade").State("Idle", new AnimationClip("Idle", 1f));

    static void Touch(PlayerFixture f, int finger, Vector2 at, TouchPhase phase)
    {
        f.Touch(finger, at.X, at.Y, phase);
        f.Host.Step();
    }

    [Fact]
    public void For_two_seconds_after_death_only_the_red_overlay_shows_then_the_panel_and_both_buttons()
    {
        var f = HudDraws.Fixture();
        var p = f.Player;
        p.TakeDamage(1000f);
        f.Host.Step();
        // The list is exact and runs back to front, so it also proves that the controls and bars
        // are gone. The overlay is drawn as a bare texture and has no style name.
        Assert.Equal(["Minimap", "(texture)"], HudDraws.Styles(f));
        var overlay = HudDraws.Of(f)[1];
        Assert.Same(p.injuries[0], overlay.Image);
        HudDraws.AssertRect(new Rect(0, 0, 1920, 1080), overlay.Rect);

        // One frame plus 1.9 s is still under two seconds; the 0.2 s below crosses the limit.
        f.Host.StepSeconds(1.9f);
        Assert.Equal(["Minimap", "(texture)"], HudDraws.Styles(f));
        f.Host.StepSeconds(0.2f);
        Assert.Equal(["Minimap", "(texture)", "You Died", "Respawn", "Quit"], HudDraws.Styles(f));
        // The three pieces are centred on x = 960: 480 + 960/2, 640 + 640/2 and 841.17 + 237.66/2.
        HudDraws.AssertRect(new Rect(480, 108, 960, 118.57f), HudDraws.Nth(f, "You Died").Rect);
        HudDraws.AssertRect(new Rect(640, 472.5f, 640, 72.12f), HudDraws.Nth(f, "Respawn").Rect);
        HudDraws.AssertRect(new Rect(841.17f, 757.82f, 237.66f, 68.95f), HudDraws.Nth(f, "Quit").Rect);
        Assert.Equal(1080 / 15, p.skin.Label.FontSize);
        Assert.Contains(f.Host.LogLines, l => l.StartsWith("Showing Ad", StringComparison.Ordinal));
    }

    /// <summary>
    /// Death itself takes a life. Starting with 2 leaves 1 and the progress is kept; starting with
    /// 1 leaves 0 and Quit clears it.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void Quit_loads_the_menu_and_clears_the_progress_only_when_no_life_is_left(int livesBeforeDeath, bool kept)
    {
        var f = HudDraws.Fixture();
        // The fixture gets an empty menu scene so that the load has somewhere to go.
        f.Host.Engine.Scenes.Catalog.Add(SceneNames.MainMenu, _ => { });
        SavedProgress.Lives.SetInt(f.Prefs, livesBeforeDeath);
        // Writing the money creates its key, and whether that key still exists later tells if the
        // progress was cleared.
        SavedProgress.Money.SetInt(f.Prefs, 75);
        f.Player.TakeDamage(1000f);
        f.Host.StepSeconds(2.1f);
        f.Host.TapButton("Quit");

        Assert.True(f.Player.GetComponent<FadeGUI>()!.loading);
        Assert.Equal(kept, f.Prefs.HasKey(SavedProgress.Money.Name));
        Assert.Equal(kept ? livesBeforeDeath - 1 : 0, SavedProgress.Lives.GetInt(f.Prefs));
        Assert.True(f.Host.StepUntil(() => f.Host.Engine.Scenes.ActiveName == SceneNames.MainMenu, 400));
    }

    [Fact]
    public void Respawn_reloads_the_floor_with_a_fresh_player_whatever_the_lives()
    {
        var f = HudDraws.Fixture();
        SavedProgress.Lives.SetInt(f.Prefs, 0);
        var first = f.Player;
        first.TakeDamage(1000f);
        f.Host.StepSeconds(2.1f);
        f.Host.TapButton("Respawn");
        // A second press while the load runs asks for nothing more.
        f.Host.TapButton("Respawn");
        // The floor reloads under the same scene name, so a different player instance is the sign
        // that the load is done.
        Assert.True(f.Host.StepUntil(() => f.Host.Graph.FindFirst<PlayerController>() is { } p && p != first, 400));
        Assert.Equal(PlayerFixture.Scene, f.Host.Engine.Scenes.ActiveName);
        // Death took one life from 0. The count is not held at zero, and neither press of Respawn
        // changes it.
        Assert.Equal(-1, SavedProgress.Lives.GetInt(f.Prefs));
    }

    [Fact]
    public void Holding_fire_repeats_the_shot_at_the_gun_s_rate_until_a_finger_lifts_on_the_right_half()
    {
        var f = HudDraws.Fixture();
        var p = f.Player;
        var gun = p.currentGun!;
        Touch(f, 1, FireAt, TouchPhase.Began);
        // GetBool on a trigger tells whether it is set and not yet used up.
        Assert.True(p.anim!.GetBool("Fire"), "the first shot goes at once");
        Assert.True(p.IsCallPending(nameof(PlayerController.SetShootingAnim)));

        // The trigger is cleared by hand, so finding it set again proves a second shot.
        p.anim.ResetTrigger("Fire");
        f.Host.StepSeconds(gun.secondsBetweenShots);
        Assert.True(p.anim.GetBool("Fire"), "the next shot after the gun's interval");

        // A finger lifted on the left half (the stick's) leaves the firing alone.
        Touch(f, 2, new Vector2(300, 300), TouchPhase.Began);
        Touch(f, 2, new Vector2(300, 300), TouchPhase.Ended);
        Assert.True(p.IsCallPending(nameof(PlayerController.SetShootingAnim)));

        // Read just before the lift, so the difference below is the release alone and not the
        // shots before it.
        int inMagazine = gun.currentAmmoInMag;
        Touch(f, 1, FireAt, TouchPhase.Ended);
        Assert.False(p.IsCallPending(nameof(PlayerController.SetShootingAnim)));
        Assert.Equal(inMagazine - 1, gun.currentAmmoInMag); // the button's own click on release shoots once
        p.anim.ResetTrigger("Fire");
        // Two full intervals pass, long enough for a leftover repeat to set the trigger again.
        f.Host.StepSeconds(2f * gun.secondsBetweenShots);
        Assert.False(p.anim.GetBool("Fire"));
    }

    [Theory]
    [InlineData(TouchPhase.Ended)]
    [InlineData(TouchPhase.Canceled)]
    public void With_the_continuous_fire_arms_the_fire_button_holds_firing_and_the_lift_or_a_cancel_lets_go(TouchPhase release)
    {
        // The same graph object goes into the second miniGunStuff slot and, below, into the
        // animator.
        var f = HudDraws.Fixture(values: p => p.miniGunStuff = [PlayerFixture.BigGunArms, ContinuousArms]);
        var p = f.Player;
        p.anim!.Graph = ContinuousArms;
        Touch(f, 1, FireAt, TouchPhase.Began);
        Assert.True(p.anim.GetBool("Firing"));
        // Holding is carried by the Firing bool alone: no repeating call is scheduled and the
        // single-shot trigger stays clear.
        Assert.False(p.IsCallPending(nameof(PlayerController.SetShootingAnim)));
        Assert.False(p.anim.GetBool("Fire"));
        Touch(f, 1, FireAt, release);
        Assert.False(p.anim.GetBool("Firing"));
    }

    [Fact]
    public void A_fire_finger_the_system_cancels_stops_the_repeating_shot()
    {
        var f = HudDraws.Fixture();
        Touch(f, 1, FireAt, TouchPhase.Began);
        Touch(f, 1, FireAt, TouchPhase.Canceled);
        Assert.False(f.Player.IsCallPending(nameof(PlayerController.SetShootingAnim)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(3)]
    public void The_grenade_button_shows_its_count_and_throws_only_while_grenades_are_left(int grenades)
    {
        var f = HudDraws.Fixture();
        SavedProgress.Grenades.SetInt(f.Prefs, grenades);
        f.Host.Step();
        // The limit is one grenade, so a negative count behaves like zero.
        bool shown = grenades >= 1;
        Assert.Equal(shown, HudDraws.Styles(f).Contains("Grenade"));
        // The touch is sent even when no button is drawn, to show that the empty spot does not
        // react.
        Touch(f, 1, GrenadeAt, TouchPhase.Began);
        Touch(f, 1, GrenadeAt, TouchPhase.Ended);
        Assert.Equal(shown, f.Player.anim!.GetBool("ThrowGrenade"));
        Assert.Equal(shown, f.Player.grenadeCD);
        // A press and a lift together log one throw, not two.
        Assert.Equal(shown ? 1 : 0, f.Host.LogLines.Count(l => l == "Throw"));
        if (shown) Assert.Equal(grenades.ToString(System.Globalization.CultureInfo.InvariantCulture), HudDraws.Nth(f, "Grenade").Text);
    }

    [Fact]
    public void Melee_and_guide_act_when_a_finger_goes_down_on_them()
    {
        var f = HudDraws.Fixture();
        Touch(f, 1, MeleeAt, TouchPhase.Began);
        Assert.True(f.Player.anim!.GetBool("Melee"));
        Touch(f, 2, GuideAt, TouchPhase.Began);
        Assert.True(f.Player.guideCD);
        // The guide brings a NavAgent with it, and exactly one may exist, so the press made one
        // guide.
        Assert.Single(f.Host.Graph.FindAll<NavAgent>());
    }

    [Fact]
    public void While_interacting_the_bars_helmet_and_overlay_stay_but_controls_money_and_timer_go_and_touches_do_nothing()
    {
        var f = HudDraws.Fixture();
        // With grenades in stock and a power-up active, their widgets would be drawn if
        // interacting did not hide them.
        SavedProgress.Grenades.SetInt(f.Prefs, 2);
        var p = f.Player;
        (p.hasPowerup, p.powerUpActive, p.injuryOpac) = (true, "DualWield", 0.5f);
        PlayerController.interacting = true;
        f.Host.Step();
        // The overlay stays because the injury opacity was set to 0.5; the power-up and the
        // grenade button are missing from the list.
        Assert.Equal(["Minimap", "button", "Health", "Health", "Shield", "Shield", "Shield", "Shield", "Helmet", "(texture)"], HudDraws.Styles(f));
        Touch(f, 1, MeleeAt, TouchPhase.Began);
        Touch(f, 2, FireAt, TouchPhase.Began);
        Touch(f, 3, GrenadeAt, TouchPhase.Began);
        Assert.False(p.anim!.GetBool("Melee"));
        Assert.False(p.anim.GetBool("ThrowGrenade"));
        Assert.False(p.IsCallPending(nameof(PlayerController.SetShootingAnim)));

        PlayerController.interacting = false;
        f.Host.Step();
        Assert.Contains("DualWield", HudDraws.Styles(f));
    }

    /// <summary>Widgets that are meant to overhang the edges: the bars (their outer ends) and the
    /// stick while no finger holds it.</summary>
    static readonly string[] Overhanging = ["Health", "Shield", "AnalogueBG", "AnalogueStick"];

    [Theory]
    [InlineData(1, 1)]
    [InlineData(320, 200)]
    [InlineData(800, 600)]
    [InlineData(2560, 1440)]
    public void At_any_screen_size_the_display_and_death_screen_stay_on_screen(int w, int h)
    {
        var f = HudDraws.Fixture(w, h);
        SavedProgress.Grenades.SetInt(f.Prefs, 1);
        (f.Player.hasPowerup, f.Player.powerUpActive) = (true, "ExtraShield");
        f.Host.Step();
        // The living display has to be captured before the damage, since death replaces it. The
        // loop then checks both sets of draws.
        var alive = HudDraws.Of(f);
        f.Player.TakeDamage(1000f);
        f.Host.StepSeconds(2.1f);
        foreach (var d in alive.Concat(HudDraws.Of(f)).Where(d => !Overhanging.Contains(d.StyleName)))
        {
            var r = d.Rect;
            // The 0.01 allowance on the far edges absorbs float rounding; the near edges must not
            // go below zero.
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= w + 0.01f && r.YMax <= h + 0.01f, $"{d.StyleName} at {r} leaves a {w}x{h} screen");
        }
    }

    [Theory]
    [InlineData("no styles")]
    [InlineData("unknown power-up")]
    [InlineData("negative bars")]
    public void Bad_values_draw_without_failing_and_a_missing_style_falls_back_to_the_plain_box(string fault)
    {
        var f = HudDraws.Fixture(320, 200, values: p =>
        {
            // The fixture assigns the painted skin before it runs this callback, so the bare skin
            // wins.
            if (fault == "no styles") p.skin = new GuiSkin("bare");
        });
        var p = f.Player;
        (p.hasPowerup, p.powerUpActive) = (true, fault == "unknown power-up" ? "Jetpack" : "SpeedUp");
        if (fault == "negative bars") (p.healthBarLength, p.shieldLength, p.shieldBonusLength) = (-50f, 0f, -1f);
        for (int size = 0; size < 3; size++)
        {
            // The first pass shrinks the screen to 1 × 1 and the later two return to 320 × 200, so
            // the faults are also met across a resize.
            f.Host.Resize(size == 0 ? 1 : 320, size == 0 ? 1 : 200).Step(3);
            Assert.Contains(HudDraws.Of(f), d => d.StyleName == "Crosshair");
        }
        // An unknown power-up is reported under its own name because that name is used as the
        // style. Negative bars involve no missing style, so the result is empty and the other
        // branch applies.
        string expectedMissing = fault switch { "no styles" => "Crosshair", "unknown power-up" => "Jetpack", _ => "" };
        if (expectedMissing.Length > 0) Assert.Contains(f.Host.Engine.Gui.MissingStyles, m => m.Style == expectedMissing && m.Drawer == typeof(PlayerController));
        else Assert.DoesNotContain(f.Host.Engine.Gui.MissingStyles, m => m.Drawer == typeof(PlayerController));

        p.TakeDamage(1000f);
        f.Host.StepSeconds(2.1f);
        Assert.Contains(HudDraws.Of(f), d => d.StyleName == "Quit");
    }
}
