using Halvrek.Engine.Loading;

namespace Halvrek.Content.Scenes;

/// <summary>Registers the game's scenes.</summary>
public static class SceneContent
{
    public static void Register(ContentCatalogs c) => FlowPlaceholders.Register(c.Scenes);
}
