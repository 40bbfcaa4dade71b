using System.Numerics;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;

namespace Halvrek.Content.Kit;

/// <summary>
/// The pictures and ready styles every screen's skin is made of, in one style: rounded panels
/// with a vertical gradient and a thin rim, glowing bars and rings, stroke lettering lit from
/// white to the accent, and round icons. Colours come from <see cref="Palette"/>. Pure CPU work:
/// a skin's painter may run on the loading worker.
/// </summary>
public static class PictureKit
{
    /// <summary>Corner radius and rim width of panels and buttons, in picture pixels.</summary>
    public const float Radius = 10f, RimWidth = 2f;

    /// <summary>The nine-slice edges that keep a panel's or button's corners and rim unstretched.</summary>
    public static GuiEdges PanelEdges => SkinPictures.PanelBorder(Radius, RimWidth);

    /// <summary>A dark see-through panel with a faint rim: boxes, pop-ups, text backs.</summary>
    public static Texture Panel(string name, float opacity = 0.85f) =>
        SkinPictures.Panel(name, 64, 64, Radius, Palette.Panel.WithAlpha(opacity), Palette.Ink.WithAlpha(opacity), new Color(1f, 1f, 1f, 0.2f), RimWidth);

    /// <summary>A button's picture: the blue gradient with a light rim; lighter while hovered, and
    /// turned over (dark at the top) while pressed.</summary>
    public static Texture Button(string name, GuiWidgetState state = GuiWidgetState.Normal)
    {
        var (top, bottom, rim) = ButtonColours(state);
        return SkinPictures.Panel(name, 64, 64, Radius, top, bottom, rim, RimWidth);
    }

    static (Color Top, Color Bottom, Color Rim) ButtonColours(GuiWidgetState state) => state switch
    {
        GuiWidgetState.Hover => (Palette.ActionHover, Palette.ActionHoverLow, Palette.Frost.WithAlpha(0.8f)),
        GuiWidgetState.Active => (Palette.ActionLow, Palette.Action, Palette.Frost.WithAlpha(0.6f)),
        _ => (Palette.Action, Palette.ActionLow, Palette.Frost.WithAlpha(0.6f)),
    };

    /// <summary>A full-screen page: the deep blue gradient, no rim.</summary>
    public static Texture Page(string name) => SkinPictures.Panel(name, 64, 64, 0f, Palette.Page, Palette.PageLow, Color.Clear, 0f);

    /// <summary>A style for boxes of text on a <see cref="Panel"/>.</summary>
    public static GuiStyle PanelStyle(string styleName) => new(styleName)
    {
        Background = Panel(styleName + " panel"),
        Border = PanelEdges,
        Alignment = GuiAlignment.MiddleCenter,
        TextColor = Palette.Text,
        WordWrap = true,
    };

    /// <summary>A style for pressable buttons: the three <see cref="Button"/> looks, bold white text in the middle.</summary>
    public static GuiStyle ButtonStyle(string styleName, int fontSize = 0)
    {
        var style = new GuiStyle(styleName)
        {
            Border = PanelEdges,
            Alignment = GuiAlignment.MiddleCenter,
            FontStyle = GuiFontStyle.Bold,
            FontSize = fontSize,
            TextColor = Color.White,
        };
        style.Normal.Background = Button(styleName + " button");
        style.Hover.Background = Button(styleName + " button hover", GuiWidgetState.Hover);
        style.Active.Background = Button(styleName + " button pressed", GuiWidgetState.Active);
        return style;
    }

    /// <summary>A pressable style whose three looks <paramref name="paint"/> makes, each under the
    /// picture name given, with " hover" and " pressed" added for the second and third.</summary>
    public static GuiStyle PressableStyle(string styleName, string pictureName, Func<GuiWidgetState, string, Texture> paint)
    {
        var style = new GuiStyle(styleName);
        style.Normal.Background = paint(GuiWidgetState.Normal, pictureName);
        style.Hover.Background = paint(GuiWidgetState.Hover, pictureName + " hover");
        style.Active.Background = paint(GuiWidgetState.Active, pictureName + " pressed");
        return style;
    }

    /// <summary>A glowing bar's fill (use with <see cref="BarEdges"/>).</summary>
    public static Texture Bar(string name) =>
        new SkinPicture(64, 32).FillRoundedRect(new Rect(3, 3, 58, 26), 8f, PictureFill.Vertical(Palette.Glow, Palette.DeepGlow, 3, 29)).ToTexture(name);

    public static GuiEdges BarEdges => GuiEdges.All(11f);

    /// <summary>A bar's empty frame: a light outline around where <see cref="Bar"/> fills (use with <see cref="FrameEdges"/>).</summary>
    public static Texture Frame(string name) =>
        new SkinPicture(64, 32).StrokeRoundedRect(new Rect(2, 2, 60, 28), 9f, 2.5f, Palette.Frost.WithAlpha(0.9f)).ToTexture(name);

    public static GuiEdges FrameEdges => GuiEdges.All(12f);

    /// <summary>A dark disc ringed with the accent: the centre of a gauge.</summary>
    public static Texture Dial(string name, int size = 192)
    {
        float s = size / 192f;
        var p = new SkinPicture(size, size);
        var c = new Vector2(size * 0.5f);
        p.FillCircle(c, 90f * s, new Color(0.02f, 0.08f, 0.12f, 0.85f));
        p.Ring(c, 84f * s, 6f * s, Palette.Glow);
        p.Ring(c, 72f * s, 2f * s, Palette.Glow.WithAlpha(0.4f));
        return p.ToTexture(name);
    }

    /// <summary>A ring broken into <paramref name="count"/> arcs of <paramref name="sweep"/>
    /// degrees each, so that its turning shows.</summary>
    public static Texture Arcs(string name, int size, float thickness, int count, float sweep, Color color)
    {
        var p = new SkinPicture(size, size);
        float r = size * 0.5f - thickness * 0.5f - 2f;
        for (int i = 0; i < count; i++) p.Ring(new Vector2(size * 0.5f), r, thickness, color, i * 360f / count, sweep);
        return p.ToTexture(name);
    }

    /// <summary>Writes <paramref name="text"/> in the game's lettering, centred in <paramref name="box"/>
    /// and as tall as fits it: strokes lit from white at the top to the accent at the bottom.</summary>
    public static SkinPicture Letter(this SkinPicture picture, string text, Rect box, Color? top = null, Color? bottom = null)
    {
        if (text.Length == 0) return picture;
        // Strokes are a 6.4th of the letter height and overhang their cells by half a stroke each way.
        const float overhang = 1f / 6.4f;
        float height = MathF.Min(box.Height / (1f + overhang), box.Width / (StrokeLettering.Width(text, 1f) + overhang));
        float stroke = MathF.Max(height * overhang, 1.5f);
        float width = StrokeLettering.Width(text, height);
        var origin = new Vector2(box.X + (box.Width - width) * 0.5f, box.Y + (box.Height - height) * 0.5f);
        return picture.Write(text, origin, height, stroke, PictureFill.Vertical(top ?? Color.White, bottom ?? Palette.Glow, origin.Y, origin.Y + height));
    }

    /// <summary>A word on its own, on a clear background with a dark shadow under its strokes so
    /// it reads on anything: a title, or a label picture.</summary>
    public static Texture Lettering(string name, string text, int height, Color? top = null, Color? bottom = null)
    {
        int margin = Math.Max(height / 4, 2);
        int width = (int)MathF.Ceiling(StrokeLettering.Width(text, height)) + 2 * margin;
        var p = new SkinPicture(Math.Max(width, 1), height + 2 * margin);
        float stroke = MathF.Max(height / 6.4f, 1.5f);
        var origin = new Vector2(margin, margin);
        p.Write(text, origin + new Vector2(stroke * 0.25f, stroke * 0.5f), height, stroke * 1.6f, new Color(0f, 0f, 0f, 0.45f));
        return p.Write(text, origin, height, stroke, PictureFill.Vertical(top ?? Color.White, bottom ?? Palette.Glow, origin.Y, origin.Y + height)).ToTexture(name);
    }

    /// <summary>A button picture that carries its word: the <see cref="Button"/> look with the word
    /// lettered across it (for widgets whose words come from their style's picture).</summary>
    public static Texture Plate(string name, string text, int width, int height, GuiWidgetState state = GuiWidgetState.Normal)
    {
        var (top, low, rim) = ButtonColours(state);
        var p = new SkinPicture(width, height);
        var body = new Rect(1, 1, width - 2, height - 2);
        p.FillRoundedRect(body, Radius, PictureFill.Vertical(top, low, body.Y, body.YMax));
        p.StrokeRoundedRect(body, Radius, RimWidth, rim);
        float pad = MathF.Max(height * 0.22f, Radius);
        return p.Letter(text, new Rect(pad, pad, width - 2f * pad, height - 2f * pad), Color.White, Palette.Frost).ToTexture(name);
    }

    /// <summary>The round base of an icon: a disc in the button gradient with a light rim.</summary>
    static SkinPicture IconBase(int size)
    {
        var p = new SkinPicture(size, size);
        var c = new Vector2(size * 0.5f);
        float r = size * 0.5f - 1f;
        p.FillCircle(c, r, PictureFill.Vertical(Palette.Action, Palette.ActionLow, 1f, size - 1f));
        p.Ring(c, r - RimWidth * 0.5f, RimWidth, Palette.Frost.WithAlpha(0.6f));
        return p;
    }

    static float IconStroke(int size) => size * 0.1f;

    /// <summary>An arrow to the left, for going back.</summary>
    public static Texture BackIcon(string name, int size = 64)
    {
        float s = size;
        return IconBase(size)
            .Polyline([new(s * 0.47f, s * 0.3f), new(s * 0.27f, s * 0.5f), new(s * 0.47f, s * 0.7f)], IconStroke(size), Color.White)
            .Line(new(s * 0.29f, s * 0.5f), new(s * 0.73f, s * 0.5f), IconStroke(size), Color.White)
            .ToTexture(name);
    }

    /// <summary>A cross, for closing.</summary>
    public static Texture CloseIcon(string name, int size = 64)
    {
        float s = size;
        return IconBase(size)
            .Line(new(s * 0.33f, s * 0.33f), new(s * 0.67f, s * 0.67f), IconStroke(size), Color.White)
            .Line(new(s * 0.67f, s * 0.33f), new(s * 0.33f, s * 0.67f), IconStroke(size), Color.White)
            .ToTexture(name);
    }

    /// <summary>A plus, for buying or adding.</summary>
    public static Texture PlusIcon(string name, int size = 64)
    {
        float s = size;
        return IconBase(size)
            .Line(new(s * 0.5f, s * 0.3f), new(s * 0.5f, s * 0.7f), IconStroke(size), Color.White)
            .Line(new(s * 0.3f, s * 0.5f), new(s * 0.7f, s * 0.5f), IconStroke(size), Color.White)
            .ToTexture(name);
    }

    /// <summary>A tick, for accepting.</summary>
    public static Texture CheckIcon(string name, int size = 64)
    {
        float s = size;
        return IconBase(size)
            .Polyline([new(s * 0.3f, s * 0.52f), new(s * 0.44f, s * 0.66f), new(s * 0.7f, s * 0.36f)], IconStroke(size), Color.White)
            .ToTexture(name);
    }

    /// <summary>A triangle pointing right, for playing or going on.</summary>
    public static Texture PlayIcon(string name, int size = 64)
    {
        float s = size;
        return IconBase(size)
            .FillPolygon([new(s * 0.4f, s * 0.3f), new(s * 0.72f, s * 0.5f), new(s * 0.4f, s * 0.7f)], Color.White)
            .ToTexture(name);
    }

    /// <summary>Two bars, for pausing.</summary>
    public static Texture PauseIcon(string name, int size = 64)
    {
        float s = size;
        return IconBase(size)
            .FillRoundedRect(new Rect(s * 0.34f, s * 0.3f, s * 0.11f, s * 0.4f), s * 0.03f, Color.White)
            .FillRoundedRect(new Rect(s * 0.55f, s * 0.3f, s * 0.11f, s * 0.4f), s * 0.03f, Color.White)
            .ToTexture(name);
    }
}
