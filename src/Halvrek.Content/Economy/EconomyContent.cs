using Halvrek.Engine.Loading;

namespace Halvrek.Content.Economy;

/// <summary>Registers the pickups' and power-ups' templates under their resource names.</summary>
public static class EconomyContent
{
    public static void Register(ContentCatalogs c)
    {
        c.Resources.Add(EconomyTemplates.Money).Add(EconomyTemplates.BigGunStation);
        foreach (var pickup in PowerUpTemplates.Pickups) c.Resources.Add(pickup);
        c.Resources.Add(PowerUpTemplates.Burst);
    }
}
