using Halvrek.Engine.Scene;

namespace Halvrek.Game;

/// <summary>The layers that mean something to the game, and the masks built from them. Other
/// layers are free for the scene data (what a camera shows, for one).</summary>
public static class GameLayers
{
    /// <summary>The default layer; a destroyed drone's wreck is moved back to it.</summary>
    public const int DroneWreck = Layers.Default;

    /// <summary>Projectiles, shells and blasts: ray casts that leave it out pass through them.</summary>
    public const int IgnoreRaycast = Layers.IgnoreRaycast;

    /// <summary>Room pieces, their doors and their doorway triggers.</summary>
    public const int Rooms = 8;

    /// <summary>The pieces of a room the player has entered.</summary>
    public const int EnteredRooms = 12;

    /// <summary>Bodies of dead bugs and zombies.</summary>
    public const int Bodies = 15;

    /// <summary>What a player's gun aims at along the view: layers 0 to 3, so neither rooms nor
    /// bodies take the aim.</summary>
    public static readonly int GunAimMask = Layers.Span(0, 3);

    /// <summary>What the probe beyond a room's doorway can hit: everything but the ignored layer.</summary>
    public static readonly int DoorwayProbeMask = Layers.AllBut(IgnoreRaycast);
}
