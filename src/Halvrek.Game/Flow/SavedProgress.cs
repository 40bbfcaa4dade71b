using System.Globalization;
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

    /// <summary>The model detail values, coarsest first, as the options views lay out their buttons.</summary>
    public static IReadOnlyList<string> Details { get; } = ["Low", "Med", "High"];

    /// <summary>The floor play continues on: the saved "Level" when it names one of the floors,
    /// else the first floor (a hand-edited value, one from an older version, or none at all would
    /// otherwise lead to a scene that does not exist, or out of play).</summary>
    public static string ContinueFloor(Preferences p)
    {
        string level = Level.GetString(p);
        return SceneNames.Floors.Contains(level) ? level : SceneNames.FourthFloor;
    }

    /// <summary>
    /// Brings saved values the game cannot use back within its rules, before anything reads them
    /// (the menu and the player's set-up run this first). An integer saved as text reads as that
    /// number, other text as the key's first-run value; a string key holding a number takes its
    /// first-run value, a key that starts missing being removed instead. Money and grenade counts
    /// below zero become 0 (the game never goes below zero itself), and "Level" not naming a floor
    /// becomes "4th Floor". Left as they are: "Lives" (it falls below zero by the rules), and an
    /// unknown weapon or detail text (the player keeps the scene's gun; full detail, no detail
    /// button lit). Values already in range are not touched, so a sound store is not written.
    /// </summary>
    public static void Mend(Preferences p)
    {
        foreach (var key in All)
        {
            if (!p.HasKey(key.Name) || key.IsInteger != p.HoldsString(key.Name)) continue;
            if (key.IsInteger && int.TryParse(p.GetString(key.Name).Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
                key.SetInt(p, number);
            else key.Reset(p);
        }
        foreach (var count in (ReadOnlySpan<ProgressKey>)[Money, Grenades, IMember])
            if (count.GetInt(p) < 0) count.SetInt(p, 0);
        if (p.HasKey(Level.Name) && ContinueFloor(p) != Level.GetString(p)) Level.Reset(p);
    }

    /// <summary>Quitting from the death screen with no lives left: every key goes.</summary>
    public static void GameOverReset(Preferences p) => p.DeleteAll();

    /// <summary>The model detail, with a missing key read as "High".</summary>
    public static string DetailOrHigh(Preferences p) => p.HasKey(Detail.Name) ? Detail.GetString(p) : "High";
}
