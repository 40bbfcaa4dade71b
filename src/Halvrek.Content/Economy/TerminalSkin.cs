using System.Numerics;
using Halvrek.Content.Kit;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;

namespace Halvrek.Content.Economy;

/// <summary>
/// The skin of the terminals' prompts: the "Interact" button (a key cap with E beside the word
/// USE, and "OR TAP" under them, in the heads-up display's blue plate), and the label the
/// prompt's power-up warning and the final countdown are written in, on a dark panel.
/// </summary>
public static class TerminalSkin
{
    public const string SkinName = "Terminal";

    public const string Interact = "Interact";

    public static void Register(SkinCatalog skins) => skins.Add(SkinName, Paint);

    public static GuiSkin Paint()
    {
        var skin = new GuiSkin(SkinName);
        skin.Label.Background = PictureKit.Panel("terminal label", 0.8f);
        skin.Label.Border = PictureKit.PanelEdges;
        skin.Label.Alignment = GuiAlignment.MiddleCenter;
        skin.Label.FontStyle = GuiFontStyle.Bold;
        skin.Label.TextColor = Palette.Text;
        skin.Label.WordWrap = true;
        skin.CustomStyles.Numbered(0, PictureKit.PressableStyle(Interact, "terminal interact", InteractPlate));
        return skin;
    }

    /// <summary>The prompt's picture, as wide as the prompt is (1.6 : 1).</summary>
    public static Texture InteractPlate(GuiWidgetState state, string name)
    {
        const int w = 320, h = 200;
        var (top, low, rim) = state switch
        {
            GuiWidgetState.Hover => (Palette.ActionHover, Palette.ActionHoverLow, Palette.Frost.WithAlpha(0.85f)),
            GuiWidgetState.Active => (Palette.ActionLow, Palette.Action, Palette.Frost.WithAlpha(0.6f)),
            _ => (Palette.Action.WithAlpha(0.92f), Palette.ActionLow.WithAlpha(0.92f), Palette.Frost.WithAlpha(0.7f)),
        };
        var p = new SkinPicture(w, h);
        var body = new Rect(4, 4, w - 8, h - 8);
        p.Shadow(body, 18f, 4f, new Color(0f, 0f, 0f, 0.4f));
        p.FillRoundedRect(body, 18f, PictureFill.Vertical(top, low, body.Y, body.YMax));
        p.StrokeRoundedRect(body, 18f, 3f, rim);

        // The key cap: a light square with a dark E, lifted on a darker base.
        var cap = new Rect(30, 30, 100, 100);
        p.FillRoundedRect(cap with { Y = cap.Y + 8 }, 14f, Palette.Ink.WithAlpha(0.55f));
        p.FillRoundedRect(cap, 14f, PictureFill.Vertical(Palette.Frost, new Color(0.62f, 0.72f, 0.82f), cap.Y, cap.YMax));
        p.StrokeRoundedRect(cap, 14f, 3f, Color.White);
        p.Letter("E", new Rect(cap.X + 22, cap.Y + 18, cap.Width - 44, cap.Height - 36), Palette.Ink, Palette.Panel);

        p.Letter("USE", new Rect(148, 44, 146, 72), Color.White, Palette.Frost);
        p.Line(new Vector2(30, 150), new Vector2(290, 150), 2f, Palette.Frost.WithAlpha(0.35f));
        p.Letter("OR TAP", new Rect(70, 158, 180, 28), Palette.Frost, Palette.Glow);
        return p.ToTexture(name);
    }
}
