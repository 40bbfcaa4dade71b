using Halvrek.Content;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Storage;
using Halvrek.Game.Flow;

namespace Halvrek.Game.Tests;

/// <summary>Hosts for game tests: the game's statics start over for each, and scene loads are
/// prepared inline, their progress shown a report a frame.</summary>
public static class GameHosts
{
    public static HeadlessHost New(SceneCatalog? scenes = null, float frameTime = 0.05f, int width = 1280, int height = 720, Preferences? preferences = null, int seed = 1)
    {
        GameStatics.Reset();
        var content = GameContent.Catalogs();
        return new HeadlessHost(scenes ?? content.Scenes, content.Resources, frameTime: frameTime, width: width, height: height, preferences: preferences, seed: seed);
    }
}
