using Halvrek.Engine.Loading;

namespace Halvrek.Content.Player;

/// <summary>Registers the player's content: the heads-up display's skin, and the player's
/// templates under their resource names.</summary>
public static class PlayerContent
{
    public static void Register(ContentCatalogs c)
    {
        HudSkin.Register(c.Skins);
        PlayerTemplates.Register(c);
    }
}
