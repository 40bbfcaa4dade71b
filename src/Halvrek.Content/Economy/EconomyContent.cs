using Halvrek.Engine.Loading;

namespace Halvrek.Content.Economy;

/// <summary>Registers the pickups' and the shop terminal's templates under their resource names,
/// and the shop's skin.</summary>
public static class EconomyContent
{
    public static void Register(ContentCatalogs c)
    {
        ShopSkin.Register(c.Skins);
        c.Resources.Add(EconomyTemplates.Money).Add(EconomyTemplates.BigGunStation).Add(ShopTemplates.Terminal(c.Skins));
    }
}
