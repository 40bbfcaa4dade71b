using Halvrek.Engine.Loading;

namespace Halvrek.Content.Economy;

/// <summary>Registers the pickups' and the terminals' templates under their resource names, and
/// the terminals' skin.</summary>
public static class EconomyContent
{
    public static void Register(ContentCatalogs c)
    {
        c.Resources.Add(EconomyTemplates.Money).Add(EconomyTemplates.BigGunStation);
        TerminalSkin.Register(c.Skins);
        TerminalTemplates.Register(c);
        ShopStandIn.Register(c);
    }
}
