using System.Numerics;
using Halvrek.Content.Kit;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;

namespace Halvrek.Content.Flow;

/// <summary>
/// The styles of the options view, painted the same for the main menu's skin and the pause menu's:
/// the headings as lettered words, the Low/Med/High buttons lit and unlit, the Back button, and the
/// brightness slider's track and thumb. The pictures keep the proportions the view draws them at.
/// </summary>
public static class OptionsStyles
{
    public static class Names
    {
        public const string OptionsTitle = "OptionsTitle", Detail = "Detail", Textures = "Textures", Brightness = "Brightness", Back = "Back";
        public const string LowOn = "LowOn", LowOff = "LowOff", MedOn = "MedOn", MedOff = "MedOff", HighOn = "HighOn", HighOff = "HighOff";
    }

    /// <summary>Every named style of the view, in a fixed order.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        Names.OptionsTitle, Names.Detail, Names.Textures, Names.Brightness,
        Names.LowOn, Names.LowOff, Names.MedOn, Names.MedOff, Names.HighOn, Names.HighOff, Names.Back,
    ];

    /// <summary>Adds the view's named styles to <paramref name="skin"/> from custom style number
    /// <paramref name="first"/> on, and gives the skin the slider and thumb; <paramref name="prefix"/>
    /// keeps the picture names of each skin apart.</summary>
    public static void AddTo(GuiSkin skin, int first, string prefix)
    {
        int n = first;
        skin.CustomStyles
            .Numbered(n++, Heading(Names.OptionsTitle, $"{prefix} options title", "OPTIONS", 292, 74, underline: true))
            .Numbered(n++, Heading(Names.Detail, $"{prefix} detail", "DETAIL", 234, 74))
            .Numbered(n++, Heading(Names.Textures, $"{prefix} textures", "TEXTURES", 364, 74))
            .Numbered(n++, Heading(Names.Brightness, $"{prefix} brightness", "BRIGHTNESS", 426, 40));
        foreach (var (word, on, off) in new[] { ("LOW", Names.LowOn, Names.LowOff), ("MED", Names.MedOn, Names.MedOff), ("HIGH", Names.HighOn, Names.HighOff) })
        {
            skin.CustomStyles.Numbered(n++, Choice(on, $"{prefix} {on}", word, lit: true));
            skin.CustomStyles.Numbered(n++, Choice(off, $"{prefix} {off}", word, lit: false));
        }
        skin.CustomStyles.Numbered(n, PictureKit.PressableStyle(Names.Back, $"{prefix} back", (state, picture) => BackButton(picture, state)));

        skin.HorizontalSlider = new GuiStyle("horizontalslider") { Background = Track($"{prefix} slider track"), Border = GuiEdges.All(14f) };
        var thumb = new GuiStyle("horizontalsliderthumb");
        thumb.Normal.Background = Thumb($"{prefix} slider thumb", GuiWidgetState.Normal);
        thumb.Hover.Background = Thumb($"{prefix} slider thumb hover", GuiWidgetState.Hover);
        thumb.Active.Background = Thumb($"{prefix} slider thumb pressed", GuiWidgetState.Active);
        skin.HorizontalSliderThumb = thumb;
    }

    /// <summary>A heading: the word lettered left to right across a clear picture, with a soft
    /// shadow so it reads over the scene; the view's title has an accent line under it.</summary>
    static GuiStyle Heading(string style, string picture, string text, int w, int h, bool underline = false)
    {
        var p = new SkinPicture(w, h);
        float textHeight = underline ? h * 0.62f : h * 0.7f;
        var box = new Rect(4f, (underline ? h * 0.06f : (h - textHeight) * 0.5f), w - 8f, textHeight);
        float stroke = MathF.Max(textHeight / 6.4f, 1.5f);
        float width = StrokeLettering.Width(text, textHeight / (1f + 1f / 6.4f));
        var shadowBox = new Rect(box.X + stroke * 0.3f, box.Y + stroke * 0.5f, box.Width, box.Height);
        p.Letter(text, shadowBox, new Color(0f, 0f, 0f, 0.5f), new Color(0f, 0f, 0f, 0.5f));
        p.Letter(text, box, Color.White, Palette.Glow);
        if (underline)
        {
            float y = h * 0.84f;
            p.FillRoundedRect(new Rect((w - width) * 0.5f, y, width, h * 0.07f), h * 0.035f, PictureFill.Linear(Palette.Glow, Palette.Glow.WithAlpha(0f), new Vector2((w - width) * 0.5f, y), new Vector2((w + width) * 0.5f, y)));
        }
        return new GuiStyle(style) { Background = p.ToTexture(picture) };
    }

    /// <summary>A Low/Med/High button, about 2.27 : 1: lit, the button gradient with a glowing rim
    /// and a light under the word; unlit, dark glass with the word in grey.</summary>
    static GuiStyle Choice(string style, string picture, string word, bool lit) =>
        PictureKit.PressableStyle(style, picture, (state, name) => ChoicePicture(name, word, lit, state));

    static Texture ChoicePicture(string name, string word, bool lit, GuiWidgetState state)
    {
        const int w = 182, h = 80;
        var p = new SkinPicture(w, h);
        var body = new Rect(3, 3, w - 6, h - 6);
        bool hover = state == GuiWidgetState.Hover, pressed = state == GuiWidgetState.Active;
        if (lit)
        {
            p.Shadow(body, PictureKit.Radius, 3f, Palette.Glow.WithAlpha(0.5f));
            var (top, low) = pressed ? (Palette.ActionLow, Palette.Action) : hover ? (Palette.ActionHover, Palette.ActionHoverLow) : (Palette.Action, Palette.ActionLow);
            p.FillRoundedRect(body, PictureKit.Radius, PictureFill.Vertical(top, low, body.Y, body.YMax));
            p.StrokeRoundedRect(body, PictureKit.Radius, 2.5f, Palette.Frost.WithAlpha(0.9f));
            p.FillRoundedRect(new Rect(w * 0.3f, h - 16, w * 0.4f, 5), 2.5f, Palette.Glow);
            p.Letter(word, new Rect(18, 14, w - 36, h - 36), Color.White, Palette.Frost);
        }
        else
        {
            float glass = pressed ? 0.9f : hover ? 0.8f : 0.65f;
            p.FillRoundedRect(body, PictureKit.Radius, PictureFill.Vertical(Palette.Panel.WithAlpha(glass), Palette.Ink.WithAlpha(glass), body.Y, body.YMax));
            p.StrokeRoundedRect(body, PictureKit.Radius, 2f, Palette.Frost.WithAlpha(hover ? 0.55f : 0.25f));
            p.Letter(word, new Rect(18, 14, w - 36, h - 36), new Color(0.62f, 0.68f, 0.76f), Palette.UnlitDetail);
        }
        return p.ToTexture(name);
    }

    /// <summary>The Back button: the round back arrow on a square.</summary>
    static Texture BackButton(string name, GuiWidgetState state) => RoundButton(name, state, (p, c, r) =>
    {
        float t = r * 0.19f;
        p.Polyline([new(c.X - r * 0.05f, c.Y - r * 0.42f), new(c.X - r * 0.45f, c.Y), new(c.X - r * 0.05f, c.Y + r * 0.42f)], t, Color.White);
        p.Line(new(c.X - r * 0.4f, c.Y), new(c.X + r * 0.45f, c.Y), t, Color.White);
    });

    /// <summary>A square pressable picture with a round button in the middle, lighter while
    /// hovered and turned over while pressed, and an icon <paramref name="icon"/> draws on it
    /// (given the picture, the centre and the radius).</summary>
    public static Texture RoundButton(string name, GuiWidgetState state, Action<SkinPicture, Vector2, float> icon)
    {
        const int s = 128;
        var p = new SkinPicture(s, s);
        var c = new Vector2(s * 0.5f);
        float r = s * 0.44f;
        var (top, low) = state switch
        {
            GuiWidgetState.Hover => (Palette.ActionHover, Palette.ActionHoverLow),
            GuiWidgetState.Active => (Palette.ActionLow, Palette.Action),
            _ => (Palette.Action, Palette.ActionLow),
        };
        p.FillCircle(c + new Vector2(0f, 3f), r, new Color(0f, 0f, 0f, 0.45f));
        p.FillCircle(c, r, PictureFill.Vertical(top, low, c.Y - r, c.Y + r));
        p.Ring(c, r - 1.5f, 3f, Palette.Frost.WithAlpha(0.8f));
        icon(p, c, r);
        return p.ToTexture(name);
    }

    /// <summary>The slider's track: a thin dark groove lit from the left, in a picture as tall as
    /// the thumb so it centres under it.</summary>
    static Texture Track(string name)
    {
        const int w = 256, h = 48;
        var p = new SkinPicture(w, h);
        var groove = new Rect(6, h * 0.5f - 7, w - 12, 14);
        p.FillRoundedRect(groove, 7f, new Color(0.01f, 0.02f, 0.04f, 0.85f));
        p.FillRoundedRect(new Rect(groove.X + 2, groove.Y + 2, groove.Width - 4, groove.Height - 4), 5f,
            PictureFill.Linear(Palette.DeepGlow.WithAlpha(0.9f), Palette.Lamp.WithAlpha(0.9f), new Vector2(groove.X, 0f), new Vector2(groove.XMax, 0f)));
        p.StrokeRoundedRect(groove, 7f, 1.5f, Palette.Frost.WithAlpha(0.45f));
        return p.ToTexture(name);
    }

    /// <summary>The slider's thumb: a light disc with a sun mark.</summary>
    static Texture Thumb(string name, GuiWidgetState state)
    {
        const int s = 64;
        var p = new SkinPicture(s, s);
        var c = new Vector2(s * 0.5f);
        float r = s * 0.4f;
        p.FillCircle(c + new Vector2(0f, 2f), r, new Color(0f, 0f, 0f, 0.45f));
        var top = state == GuiWidgetState.Normal ? Palette.Frost : Color.White;
        p.FillCircle(c, r, PictureFill.Vertical(top, Palette.Glow, c.Y - r, c.Y + r));
        p.Ring(c, r - 1f, 2f, state == GuiWidgetState.Active ? Palette.Gold : Palette.DeepGlow);
        p.FillCircle(c, r * 0.28f, Palette.Gold);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Line(c + d * r * 0.42f, c + d * r * 0.62f, 2.5f, Palette.Gold);
        }
        return p.ToTexture(name);
    }
}
