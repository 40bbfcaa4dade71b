using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using Halvrek.Game.Player;

namespace Halvrek.Game.Economy;

/// <summary>The big-gun station: a trigger volume whose parent marks a spot. A player walking in
/// without the big gun takes it, faces 90 degrees and is put on the spot; it works on every entry.</summary>
public class PickupGun : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.Object.GetComponent<PlayerController>();
        if (player is null) return;
        if (player.currentGun is { } gun && gun.Object.Name.Contains("BFG", StringComparison.Ordinal)) return;
        player.xAngle = 90f;
        player.ChangeAnimator(0);
        var spot = Transform.Parent ?? Transform;
        other.Transform.Position = spot.Position;
    }
}
