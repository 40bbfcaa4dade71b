using Halvrek.Engine;

namespace Halvrek.Content;

/// <summary>Registers every scene and stored resource of the game.</summary>
public static class GameContent
{
    /// <summary>The scene the application starts in (the engine's demo until the game's scenes land).</summary>
    public const string FirstScene = EngineDemo.SceneName;

    public static SceneCatalog Scenes()
    {
        var scenes = new SceneCatalog();
        scenes.Add(EngineDemo.SceneName, EngineDemo.Build);
        scenes.Add(EngineDemo.LargeSceneName, EngineDemo.BuildLarge);
        scenes.Add(ClockDemo.SceneName, ClockDemo.Build);
        scenes.Add(GuiDemo.SceneName, GuiDemo.Build);
        FlowPlaceholders.Register(scenes);
        scenes.Add(PhysicsDemo.SceneName, PhysicsDemo.Build);
        scenes.Add(RangeDemo.SceneName, RangeDemo.Build);
        scenes.Add(NavigationDemo.SceneName, NavigationDemo.Build);
        return scenes;
    }

    public static ResourceCatalog Resources() => new ResourceCatalog()
        .Add(CombatTemplates.Projectile).Add(CombatTemplates.GrenadeBody).Add(CombatTemplates.Explosion)
        .Add(CombatTemplates.MuzzleFlash).Add(CombatTemplates.Shell).Add(CombatTemplates.BloodSplat)
        .Add(CombatTemplates.Rifle).Add(CombatTemplates.Shotgun);
}
