using Halvrek.Engine.Loading;

namespace Halvrek.Content.Economy;

<<<<<<< HEAD
/// <summary>Registers the pickups' and the terminals' templates under their resource names, and
/// the shop's and the terminals' skins.</summary>
=======
/// <summary>Registers the pickups', the power-ups' and the shop terminal's templates under their
/// resource names, and the shop's skin.</summary>
>>>>>>> main
public static class EconomyContent
{
    public static void Register(ContentCatalogs c)
    {
        ShopSkin.Register(c.Skins);
        c.Resources.Add(EconomyTemplates.Money).Add(EconomyTemplates.BigGunStation).Add(ShopTemplates.Terminal(c.Skins));
<<<<<<< HEAD
        TerminalSkin.Register(c.Skins);
        TerminalTemplates.Register(c);
=======
        foreach (var pickup in PowerUpTemplates.Pickups) c.Resources.Add(pickup);
        c.Resources.Add(PowerUpTemplates.Burst);
>>>>>>> main
    }
}
