using System.Numerics;
using Halvrek.Content.Kit;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;

namespace Halvrek.Content.Flow;

/// <summary>
/// The main menu's skin: the game's logo as the title, the Play, Options and Quit plates, the
/// options view's styles, the chat-group and shop buttons. The splash paints the same logo into its
/// own skin. Painted once in the skin catalog; each scene gets its own copy of the skin.
/// </summary>
public static class MenuSkin
{
    public const string SkinName = "Menu";

    public static class Names
    {
        public const string Title = "Title", Play = "Play", Options = "Options", Quit = "Quit", Facebook = "Facebook", Shop = "Shop";
    }

    public static void Register(SkinCatalog skins) => skins.Add(SkinName, PaintSkin);

    // The plates keep the proportions of the main buttons: w/2.5 wide, w/2.5/7.376 high.
    const int PlateWidth = 590, PlateHeight = 80;

    static GuiSkin PaintSkin()
    {
        var skin = new GuiSkin(SkinName);
        skin.CustomStyles
            .Numbered(0, new GuiStyle(Names.Title) { Background = Logo("menu title") })
            .Numbered(1, Plate(Names.Play, "PLAY"))
            .Numbered(2, Plate(Names.Options, "OPTIONS"))
            .Numbered(3, Plate(Names.Quit, "QUIT"))
            .Numbered(4, PictureKit.PressableStyle(Names.Facebook, "menu chat group", (state, name) => OptionsStyles.RoundButton(name, state, ChatBubble)))
            .Numbered(5, PictureKit.PressableStyle(Names.Shop, "menu shop", (state, name) => OptionsStyles.RoundButton(name, state, Cart)));
        OptionsStyles.AddTo(skin, 6, "menu");
        return skin;
    }

    static GuiStyle Plate(string style, string word) =>
        PictureKit.PressableStyle(style, $"menu {style}", (state, name) => PictureKit.Plate(name, word, PlateWidth, PlateHeight, state));

    /// <summary>The game's logo, about 4 : 1: "HALVREK" in heavy strokes lit from white to the
    /// accent over a dark glass band, with the "2" on a hazard-yellow disc, and claw scratches
    /// across the band's left end.</summary>
    public static Texture Logo(string name)
    {
        const int w = 1024, h = 254;
        var p = new SkinPicture(w, h);
        var band = new Rect(24, 44, w - 190, h - 88);
        p.Shadow(band, 30f, 18f, new Color(0f, 0f, 0f, 0.55f));
        p.FillRoundedRect(band, 30f, PictureFill.Vertical(Palette.Panel.WithAlpha(0.82f), Palette.Ink.WithAlpha(0.9f), band.Y, band.YMax));
        p.StrokeRoundedRect(band, 30f, 3f, Palette.Glow.WithAlpha(0.55f));
        for (int i = 0; i < 3; i++)
        {
            float x = 56 + i * 16;
            p.Line(new Vector2(x, band.Y + 18), new Vector2(x + 34, band.YMax - 18), 4f, Palette.Danger.WithAlpha(0.45f));
        }

        const float letterHeight = 112f, stroke = 19f;
        const string word = "HALVREK";
        float width = StrokeLettering.Width(word, letterHeight);
        var origin = new Vector2(band.X + (band.Width - width) * 0.5f + 6f, band.Y + (band.Height - letterHeight) * 0.5f);
        p.Write(word, origin + new Vector2(5f, 8f), letterHeight, stroke * 1.5f, new Color(0f, 0f, 0f, 0.5f));
        p.Write(word, origin, letterHeight, stroke + 6f, Palette.DeepGlow.WithAlpha(0.9f));
        p.Write(word, origin, letterHeight, stroke, PictureFill.Vertical(Color.White, Palette.Glow, origin.Y, origin.Y + letterHeight));

        var disc = new Vector2(w - 100, h * 0.5f);
        const float r = 92f;
        p.FillCircle(disc + new Vector2(4f, 7f), r, new Color(0f, 0f, 0f, 0.5f));
        p.FillCircle(disc, r, PictureFill.Vertical(Palette.Gold, new Color(0.85f, 0.42f, 0.08f), disc.Y - r, disc.Y + r));
        p.Ring(disc, r - 4f, 6f, new Color(0.2f, 0.1f, 0.02f, 0.8f));
        p.Ring(disc, r - 14f, 2f, new Color(1f, 0.95f, 0.7f, 0.7f));
        const float twoHeight = 104f;
        var twoAt = new Vector2(disc.X - StrokeLettering.Width("2", twoHeight) * 0.5f, disc.Y - twoHeight * 0.5f);
        p.Write("2", twoAt, twoHeight, 20f, Palette.Ink);
        return p.ToTexture(name);
    }

    /// <summary>Two overlapping speech bubbles: the players' chat group.</summary>
    static void ChatBubble(SkinPicture p, Vector2 c, float r)
    {
        var back = new Rect(c.X - r * 0.3f, c.Y - r * 0.55f, r * 0.85f, r * 0.6f);
        p.FillRoundedRect(back, r * 0.2f, Palette.Frost.WithAlpha(0.55f));
        var front = new Rect(c.X - r * 0.62f, c.Y - r * 0.28f, r * 0.95f, r * 0.66f);
        p.FillRoundedRect(front, r * 0.22f, Color.White);
        p.FillPolygon([new(front.X + r * 0.18f, front.YMax - 2f), new(front.X + r * 0.46f, front.YMax - 2f), new(front.X + r * 0.12f, front.YMax + r * 0.3f)], Color.White);
        for (int i = 0; i < 3; i++)
            p.FillCircle(new Vector2(front.X + front.Width * (0.28f + i * 0.22f), front.Y + front.Height * 0.5f), r * 0.07f, Palette.ActionLow);
    }

    /// <summary>A shopping cart.</summary>
    static void Cart(SkinPicture p, Vector2 c, float r)
    {
        float t = r * 0.1f;
        p.Polyline([new(c.X - r * 0.62f, c.Y - r * 0.42f), new(c.X - r * 0.42f, c.Y - r * 0.42f), new(c.X - r * 0.24f, c.Y + r * 0.22f), new(c.X + r * 0.42f, c.Y + r * 0.22f)], t, Color.White);
        p.FillPolygon([new(c.X - r * 0.36f, c.Y - r * 0.26f), new(c.X + r * 0.6f, c.Y - r * 0.26f), new(c.X + r * 0.44f, c.Y + r * 0.1f), new(c.X - r * 0.26f, c.Y + r * 0.1f)], Color.White);
        p.FillCircle(new Vector2(c.X - r * 0.16f, c.Y + r * 0.44f), r * 0.11f, Color.White);
        p.FillCircle(new Vector2(c.X + r * 0.34f, c.Y + r * 0.44f), r * 0.11f, Color.White);
    }
}
