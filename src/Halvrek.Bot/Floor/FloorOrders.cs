namespace Halvrek.Bot.Floor;

/// <summary>What the bot does on one floor besides reaching its way out.</summary>
public sealed record FloorOrders
{
    /// <summary>Shop offers to buy, by their style names ("MedKit", "Grenades", "Drone", "Shotgun",
    /// "Rifle"), in order, as far as the money goes. Empty: the shop is not visited.</summary>
    public IReadOnlyList<string> Buy { get; init; } = [];

    /// <summary>Walk into a power-up token.</summary>
    public bool TakePowerUp { get; init; }

    /// <summary>Open the map terminal once and close it.</summary>
    public bool OpenMap { get; init; }

    /// <summary>Stop fighting in a crowd and let the bugs win, once, before leaving.</summary>
    public bool DieOnPurpose { get; init; }

    /// <summary>Leave by the lift, or on the last floor start the finale and survive it.</summary>
    public bool Leave { get; init; } = true;

    public static FloorOrders Nothing { get; } = new() { Leave = false };
}
