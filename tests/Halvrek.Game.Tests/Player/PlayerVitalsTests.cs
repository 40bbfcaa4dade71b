/*
 * Checks how the player loses and regains armour and health, dies, and runs its timed effects on
 * view and sound. A case puts a PlayerFixture's player into a known state, calls TakeDamage or
 * another operation, and steps the host to let sequences run. Waits are placed just before and
 * just after a limit, such as 1.9 and 2.1 seconds around 2, so changing a duration in the player
 * means changing these numbers too.
 */
using Halvrek.Engine.Input;
using Halvrek.Engine.Storage;
using Halvrek.Game.Flow;
using Halvrek.Game.Player;

namespace Halvrek.Game.Tests.Player;

/// <summary>Damage, recharge and death of a player with armour 10 and health 10, at 50 frames a second.</summary>
public class PlayerVitalsTests
{
    /// <summary>
    /// Counts by clip name over the sounds the host has heard start since the fixture was built, so
    /// the result is a running total and not the count of the last frame.
    /// </summary>
    static int ArmourHits(PlayerFixture f) => f.Host.Heard.Started.Count(c => c == PlayerFixture.Clips[PlayerController.ArmourHitSound].Name);

    static int ArmourLowWarnings(PlayerFixture f) => f.Host.Heard.Started.Count(c => c == PlayerFixture.Clips[PlayerController.ArmourLowSound].Name);

    /// <summary>
    /// Damage beyond the armour goes on to health: armour 3 hit by 5 leaves health 8. When bonus
    /// armour takes part, the rest stops at the armour: bonus 5 and armour 2 hit by 8 give -1 and
    /// leave health at 10. The sound depends on having protection, not on the damage, so a hit of 0
    /// sounds with armour 10 and a hit of 3 on bare health does not.
    /// </summary>
    [Theory]
    // bonus, armour, health, hit → bonus, armour, health, dead, armour-hit sounds
    [InlineData(0f, 10f, 10f, 4f, 0f, 6f, 10f, false, 1)]
    [InlineData(0f, 3f, 10f, 5f, 0f, 0f, 8f, false, 1)]
    [InlineData(0f, 2f, 1f, 5f, 0f, 0f, 0f, true, 1)]
    [InlineData(0f, 0f, 3f, 3f, 0f, 0f, 0f, true, 0)]
    [InlineData(0f, 0f, 3f, 2f, 0f, 0f, 1f, false, 0)]
    [InlineData(5f, 10f, 10f, 8f, 0f, 7f, 10f, false, 1)]
    [InlineData(5f, 2f, 10f, 8f, 0f, -1f, 10f, false, 1)]
    [InlineData(5f, 10f, 10f, 0f, 5f, 10f, 10f, false, 1)]
    [InlineData(0f, 10f, 10f, 0f, 0f, 10f, 10f, false, 1)]
    public void Damage_comes_off_bonus_armour_then_armour_then_health(float bonus, float armour, float health, float hit,
        float bonusAfter, float armourAfter, float healthAfter, bool dead, int hitSounds)
    {
        var f = new PlayerFixture();
        var p = f.Player;
        (p.bonusArmour, p.armour, p.health) = (bonus, armour, health);

        p.TakeDamage(hit);

        Assert.Equal((bonusAfter, armourAfter, healthAfter, dead), (p.bonusArmour, p.armour, p.health, p.dead));
        // The sounds are counted after a frame has run, so that the host has heard them.
        f.Host.Step();
        Assert.Equal(hitSounds, ArmourHits(f));
        // Exactly: the full length times the value, then divided by the capacity.
        Assert.Equal(p.maxHealthBarLength * healthAfter / 10f, p.healthBarLength);
        Assert.Equal(p.maxShieldLength * armourAfter / 10f, p.shieldLength);
        Assert.Equal(p.maxBonusShieldLength * bonusAfter / 10f, p.shieldBonusLength);
    }

    [Fact]
    public void A_running_shield_power_up_ends_when_its_bonus_armour_is_used_up()
    {
        var p = new PlayerFixture().Player;
        (p.bonusArmour, p.hasPowerup, p.powerUpActive) = (5f, true, "ExtraShield");

        // The bonus absorbs 5 of the 8 and ends the power-up on reaching zero; the other 3 take
        // the armour from 10 to 7.
        p.TakeDamage(8f);

        Assert.Equal((false, "", 7f), (p.hasPowerup, p.powerUpActive, p.armour));
    }

    [Fact]
    public void Armour_refills_at_2_5_a_second_from_3_seconds_after_the_last_hit()
    {
        var f = new PlayerFixture();
        var p = f.Player;
        f.Host.Input.Tap(Key.Space); // 4 damage
        f.Host.Step();
        Assert.Equal(6f, p.armour);
        f.Host.StepSeconds(2f);
        p.TakeDamage(0f); // restarts the wait without changing the armour
        // By now 4.9 seconds have passed since the first hit but 2.9 since the second, so a wait
        // that was not restarted would already be recharging.
        f.Host.StepSeconds(2.9f);
        Assert.False(p.recharging);
        Assert.Equal(6f, p.armour);

        f.Host.StepSeconds(0.2f);
        Assert.True(p.recharging);
        Assert.Equal(0, ArmourLowWarnings(f));
        // The missing 4 points take 4 / 2.5 = 1.6 seconds. One 0.02 second frame adds 0.05, so the
        // last one may carry the armour slightly past 10, which the range below allows.
        f.Host.StepSeconds(1.6f);
        Assert.False(p.recharging);
        Assert.InRange(p.armour, 10f, 10.06f);
        Assert.Equal(p.maxShieldLength * p.armour / 10f, p.shieldLength, 0.001f);
    }

    [Fact]
    public void A_recharge_from_low_armour_sounds_the_warning()
    {
        var f = new PlayerFixture();
        // Leaves armour at 2, low enough for the warning when the recharge begins; the case above
        // starts from 6 and stays silent.
        f.Player.TakeDamage(8f);
        f.Host.StepSeconds(3.1f);
        Assert.Equal(1, ArmourLowWarnings(f));
    }

    [Fact]
    public void A_hit_flashes_the_overlay_up_and_fades_it_out_within_a_second()
    {
        var f = new PlayerFixture();
        var p = f.Player;
        p.TakeDamage(1f);
        // The overlay reaches full strength within 0.12 seconds, and 0.5 seconds later it must be
        // part-way down, neither full nor gone.
        f.Host.StepSeconds(0.12f);
        Assert.Equal(1f, p.injuryOpac);
        f.Host.StepSeconds(0.5f);
        Assert.InRange(p.injuryOpac, 0.1f, 0.9f);
        // A second hit mid-fade starts the flash over instead of fighting the running fade.
        p.TakeDamage(1f);
        f.Host.StepSeconds(0.12f);
        Assert.Equal(1f, p.injuryOpac);
        f.Host.StepSeconds(1.0f);
        Assert.Equal(0f, p.injuryOpac);
    }

    [Fact]
    public void Death_comes_once_takes_one_life_and_asks_for_the_ad_two_seconds_later()
    {
        var prefs = Preferences.InMemory();
        SavedProgress.Lives.SetInt(prefs, 3);
        var f = new PlayerFixture(preferences: prefs);
        var p = f.Player;
        // Without armour the whole 20 falls on health, so the first hit kills.
        p.armour = 0f;
        (p.hasPowerup, p.powerUpActive, p.moveSpeed) = (true, "SpeedUp", 9f);

        p.TakeDamage(20f);
        // A second hit on a dead player must change nothing; otherwise lives would drop from 3 to
        // 1.
        p.TakeDamage(20f);

        Assert.True(p.dead);
        Assert.Equal(2, SavedProgress.Lives.GetInt(prefs));
        Assert.Equal((false, 6f), (p.hasPowerup, p.moveSpeed));
        Assert.False(p.GetComponent<Pause>()!.Enabled);
        Assert.Equal(GameTags.Untagged, p.Object.Tag);
        Assert.True(p.anim!.GetBool("Dead"));

        f.Host.StepSeconds(1.9f);
        Assert.False(p.hasShownAd);
        Assert.DoesNotContain("Showing Ad: Interstitial_Android", f.Host.LogLines);
        f.Host.StepSeconds(0.2f);
        Assert.True(p.hasShownAd);
        Assert.Single(f.Host.LogLines, l => l == "Showing Ad: Interstitial_Android");
    }

    /// <summary>
    /// Lives may go below zero, but int.MinValue must stay where it is, since subtracting 1 there
    /// would wrap round to the largest int.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(-5, -6)]
    [InlineData(int.MinValue, int.MinValue)]
    public void Each_death_takes_a_life_however_few_are_left_and_the_count_never_wraps(int lives, int after)
    {
        var prefs = Preferences.InMemory();
        SavedProgress.Lives.SetInt(prefs, lives);
        var p = new PlayerFixture(preferences: prefs).Player;
        p.armour = 0f;
        p.TakeDamage(10f);
        Assert.Equal(after, SavedProgress.Lives.GetInt(prefs));
    }

    [Fact]
    public void A_dead_player_stays_put_and_ignores_touches()
    {
        var f = new PlayerFixture();
        var p = f.Player;
        p.armour = 0f;
        p.TakeDamage(10f);
        // A swipe of 900 pixels to the right, which must neither turn the view nor make the player
        // ask for the pointer.
        f.Swipe(3, new System.Numerics.Vector2(1000f, 500f), new System.Numerics.Vector2(1900f, 500f));
        Assert.Equal(0f, p.xAngle);
        Assert.False(f.Host.Engine.Input.PointerCaptureRequested);
    }

    [Fact]
    public void Levelling_the_view_brings_the_pitch_to_zero_within_a_second()
    {
        var f = new PlayerFixture();
        var p = f.Player;
        p.yAngle = -40f;
        // The pitch moves evenly to zero over one second, so half the time takes -40 to -20, and
        // once the second is over it rests at exactly 0.
        p.MovCam();
        f.Host.StepSeconds(0.5f);
        Assert.Equal(-20f, p.yAngle, 0.5f);
        f.Host.StepSeconds(0.55f);
        Assert.Equal(0f, p.yAngle);
    }

    [Fact]
    public void Levelling_the_view_counts_each_frame_by_the_one_before()
    {
        var f = new PlayerFixture(); // 0.02 s frames
        var p = f.Player;
        p.yAngle = -40f;
        p.MovCam();
        // The step that follows still counts the earlier 0.02 seconds, giving -39.2. The long
        // frame counts one step later, when 0.02 + 0.25 = 0.27 gives -29.2.
        f.Host.FrameTime = 0.25f;
        f.Host.Step();
        Assert.Equal(-40f * (1f - 0.02f), p.yAngle, 0.001f);
        f.Host.Step();
        Assert.Equal(-40f * (1f - 0.27f), p.yAngle, 0.001f);
    }

    [Fact]
    public void The_audio_fade_in_holds_then_fades_out_and_switches_the_source_off()
    {
        var f = new PlayerFixture();
        var source = f.Player.GetComponent<Engine.Audio.AudioSource>()!;
        f.Player.RunOperation(nameof(PlayerController.BoomBaby)); // the scene event passes no argument: false
        // The volume stands at 0.15 after 0.3 seconds, the source is still on at 6.3, and by 8.4
        // it is silent and disabled.
        f.Host.StepSeconds(0.3f);
        Assert.Equal(0.15f, source.Volume);
        f.Host.StepSeconds(6f);
        Assert.True(source.Enabled);
        f.Host.StepSeconds(2.1f);
        Assert.Equal((0f, false), (source.Volume, source.Enabled));
    }
}
