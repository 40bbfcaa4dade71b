using Halvrek.Content.Economy;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Input;
using Halvrek.Engine.Storage;
using Halvrek.Game.Economy;
using Halvrek.Game.Player;
using Halvrek.Game.Tests.Player;

namespace Halvrek.Game.Tests.Economy;

/// <summary>The test floor's player (health 10 of 10) beside the game's own shop terminal, with
/// the saved values <paramref name="money"/> and whatever <paramref name="saved"/> adds.</summary>
public sealed class ShopFixture
{
    public readonly PlayerFixture Floor;
    public readonly Shop Shop;

    public ShopFixture(int money = 0, int width = 1920, int height = 1080, Action<Preferences>? saved = null)
    {
        var prefs = Preferences.InMemory();
        prefs.SetInt("Money", money);
        saved?.Invoke(prefs);
        Floor = new PlayerFixture(width, height, preferences: prefs);
        var terminal = Host.Spawn(Host.Engine.Resources.LoadTemplate(ShopTemplates.Names.ShopTerminal).Build());
        Shop = terminal.GetComponent<Shop>()!;
        Host.Step();
    }

    public HeadlessHost Host => Floor.Host;

    public PlayerController Player => Floor.Player;

    public Preferences Prefs => Floor.Prefs;

    public int Money => Prefs.GetInt("Money");

    /// <summary>Opens the shop as the prompt does, and lets it draw.</summary>
    public ShopFixture Open()
    {
        Shop.Change();
        Host.Step();
        return this;
    }

    /// <summary>Opens the offer in <paramref name="row"/> by tapping its card.</summary>
    public ShopFixture Choose(int row)
    {
        Host.TapButton(Shop.shopItems[row]);
        Assert.True(Shop.poppingUp);
        Assert.Equal(row, Shop.itemSelected);
        return this;
    }

    /// <summary>Taps the buy button and runs the frame in which the effect takes place.</summary>
    public ShopFixture Buy()
    {
        Host.TapButton(Shop.AcceptStyle);
        Host.Step();
        return this;
    }

    public GuiButtonRecord Button(string style) =>
        Host.GuiButtons.Single(b => b.StyleName == style && b.Rect.Width > 0f);

    /// <summary>What the shop drew in the last repaint pass.</summary>
    public List<GuiDraw> Draws => Host.GuiDraws.Where(d => d.Owner == Shop).ToList();

    public int PurchaseSounds => Host.Heard.Started.Count(c => c == ShopTemplates.PurchaseSound.Name);

    /// <summary>Fingers go down on the buy button together and come up together.</summary>
    public void PressBuyWith(int fingers)
    {
        var at = Host.Engine.Gui.TopmostButton(Shop.AcceptStyle)!.Value.TouchPosition(Host.Engine.Screen.Height);
        for (int f = 0; f < fingers; f++) Host.Input.Touch(f, at, TouchPhase.Began);
        Host.Step();
        for (int f = 0; f < fingers; f++) Host.Input.Touch(f, at, TouchPhase.Ended);
        Host.Step(2);
    }
}
