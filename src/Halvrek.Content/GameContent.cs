using Halvrek.Content.Combat;
using Halvrek.Content.Scenes;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Scene;

[assembly: ContentPackage(typeof(Halvrek.Content.GameContent))]

namespace Halvrek.Content;

/// <summary>Registers every scene and stored resource of the game.</summary>
public sealed class GameContent : IContentPackage
{
    /// <summary>None yet: until the game's own first scene lands, the application opens in the
    /// scene another package offers.</summary>
    public string? StartScene => null;

    public void Register(SceneCatalog scenes, ResourceCatalog resources)
    {
        FlowPlaceholders.Register(scenes);
        resources.Add(CombatTemplates.Projectile).Add(CombatTemplates.GrenadeBody).Add(CombatTemplates.Explosion)
            .Add(CombatTemplates.MuzzleFlash).Add(CombatTemplates.Shell).Add(CombatTemplates.BloodSplat)
            .Add(CombatTemplates.Rifle).Add(CombatTemplates.Shotgun);
    }

    /// <summary>The game's scenes alone (tests and tools).</summary>
    public static SceneCatalog Scenes() => Catalogs().Scenes;

    /// <summary>The game's stored resources alone (tests and tools).</summary>
    public static ResourceCatalog Resources() => Catalogs().Resources;

    static (SceneCatalog Scenes, ResourceCatalog Resources) Catalogs()
    {
        var catalogs = (new SceneCatalog(), new ResourceCatalog());
        new GameContent().Register(catalogs.Item1, catalogs.Item2);
        return catalogs;
    }
}
