using System.Numerics;
using Halvrek.Content.Kit;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;
using Halvrek.Game.Flow;

namespace Halvrek.Content.Flow;

/// <summary>The loading screen's skin and the pictures of the four floors, registered in the skin
/// catalog and painted there once; every scene's loading screen gets its own copy of the skin.</summary>
public static class LoadingScreen
{
    public const string SkinName = "Loading";

    /// <summary>The catalog name of a floor's picture.</summary>
    public static string PictureOf(string floor) => floor + " picture";

    /// <summary>The skin and pictures a scene with a loading screen paints in its preparation.</summary>
    public static IReadOnlyList<string> Paintings { get; } = [SkinName, .. SceneNames.Floors.Select(PictureOf)];

    public static void Register(SkinCatalog skins)
    {
        skins.Add(SkinName, PaintSkin);
        for (int i = 0; i < SceneNames.Floors.Count; i++)
        {
            var (floor, storey) = (SceneNames.Floors[i], i);
            skins.AddPicture(PictureOf(floor), () => FloorPicture(floor, storey));
        }
    }

    /// <summary>A scene's loading-screen component: its own copy of the skin and the shared floor pictures.</summary>
    public static FadeGUI Screen(SkinCatalog skins) =>
        new() { skin = skins.Skin(SkinName), floors = [.. SceneNames.Floors.Select(f => (Texture?)skins.Picture(PictureOf(f)))] };

    static GuiSkin PaintSkin()
    {
        var skin = new GuiSkin(SkinName);
        skin.Label.Alignment = GuiAlignment.MiddleCenter;
        skin.Label.TextColor = Palette.Text;
        skin.Label.FontStyle = GuiFontStyle.Bold;
        skin.Label.WordWrap = true;
        skin.CustomStyles
            .Numbered(0, new GuiStyle("Black") { Background = Texture.Solid("black", Color.Black) })
            .Numbered(1, new GuiStyle("InnerRing") { Background = PictureKit.Dial("inner ring") })
            .Numbered(2, new GuiStyle("OuterRing") { Background = PictureKit.Arcs("outer ring", 256, 10f, 3, 80f, Palette.Glow.WithAlpha(0.9f)) })
            .Numbered(3, new GuiStyle("OuterOuterRing") { Background = PictureKit.Arcs("outer outer ring", 256, 4f, 12, 18f, Palette.Glow.WithAlpha(0.55f)) })
            .Numbered(4, new GuiStyle("LoadingFill") { Background = PictureKit.Bar("loading fill"), Border = PictureKit.BarEdges })
            .Numbered(5, new GuiStyle("LoadingBackground") { Background = PictureKit.Frame("loading frame"), Border = PictureKit.FrameEdges });
        return skin;
    }

    /// <summary>The building in section with the floor's storey lit, and the floor's name.</summary>
    static Texture FloorPicture(string floorName, int index)
    {
        const int w = 512, h = 256;
        var p = new SkinPicture(w, h);
        p.FillRoundedRect(new Rect(0, 0, w, h), 18f, PictureFill.Vertical(Palette.Panel, Palette.Ink, 0, h));
        // Four storeys, the top one first; the storey of this floor glows.
        var building = new Rect(36, 36, 150, 184);
        for (int storey = 0; storey < 4; storey++)
        {
            var band = new Rect(building.X, building.Y + storey * 46f, building.Width, 40f);
            bool here = storey == index;
            p.FillRoundedRect(band, 4f, here ? PictureFill.Vertical(Palette.Glow, Palette.DeepGlow, band.Y, band.YMax) : Palette.Unlit);
            for (int window = 0; window < 5; window++)
                p.FillRoundedRect(new Rect(band.X + 12 + window * 27f, band.Y + 12, 16, 16), 2f, here ? Palette.Lamp : Palette.UnlitDetail);
        }
        p.StrokeRoundedRect(new Rect(building.X - 6, building.Y - 6, building.Width + 12, building.Height + 12), 6f, 3f, new Color(0.6f, 0.7f, 0.85f));
        p.Write(floorName, new Vector2(214, 112), 32f, 5f, PictureFill.Vertical(Color.White, Palette.Glow, 112, 144));
        p.StrokeRoundedRect(new Rect(2, 2, w - 4, h - 4), 16f, 3f, Palette.Glow.WithAlpha(0.6f));
        return p.ToTexture(PictureOf(floorName));
    }
}
