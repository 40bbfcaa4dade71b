using Halvrek.Engine.Rendering;

namespace Halvrek.Content.Kit;

/// <summary>The colours every screen of the game shares: dark glassy panels with a cyan glow for
/// what matters, blue for what can be pressed. Pictures and styles take their colours from here,
/// so all screens read as one game.</summary>
public static class Palette
{
    /// <summary>The darkest colour: page backgrounds and the bottom of panels.</summary>
    public static readonly Color Ink = new(0.02f, 0.03f, 0.05f);

    /// <summary>The top of a panel's gradient.</summary>
    public static readonly Color Panel = new(0.08f, 0.1f, 0.16f);

    /// <summary>The accent: rims, bars, lit things, the lettering's lower half.</summary>
    public static readonly Color Glow = new(0.35f, 0.85f, 1f);

    /// <summary>The lower end of the accent's gradients.</summary>
    public static readonly Color DeepGlow = new(0.05f, 0.45f, 0.7f);

    /// <summary>Light lines: frames and button rims.</summary>
    public static readonly Color Frost = new(0.8f, 0.95f, 1f);

    /// <summary>Text on panels.</summary>
    public static readonly Color Text = new(0.9f, 0.95f, 1f);

    /// <summary>Shapes that are not lit (the other storeys of a floor picture).</summary>
    public static readonly Color Unlit = new(0.16f, 0.19f, 0.25f);

    /// <summary>Details on unlit shapes.</summary>
    public static readonly Color UnlitDetail = new(0.3f, 0.34f, 0.42f);

    /// <summary>Lit windows and lamps.</summary>
    public static readonly Color Lamp = new(1f, 1f, 0.85f);

    /// <summary>A button's gradient, top and bottom, and while it is hovered.</summary>
    public static readonly Color Action = new(0.3f, 0.55f, 0.9f);
    public static readonly Color ActionLow = new(0.15f, 0.3f, 0.6f);
    public static readonly Color ActionHover = new(0.4f, 0.65f, 1f);
    public static readonly Color ActionHoverLow = new(0.2f, 0.38f, 0.7f);

    /// <summary>A page's gradient (a full-screen background), top and bottom.</summary>
    public static readonly Color Page = new(0.05f, 0.2f, 0.32f);
    public static readonly Color PageLow = new(0.01f, 0.04f, 0.08f);

    /// <summary>Harm and warnings (injury, the death screen).</summary>
    public static readonly Color Danger = new(0.9f, 0.2f, 0.15f);

    /// <summary>Money and rewards.</summary>
    public static readonly Color Gold = new(1f, 0.82f, 0.3f);
}
