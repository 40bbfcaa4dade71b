using System.Numerics;
using Halvrek.Content.Kit;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;
using Halvrek.Game.Flow;

namespace Halvrek.Content.Flow;

/// <summary>
/// The story screens' skin: the framed dark glass panel the text is typed on (custom style 2, the
/// style the screens size their text in), the round Skip button, the caption the intro scene
/// titles itself with, and the victory banner of the outro. Painted once in the skin catalog.
/// </summary>
public static class StorySkin
{
    public const string SkinName = "Story";

    /// <summary>The outro's victory banner, 8 : 1.</summary>
    public const string VictoryPicture = "Victory banner";

    public static class Names
    {
        public const string Skip = "Skip", Caption = "Caption", TextBack = "TextBack";
    }

    /// <summary>The skin and the banner.</summary>
    public static IReadOnlyList<string> Paintings { get; } = [SkinName, VictoryPicture];

    /// <summary>What a scene with a story screen and its loading screen paints in its preparation.</summary>
    public static IReadOnlyList<string> ScreenPaintings { get; } = [.. LoadingScreen.Paintings, .. Paintings];

    public static void Register(SkinCatalog skins)
    {
        skins.Add(SkinName, PaintSkin);
        skins.AddPicture(VictoryPicture, () => Victory(VictoryPicture));
    }

    static GuiSkin PaintSkin()
    {
        var skin = new GuiSkin(SkinName);
        var edges = SkinPictures.PanelBorder(14f, 3f);
        skin.CustomStyles
            .Numbered(0, PictureKit.PressableStyle(Names.Skip, "story skip", (state, name) => SkipButton(name, state)))
            .Numbered(1, new GuiStyle(Names.Caption)
            {
                Alignment = GuiAlignment.MiddleLeft,
                FontStyle = GuiFontStyle.Bold,
                TextColor = Palette.Frost,
            })
            .Numbered(StoryTyping.TextStyle, new GuiStyle(Names.TextBack)
            {
                Background = TextPanel("story text back"),
                Border = edges,
                Padding = new GuiEdges(24f, 20f, 24f + 48f, 20f),
                Alignment = GuiAlignment.TopLeft,
                TextColor = Palette.Text,
            });
        return skin;
    }

    /// <summary>Dark glass, deepening downwards, inside a thin accent frame with a brighter top edge.</summary>
    static Texture TextPanel(string name)
    {
        const int w = 96, h = 96;
        var p = new SkinPicture(w, h);
        var body = new Rect(2, 2, w - 4, h - 4);
        p.FillRoundedRect(body, 14f, PictureFill.Vertical(Palette.Panel.WithAlpha(0.82f), Palette.Ink.WithAlpha(0.9f), body.Y, body.YMax));
        p.StrokeRoundedRect(body, 14f, 3f, PictureFill.Vertical(Palette.Glow.WithAlpha(0.85f), Palette.DeepGlow.WithAlpha(0.7f), body.Y, body.YMax));
        p.StrokeRoundedRect(new Rect(7, 7, w - 14, h - 14), 10f, 1f, Palette.Frost.WithAlpha(0.18f));
        return p.ToTexture(name);
    }

    /// <summary>A round button with the fast-forward glyph over the word SKIP: lighter while
    /// hovered, turned over while pressed.</summary>
    static Texture SkipButton(string name, GuiWidgetState state)
    {
        const int s = 192;
        var (top, low, rim) = state switch
        {
            GuiWidgetState.Hover => (Palette.ActionHover, Palette.ActionHoverLow, Palette.Frost.WithAlpha(0.9f)),
            GuiWidgetState.Active => (Palette.ActionLow, Palette.Action, Palette.Frost.WithAlpha(0.7f)),
            _ => (Palette.Action, Palette.ActionLow, Palette.Frost.WithAlpha(0.7f)),
        };
        var p = new SkinPicture(s, s);
        var c = new Vector2(s * 0.5f);
        float r = s * 0.42f;
        p.Shadow(new Rect(c.X - r, c.Y - r + 6f, 2f * r, 2f * r), r, 10f, new Color(0f, 0f, 0f, 0.5f));
        p.FillCircle(c, r, PictureFill.Vertical(top, low, c.Y - r, c.Y + r));
        p.Ring(c, r - 2f, 4f, rim);
        float y = s * 0.4f, th = s * 0.17f;
        for (int i = 0; i < 2; i++)
        {
            float x = s * 0.33f + i * s * 0.16f;
            p.FillPolygon([new(x, y - th), new(x + s * 0.17f, y), new(x, y + th)], Color.White);
        }
        p.FillRoundedRect(new Rect(s * 0.66f, y - th, s * 0.045f, 2f * th), 3f, Color.White);
        p.Letter("SKIP", new Rect(s * 0.3f, s * 0.6f, s * 0.4f, s * 0.14f), Color.White, Palette.Frost);
        return p.ToTexture(name);
    }

    /// <summary>The banner over the black at the end: BUILDING CLEARED in gold lettering between
    /// two rules, with a soft glow behind, 1024 × 128.</summary>
    static Texture Victory(string name)
    {
        const int w = 1024, h = 128;
        var p = new SkinPicture(w, h);
        p.Shadow(new Rect(120, 30, w - 240, h - 60), 30f, 26f, Palette.Gold.WithAlpha(0.28f));
        var rule = PictureFill.Linear(Palette.Gold.WithAlpha(0f), Palette.Gold, new Vector2(0, 0), new Vector2(w * 0.5f, 0));
        var ruleBack = PictureFill.Linear(Palette.Gold, Palette.Gold.WithAlpha(0f), new Vector2(w * 0.5f, 0), new Vector2(w, 0));
        p.FillRoundedRect(new Rect(40, 10, w * 0.5f - 40, 4), 2f, rule).FillRoundedRect(new Rect(w * 0.5f, 10, w * 0.5f - 40, 4), 2f, ruleBack);
        p.FillRoundedRect(new Rect(40, h - 14, w * 0.5f - 40, 4), 2f, rule).FillRoundedRect(new Rect(w * 0.5f, h - 14, w * 0.5f - 40, 4), 2f, ruleBack);
        var box = new Rect(90, 26, w - 180, h - 52);
        // A dark offset copy under the strokes keeps the gold readable on any backdrop.
        p.Letter("BUILDING CLEARED", new Rect(box.X + 3, box.Y + 4, box.Width, box.Height), new Color(0f, 0f, 0f, 0.6f), new Color(0f, 0f, 0f, 0.6f));
        p.Letter("BUILDING CLEARED", box, Color.White, Palette.Gold);
        return p.ToTexture(name);
    }
}
