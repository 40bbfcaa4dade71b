using Halvrek.Engine.Rendering;

namespace Halvrek.Engine.Gui;

/// <summary>
/// Widgets that take their place from a layout instead of a rectangle. Areas and columns stack
/// what is put into them downward, rows left to right, from their top-left corner, with no gaps
/// but the spaces asked for. A widget's width is its width option, else its style's fixed width,
/// else (in a column of known width, such as an area) the column's width, else its content's
/// width; its height is its height option, else its style's fixed height, else its content's
/// height at that width. A row is as high as its highest widget. Outside any area the whole
/// screen is a column. The layout is worked out as the widgets
/// come, the same way in every pass, so each pass sees the same rectangles.
/// </summary>
public sealed class GuiLayout
{
    readonly GuiSystem gui;
    Group[] stack = new Group[8];
    int count;

    struct Group
    {
        public float X, Y, Width, Height;
        public bool Horizontal, Area, KnownWidth, KnownHeight;
        /// <summary>Space used along the group's direction so far.</summary>
        public float Used;
        /// <summary>Largest size across the group's direction so far.</summary>
        public float Across;
    }

    internal GuiLayout(GuiSystem gui) => this.gui = gui;

    /// <summary>Groups and areas begun and not yet ended in the running pass.</summary>
    internal int OpenGroups => count - 1;

    internal void Reset(float screenWidth, float screenHeight)
    {
        stack[0] = new Group { Width = screenWidth, Height = screenHeight, KnownWidth = true, KnownHeight = true };
        count = 1;
    }

    // ---- Groups ----

    /// <summary>Starts a column at a fixed rectangle; it takes no room in the enclosing layout.</summary>
    public void BeginArea(Rect area)
    {
        gui.RequirePass();
        Push(new Group { X = area.X, Y = area.Y, Width = area.Width, Height = area.Height, Area = true, KnownWidth = true, KnownHeight = true });
    }

    public void EndArea()
    {
        gui.RequirePass();
        if (count <= 1 || !stack[count - 1].Area) throw new InvalidOperationException("EndArea without a matching BeginArea.");
        count--;
    }

    public void BeginColumn(params ReadOnlySpan<GuiOption> options) => BeginGroup(horizontal: false, options);

    public void EndColumn() => EndGroup(horizontal: false);

    public void BeginRow(params ReadOnlySpan<GuiOption> options) => BeginGroup(horizontal: true, options);

    public void EndRow() => EndGroup(horizontal: true);

    /// <summary>A gap of <paramref name="pixels"/>: downward in a column, rightward in a row.</summary>
    public void Space(float pixels)
    {
        gui.RequirePass();
        stack[count - 1].Used += pixels;
    }

    /// <summary>Reserves a rectangle of the given sizes (0 where none is given) in the layout.</summary>
    public Rect GetRect(params ReadOnlySpan<GuiOption> options) => Next(GuiContent.None, gui.Skin.Label, options, 0f);

    // ---- Widgets ----

    public void Box(GuiContent content, params ReadOnlySpan<GuiOption> options) => Box(content, gui.Skin.Box, options);

    public void Box(GuiContent content, string styleName, params ReadOnlySpan<GuiOption> options) => Box(content, gui.Named(styleName), options);

    public void Box(GuiContent content, GuiStyle style, params ReadOnlySpan<GuiOption> options) => gui.Box(Next(content, style, options), content, style);

    public void Label(GuiContent content, params ReadOnlySpan<GuiOption> options) => Label(content, gui.Skin.Label, options);

    public void Label(GuiContent content, string styleName, params ReadOnlySpan<GuiOption> options) => Label(content, gui.Named(styleName), options);

    public void Label(GuiContent content, GuiStyle style, params ReadOnlySpan<GuiOption> options) => gui.Label(Next(content, style, options), content, style);

    public bool Button(GuiContent content, params ReadOnlySpan<GuiOption> options) => Button(content, gui.Skin.Button, options);

    public bool Button(GuiContent content, string styleName, params ReadOnlySpan<GuiOption> options) => Button(content, gui.Named(styleName), options);

    public bool Button(GuiContent content, GuiStyle style, params ReadOnlySpan<GuiOption> options) => gui.Button(Next(content, style, options), content, style);

    /// <summary>A horizontal slider; without a height of its own it takes the slider style's fixed
    /// height, else the thumb's, else the skin's font size; in a row without a width, six times that.</summary>
    public float HorizontalSlider(float value, float min, float max, params ReadOnlySpan<GuiOption> options) =>
        HorizontalSlider(value, min, max, gui.Skin.HorizontalSlider, gui.Skin.HorizontalSliderThumb, options);

    public float HorizontalSlider(float value, float min, float max, GuiStyle slider, GuiStyle thumb, params ReadOnlySpan<GuiOption> options)
    {
        float height = slider.FixedHeight > 0f ? slider.FixedHeight : thumb.FixedHeight > 0f ? thumb.FixedHeight : gui.Skin.FontSize;
        var rect = Next(GuiContent.None, slider, options, height, height * 6f);
        return gui.HorizontalSlider(rect, value, min, max, slider, thumb);
    }

    // ---- Placing ----

    Rect Next(in GuiContent content, GuiStyle style, ReadOnlySpan<GuiOption> options, float defaultHeight = -1f, float defaultWidth = -1f)
    {
        gui.RequirePass();
        float? optionWidth = null, optionHeight = null;
        foreach (var o in options)
        {
            if (o.Of == GuiOption.Kind.Width) optionWidth = o.Value;
            else optionHeight = o.Value;
        }
        ref var g = ref stack[count - 1];
        float width = optionWidth
            ?? (style.FixedWidth > 0f ? style.FixedWidth
            : !g.Horizontal && g.KnownWidth ? g.Width
            : defaultWidth >= 0f ? defaultWidth
            : gui.Measure(content, style).X);
        float height = optionHeight
            ?? (style.FixedHeight > 0f ? style.FixedHeight
            : defaultHeight >= 0f ? defaultHeight
            : gui.Measure(content, style, width).Y);
        return Place(ref g, width, height);
    }

    static Rect Place(ref Group g, float width, float height)
    {
        Rect r;
        if (g.Horizontal)
        {
            r = new Rect(g.X + g.Used, g.Y, width, height);
            g.Used += width;
            g.Across = MathF.Max(g.Across, height);
        }
        else
        {
            r = new Rect(g.X, g.Y + g.Used, width, height);
            g.Used += height;
            g.Across = MathF.Max(g.Across, width);
        }
        return r;
    }

    void BeginGroup(bool horizontal, ReadOnlySpan<GuiOption> options)
    {
        gui.RequirePass();
        ref var parent = ref stack[count - 1];
        var g = new Group { Horizontal = horizontal };
        if (parent.Horizontal) { g.X = parent.X + parent.Used; g.Y = parent.Y; }
        else { g.X = parent.X; g.Y = parent.Y + parent.Used; }
        if (!parent.Horizontal && parent.KnownWidth) { g.Width = parent.Width; g.KnownWidth = true; }
        foreach (var o in options)
        {
            if (o.Of == GuiOption.Kind.Width) { g.Width = o.Value; g.KnownWidth = true; }
            else { g.Height = o.Value; g.KnownHeight = true; }
        }
        Push(g);
    }

    void EndGroup(bool horizontal)
    {
        gui.RequirePass();
        var g = stack[count - 1];
        if (count <= 1 || g.Area || g.Horizontal != horizontal)
            throw new InvalidOperationException(horizontal ? "EndRow without a matching BeginRow." : "EndColumn without a matching BeginColumn.");
        count--;
        float width = g.KnownWidth ? g.Width : g.Horizontal ? g.Used : g.Across;
        float height = g.KnownHeight ? g.Height : g.Horizontal ? g.Across : g.Used;
        Place(ref stack[count - 1], width, height);
    }

    void Push(Group g)
    {
        if (count == stack.Length) Array.Resize(ref stack, count * 2);
        stack[count++] = g;
    }
}
