/*
 * Checks the settings gear in two ways at several window sizes. One test compares
 * SettingsLayout.Gear with MenuWidgets, a written-out copy of the menus' layout formulas, which
 * has to follow any change to those menus. The others run the scenes in a test rig, bring up each
 * menu and let AssertClear compare the gear with the widgets drawn. Rectangles are in GUI pixels,
 * with y growing downwards.
 */
using System.Numerics;
using Halvrek.Desktop.Settings;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;
using Halvrek.Game.Flow;

namespace Halvrek.Desktop.Tests;

/// <summary>The gear button that opens the settings from the main menu and the pause menu must
/// cover none of the widgets those screens, and the HUD under the pause menu, draw.</summary>
[Collection("game statics")]
public class SettingsGearTests
{
    /// <summary>
    /// Widgets scale by width, by height or by both, so the window's shape matters as well as its
    /// size: these run from 4:3 to about 2.37:1.
    /// </summary>
    public static readonly TheoryData<int, int> Sizes = new() { { 800, 600 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 } };

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>The menus' widgets as their screens lay them out (w/N, h/N integer divisions).</summary>
    static IEnumerable<(string Screen, string Widget, Rect Rect)> MenuWidgets(int w, int h)
    {
        var title = new Rect(w / 2 - w / 4, 0, w * 0.5f, w * 0.5f / 4.031496f);
        var corner = new[] { ("Facebook", new Rect(w - w / 10, h - w / 10, w / 10, w / 10)), ("Shop", new Rect(w - w / 10 - w / 7.5f, h - w / 10, w / 10, w / 10)) };
        // At 1280x720 this is 512 / 7.376, about 69.4, and with the gap of 72 the buttons stand
        // about 141.4 apart.
        float buttonH = w / 2.5f / 7.3760686f;
        for (int i = 0; i < 3; i++)
        {
            yield return ("main menu", $"button {i}", new Rect(w / 60, h / 2.525f + i * (buttonH + h / 10), w / 2.5f, buttonH));
            yield return ("pause menu", $"button {i}", new Rect(w / 2 - w / 5, h / 4 + i * (buttonH + h / 10), w / 2.5f, buttonH));
        }
        foreach (var view in new[] { "main menu", "main menu options" })
        {
            yield return (view, "Title", title);
            foreach (var (name, rect) in corner) yield return (view, name, rect);
        }
        float back = h / 5.625f;
        yield return ("main menu options", "area", new Rect(w / 60, h / 6, w / 3.7795277f, h / 1.25f));
        yield return ("main menu options", "Back", new Rect(0, h - back, back, back));
        foreach (var view in new[] { "pause menu", "pause options" }) yield return (view, "Pause", new Rect(w / 2 - w / 8, 0, w / 4, h / 10));
        yield return ("pause options", "area", new Rect(w / 2 - w / 8, h / 5, w / 4, h / 1.25f));
        yield return ("pause options", "Back", new Rect(w * 0.0078125f, h - h / 5.242718f, back, back));
        yield return ("HUD", "Minimap", new Rect(0, 0, h / 10 * 3, h / 10 * 3));
        // Reaches the right edge: at 1280x720 it covers x from 1024 to 1280 and y down to about
        // 52.7, so the gear has to sit below it.
        yield return ("HUD", "magazine", new Rect(w - w / 5, 0, w / 5, w / 5 / 4.854962f));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_gear_sits_in_the_top_right_corner_clear_of_every_menu_widget(int w, int h)
    {
        var gear = SettingsLayout.Gear(w, h);
        Assert.True(gear.X >= 0 && gear.Y >= 0 && gear.XMax <= w && gear.YMax <= h, $"{gear} leaves the {w}x{h} screen");
        // At 1280x720 the right edge must lie beyond 1244 and the top above 90, which leaves a
        // narrow band under the magazine.
        Assert.True(gear.XMax > w - h / 20 && gear.Y < h / 8, $"{gear} is not in the top-right corner");
        Assert.True(gear.Width >= 24f);
        foreach (var (screen, widget, rect) in MenuWidgets(w, h))
            Assert.False(Overlap(gear, rect), $"At {w}x{h} the gear {gear} covers the {screen}'s {widget} {rect}");
    }

    /// <summary>Where a drawn widget lands on screen: its rectangle through the GUI matrix it was
    /// drawn under (the HUD's bars are turned), as the box around the turned corners.</summary>
    static Rect OnScreen(GuiDraw d)
    {
        // All four corners are needed, as a turn can make any of them the outermost: a 100x20 bar
        // turned by 90 degrees gives a 20x100 box.
        var r = d.Rect;
        Vector2[] corners = [new(r.X, r.Y), new(r.XMax, r.Y), new(r.X, r.YMax), new(r.XMax, r.YMax)];
        var p = corners.Select(c => Vector2.Transform(c, d.Transform)).ToArray();
        float x0 = p.Min(c => c.X), y0 = p.Min(c => c.Y);
        return new Rect(x0, y0, p.Max(c => c.X) - x0, p.Max(c => c.Y) - y0);
    }

    static void AssertClear(SettingsScreenTests.Rig rig, string screen)
    {
        int w = rig.Host.Engine.Screen.Width, h = rig.Host.Engine.Screen.Height;
        Assert.True(rig.Screen.GearShown, $"no gear on the {screen} at {w}x{h}");
        // Single also fails when the gear is drawn twice or not at all.
        var gear = rig.Host.GuiDraws.Single(d => d.StyleName == SettingsSkin.Names.Gear);
        Assert.Equal(SettingsLayout.Gear(w, h), gear.Rect);
        int others = 0;
        // The settings screen's own draws are left out, or the gear would be found to overlap
        // itself.
        foreach (var d in rig.Host.GuiDraws.Where(d => d.Owner is not SettingsScreen))
        {
            var rect = OnScreen(d);
            // Frames and overlays over the whole screen (the helmet, the injury overlay) are not widgets.
            if (rect.Width >= w && rect.Height >= h) continue;
            // Counts only the widgets really compared, so that a screen which drew next to nothing
            // cannot pass.
            others++;
            Assert.False(Overlap(gear.Rect, rect), $"At {w}x{h} the gear {gear.Rect} covers the {screen}'s \"{d.StyleName}\" {rect}");
        }
        Assert.True(others >= 4, $"the {screen} drew only {others} widgets");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Over_the_main_menu_and_its_options_the_gear_covers_nothing_drawn(int w, int h)
    {
        var rig = new SettingsScreenTests.Rig(SceneNames.MainMenu, w, h);
        var menu = rig.Host.Graph.FindFirst<MainMenu>()!;
        Assert.False(rig.Screen.GearShown); // the menu opens invisible
        // The gear is expected only once the menu has faded in, so this steps until visionNum
        // reaches 1 and fails after 400 steps without it.
        Assert.True(rig.Host.StepUntil(() => menu.visionNum >= 1f, 400));
        rig.Host.Step(2);
        AssertClear(rig, "main menu");

        menu.showingOptions = true;
        rig.Host.Step(2);
        AssertClear(rig, "main menu options");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Over_the_pause_menu_its_options_and_the_HUD_the_gear_covers_nothing_drawn(int w, int h)
    {
        var rig = SettingsScreenTests.Rig.InPlay(w, h);
        rig.Host.Step(2);
        Assert.False(rig.Screen.GearShown); // not in play

        rig.Pause!.paused = true;
        rig.Host.Step(3);
        AssertClear(rig, "pause menu");

        // Clicking it opens the settings, which hide it until they close.
        rig.Host.TapButton(SettingsSkin.Names.Gear);
        rig.Host.Step(2);
        Assert.True(rig.Screen.IsOpen);
        Assert.DoesNotContain(rig.Host.GuiDraws, d => d.StyleName == SettingsSkin.Names.Gear);
        // The gear stays hidden while the settings are open, so they must close before the pause
        // options are checked.
        rig.Screen.Close();

        // paused is still true here, so the options come up within the pause menu.
        rig.Pause.showingOptions = true;
        rig.Host.Step(3);
        AssertClear(rig, "pause options");
    }
}
