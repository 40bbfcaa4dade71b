/*
 * Builds and caches one set of materials and light settings per floor name. For hands out the
 * cached palette, running Make on the first request; Make takes the floor's base colours from Of,
 * generates textures from them and maps each shared RoomLook material to a floor version. Paint
 * then applies that map to a tree of scene objects. The lamp tint, ambient light and fog are only
 * carried here, for callers to read.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Halvrek.Content.Kit;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Flow;

namespace Halvrek.Content.Level;

/// <summary>
/// Each floor's own look: its version of every room material, the tint of its lamps, its ambient
/// light and fog. The 4th floor is a cool blue office, the 3rd a green laboratory level, the 2nd
/// a rust-and-amber service floor, the 1st a dark red marble lobby.
/// </summary>
public sealed class FloorPalette
{
    public required string Floor { get; init; }

    /// <summary>
    /// Keyed by the shared RoomLook material, with this floor's replacement as the value.
    /// </summary>
    public required Dictionary<Material, Material> Materials { get; init; }

    public required Color LightTint { get; init; }

    public required Color Ambient { get; init; }

    public required Color Fog { get; init; }

    public required float FogDensity { get; init; }

    /// <summary>
    /// Racing callers may each create a Lazy, but only the one stored in the dictionary has its
    /// Value read, so Make runs once per floor name. Palettes stay for the life of the process, and
    /// an exception from Make is kept too and thrown again on later requests.
    /// </summary>
    static readonly ConcurrentDictionary<string, Lazy<FloorPalette>> made = new();

    /// <summary>The floor's palette, made (textures and all) the first time it is asked for; pure
    /// CPU work, so the loading thread makes it.</summary>
    public static FloorPalette For(string floor) => made.GetOrAdd(floor, f => new Lazy<FloorPalette>(() => Make(f))).Value;

    /// <summary>Swaps the room kit's shared materials under <paramref name="root"/> for this floor's
    /// own, as a floor does with its rooms; scenes built from the kit outside a floor use it too.</summary>
    public SceneObject Paint(SceneObject root)
    {
        // Inactive objects are included so that parts switched on later already have the floor's
        // look. The lookup needs the renderer to still hold the kit's own material; a material
        // outside the map is left as it is.
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.Material is { } m && Materials.TryGetValue(m, out var painted)) r.Material = painted;
        return root;
    }

    /// <summary>
    /// Thirteen values of one type passed by position: swapping two in Of still compiles and merely
    /// colours the wrong part.
    /// </summary>
    sealed record Colours(Color Ambient, Color Floor, Color FloorLine, Color Wall, Color Trim, Color Ceiling, Color Accent, Color Metal, Color Wood, Color Door, Color Glow, Color Lamp, Color Fabric);

    /// <summary>
    /// The last arm catches every other name, so an unknown floor gets the dark red look instead of
    /// an error.
    /// </summary>
    static Colours Of(string floor) => floor switch
    {
        SceneNames.FourthFloor => new(new(0.3f, 0.32f, 0.36f), new(0.32f, 0.36f, 0.44f), new(0.26f, 0.29f, 0.36f), new(0.74f, 0.77f, 0.82f), new(0.22f, 0.25f, 0.32f), new(0.62f, 0.64f, 0.68f),
            new(0.2f, 0.45f, 0.85f), new(0.55f, 0.58f, 0.64f), new(0.6f, 0.45f, 0.3f), new(0.28f, 0.34f, 0.46f), new(0.2f, 0.6f, 1f), new(0.95f, 0.97f, 1f), new(0.22f, 0.28f, 0.45f)),
        SceneNames.ThirdFloor => new(new(0.28f, 0.33f, 0.3f), new(0.78f, 0.8f, 0.78f), new(0.6f, 0.66f, 0.62f), new(0.82f, 0.86f, 0.83f), new(0.18f, 0.32f, 0.26f), new(0.72f, 0.76f, 0.74f),
            new(0.15f, 0.7f, 0.45f), new(0.62f, 0.66f, 0.66f), new(0.5f, 0.42f, 0.32f), new(0.25f, 0.42f, 0.36f), new(0.3f, 1f, 0.6f), new(0.9f, 1f, 0.95f), new(0.2f, 0.4f, 0.34f)),
        SceneNames.SecondFloor => new(new(0.3f, 0.25f, 0.2f), new(0.36f, 0.33f, 0.3f), new(0.28f, 0.25f, 0.22f), new(0.62f, 0.52f, 0.42f), new(0.3f, 0.2f, 0.14f), new(0.4f, 0.37f, 0.34f),
            new(0.9f, 0.5f, 0.12f), new(0.5f, 0.44f, 0.38f), new(0.55f, 0.38f, 0.2f), new(0.45f, 0.3f, 0.2f), new(1f, 0.6f, 0.2f), new(1f, 0.85f, 0.6f), new(0.4f, 0.28f, 0.2f)),
        _ => new(new(0.27f, 0.19f, 0.19f), new(0.42f, 0.16f, 0.16f), new(0.3f, 0.1f, 0.1f), new(0.55f, 0.5f, 0.48f), new(0.2f, 0.1f, 0.1f), new(0.3f, 0.26f, 0.26f),
            new(0.8f, 0.2f, 0.15f), new(0.45f, 0.42f, 0.42f), new(0.4f, 0.25f, 0.18f), new(0.35f, 0.18f, 0.16f), new(1f, 0.3f, 0.2f), new(1f, 0.8f, 0.7f), new(0.35f, 0.12f, 0.14f)),
    };

    /// <summary>A glowing sign: <paramref name="text"/> lettered across a dark panel, 8 to 1 wide.</summary>
    static Material Sign(string name, string text, Color glow)
    {
        const int w = 512, h = 64;
        // The letter height is fixed and long text is not shrunk. Thirteen characters take about
        // 506.7 of the 512 pixels; fourteen take 546.7, which makes the centred start negative and
        // runs off both ends.
        float height = 40f, stroke = 5f;
        float width = StrokeLettering.Width(text, height);
        // The text is centred by its measured width: "LIFT" starts at about x = 182.7, y = 12. The
        // frame is drawn first, so the letters lie over it.
        var picture = new SkinPicture(w, h).Clear(new Color(0.03f, 0.04f, 0.05f))
            .StrokeRoundedRect(new Rect(3, 3, w - 6, h - 6), 8f, 3f, glow * new Color(0.6f, 0.6f, 0.6f, 1f))
            .Write(text, new Vector2((w - width) / 2f, (h - height) / 2f), height, stroke, Color.White);
        var texture = picture.ToTexture(name);
        return new Material(name) { Color = Color.White, Texture = texture, Emissive = glow * new Color(0.9f, 0.9f, 0.9f, 1f) };
    }

    static FloorPalette Make(string floor)
    {
        var k = Of(floor);
        // Prefixes material and texture names, so that each floor's versions can be told apart.
        string n = floor + " ";
        bool service = floor == SceneNames.SecondFloor;
        // The second floor gets panels; the others get tiles, with a count of 8 on the third floor
        // and 4 elsewhere.
        var floorTex = service
            ? ProceduralTextures.Panels(n + "floor", k.Floor)
            : ProceduralTextures.Tiles(n + "floor", k.Floor, k.FloorLine, tiles: floor == SceneNames.ThirdFloor ? 8 : 4);
        // Null except on the second floor; the wall entry below then falls back to a plain
        // coloured material.
        var wallTex = service ? ProceduralTextures.Bricks(n + "wall", k.Wall, k.Trim) : null;
        // Without an emissive argument the part keeps the shared material's own glow. Textured
        // parts pass white as their colour because the floor's colour is already in the texture.
        Material M(Material part, Color colour, Texture? texture = null, Color? emissive = null) =>
            new(n + part.Name) { Color = colour, Texture = texture, Emissive = emissive ?? part.Emissive };
        // Paint changes only what is listed here, so a new RoomLook material needs an entry to
        // vary by floor. Shades come from the base colours by multiplying, with alpha left at 1:
        // the fourth floor's wall red of 0.74 becomes about 0.52 on its panels. Hazard and Plant
        // use the same colours on every floor.
        var materials = new Dictionary<Material, Material>
        {
            [RoomLook.Floor] = M(RoomLook.Floor, Color.White, floorTex),
            [RoomLook.Wall] = wallTex is null ? M(RoomLook.Wall, k.Wall) : M(RoomLook.Wall, Color.White, wallTex),
            [RoomLook.Panel] = M(RoomLook.Panel, Color.White, ProceduralTextures.Panels(n + "panel", k.Wall * new Color(0.7f, 0.7f, 0.72f, 1f))),
            [RoomLook.Trim] = M(RoomLook.Trim, k.Trim),
            [RoomLook.Ceiling] = M(RoomLook.Ceiling, Color.White, ProceduralTextures.Tiles(n + "ceiling", k.Ceiling, k.Ceiling * new Color(0.8f, 0.8f, 0.8f, 1f), tiles: 4)),
            [RoomLook.Accent] = M(RoomLook.Accent, k.Accent, emissive: k.Accent * new Color(0.25f, 0.25f, 0.25f, 1f)),
            [RoomLook.Metal] = M(RoomLook.Metal, Color.White, ProceduralTextures.Panels(n + "metal", k.Metal)),
            [RoomLook.Wood] = M(RoomLook.Wood, k.Wood),
            [RoomLook.Crate] = M(RoomLook.Crate, Color.White, ProceduralTextures.Crate(n + "crate", k.Wood)),
            [RoomLook.DoorLeaf] = M(RoomLook.DoorLeaf, Color.White, ProceduralTextures.Panels(n + "door", k.Door)),
            [RoomLook.Screen] = M(RoomLook.Screen, new Color(0.04f, 0.05f, 0.06f), emissive: k.Glow * new Color(0.7f, 0.7f, 0.7f, 1f)),
            [RoomLook.Lamp] = M(RoomLook.Lamp, Color.White, emissive: k.Lamp),
            [RoomLook.Hazard] = M(RoomLook.Hazard, new Color(0.95f, 0.75f, 0.1f)),
            [RoomLook.Plant] = M(RoomLook.Plant, new Color(0.22f, 0.52f, 0.26f)),
            [RoomLook.Fabric] = M(RoomLook.Fabric, k.Fabric),
            [RoomLook.FloorSign] = Sign(n + "sign", floor.ToUpperInvariant(), k.Glow),
            [RoomLook.LiftSign] = Sign(n + "lift sign", "LIFT", k.Glow),
        };
        // LightTint is the same colour the Lamp material glows with, which keeps lamps and their
        // light matched. Fog is the trim colour at half strength, so the fourth floor's (0.22,
        // 0.25, 0.32) gives (0.11, 0.125, 0.16); its density is the same on every floor.
        return new FloorPalette
        {
            Floor = floor,
            Materials = materials,
            LightTint = k.Lamp,
            Ambient = k.Ambient,
            Fog = k.Trim * new Color(0.5f, 0.5f, 0.5f, 1f),
            FogDensity = 0.02f,
        };
    }
}
