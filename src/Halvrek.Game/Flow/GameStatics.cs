using Halvrek.Game.Enemies;

namespace Halvrek.Game.Flow;

/// <summary>The game's class-wide values that outlive scenes; a fresh run (or a test) starts them over.</summary>
public static class GameStatics
{
    public static void Reset()
    {
        Fade.Reset();
        Ally.ResetStatics();
    }
}
