using System.Numerics;
using Halvrek.Engine.Rendering;

namespace Halvrek.Engine.Gui;

/// <summary>
/// How a widget looks and where its content goes: a background per state, text colour, font
/// size and style, alignment, content offset, padding, fixed size, word wrap and clipping.
/// Widgets read their style when they are drawn, so a change takes effect for every widget drawn
/// with the style from then on, also later in the same pass.
/// </summary>
public sealed class GuiStyle
{
    public GuiStyle(string name = "") => Name = name ?? "";

    /// <summary>A copy of <paramref name="template"/> under a new name.</summary>
    public GuiStyle(string name, GuiStyle template) : this(name)
    {
        ArgumentNullException.ThrowIfNull(template);
        Normal.CopyFrom(template.Normal);
        Hover.CopyFrom(template.Hover);
        Active.CopyFrom(template.Active);
        FontSize = template.FontSize;
        FontStyle = template.FontStyle;
        Alignment = template.Alignment;
        ContentOffset = template.ContentOffset;
        Padding = template.Padding;
        Border = template.Border;
        FixedWidth = template.FixedWidth;
        FixedHeight = template.FixedHeight;
        WordWrap = template.WordWrap;
        Clip = template.Clip;
        FitWidth = template.FitWidth;
    }

    /// <summary>The name widgets and the draw list know the style by; fixed for the style's life.</summary>
    public string Name { get; }

    public GuiStyleState Normal { get; } = new();

    public GuiStyleState Hover { get; } = new();

    public GuiStyleState Active { get; } = new();

    /// <summary>The normal background; setting it leaves the hover and active pictures alone.</summary>
    public Texture? Background
    {
        get => Normal.Background;
        set => Normal.Background = value;
    }

    /// <summary>The normal text colour; setting it sets the colour of all three states.</summary>
    public Color TextColor
    {
        get => Normal.TextColor;
        set => Normal.TextColor = Hover.TextColor = Active.TextColor = value;
    }

    /// <summary>Font size in pixels; 0 takes the skin's default size.</summary>
    public int FontSize { get; set; }

    public GuiFontStyle FontStyle { get; set; }

    public GuiAlignment Alignment { get; set; } = GuiAlignment.TopLeft;

    /// <summary>Moves the content (not the background) by this many pixels.</summary>
    public Vector2 ContentOffset { get; set; }

    /// <summary>Space between the widget's edges and its content.</summary>
    public GuiEdges Padding { get; set; }

    /// <summary>Edges of the background picture, in its pixels, that keep their size when the
    /// picture is stretched (nine-slice); zero stretches the whole picture.</summary>
    public GuiEdges Border { get; set; }

    /// <summary>Width a laid-out widget takes; 0 lets the layout decide.</summary>
    public float FixedWidth { get; set; }

    /// <summary>Height a laid-out widget takes; 0 lets the content decide.</summary>
    public float FixedHeight { get; set; }

    /// <summary>Breaks text into lines at spaces to fit the content width.</summary>
    public bool WordWrap { get; set; }

    /// <summary>Cuts content off at the widget's padded rectangle.</summary>
    public bool Clip { get; set; }

    /// <summary>Share (0 to 1) of the padded width that unwrapped text may take: text that would be
    /// wider at the font size is drawn at the size that just fits, centred on the line it would have
    /// taken at full size. 0 keeps the font size always.
    /// The draw list still records the style's own size.</summary>
    public float FitWidth { get; set; }

    public GuiStyleState StateOf(GuiWidgetState state) => state switch
    {
        GuiWidgetState.Hover => Hover,
        GuiWidgetState.Active => Active,
        _ => Normal,
    };

    public override string ToString() => Name.Length == 0 ? "(unnamed style)" : Name;
}
