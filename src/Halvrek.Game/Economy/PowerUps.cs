using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using Halvrek.Game.Enemies;
using Halvrek.Game.Flow;
using Halvrek.Game.Player;

namespace Halvrek.Game.Economy;

/// <summary>
/// A power-up lying in the level. A player without a running power-up who walks into it gets its
/// kind for the player's power-up time: the effect runs once, by name, later in the same frame;
/// the player's countdown starts; a burst shows where the player stands; the pick-up goes at the
/// end of the frame. Anyone else, or a player who already has one running, leaves it where it is.
/// Every effect is undone by the player's <see cref="PlayerController.EndPowerUp"/>.
/// </summary>
public class PowerUps : Component
{
    public PowerUpType pickupType = PowerUpType.DoubleDrone;

    /// <summary>Cloned where the player stands when the pick-up is taken.</summary>
    public Template? effect;

    /// <summary>The drone ally, for <see cref="PowerUpType.DoubleDrone"/>.</summary>
    public Template? drone;

    /// <summary>The speed <see cref="PowerUpType.SpeedUp"/> gives, m/s.</summary>
    public const float FastMoveSpeed = 8f;

    /// <summary>The health of both drones of <see cref="PowerUpType.DoubleDrone"/>, and the
    /// grenade count while <see cref="PowerUpType.InfiniteGrenade"/> runs.</summary>
    public const float DroneHealth = 20f;

    public const int EndlessGrenades = PlayerController.EndlessGrenades;

    PlayerController? player;

    protected override void OnTriggerEnter(Collider other)
    {
        // Taken once: a second collider entering in the same step finds it on its way out.
        if (Object.IsRemovalQueued) return;
        if (other.Object.GetComponent<PlayerController>() is not { } taker || taker.hasPowerup) return;
        player = taker;
        string kind = pickupType.ToString();
        CallLater(kind, 0f);
        taker.StartSequence(taker.CountDown());
        taker.powerUpActive = kind;
        taker.hasPowerup = true;
        if (effect is not null) Clone(effect, other.Transform.Position, other.Transform.Rotation);
        Remove(Object);
    }

    /// <summary>Two drones at 20 health beside the pick-up: the player's own (or a new one when the
    /// player has none) and one more, which the power-up's end takes away again.</summary>
    public void DoubleDrone()
    {
        if (drone is null) return;
        var first = FindAll<Ally>().Find(a => !a.dead);
        if (first is null) first = Clone(drone, Transform.Position, Transform.Rotation).GetComponent<Ally>();
        if (first is not null)
        {
            first.health = DroneHealth;
            // Refreshes the damage effects: a drone healed to full stops smoking.
            first.TakeDamage(0f);
        }
        var second = Clone(drone, Transform.Position, Transform.Rotation).GetComponent<Ally>();
        if (second is not null) second.health = DroneHealth;
        Ally.droneHealth = DroneHealth;
    }

    /// <summary>The current gun's twin (its first child) in the left hand, which the arm leaves.</summary>
    public void DualWield()
    {
        if (!player.IsAlive()) return;
        if (player!.currentGun.IsAlive() && player.currentGun!.Transform.ChildCount > 0)
            player.currentGun.Transform.GetChild(0).Object.SetActive(true);
        if (player.leftHand.IsAlive()) player.leftHand!.SetActive(false);
    }

    /// <summary>Full bonus armour; the 0 damage redraws the bars.</summary>
    public void ExtraShield()
    {
        if (!player.IsAlive()) return;
        player!.bonusArmour = player.maxBonusArmour;
        player.TakeDamage(0f);
    }

    /// <summary>Puts the grenade count aside and makes it endless until the power-up ends.</summary>
    public void InfiniteGrenade()
    {
        SavedProgress.IMember.SetInt(Preferences, SavedProgress.Grenades.GetInt(Preferences));
        SavedProgress.Grenades.SetInt(Preferences, EndlessGrenades);
    }

    public void SpeedUp()
    {
        if (player.IsAlive()) player!.moveSpeed = FastMoveSpeed;
    }
}
