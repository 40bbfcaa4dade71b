using System.Collections;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Timing;
using Halvrek.Game.Ads;
using Halvrek.Game.Combat;
using Halvrek.Game.Flow;

namespace Halvrek.Game.Player;

// Armour, health, the injury flash and death. Damage comes off bonus armour first, then armour,
// then health; armour refills by itself 3 s after the last hit, health only at the shop.
public partial class PlayerController
{
    /// <summary>Armour refilled per second while recharging.</summary>
    internal const float RechargeRate = 2.5f;

    /// <summary>Seconds after the last hit before the armour starts to refill.</summary>
    internal const float RechargeDelay = 3f;

    /// <summary>Seconds from the death to the interstitial ad request.</summary>
    internal const float AdDelay = 2f;

    internal const int ArmourHitSound = 3;
    internal const int ArmourLowSound = 4;

    public override void TakeDamage(float dmg)
    {
        recharging = false;
        CancelCall(nameof(SetCharge));
        CallLater(nameof(SetCharge), RechargeDelay);

        if (bonusArmour > 0f)
        {
            if (dmg > 0f) StartSequence(Injury());
            Play(ArmourHitSound);
            bonusArmour -= dmg;
            if (bonusArmour <= 0f)
            {
                // What the bonus armour could not hold comes off the armour only.
                armour += bonusArmour;
                bonusArmour = 0f;
                if (hasPowerup && powerUpActive.Contains("Shield")) EndPowerUp();
                if (dmg > 0f) StartSequence(Injury());
            }
        }
        else if (armour > 0f)
        {
            StartSequence(Injury());
            Play(ArmourHitSound);
            armour -= dmg;
            if (armour <= 0f)
            {
                health += armour;
                armour = 0f;
                if (dmg > 0f) StartSequence(Injury());
                if (health <= 0f) HealthGone();
            }
        }
        else
        {
            health -= dmg;
            if (dmg > 0f) StartSequence(Injury());
            if (health <= 0f) HealthGone();
        }

        AdjustLengthHP();
    }

    void HealthGone()
    {
        health = 0f;
        if (!dead) Die();
    }

    /// <summary>The three bar lengths, always together.</summary>
    public void AdjustLengthHP()
    {
        healthBarLength = BarLength(maxHealthBarLength, health, maxHealth);
        shieldLength = BarLength(maxShieldLength, armour, maxArmour);
        shieldBonusLength = BarLength(maxBonusShieldLength, bonusArmour, maxBonusArmour);
    }

    // Full length × value / capacity, multiplied first. A layer with no capacity (a scene that gives
    // the player no armour) draws an empty bar instead of a bar of NaN length.
    static float BarLength(float full, float value, float max) => max != 0f ? full * value / max : 0f;

    /// <summary>The armour starts to refill; a low armour sounds a warning.</summary>
    public void SetCharge()
    {
        recharging = true;
        if (armour < maxArmour * 0.25f) Play(ArmourLowSound);
    }

    /// <summary>Frame step: while recharging, armour grows by 2.5 a second (not clamped at the top).</summary>
    void RechargeStep()
    {
        if (!recharging) return;
        armour += RechargeRate * Time.DeltaTime;
        AdjustLengthHP();
        if (armour >= maxArmour) recharging = false;
    }

    /// <summary>The injury flash: up to full in 0.1 s, held, then down over 0.8 s.</summary>
    public IEnumerator Injury()
    {
        injuryOpac = 0f;
        if (co.IsRunning) co.Stop();
        StartSequence(ChangeInjuryOpac(1f, 0.1f));
        yield return Wait.Seconds(0.2f);
        co = StartSequence(ChangeInjuryOpac(0f, 0.8f));
    }

    public IEnumerator ChangeInjuryOpac(float goal, float speed)
    {
        float start = injuryOpac, t = 0f;
        while (t < speed)
        {
            injuryOpac = start + Math.Clamp(t / speed, 0f, 1f) * (goal - start);
            t += Time.DeltaTime;
            yield return null;
        }
        injuryOpac = goal;
    }

    /// <summary>The player's death, once: the power-up ends, the pause menu goes, a life is taken
    /// and the ad is requested 2 s later. The object stays for the death screen.</summary>
    public override void Die()
    {
        if (dead) return;
        dead = true;
        CallLater(nameof(DoAds), AdDelay);
        EndPowerUp();
        anim?.SetBool("Dead", true);
        if (GetComponent<Pause>() is { } pause) pause.Enabled = false;
        SavedProgress.Lives.SetInt(Preferences, SaturatingDecrement(SavedProgress.Lives.GetInt(Preferences)));
        Object.Tag = GameTags.Untagged;
        if (deathPrefab is not null)
        {
            var remains = Clone(deathPrefab, Transform.Position, Transform.Rotation);
            remains.GetComponent<Entity>()?.TakeDamage(1000f);
        }
    }

    /// <summary>Asks the level's ad shower for the interstitial; the death screen then offers its buttons.</summary>
    public void DoAds()
    {
        FindFirst<AdsShower>()?.ShowAd();
        hasShownAd = true;
    }

    /// <summary>Fades the player's audio source: out over 2 s when <paramref name="endy"/>, otherwise in
    /// to 0.15 over 0.25 s, held 6 s, then out.</summary>
    public void BoomBaby(bool endy) =>
        StartSequence(endy ? VolumeChange(0f, 2f, true) : VolumeChange(0.15f, 0.25f, false));

    public IEnumerator VolumeChange(float goal, float speed, bool end)
    {
        var source = GetComponent<AudioSource>();
        if (source is null) yield break;
        source.Enabled = true;
        float t = 0f, start = source.Volume;
        while (t < speed)
        {
            source.Volume = start + Math.Clamp(t / speed, 0f, 1f) * (goal - start);
            t += Time.DeltaTime;
            yield return null;
        }
        source.Volume = goal;
        if (end)
        {
            source.Enabled = false;
            yield break;
        }
        yield return Wait.Seconds(6f);
        StartSequence(VolumeChange(0f, 2f, true));
    }

    /// <summary>Stops every sequence of the player (power-up timer and fades included) and levels the view.</summary>
    public void MovCam()
    {
        StopSequences();
        StartSequence(MoveCamera());
    }

    /// <summary>Brings <see cref="yAngle"/> to 0 within 1 s; each frame adds the previous frame's duration.</summary>
    public IEnumerator MoveCamera()
    {
        float start = yAngle, t = 0f;
        yAngle = start;
        while (true)
        {
            t += Time.DeltaTime;
            yield return null;
            if (t >= 1f) break;
            yAngle = start * (1f - t);
        }
        yAngle = 0f;
    }
}
