namespace Halvrek.Game.Enemies;

/// <summary>Kinds of bug. Chase bugs behave as normal ones; only their templates differ.</summary>
public enum BugType
{
    Normal = 0,
    Chase = 1,
    Popper = 2,
}
