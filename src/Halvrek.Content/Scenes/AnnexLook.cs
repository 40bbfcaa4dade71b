/*
 * Supplies the colours and shared materials that AnnexScene puts on the meshes it builds. The
 * scene holds one instance and hands the same Material objects to many blocks, doors and lift
 * parts, so an edit to one entry here shows wherever that entry is used. Plain materials are
 * complete once constructed. The textured ones start with just a name and are filled in by
 * MakeTextures, which AnnexScene.Prepare calls as its first step, so Prepare has to run before the
 * scene is seen.
 */
using Halvrek.Content.Kit;
using Halvrek.Engine.Rendering;

namespace Halvrek.Content.Scenes;

/// <summary>The annex's materials: warm paint and exposed brick, carpet below and boards above,
/// dark steel trim, frosted and clear glass, and the furniture's woods and fabrics.</summary>
internal sealed class AnnexLook
{
    /// <summary>
    /// Also the walker camera's BackgroundColor, so it shows wherever nothing is drawn.
    /// </summary>
    public readonly Color Sky = new(0.56f, 0.74f, 0.93f);
    public readonly Color Haze = new(0.72f, 0.8f, 0.9f);

    public readonly Material Paint = new("Annex paint") { Color = new Color(0.86f, 0.84f, 0.78f) };
    public readonly Material Ceiling = new("Annex ceiling") { Color = new Color(0.93f, 0.93f, 0.91f) };
    public readonly Material Trim = new("Annex trim") { Color = new Color(0.95f, 0.95f, 0.93f) };
    public readonly Material Concrete = new("Annex concrete") { Color = new Color(0.55f, 0.55f, 0.56f) };
    /// <summary>
    /// Covers the slab above room 1 as well as the upper roof, since room 1 has no storey over it.
    /// </summary>
    public readonly Material Roof = new("Annex roof") { Color = new Color(0.42f, 0.42f, 0.44f) };
    public readonly Material Metal = new("Annex metal") { Color = new Color(0.2f, 0.22f, 0.25f) };
    /// <summary>
    /// Shared by the stop doors and the car's own door panels, so the two pairs match when the car
    /// stands at a stop.
    /// </summary>
    public readonly Material Steel = new("Annex steel") { Color = new Color(0.62f, 0.65f, 0.68f) };
    public readonly Material CarWall = new("Annex car wall") { Color = new Color(0.55f, 0.42f, 0.3f) };
    /// <summary>
    /// The fourth colour value is opacity: 0.25 here keeps panes and balustrades easy to see
    /// through, against 0.72 for the frosted door panels.
    /// </summary>
    public readonly Material Glass = new("Annex glass") { Color = new Color(0.7f, 0.85f, 0.95f, 0.25f), Transparent = true };
    public readonly Material Frosted = new("Annex frosted glass") { Color = new Color(0.86f, 0.93f, 0.96f, 0.72f), Transparent = true };
    public readonly Material Glow = new("Annex sign") { Color = new Color(0.2f, 0.6f, 0.4f), Emissive = new Color(0.3f, 0.95f, 0.55f) };
    /// <summary>
    /// The glow belongs to the panel's own surface; in the lift car, the light on the surroundings
    /// comes from a separate Light object.
    /// </summary>
    public readonly Material LampPanel = new("Annex lamp panel") { Color = Color.White, Emissive = new Color(1f, 0.97f, 0.88f) };
    public readonly Material Wood = new("Annex wood") { Color = new Color(0.62f, 0.44f, 0.27f) };
    public readonly Material DarkWood = new("Annex dark wood") { Color = new Color(0.36f, 0.25f, 0.16f) };
    public readonly Material Laminate = new("Annex laminate") { Color = new Color(0.9f, 0.89f, 0.85f) };
    public readonly Material Fabric = new("Annex fabric") { Color = new Color(0.22f, 0.36f, 0.48f) };
    public readonly Material FabricWarm = new("Annex warm fabric") { Color = new Color(0.7f, 0.36f, 0.24f) };
    public readonly Material Screen = new("Annex screen") { Color = new Color(0.1f, 0.15f, 0.22f), Emissive = new Color(0.18f, 0.38f, 0.55f) };
    public readonly Material Leaf = new("Annex leaf") { Color = new Color(0.24f, 0.52f, 0.26f) };
    public readonly Material Pot = new("Annex pot") { Color = new Color(0.72f, 0.42f, 0.28f) };
    public readonly Material Bulb = new("Annex bulb") { Color = Color.White, Emissive = new Color(1f, 0.9f, 0.65f) };
    public readonly Material Whiteboard = new("Annex whiteboard") { Color = new Color(0.97f, 0.97f, 0.97f) };
    public readonly Material Grass = new("Annex grass") { Color = new Color(0.36f, 0.52f, 0.27f) };
    public readonly Material Asphalt = new("Annex asphalt") { Color = new Color(0.23f, 0.24f, 0.26f) };
    public readonly Material Pavement = new("Annex pavement") { Color = new Color(0.62f, 0.61f, 0.58f) };
    public readonly Material Bark = new("Annex bark") { Color = new Color(0.35f, 0.25f, 0.17f) };

    /// <summary>Book spines, rugs and the neighbouring blocks' façades take these in turn.</summary>
    public readonly Material[] Accents =
    [
        new("Annex teal") { Color = new Color(0.2f, 0.5f, 0.52f) },
        new("Annex terracotta") { Color = new Color(0.74f, 0.4f, 0.28f) },
        new("Annex mustard") { Color = new Color(0.84f, 0.66f, 0.26f) },
        new("Annex sage") { Color = new Color(0.5f, 0.6f, 0.44f) },
        new("Annex slate") { Color = new Color(0.34f, 0.4f, 0.58f) },
        new("Annex plum") { Color = new Color(0.5f, 0.32f, 0.46f) },
    ];

    /// <summary>
    /// From here to Facade the fields are readonly references to mutable materials, which is why
    /// MakeTextures can still set their textures later.
    /// </summary>
    public readonly Material Carpet = new("Annex carpet");
    public readonly Material Boards = new("Annex boards");
    public readonly Material Stone = new("Annex stone");
    public readonly Material StoneDark = new("Annex dark stone");
    public readonly Material Brick = new("Annex brick");
    public readonly Material Tread = new("Annex tread");
    public readonly Material Facade = new("Annex facade");

    /// <summary>Makes the textures (CPU work, fine on the loading thread).</summary>
    public void MakeTextures()
    {
        // The two colours differ by just 0.03 in each channel, which keeps the carpet's pattern
        // faint.
        Carpet.Texture = ProceduralTextures.Tiles("Annex carpet", new Color(0.3f, 0.34f, 0.4f), new Color(0.27f, 0.31f, 0.37f), tiles: 2);
        Boards.Texture = ProceduralTextures.Tiles("Annex boards", new Color(0.7f, 0.52f, 0.34f), new Color(0.62f, 0.45f, 0.29f), tiles: 8);
        Stone.Texture = ProceduralTextures.Tiles("Annex stone", new Color(0.7f, 0.68f, 0.64f), new Color(0.64f, 0.62f, 0.58f), tiles: 2);
        // Stair steps alternate between Stone and this one, so the grey must stay far enough from
        // Stone's colour for neighbouring steps to be told apart.
        StoneDark.Color = new Color(0.85f, 0.85f, 0.85f);
        // Shares Stone's texture instead of making a second, so this must follow the Stone line;
        // moved above it, it would copy a texture not yet made.
        StoneDark.Texture = Stone.Texture;
        Brick.Texture = ProceduralTextures.Bricks("Annex brick", new Color(0.66f, 0.33f, 0.24f), new Color(0.78f, 0.75f, 0.7f));
        Tread.Texture = ProceduralTextures.Panels("Annex tread", new Color(0.5f, 0.52f, 0.55f));
        // These colours lie far apart, 0.3 against 0.75 in red, so the pattern stands out where
        // the carpet's barely shows.
        Facade.Texture = ProceduralTextures.Tiles("Annex facade", new Color(0.3f, 0.38f, 0.48f), new Color(0.75f, 0.73f, 0.68f), tiles: 4);
    }
}
