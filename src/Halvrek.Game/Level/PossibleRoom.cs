using Halvrek.Engine.Scene;

namespace Halvrek.Game.Level;

/// <summary>The room templates allowed at one doorway, by resource name.</summary>
public sealed class PossibleRoom
{
    [ResourceName]
    public string[] possibleRooms = [];

    public PossibleRoom() { }

    public PossibleRoom(params string[] names) => possibleRooms = names;
}
