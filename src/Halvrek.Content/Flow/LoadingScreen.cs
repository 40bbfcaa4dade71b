using System.Numerics;
using Halvrek.Content.Kit;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;
using Halvrek.Game.Flow;

namespace Halvrek.Content.Flow;

/// <summary>The loading screen's skin and the pictures of the four floors, painted in code.</summary>
public static class LoadingScreen
{
    static readonly Color Cyan = new(0.35f, 0.85f, 1f);
    static readonly Color DeepCyan = new(0.05f, 0.45f, 0.7f);

    public static GuiSkin Skin()
    {
        var skin = new GuiSkin("Loading");
        skin.Label.Alignment = GuiAlignment.MiddleCenter;
        skin.Label.TextColor = new Color(0.9f, 0.95f, 1f);
        skin.Label.FontStyle = GuiFontStyle.Bold;
        skin.Label.WordWrap = true;

        skin.CustomStyles.Add(new GuiStyle("Black") { Background = Texture.Solid("black", Color.Black) });
        skin.CustomStyles.Add(new GuiStyle("InnerRing") { Background = InnerRing() });
        skin.CustomStyles.Add(new GuiStyle("OuterRing") { Background = Arcs("outer ring", 256, 10f, 3, 80f, Cyan.WithAlpha(0.9f)) });
        skin.CustomStyles.Add(new GuiStyle("OuterOuterRing") { Background = Arcs("outer outer ring", 256, 4f, 12, 18f, Cyan.WithAlpha(0.55f)) });

        var fill = new SkinPicture(64, 32).FillRoundedRect(new Rect(3, 3, 58, 26), 8f, PictureFill.Vertical(Cyan, DeepCyan, 3, 29)).ToTexture("loading fill");
        skin.CustomStyles.Add(new GuiStyle("LoadingFill") { Background = fill, Border = GuiEdges.All(11f) });
        var frame = new SkinPicture(64, 32).StrokeRoundedRect(new Rect(2, 2, 60, 28), 9f, 2.5f, new Color(0.8f, 0.95f, 1f, 0.9f)).ToTexture("loading frame");
        skin.CustomStyles.Add(new GuiStyle("LoadingBackground") { Background = frame, Border = GuiEdges.All(12f) });
        return skin;
    }

    static Texture InnerRing()
    {
        var p = new SkinPicture(192, 192);
        var c = new Vector2(96);
        p.FillCircle(c, 90f, new Color(0.02f, 0.08f, 0.12f, 0.85f));
        p.Ring(c, 84f, 6f, Cyan);
        p.Ring(c, 72f, 2f, Cyan.WithAlpha(0.4f));
        return p.ToTexture("inner ring");
    }

    /// <summary>A ring broken into <paramref name="count"/> arcs, so that its turning shows.</summary>
    static Texture Arcs(string name, int size, float thickness, int count, float sweep, Color color)
    {
        var p = new SkinPicture(size, size);
        float r = size * 0.5f - thickness * 0.5f - 2f;
        for (int i = 0; i < count; i++) p.Ring(new Vector2(size * 0.5f), r, thickness, color, i * 360f / count, sweep);
        return p.ToTexture(name);
    }

    /// <summary>The four floors' pictures, in the order of <see cref="SceneNames.Floors"/>.</summary>
    public static Texture?[] FloorPictures() => [.. SceneNames.Floors.Select((name, i) => FloorPicture(name, i))];

    /// <summary>The building in section with the floor's storey lit, and the floor's name.</summary>
    static Texture FloorPicture(string floorName, int index)
    {
        const int w = 512, h = 256;
        var p = new SkinPicture(w, h);
        p.FillRoundedRect(new Rect(0, 0, w, h), 18f, PictureFill.Vertical(new Color(0.08f, 0.1f, 0.16f), new Color(0.02f, 0.03f, 0.05f), 0, h));
        // Four storeys, the top one first; the storey of this floor glows.
        var building = new Rect(36, 36, 150, 184);
        for (int storey = 0; storey < 4; storey++)
        {
            var band = new Rect(building.X, building.Y + storey * 46f, building.Width, 40f);
            bool here = storey == index;
            p.FillRoundedRect(band, 4f, here ? PictureFill.Vertical(Cyan, DeepCyan, band.Y, band.YMax) : new Color(0.16f, 0.19f, 0.25f));
            for (int window = 0; window < 5; window++)
                p.FillRoundedRect(new Rect(band.X + 12 + window * 27f, band.Y + 12, 16, 16), 2f, here ? new Color(1f, 1f, 0.85f) : new Color(0.3f, 0.34f, 0.42f));
        }
        p.StrokeRoundedRect(new Rect(building.X - 6, building.Y - 6, building.Width + 12, building.Height + 12), 6f, 3f, new Color(0.6f, 0.7f, 0.85f));
        p.Write(floorName, new Vector2(214, 112), 32f, 5f, PictureFill.Vertical(Color.White, Cyan, 112, 144));
        p.StrokeRoundedRect(new Rect(2, 2, w - 4, h - 4), 16f, 3f, Cyan.WithAlpha(0.6f));
        return p.ToTexture(floorName + " picture");
    }
}
