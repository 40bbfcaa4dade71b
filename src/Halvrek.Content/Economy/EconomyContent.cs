using Halvrek.Engine.Loading;

namespace Halvrek.Content.Economy;

/// <summary>Registers the pickups' and the terminals' templates under their resource names, and
/// the shop's and the terminals' skins.</summary>
public static class EconomyContent
{
    public static void Register(ContentCatalogs c)
    {
        ShopSkin.Register(c.Skins);
        c.Resources.Add(EconomyTemplates.Money).Add(EconomyTemplates.BigGunStation).Add(ShopTemplates.Terminal(c.Skins));
        TerminalSkin.Register(c.Skins);
        TerminalTemplates.Register(c);
    }
}
