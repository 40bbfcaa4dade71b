using Halvrek.Engine.Audio;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using Halvrek.Game.Flow;
using Halvrek.Game.Player;

namespace Halvrek.Game.Economy;

/// <summary>Money left by a fallen enemy: the player walking into it adds <see cref="moneyValue"/>
/// to the saved money and takes it away. Nothing else picks it up.</summary>
public class MoneyPickup : Component
{
    public int moneyValue = 5;
    public AudioClip? pickupSound;

    protected override void OnFirstTick()
    {
        if (GetComponent<RigidBody>() is { } body) body.IsKinematic = true;
        if (GetComponent<BoxCollider>() is { } box) box.IsTrigger = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Taken once: a second collider of the player entering in the same step finds it gone.
        if (Object.IsRemovalQueued || other.Object.GetComponent<PlayerController>() is null) return;
        SavedProgress.Money.Add(Preferences, moneyValue);
        if (pickupSound is not null) other.Object.GetComponent<AudioSource>()?.PlayOneShot(pickupSound);
        Remove(Object);
    }
}
