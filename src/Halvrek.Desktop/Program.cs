using Halvrek.Content;
using Halvrek.Engine;

namespace Halvrek.Desktop;

/// <summary>
/// Starts the game. Until the window arrives this runs the first scene headless at 60 frames per
/// second of simulated time and prints what it logs.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var log = Log.ToConsole();
        var engine = new GameEngine(new EngineOptions
        {
            Scenes = GameContent.Scenes(),
            Resources = GameContent.Resources(),
            Preferences = Preferences.ForUser("halvrek2", log),
            Log = log,
            SurviveErrors = true,
        });
        var scene = args.Length >= 2 && args[0] == "--scene" ? args[1] : GameContent.FirstScene;
        engine.Scenes.LoadNow(scene);
        const int maxFrames = 60 * 60;
        int frames = 0;
        while (!engine.Application.QuitRequested && frames < maxFrames)
        {
            engine.RunFrame(1f / 60f);
            frames++;
        }
        log.Info($"Ran {frames} frames ({engine.Time.GameTime:0.00} s of game time) in \"{engine.Scenes.ActiveName}\".");
        return 0;
    }
}
