using System.Numerics;
using Halvrek.Engine.Rendering;

namespace Halvrek.Engine.Gui;

/// <summary>
/// Ready-made skin pictures painted with <see cref="SkinPicture"/>: panels (rounded, bordered,
/// with a gradient and an optional drop shadow), rings, discs and simple icons. Panels are made
/// for nine-slice drawing: give the style <see cref="PanelBorder"/> so corners keep their shape
/// at any size.
/// </summary>
public static class SkinPictures
{
    /// <summary>A rounded panel with a vertical gradient from <paramref name="top"/> to
    /// <paramref name="bottom"/>, a border, and a drop shadow of <paramref name="shadow"/> pixels
    /// around it (the panel is inset by that much).</summary>
    public static Texture Panel(string name, int width, int height, float radius, Color top, Color bottom,
        Color border, float borderWidth, float shadow = 0f, Color? shadowColor = null)
    {
        var picture = new SkinPicture(width, height);
        var body = new Rect(shadow, shadow, width - 2f * shadow, height - 2f * shadow);
        if (shadow > 0f)
        {
            var offset = new Rect(body.X, body.Y + shadow * 0.35f, body.Width, body.Height);
            picture.Shadow(offset, radius, shadow * 0.8f, shadowColor ?? new Color(0f, 0f, 0f, 0.45f));
        }
        picture.FillRoundedRect(body, radius, PictureFill.Vertical(top, bottom, body.Y, body.YMax));
        // A faint highlight along the upper half gives the panel some body.
        var gloss = new Rect(body.X + borderWidth, body.Y + borderWidth, body.Width - 2f * borderWidth, (body.Height - 2f * borderWidth) * 0.45f);
        if (gloss.Width > 0f && gloss.Height > 0f)
            picture.FillRoundedRect(gloss, MathF.Max(radius - borderWidth, 0f), PictureFill.Vertical(new Color(1f, 1f, 1f, 0.14f), new Color(1f, 1f, 1f, 0f), gloss.Y, gloss.YMax));
        if (borderWidth > 0f) picture.StrokeRoundedRect(body, radius, borderWidth, border);
        return picture.ToTexture(name);
    }

    /// <summary>The nine-slice border that keeps a <see cref="Panel"/>'s corners, border and shadow unstretched.</summary>
    public static GuiEdges PanelBorder(float radius, float borderWidth, float shadow = 0f) =>
        GuiEdges.All(MathF.Ceiling(MathF.Max(radius, borderWidth) + shadow + 1f));

    /// <summary>A ring (or an arc, with a sweep under 360 degrees starting at <paramref name="startDegrees"/>).</summary>
    public static Texture Ring(string name, int size, float thickness, Color color, float sweepDegrees = 360f, float startDegrees = -90f)
    {
        var picture = new SkinPicture(size, size);
        float r = size * 0.5f - thickness * 0.5f - 1f;
        picture.Ring(new Vector2(size * 0.5f), r, thickness, color, startDegrees, sweepDegrees);
        return picture.ToTexture(name);
    }

    /// <summary>A disc with a radial-looking gradient (lighter at the top) and a border.</summary>
    public static Texture Disc(string name, int size, Color top, Color bottom, Color border, float borderWidth)
    {
        var picture = new SkinPicture(size, size);
        var c = new Vector2(size * 0.5f);
        float r = size * 0.5f - 1f;
        picture.FillCircle(c, r, PictureFill.Vertical(top, bottom, 1f, size - 1f));
        if (borderWidth > 0f) picture.Ring(c, r - borderWidth * 0.5f, borderWidth, border);
        return picture.ToTexture(name);
    }

    /// <summary>A right-pointing triangle.</summary>
    public static Texture PlayIcon(string name, int size, Color color)
    {
        float s = size;
        return new SkinPicture(size, size)
            .FillPolygon([new(s * 0.3f, s * 0.2f), new(s * 0.8f, s * 0.5f), new(s * 0.3f, s * 0.8f)], color)
            .ToTexture(name);
    }

    /// <summary>Two upright bars.</summary>
    public static Texture PauseIcon(string name, int size, Color color)
    {
        float s = size;
        return new SkinPicture(size, size)
            .FillRoundedRect(new Rect(s * 0.25f, s * 0.2f, s * 0.18f, s * 0.6f), s * 0.04f, color)
            .FillRoundedRect(new Rect(s * 0.57f, s * 0.2f, s * 0.18f, s * 0.6f), s * 0.04f, color)
            .ToTexture(name);
    }

    /// <summary>A diagonal cross.</summary>
    public static Texture CloseIcon(string name, int size, Color color, float strokeWidth = 0f)
    {
        float s = size, w = strokeWidth > 0f ? strokeWidth : s * 0.12f;
        return new SkinPicture(size, size)
            .Line(new(s * 0.25f, s * 0.25f), new(s * 0.75f, s * 0.75f), w, color)
            .Line(new(s * 0.75f, s * 0.25f), new(s * 0.25f, s * 0.75f), w, color)
            .ToTexture(name);
    }

    /// <summary>A left-pointing arrow.</summary>
    public static Texture BackIcon(string name, int size, Color color, float strokeWidth = 0f)
    {
        float s = size, w = strokeWidth > 0f ? strokeWidth : s * 0.12f;
        return new SkinPicture(size, size)
            .Polyline([new(s * 0.48f, s * 0.25f), new(s * 0.23f, s * 0.5f), new(s * 0.48f, s * 0.75f)], w, color)
            .Line(new(s * 0.25f, s * 0.5f), new(s * 0.78f, s * 0.5f), w, color)
            .ToTexture(name);
    }

    /// <summary>A plus sign.</summary>
    public static Texture PlusIcon(string name, int size, Color color, float strokeWidth = 0f)
    {
        float s = size, w = strokeWidth > 0f ? strokeWidth : s * 0.12f;
        return new SkinPicture(size, size)
            .Line(new(s * 0.5f, s * 0.22f), new(s * 0.5f, s * 0.78f), w, color)
            .Line(new(s * 0.22f, s * 0.5f), new(s * 0.78f, s * 0.5f), w, color)
            .ToTexture(name);
    }

    /// <summary>A tick.</summary>
    public static Texture CheckIcon(string name, int size, Color color, float strokeWidth = 0f)
    {
        float s = size, w = strokeWidth > 0f ? strokeWidth : s * 0.12f;
        return new SkinPicture(size, size)
            .Polyline([new(s * 0.22f, s * 0.52f), new(s * 0.42f, s * 0.72f), new(s * 0.78f, s * 0.3f)], w, color)
            .ToTexture(name);
    }

    /// <summary>The skin every GUI pass starts with: plain dark panels, light text, a blue button.</summary>
    internal static GuiSkin CreateDefaultSkin()
    {
        const float radius = 6f, line = 1.5f;
        var edges = PanelBorder(radius, line);
        var skin = new GuiSkin("default");
        skin.Box.Background = Panel("default box", 32, 32, radius, new Color(0.16f, 0.17f, 0.2f, 0.85f), new Color(0.1f, 0.11f, 0.13f, 0.85f), new Color(1f, 1f, 1f, 0.2f), line);
        skin.Box.Border = edges;
        skin.Box.Padding = GuiEdges.All(4f);
        skin.Box.Alignment = GuiAlignment.TopCenter;
        skin.Box.TextColor = new Color(0.9f, 0.9f, 0.9f);

        skin.Label.Padding = new GuiEdges(2f, 2f, 2f, 2f);
        skin.Label.WordWrap = true;
        skin.Label.TextColor = new Color(0.9f, 0.9f, 0.9f);

        var b = skin.Button;
        b.Normal.Background = Panel("default button", 32, 32, radius, new Color(0.3f, 0.45f, 0.7f), new Color(0.18f, 0.28f, 0.5f), new Color(1f, 1f, 1f, 0.3f), line);
        b.Hover.Background = Panel("default button hover", 32, 32, radius, new Color(0.38f, 0.54f, 0.8f), new Color(0.24f, 0.35f, 0.58f), new Color(1f, 1f, 1f, 0.45f), line);
        b.Active.Background = Panel("default button active", 32, 32, radius, new Color(0.14f, 0.22f, 0.4f), new Color(0.22f, 0.34f, 0.58f), new Color(1f, 1f, 1f, 0.3f), line);
        b.Border = edges;
        b.Padding = GuiEdges.All(4f);
        b.Alignment = GuiAlignment.MiddleCenter;
        b.TextColor = Color.White;

        skin.HorizontalSlider.Background = Panel("default slider", 32, 12, 5f, new Color(0.08f, 0.08f, 0.1f, 0.9f), new Color(0.2f, 0.2f, 0.24f, 0.9f), new Color(1f, 1f, 1f, 0.2f), 1f);
        skin.HorizontalSlider.Border = GuiEdges.All(5f);
        skin.HorizontalSliderThumb.Background = Disc("default thumb", 24, new Color(0.95f, 0.95f, 0.98f), new Color(0.7f, 0.72f, 0.78f), new Color(0f, 0f, 0f, 0.4f), 1.5f);
        skin.HorizontalSliderThumb.Active.Background = Disc("default thumb active", 24, new Color(0.75f, 0.85f, 1f), new Color(0.5f, 0.62f, 0.85f), new Color(0f, 0f, 0f, 0.4f), 1.5f);
        return skin;
    }
}
