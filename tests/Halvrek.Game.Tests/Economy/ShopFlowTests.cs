/*
 * Drives the shop terminal by touch and checks the player, the clock, the saved values and the
 * drawn buttons while it is open and after it closes. The first class opens the shop by calling
 * Change directly, through ShopFixture or on a scene built by hand where spawn order matters; the
 * second goes through the player's own prompt. Buttons are those of the last drawn frame, so a
 * frame has to run between opening the shop in code and tapping in it. Money, weapon and grenades
 * live in the preferences, where the tests set them up and read purchases back.
 */
using Halvrek.Game.Economy;
using Halvrek.Game.Flow;
using Halvrek.Game.Player;

namespace Halvrek.Game.Tests.Economy;

public class ShopFlowTests
{
    /// <summary>
    /// Sees only what can be tapped: a card that is drawn but takes no taps is in the fixture's
    /// Draws and not here.
    /// </summary>
    static bool Drew(ShopFixture f, string button) => f.Host.GuiButtons.Any(b => b.StyleName == button);

    [Fact]
    public void Open_the_shop_holds_the_player_and_time_and_hides_the_pause_button_until_it_closes()
    {
        var f = new ShopFixture(100);
        // Waits out the fade-in to get a baseline with the pause button showing; without it, the
        // button's absence later would prove nothing.
        f.Host.StepSeconds(3.5f);
        Assert.True(Drew(f, "Pause"));
        Assert.Empty(f.Draws);

        f.Open();
        f.Host.Step(5);
        var pause = f.Player.GetComponent<Pause>()!;
        Assert.True(PlayerController.interacting);
        Assert.False(pause.Enabled);
        Assert.Equal(0f, f.Host.Engine.Time.TimeScale);
        Assert.False(Drew(f, "Pause"));
        Assert.False(Drew(f, "Fire"));

        f.Host.TapButton(Shop.BackStyle);
        Assert.False(f.Shop.active);
        Assert.False(PlayerController.interacting);
        Assert.True(pause.Enabled);
        Assert.Equal(1f, f.Host.Engine.Time.TimeScale);
        // The fields above can be read right after the tap, but the drawn lists need one more
        // frame to show the closed shop.
        f.Host.Step();
        Assert.True(Drew(f, "Pause"));
        Assert.Empty(f.Draws);
    }

    [Fact]
    public void While_the_pop_up_is_open_the_cards_take_no_taps_and_both_back_buttons_clear_the_selection()
    {
        var f = new ShopFixture(100).Open().Choose(2);
        var grenades = f.Draws.Single(d => d.StyleName == Shop.Grenades);
        Assert.False(Drew(f, Shop.Grenades));
        // The card is no button now, so TapButton could not find it and the touch is placed by
        // hand. Drawn rectangles measure from the top of the screen and touches from the bottom:
        // on a screen 1080 high, a card with its top at 200 is touched at 870, 10 pixels inside.
        f.Host.Touch(0, grenades.Rect.X + 10f, f.Host.Engine.Screen.Height - grenades.Rect.Y - 10f, Engine.Input.TouchPhase.Began);
        f.Host.Step();
        f.Host.Touch(0, grenades.Rect.X + 10f, f.Host.Engine.Screen.Height - grenades.Rect.Y - 10f, Engine.Input.TouchPhase.Ended);
        f.Host.Step();
        Assert.Equal(2, f.Shop.itemSelected);

        // The pop-up's back button is the one inside the description box, right of the shop's.
        f.Host.Tap(f.Host.GuiButtons.Where(b => b.StyleName == Shop.BackStyle).MaxBy(b => b.Rect.X));
        Assert.False(f.Shop.poppingUp);
        Assert.Equal(0, f.Shop.itemSelected);
        Assert.True(f.Shop.active);

        f.Choose(Shop.WeaponRow);
        // The leftmost back button is the shop's own; used while the pop-up is open, it closes
        // both at once.
        f.Host.Tap(f.Host.GuiButtons.Where(b => b.StyleName == Shop.BackStyle).MinBy(b => b.Rect.X));
        Assert.False(f.Shop.active);
        Assert.False(f.Shop.poppingUp);
        Assert.Equal(0, f.Shop.itemSelected);
    }

    /// <summary>
    /// Only a saved "Shotgun" in that exact spelling turns the offer to the rifle; no saved weapon
    /// and the lower-case "shotgun" both count as not holding it.
    /// </summary>
    [Theory]
    [InlineData(null, "Shotgun", 150)]
    [InlineData("Rifle", "Shotgun", 150)]
    [InlineData("Shotgun", "Rifle", 40)]
    [InlineData("shotgun", "Shotgun", 150)]
    public void Opening_offers_the_weapon_not_held(string? saved, string offer, int price)
    {
        var f = new ShopFixture(0, saved: p => { if (saved is not null) p.SetString("Weapon", saved); });
        // Before opening, the row reads "Shotgun" whatever is saved, so the choice is made on
        // opening and not when the terminal is built.
        Assert.Equal("Shotgun", f.Shop.shopItems[Shop.WeaponRow]);
        f.Open();
        Assert.Equal(offer, f.Shop.shopItems[Shop.WeaponRow]);
        Assert.Equal(price, f.Shop.itemPrices[Shop.WeaponRow]);
        Assert.Equal(offer == "Rifle" ? Shop.RifleInfo : Shop.ShotgunInfo, f.Shop.itemInfo[Shop.WeaponRow]);
    }

    [Fact]
    public void A_terminal_made_before_the_player_still_finds_the_player()
    {
        var host = GameHosts.New(frameTime: 0.02f);
        var terminal = host.Spawn(host.Engine.Resources.LoadTemplate(Content.Economy.ShopTemplates.Names.ShopTerminal).Build());
        var shop = terminal.GetComponent<Shop>()!;
        Assert.True(terminal.GetComponent<Engine.Physics.RigidBody>()!.IsKinematic);
        var player = host.Spawn(new Engine.Scene.SceneObject("Player").Add(new PlayerController { maxHealth = 10f }, new Pause()));
        // The first frame runs only now, with both objects spawned, so the terminal had no player
        // to find when it was spawned.
        host.Step();
        // Exactly the price of the med kit, so having just enough must suffice and leave 0.
        host.Engine.Preferences.SetInt("Money", 40);
        player.GetComponent<PlayerController>()!.health = 2f;
        shop.Change();
        Assert.False(player.GetComponent<Pause>()!.Enabled);
        host.Step();
        host.TapButton(Shop.MedKit);
        host.TapButton(Shop.AcceptStyle);
        host.Step();
        Assert.Equal(10f, player.GetComponent<PlayerController>()!.health);
        Assert.Equal(0, host.Engine.Preferences.GetInt("Money"));
    }
}

public class ShopAtThePromptTests
{
    [Fact]
    public void The_players_prompt_at_the_terminal_opens_the_shop_and_offers_itself_again_once_it_closes()
    {
        var prefs = Engine.Storage.Preferences.InMemory();
        prefs.SetInt("Money", 100);
        var floor = new Player.PlayerFixture(preferences: prefs, template: true);
        var host = floor.Host;
        host.Step(2);
        Assert.DoesNotContain(host.GuiButtons, b => b.StyleName == Interactions.InteractStyle);

        // The terminal goes down where the player stands in its volume, in front of the console.
        var at = floor.Player.Transform.Position;
        var terminal = host.Engine.Resources.LoadTemplate(Content.Economy.ShopTemplates.Names.ShopTerminal).Build();
        // Only z is shifted, by the distance the volume lies ahead of the terminal, so the player
        // is inside it without moving.
        terminal.Transform.Position = new System.Numerics.Vector3(at.X, 0f, at.Z - Content.Economy.ShopTemplates.VolumeAhead);
        var shop = host.Spawn(terminal).GetComponent<Shop>()!;
        host.StepSeconds(3.5f);

        host.TapButton(Interactions.InteractStyle);
        Assert.True(shop.active);
        Assert.DoesNotContain(host.GuiButtons, b => b.StyleName == Interactions.InteractStyle);
        host.TapButton(Shop.Grenades);
        host.TapButton(Shop.AcceptStyle);
        host.Step();
        // One grenade costs 30, so 100 becomes 70, and the count goes from nothing saved to 1.
        Assert.Equal(70, prefs.GetInt("Money"));
        Assert.Equal(1, prefs.GetInt("Grenades"));

        host.TapButton(Shop.BackStyle);
        host.Step();
        Assert.False(shop.active);
        // The player has not moved, so the prompt must return without leaving the volume and
        // entering it again.
        Assert.Contains(host.GuiButtons, b => b.StyleName == Interactions.InteractStyle);
    }
}
