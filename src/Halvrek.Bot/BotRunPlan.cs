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
    /// "Rifle", "Shotgun"), in order; an offer the money does not cover is passed over, and one
    /// bought on an earlier floor of the round is not bought again. The shop offers the shotgun to
    /// a player who holds no gun of their own, and the rifle to one with the shotgun.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<string>> Buy { get; init; } = new Dictionary<string, IReadOnlyList<string>>
    {
        [SceneNames.FourthFloor] = ["Grenades"],
        [SceneNames.ThirdFloor] = ["MedKit"],
        [SceneNames.SecondFloor] = ["Shotgun", "Drone"],
        [SceneNames.FirstFloor] = ["Shotgun", "Drone"],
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

    /// <summary>Seconds of play with neither a milestone nor a sign of progress (the floor play
    /// walking on) after which the run is journaled as stuck.</summary>
    public float StuckAfter { get; init; } = 90f;

    /// <summary>Seconds of play with no milestone at all after which the run is journaled as stuck,
    /// however much the bot moves: walking in circles is no progress. A floor, the finale's two
    /// minutes included, takes less.</summary>
    public float LostAfter { get; init; } = 300f;

    /// <summary>Seconds the bot looks at the death screen before pressing a button.</summary>
    public float DeathScreenWatch { get; init; } = 2f;

    public static BotRunPlan Default { get; } = new();

    /// <summary>The orders for a floor, given the milestones of the round so far: an offer bought
    /// on any floor is not bought again; back on a floor after a respawn, the errands done there
    /// (the shop visited, the map looked at, a power-up taken, the death on purpose) are not done again.</summary>
    public FloorOrders OrdersFor(string floor, IReadOnlyList<BotMilestone> round)
    {
        bool Done(string what) => round.Any(m => m.Scene == floor && m.What.StartsWith(what, StringComparison.Ordinal));
        var bought = round.Where(m => m.What.StartsWith("bought ", StringComparison.Ordinal)).Select(m => m.What["bought ".Length..]).ToHashSet();
        return new FloorOrders
        {
            Buy = Done("left the shop") || !Buy.TryGetValue(floor, out var list) ? [] : [.. list.Where(k => !bought.Contains(k))],
            TakePowerUp = PowerUpOn.Contains(floor) && !Done("power-up taken"),
            OpenMap = MapOn.Contains(floor) && !Done("map closed"),
            DieOnPurpose = DieOn.Contains(floor) && !Done("died on purpose"),
            StartFinale = floor == SceneNames.FirstFloor,
        };
    }
}
