using System.Globalization;
using System.Numerics;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Enemies;
using Halvrek.Game.Flow;
using Halvrek.Game.Player;

namespace Halvrek.Game.Economy;

/// <summary>
/// The shop on a shop terminal. Opened by the interaction prompt, it stops game time and lists four
/// offers with their prices; a row opens a pop-up with the offer's description and a buy button.
/// Buying takes the price from the saved money and starts the offer's effect ("Buy" + the offer's
/// key) as a delayed call with no delay, which runs in the next frame although time stands still.
/// The shop keeps no money of its own: money, grenades, the weapon and the drone flag live in the
/// preferences store.
/// </summary>
public class Shop : Component
{
    public const string MedKit = "MedKit", Grenades = "Grenades", Drone = "Drone", Shotgun = "Shotgun", Rifle = "Rifle";
    public const string MoneyStyle = "Money", AcceptStyle = "Accept", BackStyle = "Back";

    public const string MedKitInfo = "Patch yourself up with these MedKits!";
    public const string GrenadesInfo = "These grenades pack quite a punch!";
    public const string DroneInfo = "Repair your drone with these spare parts!";
    public const string ShotgunInfo = "Use this shotgun for close encounters!\nThis replaces your weapon.";
    public const string RifleInfo = "Give 'em hell with this automatic rifle!\nThis replaces your weapon.";

    public const int ShotgunPrice = 150, RiflePrice = 40;

    /// <summary>Health a newly bought drone starts with.</summary>
    public const float NewDroneHealth = 20f;

    /// <summary>The row of the weapon offer, rewritten by <see cref="SortWeapons"/>.</summary>
    public const int WeaponRow = 3;

    /// <summary>The offer keys: each is the row's style and, after "Buy", the name of its effect.</summary>
    public string[] shopItems = [MedKit, Grenades, Drone, Shotgun];
    public string[] itemInfo = [];
    public int[] itemPrices = [40, 30, 50, ShotgunPrice];

    /// <summary>The pop-up of the selected offer is open.</summary>
    public bool poppingUp;

    /// <summary>The selected offer; 0 when nothing is selected (also the med-kit row).</summary>
    public int itemSelected;

    /// <summary>The shop view is open.</summary>
    public bool active;
    public GuiSkin skin = new();
    PlayerController? pC;

    /// <summary>The drone ally a purchase creates.</summary>
    public Template? drone;

    /// <summary>Played on the player for every paid purchase.</summary>
    public AudioClip? purchaseSound;

    // Texts of the numbers on show, made again only when a number changes.
    readonly NumberTexts texts = new();

    protected override void OnCreated()
    {
        itemInfo = new string[shopItems.Length];
        SetOffer(WeaponRow, Shotgun, ShotgunInfo, ShotgunPrice);
        SetInfo(1, GrenadesInfo);
        SetInfo(0, MedKitInfo);
        SetInfo(2, DroneInfo);

        if (GetComponent<RigidBody>() is { } body) body.IsKinematic = true;
        pC = FindFirst<PlayerController>();
        SizeStyles(Screen.Width, Screen.Height);
    }

    /// <summary>Custom styles 1 to 6 centre their text in bold, moved a thirtieth of the screen width
    /// to the right, at a fifteenth of the screen height; 7 and 9 take font sizes of their own (a
    /// twelfth and a twenty-fifth). Done once, for the screen size of the moment.</summary>
    void SizeStyles(int w, int h)
    {
        var list = skin.CustomStyles;
        for (int i = 1; i <= 6 && i < list.Count; i++)
        {
            var style = list[i];
            style.Alignment = GuiAlignment.MiddleCenter;
            style.ContentOffset = new Vector2(w / 30, 0f);
            style.FontSize = h / 15;
            style.FontStyle = GuiFontStyle.Bold;
        }
        if (list.Count > 7) list[7].FontSize = h / 12;
        if (list.Count > 9) list[9].FontSize = h / 25;
    }

    /// <summary>Opens the shop: the player is held, the pause menu is off and time stands still.</summary>
    public void Change()
    {
        PlayerController.interacting = true;
        active = true;
        SetPauseEnabled(false);
        SortWeapons();
        Time.TimeScale = 0f;
    }

    /// <summary>Closes the shop and lets time run again.</summary>
    public void ChangeBack()
    {
        PlayerController.interacting = false;
        itemSelected = 0;
        SetPauseEnabled(true);
        poppingUp = false;
        active = false;
        Time.TimeScale = 1f;
    }

    /// <summary>Offers the weapon the player does not hold: the rifle after the shotgun was bought,
    /// the shotgun otherwise (also before any weapon was bought).</summary>
    public void SortWeapons()
    {
        if (SavedProgress.Weapon.GetString(Preferences) == Shotgun) SetOffer(WeaponRow, Rifle, RifleInfo, RiflePrice);
        else SetOffer(WeaponRow, Shotgun, ShotgunInfo, ShotgunPrice);
    }

    protected override void OnGuiPass()
    {
        var gui = Gui;
        gui.Depth = 0;
        gui.Skin = skin ??= new GuiSkin();
        if (!active) return;
        Time.TimeScale = 0f;

        int w = Screen.Width, h = Screen.Height;
        gui.Box(new Rect(w / 4, h / 8, w / 2, h / 2), GuiContent.None, skin.Box);
        gui.Box(new Rect(w - w / 5, 0, w / 5, w / 5 / 1.8494624f), texts.Money(SavedProgress.Money.GetInt(Preferences)), MoneyStyle);

        var layout = gui.Layout;
        layout.BeginArea(new Rect(w / 4, h / 10, w / 2, h / 1.1f));
        float rowHeight = w / 2 / 5.130435f;
        int rows = Math.Min(shopItems.Length, itemPrices.Length);
        for (int i = 0; i < rows; i++)
        {
            var price = texts.Price(i, itemPrices[i]);
            if (poppingUp)
            {
                layout.Label(price, shopItems[i], GuiOption.Height(rowHeight));
            }
            else if (layout.Button(price, shopItems[i], GuiOption.Height(rowHeight)))
            {
                itemSelected = i;
                poppingUp = true;
            }
        }
        layout.EndArea();

        if (poppingUp) DrawPopUp(w, h);

        if (gui.Button(new Rect(0, h - h / 5, h / 5, h / 5), GuiContent.None, BackStyle)) ChangeBack();
    }

    /// <summary>The selected offer's description, its buy button and the pop-up's own back button.</summary>
    void DrawPopUp(int w, int h)
    {
        var gui = Gui;
        skin.Box.FontSize = h / 26;
        skin.Button.FontSize = h / 20;
        int selected = itemSelected;
        gui.Box(new Rect(w / 4 - w / 20, h / 4, w / 2 + w / 10, h / 1.9f), InfoOf(selected), skin.Box);

        float buyWidth = w / 4.987013f, buyHeight = h / 8.4375f;
        var buy = new Rect(w / 2 + w / 4 - buyWidth, h / 2 + h / 4 - buyHeight, buyWidth, buyHeight);
        if (gui.Button(buy, texts.Buy(PriceOf(selected)), AcceptStyle)) Purchase();

        if (gui.Button(new Rect(w / 4, h / 2 + h / 4 - w / 10, w / 10, w / 10), GuiContent.None, BackStyle))
        {
            poppingUp = false;
            itemSelected = 0;
        }
    }

    /// <summary>The buy button: refused silently without the money, with the drone whole and with a
    /// med-kit at full health. A paid purchase closes the pop-up; the selection keeps its row.
    /// While a paid effect has not run yet (it runs in the next frame) the offers still show what
    /// was true before it, the player's health and the weapon offer, so no other purchase is taken
    /// until then: clicks that all land in one frame are charged once.</summary>
    public void Purchase()
    {
        if (!poppingUp || IsCallPending()) return;
        if ((uint)itemSelected >= (uint)Math.Min(shopItems.Length, itemPrices.Length)) return;
        string key = shopItems[itemSelected];
        int price = itemPrices[itemSelected];
        if (SavedProgress.Money.GetInt(Preferences) < price) return;

        if (key == Drone && FindDrone() is { } ally)
        {
            if (ally.health >= ally.maxHealth) return;
            Pay(price);
            RepairDrone();
            poppingUp = false;
            return;
        }

        var player = PlayerOrFind();
        if (itemSelected != 0 || (player is not null && player.health < player.maxHealth))
        {
            Pay(price);
            CallLater("Buy" + key, 0f);
            poppingUp = false;
        }
    }

    /// <summary>Takes the price off the money as the store holds it now, and rings the till.</summary>
    void Pay(int price)
    {
        var prefs = Preferences;
        SavedProgress.Money.SetInt(prefs, SavedProgress.Money.GetInt(prefs) - price);
        if (purchaseSound is not null) PlayerOrFind()?.GetComponent<AudioSource>()?.PlayOneShot(purchaseSound);
    }

    public void BuyMedKit()
    {
        if (PlayerOrFind() is not { } player) return;
        player.health = player.maxHealth;
        player.TakeDamage(0f);
    }

    /// <summary>One grenade more; a count already at the integer limit stays there.</summary>
    public void BuyGrenades()
    {
        var prefs = Preferences;
        int grenades = SavedProgress.Grenades.GetInt(prefs);
        SavedProgress.Grenades.SetInt(prefs, grenades == int.MaxValue ? grenades : grenades + 1);
    }

    /// <summary>A new drone at the player, starting with <see cref="NewDroneHealth"/>.</summary>
    public void BuyDrone()
    {
        SavedProgress.Drone.SetInt(Preferences, 1);
        Ally.droneHealth = NewDroneHealth;
        if (drone is not null && PlayerOrFind() is { } player)
            Clone(drone, player.Transform.Position, player.Transform.Rotation);
    }

    /// <summary>The drone to full health; the zero damage shows its effects for the new health and
    /// carries it to the next floor.</summary>
    public void RepairDrone()
    {
        if (FindDrone() is not { } ally) return;
        Ally.droneHealth = ally.maxHealth;
        ally.health = ally.maxHealth;
        ally.TakeDamage(0f);
    }

    public void BuyShotgun()
    {
        Equip(1, shotgunClipShown: true, Shotgun);
    }

    public void BuyRifle()
    {
        Equip(0, shotgunClipShown: false, Rifle);
    }

    /// <summary>Puts away the gun in use, takes gun <paramref name="index"/>, saves the weapon and
    /// offers the other one.</summary>
    void Equip(int index, bool shotgunClipShown, string weapon)
    {
        if (PlayerOrFind() is { } player)
        {
            player.currentGun?.Object.SetActive(false);
            if (index < player.possibleGuns.Length && player.possibleGuns[index] is { } gun)
            {
                player.currentGun = gun;
                gun.Object.SetActive(true);
            }
            player.shotGunClip?.SetActive(shotgunClipShown);
            player.railGunClip?.SetActive(false);
        }
        SavedProgress.Weapon.SetString(Preferences, weapon);
        SortWeapons();
    }

    /// <summary>The drone ally in the scene, if one is still flying: a drone that has just been
    /// destroyed counts as none, so the drone row sells a new one instead of mending a wreck.</summary>
    Ally? FindDrone()
    {
        foreach (var ally in FindAll<Ally>())
            if (!ally.dead) return ally;
        return null;
    }

    /// <summary>The player found when the terminal was created, or, if the terminal came first, now.</summary>
    PlayerController? PlayerOrFind() => pC.IsAlive() ? pC : pC = FindFirst<PlayerController>();

    void SetPauseEnabled(bool enabled)
    {
        if (PlayerOrFind()?.GetComponent<Pause>() is { } pause) pause.Enabled = enabled;
    }

    void SetOffer(int row, string key, string info, int price)
    {
        if (row < shopItems.Length) shopItems[row] = key;
        SetInfo(row, info);
        if (row < itemPrices.Length) itemPrices[row] = price;
    }

    void SetInfo(int row, string info)
    {
        if (row < itemInfo.Length) itemInfo[row] = info;
    }

    string InfoOf(int row) => (uint)row < (uint)itemInfo.Length ? itemInfo[row] ?? "" : "";

    int PriceOf(int row) => (uint)row < (uint)itemPrices.Length ? itemPrices[row] : 0;

    /// <summary>The money, the prices and the buy button's words, each remade only when its number changes.</summary>
    sealed class NumberTexts
    {
        (int Value, string Text) money = (0, "0");
        (int Value, string Text) buy = (0, "Buy: 0");
        (int Value, string Text)[] prices = [];

        public string Money(int value) => Of(ref money, value, "");

        public string Buy(int price) => Of(ref buy, price, "Buy: ");

        public string Price(int row, int value)
        {
            if (row >= prices.Length)
            {
                Array.Resize(ref prices, row + 1);
                prices[row] = (0, "0");
            }
            return Of(ref prices[row], value, "");
        }

        static string Of(ref (int Value, string Text) shown, int value, string prefix)
        {
            if (shown.Value != value || shown.Text.Length == 0)
                shown = (value, prefix + value.ToString(CultureInfo.InvariantCulture));
            return shown.Text;
        }
    }
}
