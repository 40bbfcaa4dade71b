using Halvrek.Content;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Loading;
using Halvrek.Game.Flow;

namespace Halvrek.Demos.Tests;

/// <summary>Hosts with the demos and the game's resources, as the desktop registers them.</summary>
public static class DemoHosts
{
    public static HeadlessHost New(float frameTime = 1f / 60f)
    {
        GameStatics.Reset();
        var content = new ContentPackages([typeof(GameContent).Assembly, typeof(DemoContent).Assembly]);
        return new HeadlessHost(content.Catalogs, frameTime: frameTime);
    }
}
