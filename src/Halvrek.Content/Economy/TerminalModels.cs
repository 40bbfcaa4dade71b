using System.Numerics;
using Halvrek.Content.Kit;
using Halvrek.Content.Level;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;

namespace Halvrek.Content.Economy;

/// <summary>
/// The standing consoles of the floors' terminals: a steel cabinet on a plinth with a sloped key
/// deck and a tilted head whose screen glows in the terminal's colour, a pictogram lit on the
/// screen and a small light in front of it, so a terminal reads from across a dim room.
/// Three looks: the shop (green screen, gold cart), the map (blue screen, floor plan) and the
/// final terminal (red screen, warning sign).
///
/// A console faces +Z and stands on its origin with its back at z = <see cref="Back"/>: placed
/// with its origin <see cref="WallGap"/> in front of a wall, facing away from it, it stands
/// against that wall. The body is solid; the trigger volume is the template's.
/// </summary>
public static class TerminalModels
{
    /// <summary>Footprint of the console: width along x and depth along z.</summary>
    public const float Width = 1.1f, Depth = 0.8f;

    /// <summary>Height of the top of the head.</summary>
    public const float Height = 1.95f;

    /// <summary>The back face lies this far behind the origin.</summary>
    public const float Back = -0.4f;

    /// <summary>How far in front of a wall's face to put the origin.</summary>
    public const float WallGap = 0.42f;

    /// <summary>The centre of the screen, where a player standing in front looks.</summary>
    public static readonly Vector3 ScreenCentre = new(0f, 1.5f, 0.02f);

    static readonly Material Casing = new("Terminal casing") { Color = new Color(0.3f, 0.33f, 0.38f) };
    static readonly Material Dark = new("Terminal dark") { Color = new Color(0.1f, 0.11f, 0.13f) };
    static readonly Material Steel = new("Terminal steel") { Color = new Color(0.55f, 0.58f, 0.62f) };

    /// <summary>The colours of one console: the screen's glow, its pictogram and the trim strips.</summary>
    sealed class Look(string name, Color screen, Color sign, Color detail)
    {
        public readonly Color Screen = screen;
        public readonly Material ScreenGlow = new($"{name} screen") { Color = screen * new Color(0.2f, 0.2f, 0.2f, 1f), Emissive = screen * new Color(0.45f, 0.45f, 0.45f, 1f) };
        public readonly Material Sign = new($"{name} sign") { Color = sign, Emissive = sign * new Color(0.95f, 0.95f, 0.95f, 1f) };
        public readonly Material Detail = new($"{name} detail") { Color = detail, Emissive = detail * new Color(0.8f, 0.8f, 0.8f, 1f) };
        public readonly Material Strip = new($"{name} strip") { Color = screen, Emissive = screen * new Color(0.7f, 0.7f, 0.7f, 1f) };
        public readonly Material Shade = new($"{name} shade") { Color = screen * new Color(0.08f, 0.08f, 0.08f, 1f), Emissive = screen * new Color(0.12f, 0.12f, 0.12f, 1f) };
    }

    static readonly Look ShopLook = new("Shop terminal", new Color(0.2f, 0.85f, 0.4f), Palette.Gold, new Color(1f, 0.95f, 0.7f));
    static readonly Look MapLook = new("Map terminal", new Color(0.2f, 0.55f, 1f), Palette.Frost, Palette.Gold);
    static readonly Look FinalLook = new("Final terminal", new Color(0.95f, 0.15f, 0.1f), new Color(1f, 0.8f, 0.15f), new Color(0.1f, 0.02f, 0.02f));

    // The screen: 0.86 wide, 0.6 high, its face 0.012 in front of the head's pivot; pictograms
    // stand a few millimetres further out in layers.
    const float ScreenW = 0.86f, ScreenH = 0.6f, Face = 0.085f;

    static Part Cabinet(Look look) => Part.Joint("Cabinet").With(
        Part.Box("Plinth", new Vector3(Width, 0.1f, Depth), Dark, PivotAt.Bottom),
        Part.Box("Body", new Vector3(Width - 0.1f, 1.0f, Depth - 0.12f), Casing, PivotAt.Bottom).At(0f, 0.1f, -0.02f),
        Part.Box("Kick", new Vector3(Width - 0.2f, 0.08f, 0.02f), look.Strip).At(0f, 0.2f, Depth * 0.5f - 0.07f),
        Part.Box("Side strip", new Vector3(0.02f, 0.9f, 0.04f), look.Strip, PivotAt.Bottom).At(-(Width - 0.1f) * 0.5f - 0.005f, 0.15f, Depth * 0.5f - 0.12f),
        Part.Box("Side strip", new Vector3(0.02f, 0.9f, 0.04f), look.Strip, PivotAt.Bottom).At((Width - 0.1f) * 0.5f + 0.005f, 0.15f, Depth * 0.5f - 0.12f),
        Part.Box("Vent", new Vector3(0.6f, 0.04f, 0.02f), Dark).At(0f, 0.45f, Depth * 0.5f - 0.07f),
        Part.Box("Vent", new Vector3(0.6f, 0.04f, 0.02f), Dark).At(0f, 0.53f, Depth * 0.5f - 0.07f),
        Part.Box("Vent", new Vector3(0.6f, 0.04f, 0.02f), Dark).At(0f, 0.61f, Depth * 0.5f - 0.07f),
        Part.Joint("Deck").At(0f, 1.1f, 0.12f).Turned(18f, 0f, 0f).With(
            Part.Box("Deck plate", new Vector3(Width - 0.14f, 0.06f, 0.42f), Steel),
            Part.Box("Keys", new Vector3(0.56f, 0.025f, 0.16f), Dark).At(-0.1f, 0.04f, 0.04f),
            Part.Box("Key light", new Vector3(0.12f, 0.03f, 0.08f), look.Detail).At(0.3f, 0.045f, 0.06f),
            Part.Box("Key light", new Vector3(0.12f, 0.03f, 0.08f), look.Strip).At(0.3f, 0.045f, -0.06f)),
        Part.Box("Neck", new Vector3(0.3f, 0.3f, 0.18f), Dark, PivotAt.Bottom).At(0f, 1.1f, -0.25f),
        Part.Joint("Head").At(ScreenCentre.X, ScreenCentre.Y, -0.1f).Turned(-8f, 0f, 0f).With(
            Part.Box("Housing", new Vector3(Width - 0.06f, 0.76f, 0.16f), Casing),
            Part.Box("Bezel", new Vector3(ScreenW + 0.06f, ScreenH + 0.06f, 0.02f), Dark).At(0f, 0f, Face - 0.012f),
            Part.Box("Screen", new Vector3(ScreenW, ScreenH, 0.01f), look.ScreenGlow).At(0f, 0f, Face),
            Part.Box("Hood", new Vector3(Width - 0.02f, 0.05f, 0.22f), Casing).At(0f, 0.4f, 0.04f),
            Part.Box("Hood strip", new Vector3(Width - 0.1f, 0.02f, 0.02f), look.Strip).At(0f, 0.385f, 0.15f)));

    /// <summary>A thin bar on the screen from (x0, y0) to (x1, y1), in screen coordinates (metres
    /// from the screen's centre), at layer <paramref name="layer"/> in front of the screen.</summary>
    static Part Bar(string name, float x0, float y0, float x1, float y1, float thick, Material material, int layer = 1)
    {
        var d = new Vector2(x1 - x0, y1 - y0);
        float roll = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        return Part.Box(name, new Vector3(d.Length() + thick, thick, 0.006f), material)
            .At((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, Face + 0.006f * layer).Turned(0f, 0f, roll);
    }

    static Part Plate(string name, ReadOnlySpan<Vector2> outline, Material material, int layer = 1) =>
        Part.Extrude(name, outline, 0.006f, material).At(0f, 0f, Face + 0.006f * layer);

    /// <summary>A shopping cart in gold: handle, basket with its ribs, and two wheels.</summary>
    static Part CartSign(Look look) => Part.Joint("Cart sign").With(
        Bar("Cart handle", -0.3f, 0.19f, -0.2f, 0.19f, 0.03f, look.Sign),
        Bar("Cart post", -0.2f, 0.19f, -0.14f, -0.1f, 0.03f, look.Sign),
        Plate("Cart basket", [new(-0.17f, 0.1f), new(0.26f, 0.1f), new(0.2f, -0.09f), new(-0.13f, -0.09f)], look.Sign),
        Bar("Cart rib", -0.06f, 0.08f, -0.05f, -0.07f, 0.018f, look.Shade, 2),
        Bar("Cart rib", 0.05f, 0.08f, 0.05f, -0.07f, 0.018f, look.Shade, 2),
        Bar("Cart rib", 0.15f, 0.08f, 0.13f, -0.07f, 0.018f, look.Shade, 2),
        Bar("Cart base", -0.14f, -0.14f, 0.2f, -0.14f, 0.025f, look.Sign),
        Part.Cylinder("Cart wheel", 0.035f, 0.006f, look.Sign, sides: 10).At(-0.1f, -0.2f, Face + 0.006f).Turned(90f, 0f, 0f),
        Part.Cylinder("Cart wheel", 0.035f, 0.006f, look.Sign, sides: 10).At(0.16f, -0.2f, Face + 0.006f).Turned(90f, 0f, 0f),
        Bar("Price line", -0.34f, -0.26f, 0.34f, -0.26f, 0.012f, look.Detail));

    /// <summary>A floor plan: the outline, rooms divided by walls with door gaps, a dotted path and
    /// a gold "you are here" dot.</summary>
    static Part PlanSign(Look look)
    {
        const float t = 0.014f, x0 = -0.36f, x1 = 0.36f, y0 = -0.24f, y1 = 0.24f;
        return Part.Joint("Plan sign").With(
            Bar("Plan edge", x0, y1, x1, y1, t, look.Sign),
            Bar("Plan edge", x0, y0, x1, y0, t, look.Sign),
            Bar("Plan edge", x0, y0, x0, y1, t, look.Sign),
            Bar("Plan edge", x1, y0, x1, y1, t, look.Sign),
            Bar("Plan wall", -0.12f, y1, -0.12f, 0.06f, t, look.Sign),
            Bar("Plan wall", -0.12f, -0.06f, -0.12f, y0, t, look.Sign),
            Bar("Plan wall", x0, 0.02f, -0.24f, 0.02f, t, look.Sign),
            Bar("Plan wall", 0.12f, y1, 0.12f, 0.1f, t, look.Sign),
            Bar("Plan wall", 0.12f, -0.02f, 0.12f, y0, t, look.Sign),
            Bar("Plan wall", 0.12f, 0.0f, 0.22f, 0.0f, t, look.Sign),
            Bar("Plan wall", 0.3f, 0.0f, x1, 0.0f, t, look.Sign),
            Part.Box("Plan room", new Vector3(0.2f, 0.2f, 0.004f), look.Shade).At(0.24f, -0.12f, Face + 0.004f),
            Bar("Plan path", -0.26f, -0.12f, -0.18f, -0.12f, 0.02f, look.Detail),
            Bar("Plan path", -0.08f, -0.0f, 0.0f, -0.0f, 0.02f, look.Detail),
            Bar("Plan path", 0.06f, 0.04f, 0.06f, 0.12f, 0.02f, look.Detail),
            Bar("Plan path", 0.18f, 0.16f, 0.26f, 0.16f, 0.02f, look.Detail),
            Part.Cylinder("Here", 0.035f, 0.006f, look.Detail, sides: 12).At(-0.26f, -0.12f, Face + 0.012f).Turned(90f, 0f, 0f),
            Part.Cylinder("Goal", 0.03f, 0.006f, look.Strip, sides: 4).At(0.24f, -0.12f, Face + 0.012f).Turned(90f, 45f, 0f));
    }

    /// <summary>A warning triangle: a yellow triangle, its dark centre and a yellow exclamation mark.</summary>
    static Part WarningSign(Look look) => Part.Joint("Warning sign").With(
        Plate("Warning edge", [new(0f, 0.25f), new(0.27f, -0.21f), new(-0.27f, -0.21f)], look.Sign),
        Plate("Warning field", [new(0f, 0.17f), new(0.2f, -0.175f), new(-0.2f, -0.175f)], look.Detail, 2),
        Plate("Warning mark", [new(-0.028f, 0.1f), new(0.028f, 0.1f), new(0.016f, -0.07f), new(-0.016f, -0.07f)], look.Sign, 3),
        Part.Box("Warning dot", new Vector3(0.04f, 0.04f, 0.006f), look.Sign).At(0f, -0.12f, Face + 0.018f),
        Bar("Alarm line", -0.38f, -0.26f, -0.3f, -0.26f, 0.02f, look.Sign),
        Bar("Alarm line", 0.3f, -0.26f, 0.38f, -0.26f, 0.02f, look.Sign));

    static readonly Part ShopModel = Cabinet(ShopLook);
    static readonly Part MapModel = Cabinet(MapLook);
    static readonly Part FinalModel = Cabinet(FinalLook);
    static readonly Part ShopSign = CartSign(ShopLook);
    static readonly Part MapSign = PlanSign(MapLook);
    static readonly Part FinalSign = WarningSign(FinalLook);

    /// <summary>The shop's console: green screen with a gold cart.</summary>
    public static SceneObject Shop(string name = "Shop console") => Build(name, ShopModel, ShopSign, ShopLook);

    /// <summary>The map terminal's console: blue screen with a floor plan.</summary>
    public static SceneObject Map(string name = "Map console") => Build(name, MapModel, MapSign, MapLook);

    /// <summary>The final terminal's console: red screen with a warning sign.</summary>
    public static SceneObject Final(string name = "Final console") => Build(name, FinalModel, FinalSign, FinalLook);

    static SceneObject Build(string name, Part model, Part sign, Look look)
    {
        var cabinet = model.Build();
        // The pictogram hangs on the tilted head, so it lies on the screen.
        var head = cabinet.Children.First(c => c.Name == "Head");
        head.AddChild(sign.Build());
        var glow = RoomBuilder.LampLight("Screen light", look.Screen, 0.9f, 3.5f).At(0f, ScreenCentre.Y, 0.7f);
        return new SceneObject(name)
            .Add(new BoxCollider { Size = new Vector3(Width, Height, Depth), Center = new Vector3(0f, Height * 0.5f, 0f) })
            .With(cabinet, glow);
    }
}
