namespace Halvrek.Engine;

/// <summary>Base of the collider components. A trigger volume reports what enters and leaves it
/// instead of blocking it.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
