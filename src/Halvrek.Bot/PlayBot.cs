using Halvrek.Engine.Hosting;
using Halvrek.Engine.Input;

namespace Halvrek.Bot;

/// <summary>
/// Plays the game as a player would: each frame it looks at what is on the screen and reports the
/// touches and keys a player would make. Attach it to the engine it plays before the first frame.
/// </summary>
public sealed class PlayBot : IInputSource
{
    GameEngine? engine;

    public PlayBot(int seed = 1) => Seed = seed;

    public int Seed { get; }

    /// <summary>The engine whose screen the bot reads.</summary>
    public void Attach(GameEngine playing) => engine = playing;

    public void Poll(InputFrame frame)
    {
        if (engine is null) return;
    }
}
