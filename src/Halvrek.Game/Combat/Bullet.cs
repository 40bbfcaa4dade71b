using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;

namespace Halvrek.Game.Combat;

/// <summary>A projectile: damages whatever entity it strikes, leaves an effect on it, and goes.
/// It takes no side: its own side is hurt as well.</summary>
public sealed class Bullet : Component
{
    public float damage;

    /// <summary>Effect cloned where the projectile strikes an entity; may be empty.</summary>
    public Template? peopleEffect;

    protected override void OnFirstTick() => Remove(Object, 8f);

    protected override void OnCollision(Collision collision)
    {
        if (collision.Object.GetComponent<Entity>() is { } entity)
        {
            entity.TakeDamage(damage);
            if (peopleEffect is not null) Clone(peopleEffect, Transform.Position, Transform.Rotation);
        }
        Remove(Object);
    }
}
