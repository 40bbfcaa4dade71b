using Halvrek.Content;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Storage;
using Halvrek.Game.Flow;

namespace Halvrek.Game.Tests;

/// <summary>Hosts for game tests: the game's statics start over for each.</summary>
public static class GameHosts
{
    public static HeadlessHost New(SceneCatalog? scenes = null, float frameTime = 0.05f, int width = 1280, int height = 720, Preferences? preferences = null)
    {
        GameStatics.Reset();
        var content = GameContent.Catalogs();
        return new HeadlessHost(scenes ?? content.Scenes, content.Resources, frameTime: frameTime, width: width, height: height, preferences: preferences);
    }

    /// <summary>Steps frames, giving background scene preparation real time to work, until the
    /// condition holds or <paramref name="seconds"/> of wall-clock time have gone.</summary>
    public static bool StepUntilLoaded(this HeadlessHost host, Func<bool> condition, float seconds = 30f)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            host.Step();
            Thread.Sleep(2);
        }
        return condition();
    }
}
