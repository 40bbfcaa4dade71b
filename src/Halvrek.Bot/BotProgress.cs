using Halvrek.Engine.Storage;
using Halvrek.Game.Flow;

namespace Halvrek.Bot;

/// <summary>The saved progress at one moment, read from the preferences store under the keys the
/// game writes.</summary>
public readonly record struct BotProgress(int Money, int Lives, string Weapon, int Drone, int Grenades, string Level, int HasPlayed)
{
    public static BotProgress Read(Preferences p) => new(
        SavedProgress.Money.GetInt(p),
        SavedProgress.Lives.GetInt(p),
        SavedProgress.Weapon.GetString(p),
        SavedProgress.Drone.GetInt(p),
        SavedProgress.Grenades.GetInt(p),
        SavedProgress.Level.GetString(p),
        SavedProgress.HasPlayed.GetInt(p));

    public override string ToString() =>
        $"money {Money}, lives {Lives}, weapon \"{Weapon}\", drone {Drone}, grenades {Grenades}, level \"{Level}\", played {HasPlayed}";
}
