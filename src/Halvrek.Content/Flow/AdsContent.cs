using Halvrek.Content.Kit;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;

namespace Halvrek.Content.Flow;

/// <summary>The advertising set-up of the desktop build: the game identifier the local service
/// is started with, and the house ad's skin.</summary>
public static class AdsContent
{
    public const string GameId = "halvrek2-desktop";

    public const string SkinName = "House ad";

    public static void Register(SkinCatalog skins) => skins.Add(SkinName, PaintSkin);

    static GuiSkin PaintSkin()
    {
        var skin = new GuiSkin(SkinName);
        skin.CustomStyles
            .Numbered(0, new GuiStyle("AdPage") { Background = PictureKit.Page("ad page") })
            .Numbered(1, new GuiStyle("AdTitle") { FontSize = 64, FontStyle = GuiFontStyle.Bold, Alignment = GuiAlignment.MiddleCenter, TextColor = Color.Lerp(Palette.Glow, Color.White, 0.4f) })
            .Numbered(2, new GuiStyle("AdText") { FontSize = 26, Alignment = GuiAlignment.MiddleCenter, TextColor = Color.White, WordWrap = true })
            .Numbered(3, PictureKit.ButtonStyle("AdClose", fontSize: 24));
        return skin;
    }
}
