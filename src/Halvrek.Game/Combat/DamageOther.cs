using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;

namespace Halvrek.Game.Combat;

/// <summary>A trigger volume that damages every entity of the other side once per entry. Its side
/// is the tag of its root object, so it never hurts the character it belongs to.</summary>
public sealed class DamageOther : Component
{
    public float damage = 2f;

    /// <summary>A rail-gun slug, which removes itself 6 s after it appears.</summary>
    public bool railGunBullet;

    /// <summary>Effect cloned where the entity was struck; may be empty.</summary>
    public Template? bloodSplat;

    protected override void OnFirstTick()
    {
        if (railGunBullet) Remove(Object, 6f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.GetComponent<Entity>() is not { } entity) return;
        if (Sides.Same(other.Object, Object)) return;
        entity.TakeDamage(damage);
        if (bloodSplat is not null) Clone(bloodSplat, other.ClosestPoint(Transform.Position), Transform.Rotation);
    }

    /// <summary>Removes the volume at once; animations of its carrier may call it.</summary>
    public void DestroySelf() => Engine.Graph.RemoveNow(Object);
}
