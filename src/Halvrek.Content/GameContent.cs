using Halvrek.Content.Combat;
using Halvrek.Content.Economy;
using Halvrek.Content.Enemies;
using Halvrek.Content.Flow;
using Halvrek.Content.Level;
using Halvrek.Content.Player;
using Halvrek.Content.Scenes;
using Halvrek.Engine.Loading;
using Halvrek.Game.Flow;

[assembly: ContentPackage(typeof(Halvrek.Content.GameContent))]

namespace Halvrek.Content;

/// <summary>Registers every scene, stored resource and skin of the game: each content folder
/// registers its own.</summary>
public sealed class GameContent : IContentPackage
{
    /// <summary>The application opens on the splash, which leads to the main menu.</summary>
    public string? StartScene => SceneNames.Splash;

    public void Register(ContentCatalogs catalogs)
    {
        CombatContent.Register(catalogs);
        EnemiesContent.Register(catalogs);
        EconomyContent.Register(catalogs);
        FlowContent.Register(catalogs);
        LevelContent.Register(catalogs);
        PlayerContent.Register(catalogs);
        SceneContent.Register(catalogs);
    }

    /// <summary>The game's scenes, stored resources and skins alone (tests and tools).</summary>
    public static ContentCatalogs Catalogs()
    {
        var catalogs = new ContentCatalogs();
        new GameContent().Register(catalogs);
        return catalogs;
    }
}
