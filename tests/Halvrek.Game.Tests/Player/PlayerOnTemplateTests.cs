/*
 * Runs the player's main paths (weapon choice, walking, death and pausing) on the game's own
 * template instead of the bare player that PlayerFixture builds. Floor writes the saved weapon and
 * lives into fresh preferences first and only then creates the fixture, because the player is set
 * up inside that constructor. The tests then act through touches, named GUI buttons or damage, and
 * read the player, the saved progress, the log and the drawn buttons.
 */
using Halvrek.Engine.Input;
using Halvrek.Engine.Storage;
using Halvrek.Game.Flow;
using Halvrek.Game.Player;

namespace Halvrek.Game.Tests.Player;

/// <summary>The main paths on the game's own player template, driven by touches as a player drives them.</summary>
public class PlayerOnTemplateTests
{
    static PlayerFixture Floor(string? weapon = null, int lives = 3)
    {
        var prefs = Preferences.InMemory();
        // With null the key stays unwritten, which is how the first row of the weapon test reaches
        // the default, gun 2.
        if (weapon is not null) SavedProgress.Weapon.SetString(prefs, weapon);
        SavedProgress.Lives.SetInt(prefs, lives);
        return new PlayerFixture(preferences: prefs, template: true);
    }

    [Theory]
    [InlineData(null, 2)]
    [InlineData("Rifle", 0)]
    [InlineData("Shotgun", 1)]
    [InlineData("Railgun", 2)]
    public void The_saved_weapon_is_the_one_in_hand_and_the_only_one_shown(string? weapon, int gun)
    {
        var p = Floor(weapon).Player;
        Assert.Same(p.possibleGuns[gun], p.currentGun);
        // ActiveInHierarchy also requires every parent to be active, so a gun under hidden arms
        // would not pass as shown.
        for (int i = 0; i < 4; i++) Assert.Equal(i == gun, p.possibleGuns[i].Object.ActiveInHierarchy);
        Assert.Equal(weapon == "Shotgun", p.shotGunClip!.ActiveSelf);
    }

    [Fact]
    public void The_stick_walks_the_player_at_its_speed_and_the_look_turns_it()
    {
        var f = Floor();
        var p = f.Player;
        f.Swipe(2, new(960.01f, 500f), new(1680.01f, 500f)); // a quarter turn right
        var start = p.Transform.Position;
        f.Touch(1, 300f, 300f, TouchPhase.Began);
        f.Host.Step();
        for (int i = 0; i < 50; i++)
        {
            f.Touch(1, 300f, 600f, TouchPhase.Moved);
            f.Host.Step();
        }
        var moved = p.Transform.Position - start;

        // The bounds are shares of the template's own moveSpeed, since 50 frames of 0.02 seconds
        // make one second; the test needs no change when that speed does. The 5 percent below
        // leave room for a walk that falls slightly short.
        Assert.InRange(moved.X, 0.95f * p.moveSpeed, 1.01f * p.moveSpeed);
        Assert.InRange(MathF.Abs(moved.Z), 0f, 0.02f);
        Assert.Equal(p.moveSpeed, p.anim!.GetFloat("MoveSpeed"));
    }

    [Fact]
    public void Death_takes_a_life_leaves_the_death_object_shuts_the_pause_menu_and_asks_for_the_ad()
    {
        var f = Floor(lives: 1);
        var p = f.Player;
        // Counted before the blow, so a larger number afterwards shows that dying added objects.
        int before = f.Host.Graph.Objects.Count;
        p.TakeDamage(1000f);
        f.Host.Step();

        Assert.True(p.dead);
        Assert.Equal(0, SavedProgress.Lives.GetInt(f.Prefs));
        Assert.False(p.GetComponent<Pause>()!.Enabled);
        Assert.True(f.Host.Graph.Objects.Count > before, "the death template left nothing");
        // The ad request and the respawn button are looked for only after this wait; Single makes
        // sure that the ad was asked for once.
        f.Host.StepSeconds(2f);
        Assert.Single(f.Host.LogLines, l => l == "Showing Ad: Interstitial_Android");
        Assert.Contains(f.Host.GuiButtons, b => b.StyleName == "Respawn");
    }

    [Fact]
    public void The_pause_menu_on_the_player_stops_time_and_resumes()
    {
        var f = Floor();
        f.Host.StepSeconds(3.1f);
        f.Host.TapButton("Pause");
        f.Host.Step();
        Assert.Equal(0f, f.Host.Engine.Time.TimeScale);
        Assert.DoesNotContain(f.Host.GuiButtons, b => b.StyleName == "Fire"); // the player is held

        f.Host.TapButton("Play");
        // The host goes on running frames while the time scale is 0, which is why the menu can
        // still take the tap and set time going again.
        f.Host.Step(2);
        Assert.Equal(1f, f.Host.Engine.Time.TimeScale);
        Assert.False(PlayerController.interacting);
    }
}
