using Halvrek.Engine.Hosting;

namespace Halvrek.Game.Flow;

/// <summary>The game's class-wide values that outlive scenes; a fresh run (or a test) starts them
/// over. Each class that keeps some marks its reset method with <see cref="ResetsStaticsAttribute"/>.</summary>
public static class GameStatics
{
    public static void Reset() => Statics.Reset(typeof(GameStatics).Assembly);
}
