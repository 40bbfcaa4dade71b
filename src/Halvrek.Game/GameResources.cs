namespace Halvrek.Game;

/// <summary>Resource names the game's code itself loads from the resource catalog (rather than
/// holding a template reference set by the scene data).</summary>
public static class GameResources
{
    /// <summary>The lift room, the goal room of a floor.</summary>
    public const string Lift = "Lift";
}
