using Halvrek.Engine.Loading;

namespace Halvrek.Content.Scenes;

/// <summary>Registers the game's scenes and the skins that belong to them alone.</summary>
public static class SceneContent
{
    public static void Register(ContentCatalogs c)
    {
        SplashScene.Register(c);
        MenuScene.Register(c);
        FloorScenes.Register(c);
        IntroScene.Register(c);
        OutroScene.Register(c);
        AnnexScene.Register(c);
        PlayerRange.Register(c);
        ArenaScene.Register(c);
        PowerUpWalk.Register(c);
    }
}
