/*
 * Exercises buying from the open shop: what is charged, what the player receives, and what happens
 * when a purchase is refused or repeated. The tests drive ShopFixture through Open, Choose and
 * Buy, then read the money, the saved preferences, the purchase sounds and the shop's own state.
 * Rows are 0 for the med-kit, 1 for grenades, 2 for the drone and Shop.WeaponRow for the weapon.
 * Some effects land a frame after payment, so certain checks step the host first and others
 * deliberately buy again before stepping.
 */
using Halvrek.Game.Economy;
using Halvrek.Game.Enemies;
using Halvrek.Game.Tests.Player;

namespace Halvrek.Game.Tests.Economy;

public class ShopPurchaseTests
{
    /// <summary>Each offer bought through the open shop (time scale 0): the money before and
    /// after, and whether the purchase went through. Every refusal is silent and leaves the
    /// pop-up open.</summary>
    public static TheoryData<string, int, int> Offers => new()
    {
        { "med-kit when hurt", 40, 0 },
        { "med-kit one short", 39, 39 },
        { "med-kit at full health", 500, 500 },
        { "grenade", 30, 0 },
        { "grenade one short", 29, 29 },
        { "new drone", 50, 0 },
        { "drone repair", 50, 0 },
        { "drone repair one short", 49, 49 },
        { "drone already whole", 500, 500 },
        { "shotgun", 150, 0 },
        { "shotgun one short", 149, 149 },
        { "rifle", 40, 0 },
    };

    /// <summary>
    /// The offer's text selects both the setup and the final checks, so a new row in the table
    /// needs its prefix handled here and, for effects beyond the money, a case in the switch.
    /// </summary>
    [Theory]
    [MemberData(nameof(Offers))]
    public void An_offer_is_paid_and_takes_effect_or_is_refused(string offer, int before, int after)
    {
        var f = new ShopFixture(before, saved: p =>
        {
            // Two saved grenades give the grenade cases a known start: a sale makes 3, a refusal
            // leaves 2.
            p.SetInt("Grenades", 2);
            // With the shotgun already saved as the player's weapon, the weapon row offers the
            // rifle at 40 instead of the shotgun at 150.
            if (offer == "rifle") p.SetString("Weapon", "Shotgun");
        });
        var player = f.Player;
        Ally? ally = null;
        // Only offers that begin with "drone" get an existing drone; "new drone" does not match
        // and so starts without one.
        if (offer.StartsWith("drone", StringComparison.Ordinal))
        {
            ally = f.Host.Spawn(PlayerFixture.DroneTemplate.Build()).GetComponent<Ally>()!;
            // The drone lives through one frame before its health is set, so its own start-up
            // can't overwrite the value chosen here.
            f.Host.Step();
            ally.health = offer == "drone already whole" ? ally.maxHealth : 4f;
        }
        // Health 3 leaves something to heal. The full-health case keeps the starting health, so
        // 500 in money is refused for want of need, not of funds.
        if (offer.StartsWith("med-kit", StringComparison.Ordinal) && offer != "med-kit at full health") player.health = 3f;

        // The drone arm tests Contains, not StartsWith, because "new drone" must reach row 2 as
        // well. Shotgun and rifle fall through to the weapon row.
        int row = offer switch
        {
            _ when offer.StartsWith("med-kit", StringComparison.Ordinal) => 0,
            _ when offer.StartsWith("grenade", StringComparison.Ordinal) => 1,
            _ when offer.Contains("drone", StringComparison.Ordinal) => 2,
            _ => Shop.WeaponRow,
        };
        f.Open().Choose(row).Buy();

        // Payment is inferred from the table: equal amounts before and after mean a refusal.
        bool paid = before != after;
        Assert.Equal(after, f.Money);
        Assert.Equal(paid ? 1 : 0, f.PurchaseSounds);
        // A completed purchase closes the pop-up, while the row stays selected and the shop stays
        // open with time stopped in both outcomes.
        Assert.Equal(!paid, f.Shop.poppingUp);
        Assert.Equal(row, f.Shop.itemSelected);
        Assert.Equal(0f, f.Host.Engine.Time.TimeScale);
        Assert.True(f.Shop.active);

        switch (offer)
        {
            case "med-kit when hurt":
                Assert.Equal(player.maxHealth, player.health);
                // The health bar must follow the healed value, so its length is checked as well as
                // the number.
                Assert.Equal(player.maxHealthBarLength, player.healthBarLength, 0.01f);
                break;
            case "med-kit one short":
                Assert.Equal(3f, player.health);
                break;
            case "grenade":
                Assert.Equal(3, f.Prefs.GetInt("Grenades"));
                break;
            case "grenade one short":
                Assert.Equal(2, f.Prefs.GetInt("Grenades"));
                break;
            case "new drone":
                // The bought drone is looked for after a further frame. It then stands at the
                // player's position with 20 health, which the static Ally.droneHealth mirrors.
                f.Host.Step();
                var drone = Assert.Single(f.Host.Graph.FindAll<Ally>());
                Assert.Equal(20f, drone.health);
                Assert.Equal(20f, Ally.droneHealth);
                Assert.Equal(player.Transform.Position, drone.Transform.Position);
                Assert.Equal(1, f.Prefs.GetInt("Drone"));
                break;
            case "drone repair":
                Assert.Equal(ally!.maxHealth, ally.health);
                Assert.Equal(ally.maxHealth, Ally.droneHealth);
                // A repair restores the existing drone, so the count must stay at one.
                Assert.Single(f.Host.Graph.FindAll<Ally>());
                break;
            case "drone repair one short":
                Assert.Equal(4f, ally!.health);
                break;
            case "drone already whole":
                Assert.Single(f.Host.Graph.FindAll<Ally>());
                break;
            case "shotgun":
                // Buying the shotgun makes gun 1 current and turns the row's offer round to the
                // rifle at 40; the rifle case below is the mirror image.
                AssertHolds(f, gun: 1, weapon: "Shotgun", offer: "Rifle", price: 40, shotgunClip: true);
                break;
            case "shotgun one short":
                Assert.Same(player.possibleGuns[0], player.currentGun);
                // A refused weapon leaves nothing saved under "Weapon", and the first gun stays in
                // hand.
                Assert.Equal("", f.Prefs.GetString("Weapon"));
                break;
            case "rifle":
                AssertHolds(f, gun: 0, weapon: "Rifle", offer: "Shotgun", price: 150, shotgunClip: false);
                break;
        }
    }

    /// <summary>
    /// Checks that a weapon change reached all the places that record it: the current gun, which
    /// objects are active, the clips, the saved name and the shop's next offer. The offer and price
    /// arguments describe what is sold next, not what was just bought.
    /// </summary>
    static void AssertHolds(ShopFixture f, int gun, string weapon, string offer, int price, bool shotgunClip)
    {
        var player = f.Player;
        Assert.Same(player.possibleGuns[gun], player.currentGun);
        Assert.True(player.possibleGuns[gun].Object.ActiveSelf);
        // The subtraction picks the other of guns 0 and 1, so this helper only works for those two
        // indices.
        Assert.False(player.possibleGuns[1 - gun].Object.ActiveSelf);
        Assert.Equal(shotgunClip, player.shotGunClip!.ActiveSelf);
        Assert.False(player.railGunClip!.ActiveSelf);
        Assert.Equal(weapon, f.Prefs.GetString("Weapon"));
        Assert.Equal(offer, f.Shop.shopItems[Shop.WeaponRow]);
        Assert.Equal(price, f.Shop.itemPrices[Shop.WeaponRow]);
        // The new offer shows in the next pass, with its own card and price.
        Assert.Contains(f.Draws, d => d.StyleName == offer && d.Text == price.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Starting from 1000, the shotgun costs 150 and the rifle then 40, leaving 810 and the row
    /// back at its first offer.
    /// </summary>
    [Fact]
    public void The_weapon_offer_flips_back_and_forth_with_each_purchase()
    {
        var f = new ShopFixture(1000).Open();
        f.Choose(Shop.WeaponRow).Buy();
        f.Choose(Shop.WeaponRow).Buy();
        Assert.Equal(1000 - 150 - 40, f.Money);
        Assert.Equal("Rifle", f.Prefs.GetString("Weapon"));
        Assert.Equal(("Shotgun", 150), (f.Shop.shopItems[Shop.WeaponRow], f.Shop.itemPrices[Shop.WeaponRow]));
        Assert.Same(f.Player.possibleGuns[0], f.Player.currentGun);
        // Both weapon cards, the cards, the buy and back buttons were all drawn from the shop's own skin.
        Assert.DoesNotContain(f.Host.Engine.Gui.MissingStyles, m => m.Drawer == typeof(Shop));
    }

    /// <summary>
    /// Setting the dead flag without stepping leaves the wreck in the scene, which is the state the
    /// shop must see through. The 50 paid buys a fresh drone, so two Ally components are found: the
    /// wreck and the new one.
    /// </summary>
    [Fact]
    public void A_drone_destroyed_this_frame_is_not_repaired_a_new_one_is_sold()
    {
        var f = new ShopFixture(100);
        var wreck = f.Host.Spawn(PlayerFixture.DroneTemplate.Build()).GetComponent<Ally>()!;
        f.Host.Step();
        f.Open().Choose(2);
        // Destroyed in the frame of the purchase, before the buy button's pass.
        wreck.dead = true;
        f.Buy();
        Assert.Equal(50, f.Money);
        Assert.Equal(20f, Ally.droneHealth);
        Assert.Equal(1, f.Prefs.GetInt("Drone"));
        Assert.Equal(2, f.Host.Graph.FindAll<Ally>().Count);
    }

    /// <summary>
    /// Paying 30 from 2147483647 must leave 2147483617, both in the balance and in the text drawn.
    /// The grenade count starts at the same limit, where adding one would overflow.
    /// </summary>
    [Fact]
    public void Money_at_the_integer_limit_is_shown_and_paid_from_without_wrapping()
    {
        var f = new ShopFixture(int.MaxValue, saved: p => p.SetInt("Grenades", int.MaxValue)).Open();
        Assert.Contains(f.Draws, d => d.StyleName == Shop.MoneyStyle && d.Text == "2147483647");
        f.Choose(1).Buy();
        Assert.Equal(int.MaxValue - 30, f.Money);
        // A count already at the limit stays there instead of wrapping round to a negative one.
        Assert.Equal(int.MaxValue, f.Prefs.GetInt("Grenades"));
        Assert.Contains(f.Draws, d => d.StyleName == Shop.MoneyStyle && d.Text == "2147483617");
    }

    /// <summary>
    /// The 100 in money would cover three grenades at 30, so a balance of 70 proves that one charge
    /// was made and not that the funds ran out.
    /// </summary>
    [Fact]
    public void Fingers_pressing_buy_together_are_charged_once()
    {
        var f = new ShopFixture(100, saved: p => p.SetInt("Grenades", 0)).Open().Choose(1);
        f.PressBuyWith(3);
        Assert.Equal(70, f.Money);
        Assert.Equal(1, f.Prefs.GetInt("Grenades"));
        Assert.Equal(1, f.PurchaseSounds);
    }

    /// <summary>
    /// Money of 400 covers the chosen item twice, even at 150, so only the pending first purchase
    /// can stop the second. The expected balances are 360 for the med-kit and 250 for the weapon.
    /// </summary>
    [Theory]
    [InlineData(0, 400 - 40)]
    [InlineData(Shop.WeaponRow, 400 - 150)]
    public void A_second_purchase_before_the_first_has_taken_effect_is_not_taken(int row, int after)
    {
        // The med-kit's health test and the weapon offer are only brought up to date by the
        // effect, in the next frame: until then a second purchase would pay for the same thing.
        var f = new ShopFixture(400).Open();
        // Low health makes the med-kit worth buying, and it still reads 1 when the second attempt
        // comes.
        f.Player.health = 1f;
        f.Choose(row);
        f.Shop.Purchase();
        // The pop-up is forced open again so that the second call is not turned away merely
        // because the first one closed it.
        f.Shop.poppingUp = true;
        f.Shop.Purchase();
        f.Host.Step();
        Assert.Equal(after, f.Money);
        Assert.Equal(1, f.PurchaseSounds);

        // Once the effect has run, the next purchase goes through again.
        f.Shop.poppingUp = false;
        // A frame passes with the pop-up closed before the next row is chosen. Grenades cost 30,
        // so the balances end at 330 and 220.
        f.Host.Step();
        f.Choose(1).Buy();
        Assert.Equal(after - 30, f.Money);
    }
}
