using Halvrek.Engine.Scene;
using Halvrek.Game.Economy;
using Halvrek.Game.Player;

namespace Halvrek.Content.Scenes;

/// <summary>
/// The range's shop walk-through, a scene of its own ("Player Range Shop"): the player stands at the
/// shop terminal, its prompt showing, and uses it on a fixed timetable of real time (the shop stops
/// game time; the prompt's key opens it sooner), so that
/// a run shows, and a screenshot at a chosen frame catches, each view: the offers, a med-kit's
/// pop-up and its purchase, a grenade bought, the shotgun's pop-up and its purchase, after which
/// the weapon offer is the rifle; then it closes the shop. The walk-through shops with money of
/// its own: the saved values it spends and changes are put back when it ends or the scene goes.
/// </summary>
public sealed class PlayerRangeShop : Component
{
    public const string SceneName = "Player Range Shop";

    /// <summary>Seconds of real time at which each step starts; the scene is clear from 3 s.</summary>
    public static readonly float[] Steps = [3.2f, 4.2f, 5.2f, 5.6f, 6f, 6.4f, 7.4f, 9f];

    /// <summary>The money the walk-through shops with.</summary>
    public const int Budget = 500;

    static readonly string[] Kept = ["Money", "Grenades", "Weapon", "Drone"];

    readonly Dictionary<string, object?> saved = [];
    bool putBack;
    PlayerController? player;
    Shop? shop;
    float clock;
    int step;

    protected override void OnCreated()
    {
        foreach (var key in Kept)
            saved[key] = !Preferences.HasKey(key) ? null : key is "Weapon" ? Preferences.GetString(key) : Preferences.GetInt(key);
        Preferences.SetInt("Money", Budget);
    }

    protected override void OnRemoved() => PutBack();

    protected override void OnFirstTick()
    {
        player = GetComponent<PlayerController>();
        shop = FindFirst<Shop>();
        if (player is null) return;
        // Face the terminal, a little down at its screen; hurt, so the med-kit is worth buying.
        player.xAngle = 90f;
        player.yAngle = 8f;
        player.health = player.maxHealth * 0.4f;
        player.AdjustLengthHP();
    }

    protected override void OnTick()
    {
        if (player is null || shop is null || step >= Steps.Length) return;
        clock += Time.UnscaledDeltaTime;
        if (clock < Steps[step]) return;
        switch (step)
        {
            case 0:
                if (!shop.active) shop.Change();
                break;
            case 1: Select(0); break;
            case 2: shop.Purchase(); break;
            case 3: Select(1); break;
            case 4: shop.Purchase(); break;
            case 5: Select(Shop.WeaponRow); break;
            case 6: shop.Purchase(); break;
            case 7:
                shop.ChangeBack();
                PutBack();
                break;
        }
        step++;
    }

    void PutBack()
    {
        if (putBack) return;
        putBack = true;
        foreach (var (key, value) in saved)
        {
            if (value is null) Preferences.DeleteKey(key);
            else if (value is string text) Preferences.SetString(key, text);
            else Preferences.SetInt(key, (int)value);
        }
    }

    void Select(int row)
    {
        shop!.itemSelected = row;
        shop.poppingUp = true;
    }
}
