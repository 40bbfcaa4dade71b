using Halvrek.Bot.Floor;
using Halvrek.Game.Flow;

namespace Halvrek.Bot;

/// <summary>
/// How a run goes: whether the story intro is read to the end or skipped, on which floors the bot
/// dies on purpose (once each), what it buys on each floor, where it takes a power-up and opens the
/// map, whether it plays again after the outro and whether it gives up with no lives left.
/// </summary>
public sealed record BotRunPlan
{
    /// <summary>Read the typed story intro to its end instead of tapping Skip.</summary>
    public bool ReadIntro { get; init; }

    /// <summary>Floors on which the bot lets itself die once, to see the death screen, the ad and the respawn.</summary>
    public IReadOnlyList<string> DieOn { get; init; } = [SceneNames.ThirdFloor];

    /// <summary>Shop offers to buy on each floor, by offer key ("MedKit", "Grenades", "Drone",
    /// "Rifle", "Shotgun"), in order; an offer the money does not cover is passed over.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<string>> Buy { get; init; } = new Dictionary<string, IReadOnlyList<string>>
    {
        [SceneNames.FourthFloor] = ["Grenades"],
        [SceneNames.ThirdFloor] = ["Rifle"],
        [SceneNames.SecondFloor] = ["MedKit"],
        [SceneNames.FirstFloor] = ["Drone"],
    };

    /// <summary>Floors on which the bot walks to a power-up and takes it.</summary>
    public IReadOnlyList<string> PowerUpOn { get; init; } = [SceneNames.FourthFloor];

    /// <summary>Floors on which the bot opens the map terminal.</summary>
    public IReadOnlyList<string> MapOn { get; init; } = [SceneNames.FourthFloor];

    /// <summary>After the outro, press Play again and play another round instead of ending the run.</summary>
    public bool Loop { get; init; }

    /// <summary>On the death screen with no lives left, quit to the menu (which clears the saved
    /// progress) instead of respawning.</summary>
    public bool QuitWhenNoLives { get; init; }

    /// <summary>Seconds of play with no milestone (or sign of progress) after which the run is
    /// journaled as stuck.</summary>
    public float StuckAfter { get; init; } = 120f;

    /// <summary>Seconds the bot looks at the death screen before pressing a button.</summary>
    public float DeathScreenWatch { get; init; } = 2f;

    public static BotRunPlan Default { get; } = new();

    /// <summary>The orders for a floor: <paramref name="bought"/> are offers already bought there in
    /// this round (before a respawn), <paramref name="diedHere"/> tells that the death on purpose is done.</summary>
    public FloorOrders OrdersFor(string floor, IEnumerable<string> bought, bool diedHere) => new()
    {
        Buy = Buy.TryGetValue(floor, out var list) ? [.. list.Where(k => !bought.Contains(k))] : [],
        TakePowerUp = PowerUpOn.Contains(floor),
        OpenMap = MapOn.Contains(floor),
        DieOnPurpose = !diedHere && DieOn.Contains(floor),
        StartFinale = floor == SceneNames.FirstFloor,
    };
}
