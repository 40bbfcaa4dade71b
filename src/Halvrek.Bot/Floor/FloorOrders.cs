namespace Halvrek.Bot.Floor;

/// <summary>
/// What the bot is to do on the floor it has just entered, from the run plan. Buying an offer is
/// journaled as "bought " + its key, taking a power-up as "power-up taken", opening the map as "map
/// opened", the start of the finale as "finale started"; after a respawn the orders leave out
/// what was already done on the floor.
/// </summary>
public sealed record FloorOrders
{
    /// <summary>Shop offers to buy, by offer key, in order.</summary>
    public IReadOnlyList<string> Buy { get; init; } = [];

    public bool TakePowerUp { get; init; }

    public bool OpenMap { get; init; }

    /// <summary>Let the enemies (or anything else the player can do) end this life once.</summary>
    public bool DieOnPurpose { get; init; }

    /// <summary>Use the final terminal and survive the countdown.</summary>
    public bool StartFinale { get; init; }

    public static FloorOrders None { get; } = new();
}
