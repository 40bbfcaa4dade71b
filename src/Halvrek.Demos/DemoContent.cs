/*
 * Registers the demonstration scenes under the name constants their own classes hold. The build
 * methods are passed on as delegates, so registering builds no scene. CrowdDemo is entered three
 * times, once for each variant to be compared.
 */
using Halvrek.Engine.Loading;

[assembly: ContentPackage(typeof(Halvrek.Demos.DemoContent), order: 100)]

namespace Halvrek.Demos;

/// <summary>The engine's demonstration scenes; they use the game's stored resources (the guns of the
/// range) but add none.</summary>
public sealed class DemoContent : IContentPackage
{
    /// <summary>
    /// Has to be a name that Register adds to the scene catalog.
    /// </summary>
    public string? StartScene => EngineDemo.SceneName;

    public void Register(ContentCatalogs catalogs)
    {
        var scenes = catalogs.Scenes;
        scenes.Add(EngineDemo.SceneName, EngineDemo.Build);
        scenes.Add(EngineDemo.LargeSceneName, EngineDemo.BuildLarge);
        scenes.Add(ClockDemo.SceneName, ClockDemo.Build);
        scenes.Add(GuiDemo.SceneName, GuiDemo.Build);
        scenes.Add(PhysicsDemo.SceneName, PhysicsDemo.Build);
        scenes.Add(RangeDemo.SceneName, RangeDemo.Build);
        scenes.Add(NavigationDemo.SceneName, NavigationDemo.Build);
        scenes.Add(CrowdDemo.SceneName, CrowdDemo.Build);
        scenes.Add(CrowdDemo.EmptySceneName, CrowdDemo.BuildEmpty);
        scenes.Add(CrowdDemo.NoMapSceneName, CrowdDemo.BuildWithoutMap);
        scenes.Add(InstancingCheck.SceneName, InstancingCheck.Build);
        // This one receives all the catalogs, not just the scenes, and does its own registration.
        HudDemo.Register(catalogs);
    }
}
