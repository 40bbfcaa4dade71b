using Halvrek.Engine.Scene;

namespace Halvrek.Game.Player;

/// <summary>
/// The melee blow: the melee animation calls <see cref="Strike"/> as the hand lands, which puts a
/// short-lived damage volume on the hand. The volume hangs under the player, so it takes the
/// player's side and hurts only the other side; it removes itself (its own timed removal) before
/// the arm swings back, so only the swing hurts.
/// </summary>
public sealed class MeleeStrike : Component
{
    /// <summary>The hand the volume follows.</summary>
    public Transform? hand;

    /// <summary>The damage volume, a trigger with its own timed removal.</summary>
    public Template? volume;

    public void Strike()
    {
        if (volume is null || !hand.IsAlive()) return;
        Clone(volume, hand!.Position, hand.Rotation, hand);
    }
}
