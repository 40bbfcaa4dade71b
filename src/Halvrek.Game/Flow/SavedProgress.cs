using Halvrek.Engine.Storage;

namespace Halvrek.Game.Flow;

/// <summary>
/// Every key the game keeps in the preferences store, with its type and first-run value. Readers
/// and writers go through these keys straight to the store; nothing is cached, so two components
/// reading a key in one frame see the same value.
/// </summary>
public static class SavedProgress
{
    /// <summary>1 once the story intro has been seen and the first floor reached.</summary>
    public static readonly ProgressKey HasPlayed = new("HasPlayed", true, null);

    /// <summary>Scene name of the floor play continues on.</summary>
    public static readonly ProgressKey Level = new("Level", false, SceneNames.FourthFloor);

    public static readonly ProgressKey Money = new("Money", true, 40);

    /// <summary>Lives left; falls below zero when the player keeps dying.</summary>
    public static readonly ProgressKey Lives = new("Lives", true, 3);

    /// <summary>1 while the player owns the drone ally.</summary>
    public static readonly ProgressKey Drone = new("Drone", true, 1);

    /// <summary>The main weapon: "Rifle" or "Shotgun".</summary>
    public static readonly ProgressKey Weapon = new("Weapon", false, null);

    /// <summary>Grenades held; 9999 while the infinite-grenade power-up runs.</summary>
    public static readonly ProgressKey Grenades = new("Grenades", true, null);

    /// <summary>The grenade count put aside while the infinite-grenade power-up runs.</summary>
    public static readonly ProgressKey IMember = new("IMember", true, null);

    /// <summary>Model detail: "High", "Med" or "Low"; missing counts as "High".</summary>
    public static readonly ProgressKey Detail = new("Detail", false, null);

    public static IReadOnlyList<ProgressKey> All { get; } = [HasPlayed, Level, Money, Lives, Drone, Weapon, Grenades, IMember, Detail];

    /// <summary>While the intro has not been seen, restores the four first-run values; the other
    /// keys are left alone. The main menu runs this every time it starts.</summary>
    public static void ApplyFirstRunDefaults(Preferences p)
    {
        if (HasPlayed.IsTrue(p)) return;
        Level.SetString(p, SceneNames.FourthFloor);
        Money.SetInt(p, 40);
        Lives.SetInt(p, 3);
        Drone.SetInt(p, 1);
    }

    /// <summary>Quitting from the death screen with no lives left: every key goes.</summary>
    public static void GameOverReset(Preferences p) => p.DeleteAll();

    /// <summary>The model detail, with a missing key read as "High".</summary>
    public static string DetailOrHigh(Preferences p) => p.HasKey(Detail.Name) ? Detail.GetString(p) : "High";
}
