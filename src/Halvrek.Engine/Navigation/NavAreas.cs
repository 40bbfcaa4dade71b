namespace Halvrek.Engine.Navigation;

/// <summary>Area types of a navigation mesh and their masks: area n has mask bit n. Queries take a
/// mask of the areas they may use; "the walkable area only" is mask 1.</summary>
public static class NavAreas
{
    /// <summary>Ordinary floor.</summary>
    public const byte Walkable = 0;

    /// <summary>Floor inside a doorway volume.</summary>
    public const byte Doorway = 1;

    public const int WalkableMask = 1 << Walkable;

    public const int DoorwayMask = 1 << Doorway;

    public const int AllMask = -1;
}
