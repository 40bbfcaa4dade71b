using System.Numerics;
using Halvrek.Content.Kit;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;
using Halvrek.Game.Flow;

namespace Halvrek.Content.Flow;

/// <summary>
/// The pause menu's skin: a dark glass tab with the pause glyph at the top centre of the screen,
/// the menu's Play, Options and Quit plates, lettered in the game's style, and the styles of its
/// options view, painted as the main menu's. Painted once in the skin catalog; each scene's pause
/// menu gets its own copy.
/// </summary>
public static class PauseMenu
{
    public const string SkinName = "Pause";

    /// <summary>The style names the pause menu draws with.</summary>
    public static class Names
    {
        public const string Pause = "Pause", Play = "Play", Options = "Options", Quit = "Quit";
    }

    public static void Register(SkinCatalog skins) => skins.Add(SkinName, PaintSkin);

    /// <summary>A scene's pause menu with its own copy of the skin.</summary>
    public static Pause Menu(SkinCatalog skins) => new() { skin = skins.Skin(SkinName) };

    // The menu's plates keep the proportions of their buttons: w/2.5 wide, w/2.5/7.376 high.
    const int PlateWidth = 590, PlateHeight = 80;

    const float SliderHeight = 36f;

    static GuiSkin PaintSkin()
    {
        var skin = new GuiSkin(SkinName);
        skin.CustomStyles
            .Numbered(0, Pressable(Names.Pause, PauseTab))
            .Numbered(1, Pressable(Names.Play, (n, s) => PictureKit.Plate(n, "RESUME", PlateWidth, PlateHeight, s)))
            .Numbered(2, Pressable(Names.Options, (n, s) => PictureKit.Plate(n, "OPTIONS", PlateWidth, PlateHeight, s)))
            .Numbered(3, Pressable(Names.Quit, (n, s) => PictureKit.Plate(n, "QUIT TO MENU", PlateWidth, PlateHeight, s)));
        OptionsStyles.AddTo(skin, 4, "pause");
        // The slider and its thumb are 1/20 of a 720-pixel screen high, as the main menu sizes its own.
        skin.HorizontalSlider.FixedHeight = SliderHeight;
        skin.HorizontalSliderThumb.FixedHeight = SliderHeight;
        skin.HorizontalSliderThumb.FixedWidth = SliderHeight;
        return skin;
    }

    static GuiStyle Pressable(string name, Func<string, GuiWidgetState, Texture> paint) =>
        PictureKit.PressableStyle(name, $"pause {name}", (state, picture) => paint(picture, state));

    /// <summary>The pause button: a glass tab hanging from the top edge, its lower corners rounded,
    /// with the round pause glyph in the middle. Drawn over w/4 × h/10, about 4.4 : 1.</summary>
    static Texture PauseTab(string name, GuiWidgetState state)
    {
        const int w = 320, h = 72;
        var p = new SkinPicture(w, h);
        float glass = state switch { GuiWidgetState.Active => 0.75f, GuiWidgetState.Hover => 0.6f, _ => 0.45f };
        var tab = new Rect(w * 0.3f, -20f, w * 0.4f, h + 20f - 6f);
        p.FillRoundedRect(tab, 18f, PictureFill.Vertical(Palette.Ink.WithAlpha(glass * 0.6f), Palette.Ink.WithAlpha(glass), tab.Y, tab.YMax));
        p.StrokeRoundedRect(tab, 18f, 2.5f, Palette.Frost.WithAlpha(state == GuiWidgetState.Normal ? 0.45f : 0.8f));
        var c = new Vector2(w * 0.5f, h * 0.44f);
        float r = h * 0.3f;
        p.FillCircle(c, r, PictureFill.Vertical(Palette.Action, Palette.ActionLow, c.Y - r, c.Y + r));
        p.Ring(c, r - 1.5f, 3f, Palette.Frost.WithAlpha(0.7f));
        float barW = r * 0.24f, barH = r * 0.9f;
        p.FillRoundedRect(new Rect(c.X - barW * 1.6f, c.Y - barH * 0.5f, barW, barH), barW * 0.3f, Color.White);
        p.FillRoundedRect(new Rect(c.X + barW * 0.6f, c.Y - barH * 0.5f, barW, barH), barW * 0.3f, Color.White);
        return p.ToTexture(name);
    }
}
