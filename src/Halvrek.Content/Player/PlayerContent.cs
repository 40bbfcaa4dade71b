using Halvrek.Engine.Loading;

namespace Halvrek.Content.Player;

/// <summary>Registers the player's content: the heads-up display's skin.</summary>
public static class PlayerContent
{
    public static void Register(ContentCatalogs c) => HudSkin.Register(c.Skins);
}
