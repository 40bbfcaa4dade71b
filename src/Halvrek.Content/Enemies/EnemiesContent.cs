using Halvrek.Engine.Loading;

namespace Halvrek.Content.Enemies;

/// <summary>Registers the bugs, the zombies, the drone and what they leave behind under their
/// resource names.</summary>
public static class EnemiesContent
{
    public static void Register(ContentCatalogs c) => c.Resources
        .Add(BugTemplates.Bug).Add(BugTemplates.ChaseBug).Add(BugTemplates.Popper).Add(BugTemplates.Boss)
        .Add(ZombieTemplates.Zombie).Add(ZombieTemplates.Brute)
        .Add(DroneTemplates.Drone)
        .Add(RemainsTemplates.PopperBlast).Add(RemainsTemplates.PopperSplat).Add(RemainsTemplates.ZombieGibs).Add(RemainsTemplates.DroneBurst)
        .Add(RemainsTemplates.SpentCell);
}
