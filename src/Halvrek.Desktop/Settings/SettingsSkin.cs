/*
 * Builds the one skin the settings screen draws with, painting its pictures in code. The first
 * read of Skin runs Paint, which adds the styles in a fixed order under the strings in Names;
 * later reads return the same result. Pressable, Text and Field each set up a family of styles
 * that differ in colour or look, while Plain, Knob and GearIcon paint single pictures. A focused
 * control has a style of its own, so whoever draws it picks the style by name; the gear instead
 * gets a picture for each widget state.
 */
using System.Numerics;
using Halvrek.Content.Kit;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;

namespace Halvrek.Desktop.Settings;

/// <summary>
/// The settings screen's skin, in the look of the game's pause menu and HUD: a dark glass panel
/// with a light rim, the blue button gradient for everything pressable (lighter where the focus
/// is), glowing bars for sliders, and the stroke lettering for the title and the gear button.
/// Painted once and shared: the screen belongs to the desktop, not to a scene.
/// </summary>
public static class SettingsSkin
{
    public const string SkinName = "Settings";

    /// <summary>The style names the screen draws with; "… Lit" is the look under the focus.</summary>
    public static class Names
    {
        /// <summary>
        /// Paint adds one style under each of these strings, so a new constant needs a matching Add
        /// there. Pressable and Field also lower-case the string to name their texture.
        /// </summary>
        public const string Gear = "Settings Gear", Backdrop = "Settings Backdrop", Panel = "Settings Panel", Title = "Settings Title";
        public const string Tab = "Settings Tab", TabLit = "Settings Tab Lit", TabOn = "Settings Tab On";
        public const string Label = "Settings Label", Heading = "Settings Heading", Status = "Settings Status", Warning = "Settings Warning";
        public const string Value = "Settings Value", ValueLit = "Settings Value Lit", Listening = "Settings Listening", Unbound = "Settings Unbound";
        public const string Arrow = "Settings Arrow", ArrowLit = "Settings Arrow Lit";
        public const string Track = "Settings Track", Fill = "Settings Fill", Thumb = "Settings Thumb", ThumbLit = "Settings Thumb Lit";
        public const string Button = "Settings Button", ButtonLit = "Settings Button Lit", Focus = "Settings Focus", Swatch = "Settings Swatch";
    }

    /// <summary>
    /// Lazy lets Paint run once even when several threads read it together. If Paint throws, the
    /// exception is kept and thrown again on each later read, with no second attempt.
    /// </summary>
    static readonly Lazy<GuiSkin> skin = new(Paint);

    public static GuiSkin Skin => skin.Value;

    /// <summary>The text's size in pixels on a screen <paramref name="h"/> high.</summary>
    public static int FontSize(int h) => Math.Max(11, h / 40);

    static GuiSkin Paint()
    {
        var s = new GuiSkin(SkinName);
        var list = s.CustomStyles;
        int n = 0;
        // The captured counter gives each style the next index, gear 0, backdrop 1 and so on, so
        // moving or inserting a line renumbers those after it.
        void Add(GuiStyle style) => list.Numbered(n++, style);

        // The callback passes state first, while GearIcon takes the name first, hence the swapped
        // arguments.
        Add(PictureKit.PressableStyle(Names.Gear, "settings gear", (state, name) => GearIcon(name, state)));
        Add(new GuiStyle(Names.Backdrop) { Background = Plain("settings backdrop", new Color(0.01f, 0.02f, 0.04f, 0.72f)) });
        Add(new GuiStyle(Names.Panel) { Background = PictureKit.Panel("settings panel", 0.94f), Border = PictureKit.PanelEdges });
        Add(new GuiStyle(Names.Title) { Background = PictureKit.Lettering("settings title", "SETTINGS", 96) });

        Add(Pressable(Names.Tab, GuiWidgetState.Normal, bold: true, Palette.Text));
        Add(Pressable(Names.TabLit, GuiWidgetState.Hover, bold: true, Color.White));
        // Built by hand because Pressable can only use the kit's button pictures, and the open tab
        // needs its own glowing gradient with dark text on it.
        var on = new GuiStyle(Names.TabOn) { Border = PictureKit.PanelEdges, Alignment = GuiAlignment.MiddleCenter, FontStyle = GuiFontStyle.Bold, TextColor = Palette.Ink };
        on.Normal.Background = SkinPictures.Panel("settings tab on", 64, 64, PictureKit.Radius, Palette.Glow, Palette.DeepGlow, Palette.Frost, PictureKit.RimWidth);
        Add(on);

        Add(Text(Names.Label, Palette.Text, GuiAlignment.MiddleLeft));
        Add(Text(Names.Heading, Palette.Glow, GuiAlignment.MiddleLeft, bold: true));
        Add(Text(Names.Status, Palette.Frost, GuiAlignment.MiddleLeft));
        Add(Text(Names.Warning, Palette.Gold, GuiAlignment.MiddleLeft, bold: true));

        // The colours run top, bottom, rim, text. The lit field differs by its brighter gradient
        // and a rim alpha of 0.9 against 0.35; the listening one turns to dark text on gold.
        Add(Field(Names.Value, Palette.Unlit, Palette.Ink, Palette.Frost.WithAlpha(0.35f), Palette.Text));
        Add(Field(Names.ValueLit, Palette.ActionLow, Palette.Ink, Palette.Frost.WithAlpha(0.9f), Color.White));
        Add(Field(Names.Listening, Palette.Gold.WithAlpha(0.9f), new Color(0.55f, 0.38f, 0.05f), Color.White, Palette.Ink));
        Add(Field(Names.Unbound, new Color(0.35f, 0.08f, 0.07f), Palette.Ink, Palette.Danger, new Color(1f, 0.75f, 0.7f)));

        Add(Pressable(Names.Arrow, GuiWidgetState.Normal, bold: true, Color.White));
        Add(Pressable(Names.ArrowLit, GuiWidgetState.Hover, bold: true, Color.White));
        Add(new GuiStyle(Names.Track) { Background = PictureKit.Frame("settings track"), Border = PictureKit.FrameEdges });
        Add(new GuiStyle(Names.Fill) { Background = PictureKit.Bar("settings fill"), Border = PictureKit.BarEdges });
        Add(new GuiStyle(Names.Thumb) { Background = Knob("settings thumb", lit: false) });
        Add(new GuiStyle(Names.ThumbLit) { Background = Knob("settings thumb lit", lit: true) });

        Add(Pressable(Names.Button, GuiWidgetState.Normal, bold: true, Color.White));
        Add(Pressable(Names.ButtonLit, GuiWidgetState.Hover, bold: true, Color.White));
        // The border of 14 is the rectangle's inset of 2 plus its corner radius of 12, so it spans
        // the whole rounded corner. Change the three together.
        Add(new GuiStyle(Names.Focus)
        {
            Background = new SkinPicture(64, 64).StrokeRoundedRect(new Rect(2, 2, 60, 60), 12f, 3f, Palette.Glow).ToTexture("settings focus"),
            Border = GuiEdges.All(14f),
        });
        Add(new GuiStyle(Names.Swatch) { Background = new SkinPicture(32, 32).FillCircle(new Vector2(16f), 14f, Color.White).Ring(new Vector2(16f), 14f, 2f, Palette.Ink).ToTexture("settings swatch") });
        return s;
    }

    /// <summary>
    /// One flat colour has no detail to lose when stretched, so 4 by 4 pixels are enough.
    /// </summary>
    static Texture Plain(string name, Color color) => new SkinPicture(4, 4).Clear(color).ToTexture(name);

    /// <summary>A button look that does not follow the pointer: the screen lights the focused one itself.</summary>
    static GuiStyle Pressable(string name, GuiWidgetState look, bool bold, Color text)
    {
        var style = new GuiStyle(name)
        {
            Border = PictureKit.PanelEdges,
            Alignment = GuiAlignment.MiddleCenter,
            FontStyle = bold ? GuiFontStyle.Bold : GuiFontStyle.Normal,
            TextColor = text,
        };
        // The chosen look goes into the Normal state even when it is Hover.
        style.Normal.Background = PictureKit.Button(name.ToLowerInvariant(), look);
        return style;
    }

    static GuiStyle Text(string name, Color color, GuiAlignment alignment, bool bold = false) =>
        new(name) { Alignment = alignment, TextColor = color, FontStyle = bold ? GuiFontStyle.Bold : GuiFontStyle.Normal };

    /// <summary>A recessed field that shows a value.</summary>
    static GuiStyle Field(string name, Color top, Color bottom, Color rim, Color text) => new(name)
    {
        Background = SkinPictures.Panel(name.ToLowerInvariant(), 64, 64, PictureKit.Radius, top, bottom, rim, PictureKit.RimWidth),
        Border = PictureKit.PanelEdges,
        Alignment = GuiAlignment.MiddleCenter,
        TextColor = text,
    };

    static Texture Knob(string name, bool lit)
    {
        var p = new SkinPicture(48, 48);
        var c = new Vector2(24f);
        // The disc spans 24 - 21 = 3 to 24 + 21 = 45, and the gradient runs over just that range,
        // so both end colours are reached at its edges.
        p.FillCircle(c, 21f, PictureFill.Vertical(lit ? Color.White : Palette.Frost, lit ? Palette.Glow : Palette.Action, 3f, 45f));
        p.Ring(c, 21f, 3f, lit ? Palette.Glow : Palette.Ink.WithAlpha(0.8f));
        return p.ToTexture(name);
    }

    /// <summary>The gear button: a cog on the round button base of the game's icons.</summary>
    static Texture GearIcon(string name, GuiWidgetState state)
    {
        const int size = 96;
        var p = new SkinPicture(size, size);
        var c = new Vector2(size * 0.5f);
        float r = size * 0.5f - 1f;
        // Active swaps the two colours of the resting button, turning its gradient upside down.
        // States not listed take the resting colours.
        var (top, low) = state switch
        {
            GuiWidgetState.Hover => (Palette.ActionHover, Palette.ActionHoverLow),
            GuiWidgetState.Active => (Palette.ActionLow, Palette.Action),
            _ => (Palette.Action, Palette.ActionLow),
        };
        p.FillCircle(c, r, PictureFill.Vertical(top, low, 1f, size - 1f));
        // The fainter rim is for Normal alone, so a state that falls to the default colours above
        // still gets 0.9.
        p.Ring(c, r - 1f, PictureKit.RimWidth, Palette.Frost.WithAlpha(state == GuiWidgetState.Normal ? 0.6f : 0.9f));
        // Eight teeth round a wheel, with a hole through the middle.
        const int teeth = 8;
        for (int i = 0; i < teeth; i++)
        {
            // Teeth sit 45 degrees apart. At size 96 their centres are 25.92 from the middle with
            // radius 7.2, so they reach out to 33.12, past the wheel's 24 and well inside the
            // disc's 47.
            float a = i * MathF.Tau / teeth;
            var at = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (size * 0.27f);
            p.FillCircle(at, size * 0.075f, Color.White);
        }
        p.FillCircle(c, size * 0.25f, Color.White);
        // Must come after the wheel, which would cover it. The hole is paint, not transparency: it
        // takes the gradient's lower colour and so changes with the state.
        p.FillCircle(c, size * 0.1f, low);
        return p.ToTexture(name);
    }
}
