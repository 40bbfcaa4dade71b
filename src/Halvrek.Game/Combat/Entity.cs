using Halvrek.Engine.Scene;

namespace Halvrek.Game.Combat;

/// <summary>Anything that can be hurt. Subclasses keep the base rule of <see cref="TakeDamage"/>
/// in their own form and die only once.</summary>
public class Entity : Component
{
    public float maxHealth = 10f;
    public float health;

    /// <summary>The death template, cloned where the entity dies; may be empty.</summary>
    public Template? deathPrefab;
    public bool dead;

    protected override void OnCreated() => health = maxHealth;

    /// <summary>Takes <paramref name="dmg"/> points of damage; at 0 health or below, health is 0 and
    /// the entity dies. The base neither reads nor sets <see cref="dead"/>.</summary>
    public virtual void TakeDamage(float dmg)
    {
        health -= dmg;
        if (health <= 0f)
        {
            health = 0f;
            Die();
        }
    }

    /// <summary>Leaves the death template at the entity's pose and removes the entity's object at
    /// the end of the frame.</summary>
    public virtual void Die()
    {
        if (deathPrefab is not null) Clone(deathPrefab, Transform.Position, Transform.Rotation);
        Remove(Object);
    }
}
