using Halvrek.Engine.Loading;

namespace Halvrek.Content.Flow;

/// <summary>Registers the game flow's skins and pictures: the loading screen's, the house ad's, the
/// pause menu's, the main menu's and the story screens'.</summary>
public static class FlowContent
{
    public static void Register(ContentCatalogs c)
    {
        LoadingScreen.Register(c.Skins);
        AdsContent.Register(c.Skins);
        PauseMenu.Register(c.Skins);
        MenuSkin.Register(c.Skins);
        StorySkin.Register(c.Skins);
    }
}
