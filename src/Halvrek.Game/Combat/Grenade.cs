using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;

namespace Halvrek.Game.Combat;

/// <summary>A thrown body that turns into its explosion on its first contact of any kind.</summary>
public sealed class Grenade : Component
{
    public Template? explosion;
    bool exploded;

    protected override void OnCollision(Collision collision)
    {
        if (exploded) return;
        exploded = true;
        if (explosion is not null) Clone(explosion, Transform.Position, Transform.Rotation);
        Remove(Object);
    }
}
