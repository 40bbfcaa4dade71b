using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;

namespace Halvrek.Content.Flow;

/// <summary>The advertising set-up of the desktop build: the game identifier the local service
/// is started with, and the house ad's skin.</summary>
public static class AdsContent
{
    public const string GameId = "halvrek2-desktop";

    public static GuiSkin Skin()
    {
        var skin = new GuiSkin("House ad");
        skin.CustomStyles.Add(new GuiStyle("AdPage")
        {
            Background = SkinPictures.Panel("ad page", 64, 64, 0f, new Color(0.05f, 0.2f, 0.32f), new Color(0.01f, 0.04f, 0.08f), Color.Clear, 0f),
        });
        skin.CustomStyles.Add(new GuiStyle("AdTitle") { FontSize = 64, FontStyle = GuiFontStyle.Bold, Alignment = GuiAlignment.MiddleCenter, TextColor = new Color(0.6f, 0.9f, 1f) });
        skin.CustomStyles.Add(new GuiStyle("AdText") { FontSize = 26, Alignment = GuiAlignment.MiddleCenter, TextColor = Color.White, WordWrap = true });
        var close = new GuiStyle("AdClose") { FontSize = 24, FontStyle = GuiFontStyle.Bold, Alignment = GuiAlignment.MiddleCenter, TextColor = Color.White, Border = SkinPictures.PanelBorder(10f, 2f) };
        close.Normal.Background = SkinPictures.Panel("ad close", 64, 64, 10f, new Color(0.3f, 0.55f, 0.9f), new Color(0.15f, 0.3f, 0.6f), new Color(0.8f, 0.9f, 1f, 0.6f), 2f);
        close.Hover.Background = SkinPictures.Panel("ad close hover", 64, 64, 10f, new Color(0.4f, 0.65f, 1f), new Color(0.2f, 0.38f, 0.7f), new Color(0.9f, 0.95f, 1f, 0.8f), 2f);
        skin.CustomStyles.Add(close);
        return skin;
    }
}
