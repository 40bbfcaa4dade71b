using Halvrek.Engine.Loading;

namespace Halvrek.Content.Economy;

/// <summary>Registers the pickups', the power-ups' and the terminals' templates under their
/// resource names, and the shop's and the terminals' skins.</summary>
public static class EconomyContent
{
    public static void Register(ContentCatalogs c)
    {
        ShopSkin.Register(c.Skins);
        c.Resources.Add(EconomyTemplates.Money).Add(EconomyTemplates.BigGunStation).Add(ShopTemplates.Terminal(c.Skins));
        foreach (var pickup in PowerUpTemplates.Pickups) c.Resources.Add(pickup);
        c.Resources.Add(PowerUpTemplates.Burst);
        TerminalSkin.Register(c.Skins);
        TerminalTemplates.Register(c);
    }
}
