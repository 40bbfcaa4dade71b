using Halvrek.Engine.Hosting;
using Halvrek.Engine.Scene;
using Halvrek.Game.Combat;

namespace Halvrek.Game.Enemies;

/// <summary>The drone ally. So far only the fields its guns read; following, targeting and the
/// wreck come with their own work.</summary>
public class Ally : Entity
{
    /// <summary>The drone's health carried between floors.</summary>
    public static float droneHealth;

    /// <summary>The current target.</summary>
    public Transform? attackTarget;

    [ResetsStatics]
    static void ResetStatics() => droneHealth = 0f;
}
