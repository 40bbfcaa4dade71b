/*
 * Checks the state a player has right after set-up: loadout, touch controls, bars and minimap.
 * Building a PlayerFixture runs the set-up, so a case prepares preferences or a screen size first
 * and then reads the finished player. Saved builds preferences for the loadout cases, while the
 * mending case writes raw keys itself to store values of the wrong type or range.
 */
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Storage;
using Halvrek.Game.Enemies;
using Halvrek.Game.Flow;

namespace Halvrek.Game.Tests.Player;

public class PlayerSetUpTests
{
    /// <summary>
    /// A null argument leaves its key unset, which stands for a first game and is not the same as
    /// storing an empty or zero value.
    /// </summary>
    static Preferences Saved(string? weapon = null, int? drone = null)
    {
        var p = Preferences.InMemory();
        if (weapon is not null) SavedProgress.Weapon.SetString(p, weapon);
        if (drone is not null) SavedProgress.Drone.SetInt(p, drone.Value);
        return p;
    }

    /// <summary>
    /// Weapon names match exactly, case included: "Laser" and "rifle" give the same guns and clip
    /// as no saved weapon at all. A drone appears for a saved 1, while 0, 2 and -1 give none.
    /// </summary>
    [Theory]
    // weapon, drone, gun in hand, shown guns (rifle, shotgun, rail gun), shotgun clip shown, drones
    [InlineData(null, 1, "Rifle", true, true, true, true, 1)]
    [InlineData("Rifle", 1, "Rifle", true, false, false, false, 1)]
    [InlineData("Shotgun", 0, "Shotgun", false, true, false, true, 0)]
    [InlineData("Laser", 2, "Rifle", true, true, true, true, 0)]
    [InlineData("rifle", -1, "Rifle", true, true, true, true, 0)]
    public void The_loadout_follows_the_saved_weapon_and_drone(string? weapon, int drone, string inHand,
        bool rifleShown, bool shotgunShown, bool railShown, bool clipShown, int drones)
    {
        var f = new PlayerFixture(preferences: Saved(weapon, drone));
        var player = f.Player;

        Assert.Equal(inHand, player.currentGun!.Object.Name);
        Assert.Equal([rifleShown, shotgunShown, railShown], player.possibleGuns.Take(3).Select(g => g.Object.ActiveSelf));
        Assert.Equal(clipShown, player.shotGunClip!.ActiveSelf);
        // A chosen weapon always hides the rail gun's clip; a first game leaves it as the scene has it.
        Assert.Equal(weapon is "Rifle" or "Shotgun" ? false : true, player.railGunClip!.ActiveSelf);
        Assert.Equal(drones, f.Host.Graph.FindAll<Ally>().Count);
        // Set-up also writes the current scene's name as the saved level.
        Assert.Equal(PlayerFixture.Scene, SavedProgress.Level.GetString(f.Prefs));
    }

    [Fact]
    public void Saved_values_the_game_cannot_use_are_mended_before_the_loadout_reads_them()
    {
        var p = Preferences.InMemory();
        // Each key is spoiled in its own way. A drone count stored as text still counts as 1,
        // unreadable money becomes 40, negative grenades become 0, and a weapon stored as a number
        // loses its key, so the rifle comes to hand as in a first game.
        p.SetString("Drone", "1");
        p.SetString("Money", "lots");
        p.SetInt("Grenades", -4);
        p.SetInt("Weapon", 2);
        var f = new PlayerFixture(preferences: p);

        Assert.Single(f.Host.Graph.FindAll<Ally>());
        Assert.Equal((40, 0, false), (p.GetInt("Money"), p.GetInt("Grenades"), p.HasKey("Weapon")));
        Assert.Equal("Rifle", f.Player.currentGun!.Object.Name);
    }

    /// <summary>
    /// In both rows a button's side is a tenth of the width, and neighbouring buttons lie 1.2 sides
    /// apart: 1704 - 230.4 = 1473.6 across and 864 - 230.4 = 633.6 up the column. The stick is a
    /// fifth of the height, and its knob three quarters of the stick.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1704f, 864f, 192f, 1473.6f, 633.6f, 1243.2f, 216f, 162f)]
    [InlineData(1280, 720, 1136f, 576f, 128f, 982.4f, 422.4f, 828.8f, 144f, 108f)]
    public void Buttons_and_stick_are_sized_from_the_screen(int w, int h, float meleeX, float meleeY, float side,
        float guideX, float attackY, float grenadeX, float stick, float knob)
    {
        var player = new PlayerFixture(w, h).Player;

        Assert.Equal(new Rect(meleeX, meleeY, side, side), player.meleeRect);
        AssertRect(new Rect(guideX, meleeY, side, side), player.guideRect);
        AssertRect(new Rect(meleeX, attackY, side, side), player.attackRect);
        AssertRect(new Rect(grenadeX, meleeY, side, side), player.grenadeRect);
        Assert.Equal(stick, player.analogueSize);
        Assert.Equal(knob, player.miniAnalogueSize);
    }

    /// <summary>
    /// Positions get a small tolerance because values such as 1473.6 have no exact float form;
    /// sizes must match exactly.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
        Assert.Equal(expected.Width, actual.Width);
        Assert.Equal(expected.Height, actual.Height);
    }

    [Fact]
    public void Bars_start_full_and_the_minimap_takes_the_top_left_corner()
    {
        var player = new PlayerFixture(1920, 1080).Player;

        Assert.Equal(249.09f, player.healthBarheight, 0.01f);
        Assert.Equal(479.06f, player.maxHealthBarLength, 0.01f);
        Assert.Equal(277.56f, player.shieldHeight, 0.01f);
        Assert.Equal(465.91f, player.maxShieldLength, 0.01f);
        Assert.Equal(player.maxHealthBarLength, player.healthBarLength);
        Assert.Equal(player.maxShieldLength, player.shieldLength);
        Assert.Equal(0f, player.shieldBonusLength);
        Assert.Equal((10f, 10f), (player.health, player.armour));
        // The viewport is in fractions of the screen with y measured from the bottom, so 0.7 + 0.3
        // reaches the top edge. The width is 0.3 * 1080 / 1920 = 0.16875, which makes the map
        // square in pixels.
        Assert.Equal(new Rect(0f, 0.7f, 0.16875f, 0.3f), player.minimapCam!.Viewport);
    }
}
