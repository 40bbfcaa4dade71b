using Halvrek.Engine.Loading;

namespace Halvrek.Content.Flow;

/// <summary>Registers the game flow's skins and pictures: the loading screen's and the house ad's.</summary>
public static class FlowContent
{
    public static void Register(ContentCatalogs c)
    {
        LoadingScreen.Register(c.Skins);
        AdsContent.Register(c.Skins);
    }
}
