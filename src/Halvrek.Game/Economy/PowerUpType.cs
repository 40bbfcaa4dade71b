namespace Halvrek.Game.Economy;

/// <summary>The kinds of power-up. A kind's name is also the name of the <see cref="PowerUps"/>
/// operation that applies it, the text the player keeps in <c>powerUpActive</c> while it runs, and
/// the heads-up display's style for its timer.</summary>
public enum PowerUpType
{
    DoubleDrone = 0,
    DualWield = 1,
    ExtraShield = 2,
    InfiniteGrenade = 3,
    SpeedUp = 4,
}
