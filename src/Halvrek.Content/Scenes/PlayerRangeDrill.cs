using Halvrek.Engine.Scene;
using Halvrek.Game.Player;

namespace Halvrek.Content.Scenes;

/// <summary>
/// The range's drill, a scene of its own ("Player Range Drill"): the player runs through every
/// action by the same paths the display's buttons take, on a fixed timetable of game time, so a
/// run shows (and a screenshot at a chosen frame catches) each of them: aim at a target, hold the
/// fire button until the magazine runs dry and the gun reloads, throw a grenade, strike, take up the
/// big gun and fire it, take hits
/// on the armour and then on health, and die, after which the interstitial is requested.
/// </summary>
public sealed class PlayerRangeDrill : Component
{
    public const string SceneName = "Player Range Drill";

    /// <summary>Seconds of game time at which each step starts; the scene is clear from 3 s.</summary>
    public const float FireAt = 3.4f, ThrowAt = 9.6f, MeleeAt = 11.2f, BigGunAt = 12.3f, BigGunFireAt = 13f, ArmourHitAt = 15f, HealthHitAt = 16.5f, DeathAt = 18f;

    PlayerController? player;
    float clock;
    int step;

    protected override void OnFirstTick()
    {
        player = GetComponent<PlayerController>();
        if (player is null) return;
        // Face the nearest target, a little right of the middle lane.
        player.xAngle = 6f;
        player.yAngle = 2.5f;
    }

    protected override void OnTick()
    {
        if (player is null) return;
        clock += Time.DeltaTime;
        var anim = player.anim;
        switch (step)
        {
            case 0 when clock >= FireAt:
                player.CallRepeating(nameof(PlayerController.SetShootingAnim), 0f, player.currentGun?.secondsBetweenShots ?? 0.1f);
                step++;
                break;
            case 1 when clock >= ThrowAt:
                player.CancelCall(nameof(PlayerController.SetShootingAnim));
                anim?.SetTrigger("ThrowGrenade");
                step++;
                break;
            case 2 when clock >= MeleeAt:
                anim?.SetBool("Melee", true);
                step++;
                break;
            case 3 when clock >= BigGunAt:
                // As the big-gun station hands it over.
                player.ChangeAnimator(0);
                step++;
                break;
            case 4 when clock >= BigGunFireAt:
                player.CallRepeating(nameof(PlayerController.SetShootingAnim), 0f, player.currentGun?.secondsBetweenShots ?? 1f);
                step++;
                break;
            case 5 when clock >= ArmourHitAt:
                player.CancelCall(nameof(PlayerController.SetShootingAnim));
                player.TakeDamage(4f);
                step++;
                break;
            case 6 when clock >= HealthHitAt:
                player.TakeDamage(10f);
                step++;
                break;
            case 7 when clock >= DeathAt:
                player.TakeDamage(100f);
                step++;
                break;
        }
    }
}
