/*
 * Checks that a SkinCatalog runs each registered painter once, on demand, and hands out skins
 * whose styles can be changed freely while their textures stay shared. Menu is the painter for
 * most tests and counts its runs in a static field. Other tests check that GuiSkin.Copy is
 * complete and that wrong names or numbers are refused.
 */
using System.Numerics;
using System.Reflection;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;

namespace Halvrek.Engine.Tests.Gui;

public class SkinCatalogTests
{
    /// <summary>
    /// Static because Menu is static, so a test that reads it has to reset it first. xUnit runs the
    /// tests of one class one after another by default, which keeps them from disturbing the count.
    /// </summary>
    static int paints;

    static GuiSkin Menu()
    {
        // Interlocked because Prepare is called from parallel threads; a plain increment could
        // lose a second painting and hide the error.
        Interlocked.Increment(ref paints);
        var skin = new GuiSkin("Menu");
        skin.Label.FontSize = 20;
        skin.CustomStyles
            .Numbered(0, new GuiStyle("Title") { Background = Texture.Solid("title", Color.White) })
            .Numbered(1, new GuiStyle("Play") { FontSize = 30 })
            .Numbered(2, new GuiStyle("Quit"));
        return skin;
    }

    [Fact]
    public void A_skin_is_painted_once_and_each_caller_gets_its_own_styles_over_the_shared_pictures()
    {
        paints = 0;
        var catalog = new SkinCatalog().Add("Menu", Menu);
        Assert.False(catalog.IsPainted("Menu"));
        // Sixteen calls compete for the same unpainted skin, and the painter must still run once.
        Parallel.For(0, 16, _ => catalog.Prepare("Menu"));
        Assert.Equal(1, paints);
        Assert.True(catalog.IsPainted("Menu"));

        var first = catalog.Skin("Menu");
        // The changes go to the first copy only. If the catalog handed out its stored skin, the
        // second one would show 99 and 77 in place of 20 and 30.
        first.Label.FontSize = 99;           // what a screen does to size its text
        first.CustomStyles[1].FontSize = 77;
        var second = catalog.Skin("Menu");

        Assert.Equal(1, paints);
        Assert.Equal(20, second.Label.FontSize);
        Assert.Equal(30, second.CustomStyles[1].FontSize);
        Assert.Equal(["Title", "Play", "Quit"], second.CustomStyles.Select(s => s.Name));
        Assert.Same(second.CustomStyles[1], second["Play"]);
        Assert.NotSame(first["Title"], second["Title"]);
        Assert.Same(first["Title"].Background, second["Title"].Background);
    }

    [Fact]
    public void A_copy_keeps_every_setting_of_every_style_and_a_style_in_two_places_stays_one()
    {
        var tile = Texture.Solid("tile", Color.Black);
        // Settings get distinct values so that one dropped by Copy shows up. A setting added to
        // GuiStyle needs a value here that differs from its default, or a copy without it would
        // still compare equal.
        var shared = new GuiStyle("Panel")
        {
            FontSize = 13,
            FontStyle = GuiFontStyle.Bold,
            Alignment = GuiAlignment.BottomRight,
            ContentOffset = new Vector2(3, 4),
            Padding = new GuiEdges(1, 2, 3, 4),
            Border = GuiEdges.All(5),
            FixedWidth = 6,
            FixedHeight = 7,
            WordWrap = true,
            Clip = true,
        };
        shared.Normal.Background = tile;
        shared.Hover.TextColor = new Color(0.1f, 0.2f, 0.3f);
        shared.Active.Background = tile;
        // The same style object sits in Box and in slot 0. Copy must map it to one new object,
        // otherwise a change made through copy.Box would not reach copy.CustomStyles[0].
        var skin = new GuiSkin("Shop") { FontSize = 11, Box = shared };
        skin.CustomStyles.Numbered(0, shared);

        var copy = skin.Copy();
        Assert.Equal("Shop", copy.Name);
        Assert.Equal(11, copy.FontSize);
        Assert.Same(copy.Box, copy.CustomStyles[0]);
        Assert.NotSame(shared, copy.Box);
        // Every public setting, so that one added to styles later cannot be left out of copies.
        foreach (var property in typeof(GuiStyle).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // States are mutable objects and must be new in the copy, so they are compared by
            // their Background, as the same reference, and their TextColor. The other settings are
            // compared whole.
            if (property.PropertyType == typeof(GuiStyleState))
            {
                var (a, b) = ((GuiStyleState)property.GetValue(shared)!, (GuiStyleState)property.GetValue(copy.Box)!);
                Assert.NotSame(a, b);
                Assert.Same(a.Background, b.Background);
                Assert.Equal(a.TextColor, b.TextColor);
            }
            else Assert.Equal(property.GetValue(shared), property.GetValue(copy.Box));
        }
    }

    /// <summary>
    /// The painter runs inside Prepare; the two Picture calls afterwards return the stored texture
    /// and leave the count at 1.
    /// </summary>
    [Fact]
    public void Pictures_are_painted_once_and_shared()
    {
        int painted = 0;
        var catalog = new SkinCatalog().AddPicture("4th Floor", () => { painted++; return Texture.Solid("floor", Color.White); });
        Assert.False(catalog.IsPainted("4th Floor"));
        catalog.Prepare(["4th Floor"]);
        Assert.True(catalog.IsPainted("4th Floor"));
        Assert.Same(catalog.Picture("4th Floor"), catalog.Picture("4th Floor"));
        Assert.Equal(1, painted);
    }

    [Fact]
    public void Mistakes_in_naming_and_numbering_are_refused_with_the_name()
    {
        var catalog = new SkinCatalog().Add("Menu", Menu).AddPicture("Logo", () => Texture.Solid("logo", Color.White));
        // Skins and pictures share one set of names, so a picture cannot take a skin's name. Even
        // so, Skin finds only skins: the registered picture Logo counts as missing there.
        Assert.Contains("'Menu'", Assert.Throws<ArgumentException>(() => catalog.AddPicture("Menu", () => Texture.Solid("x", Color.White))).Message);
        Assert.Contains("'Nope'", Assert.Throws<KeyNotFoundException>(() => catalog.Skin("Nope")).Message);
        Assert.Throws<KeyNotFoundException>(() => catalog.Skin("Logo"));
        Assert.Throws<KeyNotFoundException>(() => catalog.Prepare("Nope"));
        var styles = new GuiSkin().CustomStyles.Numbered(0, new GuiStyle("A"));
        // Numbers must follow on without a gap. With only 0 taken, 2 is refused and the message
        // names 1.
        Assert.Contains("next free number is 1", Assert.Throws<ArgumentException>(() => styles.Numbered(2, new GuiStyle("B"))).Message);
    }
}
