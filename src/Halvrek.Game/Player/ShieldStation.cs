using Halvrek.Engine.Audio;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;

namespace Halvrek.Game.Player;

/// <summary>
/// A charging pad that fills the player's bonus armour when the player steps onto its trigger
/// volume, then goes dark for <see cref="rechargeTime"/> seconds. The range's way to try bonus
/// armour at will: the armour the shield power-up gives, without its timer.
/// </summary>
public sealed class ShieldStation : Component
{
    /// <summary>The glowing part, hidden while the pad recharges.</summary>
    public SceneObject? core;

    public float rechargeTime = 10f;

    public bool charged = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!charged || other.Object.GetComponent<PlayerController>() is not { dead: false } player) return;
        if (player.bonusArmour >= player.maxBonusArmour) return;
        player.bonusArmour = player.maxBonusArmour;
        // A hit of nothing redraws the bars with the new bonus armour.
        player.TakeDamage(0f);
        charged = false;
        if (core.IsAlive()) core!.SetActive(false);
        GetComponent<AudioSource>()?.Play();
        CallLater(nameof(Recharge), rechargeTime);
    }

    void Recharge()
    {
        charged = true;
        if (core.IsAlive()) core!.SetActive(true);
    }
}
