using Halvrek.Engine.Scene;

namespace Halvrek.Game;

/// <summary>The tags the game searches for. A character's side is the tag of its root object; a
/// dead character's hunted part is given <see cref="Untagged"/>, so that no seeker finds it again.</summary>
public static class GameTags
{
    public const string Untagged = Tags.Untagged;

    /// <summary>Marks the map camera.</summary>
    public const string MapCam = "MapCam";

    /// <summary>The player's side: the player and the drone.</summary>
    public const string Player = "Player";

    /// <summary>The enemies' side: bugs and zombies.</summary>
    public const string Enemy = "Enemy";
}
