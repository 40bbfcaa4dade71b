using Halvrek.Engine;

namespace Halvrek.Content;

/// <summary>Registers every scene and stored resource of the game.</summary>
public static class GameContent
{
    /// <summary>The scene the application starts in.</summary>
    public const string FirstScene = ClockDemo.SceneName;

    public static SceneCatalog Scenes()
    {
        var scenes = new SceneCatalog();
        scenes.Add(ClockDemo.SceneName, ClockDemo.Build);
        scenes.Add(PhysicsDemo.SceneName, PhysicsDemo.Build);
        scenes.Add(NavigationDemo.SceneName, NavigationDemo.Build);
        return scenes;
    }

    public static ResourceCatalog Resources() => new();
}
