using Halvrek.Engine.Loading;
using Halvrek.Engine.Scene;
using Halvrek.Game.Economy;

namespace Halvrek.Content.Economy;

// Local stand-in for the shop's terminal until the shop lands.
public static class ShopStandIn
{
    public static void Register(ContentCatalogs c) => c.Resources.Add(new Template("Shop Terminal", () =>
        TerminalTemplates.Terminal("Shop Terminal", TerminalModels.Shop(), new Shop())));
}
