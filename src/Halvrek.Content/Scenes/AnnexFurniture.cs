/*
 * Fills the annex with furniture, lights it and builds the street outside its windows. Furnish
 * chooses positions; builder methods such as Desk and Bookcase describe a model as a tree of Part,
 * and Place turns that into a fixed scene object, with a box collider, under furniture.
 * Whiteboards, rugs, lamp panels and the buildings outside skip Place and go through Block, which
 * takes two opposite corners. Lamps and Surroundings add to the scene they are given. The builders
 * read their materials from look, and Furnish hangs its work on furniture, so both must be set
 * before these methods run.
 */
using System.Numerics;
using Halvrek.Content.Kit;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Flow;
using static Halvrek.Content.Scenes.AnnexPlan;

namespace Halvrek.Content.Scenes;

/// <summary>The annex's furniture, lamps and street: desks with screens and lamps, chairs,
/// bookcases, cabinets, plants, sofas, a meeting table; a street with trees and neighbouring
/// blocks seen through the windows.</summary>
internal sealed partial class AnnexScene
{
    /// <summary>Places a model (its front facing −z before <paramref name="yaw"/>, its root at its
    /// foot: the root's own place in the model is replaced) on the floor at
    /// <paramref name="at"/>; a solid one gets a box collider of <paramref name="solid"/> standing on the floor.</summary>
    void Place(Part model, Vector3 at, float yaw, Vector3? solid = null)
    {
        // At is applied after Build, so it overwrites whatever position the model's root had.
        // Offsets that must survive belong on the root's children.
        var o = Fixed(model.Build().At(at).Turned(0f, yaw, 0f));
        // A null size matches nothing here and leaves the model without a collider. The box sits
        // on the turned object, so its size is given as if yaw were 0: a 1.9 by 0.85 sofa at yaw
        // 90 blocks 0.85 along x and 1.9 along z.
        if (solid is { } size) o.Add(new BoxCollider { Size = size, Center = new Vector3(0f, size.Y / 2f, 0f) });
        furniture.AddChild(o);
    }

    /// <summary>Furniture and trees never move: their meshes join the renderer's static batches.</summary>
    static SceneObject Fixed(SceneObject o)
    {
        // Marks just the renderers that exist under the object now, so call it on a finished
        // model; a mesh attached later would not be marked.
        foreach (var r in o.GetComponentsInChildren<MeshRenderer>()) r.Static = true;
        return o;
    }

    /// <summary>
    /// Matches the outer size of the top in Desk, which repeats these numbers, so change both
    /// together. The collider is one solid box down to the floor, closing the knee space, and Z
    /// also sets how far desks stand from the walls.
    /// </summary>
    static readonly Vector3 DeskSize = new(1.4f, 0.75f, 0.7f);

    /// <summary>
    /// The root is an empty joint because Place replaces the root's position: were the top itself
    /// the root, its 0.75 height would be lost and it would drop to the floor. Chair and Table
    /// start from a joint for the same reason.
    /// </summary>
    Part Desk(int seed)
    {
        // One seed gives the same desk on each run. Draws are taken in order: lampshade colour,
        // angle of the papers (-20 to 19 degrees, as the upper bound is exclusive), mug colour. A
        // new draw in between changes the ones after it.
        var rng = new Random(seed);
        var shade = look.Accents[rng.Next(look.Accents.Length)];
        return Part.Joint("Desk").With(
            Part.Box("Top", new Vector3(1.4f, 0.04f, 0.7f), look.Wood, PivotAt.Top).At(0f, 0.75f, 0f),
            Part.Box("Side", new Vector3(0.04f, 0.71f, 0.66f), look.Laminate, PivotAt.Bottom).At(-0.66f, 0f, 0f),
            Part.Box("Side", new Vector3(0.04f, 0.71f, 0.66f), look.Laminate, PivotAt.Bottom).At(0.66f, 0f, 0f),
            Part.Box("Modesty", new Vector3(1.28f, 0.4f, 0.02f), look.Laminate, PivotAt.Bottom).At(0f, 0.3f, 0.3f),
            Part.Cylinder("Stand", 0.1f, 0.02f, look.Metal, PivotAt.Bottom).At(0.05f, 0.75f, 0.18f).With(
                Part.Box("Neck", new Vector3(0.04f, 0.16f, 0.03f), look.Metal, PivotAt.Bottom).At(0f, 0.02f, 0.02f),
                Part.Box("Monitor", new Vector3(0.58f, 0.36f, 0.03f), look.Metal, PivotAt.Bottom).At(0f, 0.14f, 0f).With(
                    Part.Box("Screen", new Vector3(0.54f, 0.32f, 0.005f), look.Screen, PivotAt.Bottom).At(0f, 0.02f, -0.018f))),
            Part.Box("Keyboard", new Vector3(0.44f, 0.02f, 0.14f), look.Metal, PivotAt.Bottom).At(0.05f, 0.75f, -0.12f),
            Part.Cylinder("Lamp", 0.07f, 0.02f, look.Metal, PivotAt.Bottom, sides: 10).At(-0.52f, 0.75f, 0.18f).With(
                Part.Box("Lamp arm", new Vector3(0.02f, 0.4f, 0.02f), look.Metal, PivotAt.Bottom).At(0f, 0.02f, 0f).Turned(-18f, 0f, 0f).With(
                    Part.Cone("Shade", 0.09f, 0.12f, shade, PivotAt.Top, sides: 10, topRadius: 0.04f).At(0f, 0.4f, 0f).Turned(-50f, 0f, 0f).With(
                        Part.Cylinder("Bulb", 0.035f, 0.03f, look.Bulb, PivotAt.Top, sides: 8).At(0f, -0.1f, 0f)))),
            Part.Box("Papers", new Vector3(0.21f, 0.015f, 0.3f), look.Trim, PivotAt.Bottom).At(0.45f, 0.75f, -0.05f).Turned(0f, rng.Next(-20, 20), 0f),
            Part.Cylinder("Mug", 0.04f, 0.1f, look.Accents[rng.Next(look.Accents.Length)], PivotAt.Bottom, sides: 8).At(-0.3f, 0.75f, -0.15f));
    }

    Part Chair(Material fabric) => Part.Joint("Chair").With(
        Part.Box("Foot", new Vector3(0.56f, 0.04f, 0.06f), look.Metal, PivotAt.Bottom).At(0f, 0.02f, 0f),
        Part.Box("Foot", new Vector3(0.06f, 0.04f, 0.56f), look.Metal, PivotAt.Bottom).At(0f, 0.02f, 0f),
        Part.Cylinder("Column", 0.03f, 0.38f, look.Metal, PivotAt.Bottom).At(0f, 0.06f, 0f),
        Part.Box("Seat", new Vector3(0.48f, 0.08f, 0.46f), fabric, PivotAt.Bottom).At(0f, 0.44f, 0f),
        Part.Box("Back", new Vector3(0.46f, 0.52f, 0.06f), fabric, PivotAt.Bottom).At(0f, 0.56f, 0.22f).Turned(-8f, 0f, 0f));

    /// <summary>
    /// Lower than the backrest, which rises from 0.56 to about 1.08, so the top of the back has no
    /// collision.
    /// </summary>
    static readonly Vector3 ChairSize = new(0.5f, 0.9f, 0.5f);

    /// <summary>A bookcase, 1 m wide and 2 m tall, its books coloured and leaned by <paramref name="seed"/>.</summary>
    Part Bookcase(int seed)
    {
        // The seed settles each book's width, height and colour and where the gaps fall. Every
        // pass of the inner loop draws width, height and the gap roll, then a colour if a book is
        // placed, so reordering the draws reshuffles all the shelves.
        var rng = new Random(seed);
        var parts = new List<Part>
        {
            Part.Box("Side", new Vector3(0.03f, 2f, 0.35f), look.DarkWood, PivotAt.Bottom).At(-0.485f, 0f, 0f),
            Part.Box("Side", new Vector3(0.03f, 2f, 0.35f), look.DarkWood, PivotAt.Bottom).At(0.485f, 0f, 0f),
            Part.Box("Back", new Vector3(0.94f, 2f, 0.02f), look.DarkWood, PivotAt.Bottom).At(0f, 0f, 0.165f),
        };
        for (int shelf = 0; shelf < 5; shelf++)
        {
            // Shelves stand 0.48 apart, at 0.05, 0.53, 1.01, 1.49 and 1.97. With boards 0.03
            // thick, 0.45 is left between them, enough for the tallest book at under 0.38.
            float y = 0.05f + shelf * 0.48f;
            parts.Add(Part.Box("Shelf", new Vector3(0.94f, 0.03f, 0.33f), look.DarkWood, PivotAt.Bottom).At(0f, y, 0f));
            // The fifth board ends at 1.97 + 0.03 = 2, level with the sides, so it closes the case
            // as a lid and holds no books.
            if (shelf == 4) break;
            float x = -0.44f;
            // The limit applies to a book's left edge. One starting just under 0.4 with the
            // greatest width, 0.08, ends before 0.48, within the side panel that spans 0.47 to
            // 0.5, so it can't show outside the case.
            while (x < 0.4f)
            {
                float width = 0.03f + (float)rng.NextDouble() * 0.05f, height = 0.24f + (float)rng.NextDouble() * 0.14f;
                // One roll in seven leaves a 0.1 gap instead of a book. x still advances, so the
                // loop ends whatever the rolls are.
                if (rng.Next(7) == 0) { x += 0.1f; continue; }
                parts.Add(Part.Box("Book", new Vector3(width, height, 0.24f), look.Accents[rng.Next(look.Accents.Length)], PivotAt.Bottom)
                    .At(x + width / 2f, y + 0.03f, -0.02f));
                x += width + 0.004f;
            }
        }
        return Part.Joint("Bookcase").With([.. parts]);
    }

    static readonly Vector3 BookcaseSize = new(1f, 2f, 0.36f);

    /// <summary>
    /// Drawers repeat every 0.35 and are 0.32 tall, which leaves 0.03 between them and puts the
    /// highest edge at 1.06, under the 1.1 top. The root is a box standing on its own bottom, so
    /// Place can set it straight on the floor. Furnish repeats the outer size for the collider.
    /// </summary>
    Part Cabinet() => Part.Box("Cabinet", new Vector3(0.5f, 1.1f, 0.6f), look.Laminate, PivotAt.Bottom).With(
        Part.Box("Drawer", new Vector3(0.44f, 0.32f, 0.01f), look.Trim, PivotAt.Bottom).At(0f, 0.04f, -0.3f).With(Part.Box("Pull", new Vector3(0.16f, 0.02f, 0.03f), look.Metal).At(0f, 0.25f, -0.01f)),
        Part.Box("Drawer", new Vector3(0.44f, 0.32f, 0.01f), look.Trim, PivotAt.Bottom).At(0f, 0.39f, -0.3f).With(Part.Box("Pull", new Vector3(0.16f, 0.02f, 0.03f), look.Metal).At(0f, 0.25f, -0.01f)),
        Part.Box("Drawer", new Vector3(0.44f, 0.32f, 0.01f), look.Trim, PivotAt.Bottom).At(0f, 0.74f, -0.3f).With(Part.Box("Pull", new Vector3(0.16f, 0.02f, 0.03f), look.Metal).At(0f, 0.25f, -0.01f)));

    /// <summary>
    /// The upper cone is turned 25 degrees, about half of the 51.4 between edges of a seven-sided
    /// cone, so its edges fall between those of the lower one.
    /// </summary>
    Part Plant() => Part.Cylinder("Pot", 0.22f, 0.42f, look.Pot, PivotAt.Bottom, sides: 10).With(
        Part.Cone("Leaves", 0.42f, 0.8f, look.Leaf, PivotAt.Bottom, sides: 7).At(0f, 0.36f, 0f),
        Part.Cone("Leaves", 0.32f, 0.7f, look.Leaf, PivotAt.Bottom, sides: 7).At(0f, 0.8f, 0f).Turned(0f, 25f, 0f));

    /// <summary>
    /// Sized to the pot, 0.44 across, rather than the leaves, which spread to 0.84, so things can
    /// brush through the foliage.
    /// </summary>
    static readonly Vector3 PlantSize = new(0.5f, 1.4f, 0.5f);

    Part Sofa(Material fabric) => Part.Box("Sofa", new Vector3(1.9f, 0.42f, 0.85f), fabric, PivotAt.Bottom).With(
        Part.Box("Back", new Vector3(1.9f, 0.45f, 0.22f), fabric, PivotAt.Bottom).At(0f, 0.42f, 0.31f),
        Part.Box("Arm", new Vector3(0.18f, 0.22f, 0.85f), fabric, PivotAt.Bottom).At(-0.86f, 0.42f, 0f),
        Part.Box("Arm", new Vector3(0.18f, 0.22f, 0.85f), fabric, PivotAt.Bottom).At(0.86f, 0.42f, 0f),
        Part.Box("Cushion", new Vector3(0.4f, 0.36f, 0.12f), look.Accents[2], PivotAt.Bottom).At(-0.55f, 0.44f, 0.16f).Turned(-15f, 10f, 0f));

    static readonly Vector3 SofaSize = new(1.9f, 0.8f, 0.85f);

    /// <summary>
    /// The legs are children of the top, whose origin is its upper face, so they start at -0.05,
    /// the underside. For size.Y = 0.75 they are 0.7 long and end on the floor. Leg centres sit 0.1
    /// in from each edge, so X and Z must be well above 0.2 to keep the legs apart.
    /// </summary>
    Part Table(Vector3 size) => Part.Joint("Table").With(Part.Box("Top", new Vector3(size.X, 0.05f, size.Z), look.Wood, PivotAt.Top).At(0f, size.Y, 0f).With(
        Part.Box("Leg", new Vector3(0.06f, size.Y - 0.05f, 0.06f), look.Metal, PivotAt.Top).At(-size.X / 2f + 0.1f, -0.05f, -size.Z / 2f + 0.1f),
        Part.Box("Leg", new Vector3(0.06f, size.Y - 0.05f, 0.06f), look.Metal, PivotAt.Top).At(size.X / 2f - 0.1f, -0.05f, -size.Z / 2f + 0.1f),
        Part.Box("Leg", new Vector3(0.06f, size.Y - 0.05f, 0.06f), look.Metal, PivotAt.Top).At(-size.X / 2f + 0.1f, -0.05f, size.Z / 2f - 0.1f),
        Part.Box("Leg", new Vector3(0.06f, size.Y - 0.05f, 0.06f), look.Metal, PivotAt.Top).At(size.X / 2f - 0.1f, -0.05f, size.Z / 2f - 0.1f)));

    /// <summary>
    /// Uses look.Accents[4], as does a rug in Furnish, so the palette needs at least five colours.
    /// </summary>
    Part Cooler() => Part.Box("Cooler", new Vector3(0.32f, 1f, 0.32f), look.Trim, PivotAt.Bottom).With(
        Part.Cylinder("Bottle", 0.14f, 0.4f, look.Glass, PivotAt.Bottom, sides: 10).At(0f, 1f, 0f),
        Part.Box("Tap", new Vector3(0.06f, 0.06f, 0.04f), look.Accents[4]).At(0f, 0.8f, -0.17f));

    /// <summary>A row of desks against the south wall with their chairs, the user facing the wall.</summary>
    void DeskAtSouthWall(float x, float floor, int seed)
    {
        // The centre lands at z = 0.1 + 0.35 + 0.05 = 0.5, which puts the back edge at 0.15. Yaw
        // 180 turns the desk's front, modelled toward -z, into the room.
        Place(Desk(seed), new Vector3(x, floor, 0.1f + DeskSize.Z / 2f + 0.05f), 180f, DeskSize);
        // The seed also picks the fabric by parity and skews the chair in steps of 8 degrees, from
        // -16 to 16. Seed 4 gives look.Fabric and 4 % 5 - 2 = 2, so 16 degrees.
        Place(Chair(seed % 2 == 0 ? look.Fabric : look.FabricWarm), new Vector3(x + 0.1f, floor, 1.45f), 180f + (seed % 5 - 2) * 8f, ChairSize);
    }

    /// <summary>
    /// Mirrors DeskAtSouthWall: the desk's centre is 0.5 short of Depth, it needs no turn since its
    /// front already faces -z, and the chair is offset to the other side in x.
    /// </summary>
    void DeskAtNorthWall(float x, float floor, int seed)
    {
        Place(Desk(seed), new Vector3(x, floor, Depth - 0.1f - DeskSize.Z / 2f - 0.05f), 0f, DeskSize);
        Place(Chair(seed % 2 == 0 ? look.Fabric : look.FabricWarm), new Vector3(x - 0.1f, floor, Depth - 1.45f), (seed % 5 - 2) * 8f, ChairSize);
    }

    /// <summary>
    /// Half the collider's depth is 0.18, so the 0.2 offset leaves 2 cm between the case and the
    /// wall's face.
    /// </summary>
    void BookcaseAtNorthWall(float x, float floor, int seed) =>
        Place(Bookcase(seed), new Vector3(x, floor, Depth - Wall / 2f - 0.2f), 0f, BookcaseSize);

    /// <summary>
    /// x and z are the centre, and size.Y is ignored because the thickness is fixed at 0.012. It
    /// has no collider, so nothing catches on its edge.
    /// </summary>
    void Rug(float x, float z, float floor, Vector3 size, int accent) =>
        Block("Rug", new Vector3(x - size.X / 2f, floor, z - size.Z / 2f), new Vector3(x + size.X / 2f, floor + 0.012f, z + size.Z / 2f), look.Accents[accent], solid: false, parent: furniture);

    void Furnish()
    {
        float up = Storey;
        // Room 1: reception.
        Place(Sofa(look.Fabric), new Vector3(0.65f, 0f, 1.6f), 90f, SofaSize);
        Place(Table(new Vector3(0.6f, 0.42f, 1f)), new Vector3(1.6f, 0f, 1.6f), 0f, new Vector3(0.6f, 0.42f, 1f));
        Place(Desk(1), new Vector3(4.8f, 0f, 6.9f), 0f, DeskSize);
        Place(Desk(2), new Vector3(3.4f, 0f, 6.9f), 0f, DeskSize);
        Place(Chair(look.FabricWarm), new Vector3(4.6f, 0f, 7.5f), 170f, ChairSize);
        BookcaseAtNorthWall(1.0f, 0f, 11);
        Place(Plant(), new Vector3(7.3f, 0f, 0.7f), 0f, PlantSize);
        Place(Plant(), new Vector3(7.3f, 0f, 7.3f), 30f, PlantSize);
        Place(Plant(), new Vector3(0.7f, 0f, 7.3f), 60f, PlantSize);
        Rug(4f, 4f, 0f, new Vector3(3.2f, 0f, 2.2f), 0);

        // Room 2: open office.
        DeskAtSouthWall(10.2f, 0f, 3);
        DeskAtSouthWall(13.8f, 0f, 4);
        BookcaseAtNorthWall(9.2f, 0f, 12);
        BookcaseAtNorthWall(10.25f, 0f, 13);
        Block("Whiteboard", new Vector3(11.6f, 1f, Depth - Wall / 2f - 0.03f), new Vector3(13.8f, 2.2f, Depth - Wall / 2f), look.Whiteboard, solid: false, parent: furniture);
        // One centimetre shallower than the board but larger by 0.05 at each side and 0.03 above
        // and below, so the board stands proud and the frame shows as a border.
        Block("Whiteboard frame", new Vector3(11.55f, 0.97f, Depth - Wall / 2f - 0.02f), new Vector3(13.85f, 2.23f, Depth - Wall / 2f), look.Metal, solid: false, parent: furniture);
        Place(Cabinet(), new Vector3(15.2f, 0f, 7.4f), 0f, new Vector3(0.5f, 1.1f, 0.6f));

        // Room 3: desks either side of the window, the lift in the north wall.
        DeskAtSouthWall(17.7f, 0f, 5);
        DeskAtSouthWall(22.3f, 0f, 6);
        Place(Cabinet(), new Vector3(16.7f, 0f, 7.4f), 0f, new Vector3(0.5f, 1.1f, 0.6f));
        Place(Cabinet(), new Vector3(17.3f, 0f, 7.4f), 0f, new Vector3(0.5f, 1.1f, 0.6f));
        Place(Plant(), new Vector3(23.3f, 0f, 7.3f), 10f, PlantSize);

        // Room 4: office with a water cooler.
        DeskAtSouthWall(25.8f, 0f, 7);
        DeskAtSouthWall(30.2f, 0f, 8);
        BookcaseAtNorthWall(25.2f, 0f, 14);
        BookcaseAtNorthWall(26.25f, 0f, 15);
        Place(Cooler(), new Vector3(31.3f, 0f, 7.4f), 0f, new Vector3(0.35f, 1.4f, 0.35f));
        Place(Plant(), new Vector3(28.8f, 0f, 7.3f), 50f, PlantSize);

        // Room 5: the hall.
        Place(Plant(), new Vector3(41.3f, 0f, 0.8f), 0f, PlantSize);
        Place(Plant(), new Vector3(32.8f, 0f, 0.8f), 40f, PlantSize);
        Place(Sofa(look.FabricWarm), new Vector3(37f, 0f, 0.65f), 180f, SofaSize);

        // Room 6: desks along the north wall, a sofa by the window.
        DeskAtNorthWall(26.5f, up, 9);
        DeskAtNorthWall(29.5f, up, 10);
        Place(Sofa(look.Fabric), new Vector3(25.4f, up, 0.65f), 180f, SofaSize);
        Place(Plant(), new Vector3(31.3f, up, 7.3f), 20f, PlantSize);

        // Room 7: the lift lobby.
        Place(Sofa(look.FabricWarm), new Vector3(21.6f, up, 0.65f), 180f, SofaSize);
        Place(Table(new Vector3(1.1f, 0.4f, 0.6f)), new Vector3(21.6f, up, 1.8f), 0f, new Vector3(1.1f, 0.4f, 0.6f));
        BookcaseAtNorthWall(17.1f, up, 16);
        Place(Plant(), new Vector3(16.7f, up, 0.7f), 0f, PlantSize);
        Place(Plant(), new Vector3(23.3f, up, 7.3f), 70f, PlantSize);
        Rug(20f, 3.5f, up, new Vector3(3f, 0f, 2f), 4);

        // Room 8: the meeting room.
        var tableSize = new Vector3(3f, 0.75f, 1.2f);
        Place(Table(tableSize), new Vector3(11.5f, up, DoorZ), 0f, tableSize);
        // Chairs stand at x = 10.5, 11.5 and 12.5 along a table that spans 10 to 13. At 1 m from
        // its centre line, their colliders clear the table's by 1 - 0.6 - 0.25 = 0.15.
        for (int i = 0; i < 3; i++)
        {
            float x = 10.5f + i;
            Place(Chair(look.Fabric), new Vector3(x, up, DoorZ - 1f), 0f, ChairSize);
            Place(Chair(look.Fabric), new Vector3(x, up, DoorZ + 1f), 180f, ChairSize);
        }
        Block("Whiteboard", new Vector3(8f + Wall / 2f, up + 1f, DoorZ - 1.2f), new Vector3(8f + Wall / 2f + 0.03f, up + 2.2f, DoorZ + 1.2f), look.Whiteboard, solid: false, parent: furniture);
        Place(Plant(), new Vector3(8.7f, up, 0.7f), 0f, PlantSize);
        Place(Plant(), new Vector3(8.7f, up, 7.3f), 45f, PlantSize);
        Place(Cabinet(), new Vector3(15.3f, up, 7.4f), 0f, new Vector3(0.5f, 1.1f, 0.6f));
    }

    /// <summary>Ceiling lamps (a light and two glowing panels) in every room, two in the tall
    /// hall, the sun and the sky's ambient light.</summary>
    void Lamps(SceneBuildContext scene)
    {
        scene.Add(new SceneObject("Lighting").Add(new SceneLighting { Ambient = new Color(0.34f, 0.35f, 0.4f), FogColor = look.Haze, FogDensity = 0.006f }));
        scene.Add(new SceneObject("Sun").Turned(42f, -25f, 0f).Add(new Light { Type = LightType.Directional, Color = new Color(1f, 0.95f, 0.84f), Intensity = 0.9f }, new Brightness()));
        var lamp = new Color(1f, 0.95f, 0.86f);
        void Room(float x, float floor, float height)
        {
            float ceiling = floor + height;
            scene.Add(new SceneObject("Room light").At(x, ceiling - 0.5f, DoorZ).Add(new Light { Color = lamp, Intensity = 1.05f, Range = 9.5f }, new Brightness()));
            foreach (float z in new[] { 2.4f, 5.6f })
                Block("Lamp panel", new Vector3(x - 0.9f, ceiling - 0.07f, z - 0.3f), new Vector3(x + 0.9f, ceiling - 0.04f, z + 0.3f), look.LampPanel, solid: false);
        }
        // Rooms are 8 m wide and counted from 0 here, giving centres at x = 4, 12, 20 and 28. The
        // upper loop starts at 1, so upstairs is lit from x = 12 on.
        for (int room = 0; room < 4; room++) Room(room * 8f + 4f, 0f, RoomHeight);
        for (int room = 1; room < 4; room++) Room(room * 8f + 4f, Storey, RoomHeight);
        scene.Add(new SceneObject("Hall light").At(37f, 2.9f, DoorZ).Add(new Light { Color = lamp, Intensity = 1f, Range = 9f }, new Brightness()));
        scene.Add(new SceneObject("Hall light").At(37f, Storey + RoomHeight - 0.6f, DoorZ).Add(new Light { Color = lamp, Intensity = 1f, Range = 9f }, new Brightness()));
        Block("Lamp panel", new Vector3(36f, Storey + RoomHeight - 0.07f, 3f), new Vector3(38f, Storey + RoomHeight - 0.04f, 5f), look.LampPanel, solid: false);
    }

    /// <summary>The ground, a street along the south front with trees, and neighbouring blocks
    /// to the south and east, for the windows to look out on.</summary>
    void Surroundings(SceneBuildContext scene)
    {
        var outside = scene.Add(new SceneObject("Street"));
        // The top lies at -0.3, below the ground floor at 0. Paving and road rest on it with tops
        // at -0.26 and -0.28, and the road lines lie on the road, so no two of these surfaces
        // share a height and flicker.
        Block("Ground", new Vector3(-120f, -0.6f, -120f), new Vector3(160f, -0.3f, 140f), look.Grass, parent: outside, uv: 0f);
        Block("Pavement", new Vector3(-120f, -0.3f, -5f), new Vector3(160f, -0.26f, 0f), look.Pavement, solid: false, parent: outside, uv: 0f);
        Block("Road", new Vector3(-120f, -0.3f, -15f), new Vector3(160f, -0.28f, -5f), look.Asphalt, solid: false, parent: outside, uv: 0f);
        Block("Pavement", new Vector3(-120f, -0.3f, -19f), new Vector3(160f, -0.26f, -15f), look.Pavement, solid: false, parent: outside, uv: 0f);
        for (float x = -60f; x < 100f; x += 6f)
            Block("Road line", new Vector3(x, -0.28f, -10.1f), new Vector3(x + 3f, -0.275f, -9.9f), look.Trim, solid: false, parent: outside, uv: 0f);
        // One description, built anew for each tree in the loop below. The trees bypass Place, so
        // they get no collider.
        var tree = Part.Cylinder("Tree", 0.16f, 2.2f, look.Bark, PivotAt.Bottom, sides: 6).With(
            Part.Cone("Crown", 1.3f, 2.6f, look.Leaf, PivotAt.Bottom, sides: 7).At(0f, 1.6f, 0f),
            Part.Cone("Crown", 0.95f, 2f, look.Leaf, PivotAt.Bottom, sides: 7).At(0f, 3f, 0f).Turned(0f, 20f, 0f));
        for (float x = -30f; x < 80f; x += 9f)
            outside.AddChild(Fixed(tree.Build().At(x, -0.3f, -3.2f)));
        // Both rows of buildings draw from this one generator, so an extra draw or building in the
        // south row also changes the heights in the east row. The fixed seed keeps the skyline the
        // same on each run.
        var rng = new Random(23);
        // The step is at least 14 while a building is less than 14 wide, so neighbouring walls
        // can't overlap.
        for (float x = -60f; x < 110f; x += 14f + (float)rng.NextDouble() * 6f)
        {
            float width = 10f + (float)rng.NextDouble() * 4f, height = 9f + (float)rng.NextDouble() * 22f;
            float back = -48f, front = -36f + (float)rng.NextDouble() * 8f;
            Block("Block", new Vector3(x, -0.3f, back), new Vector3(x + width, height, front), look.Facade, solid: false, parent: outside, uv: 0.25f);
            Block("Block roof", new Vector3(x - 0.3f, height, back - 0.3f), new Vector3(x + width + 0.3f, height + 0.6f, front + 0.3f), look.Accents[rng.Next(look.Accents.Length)], solid: false, parent: outside, uv: 0f);
        }
        // Four buildings, at z = -20, -4, 12 and 28, each 12 deep with 4 m between them. Only
        // their height is random, from 8 up to 24.
        for (float z = -20f; z < 40f; z += 16f)
        {
            float height = 8f + (float)rng.NextDouble() * 16f;
            Block("Block", new Vector3(70f, -0.3f, z), new Vector3(84f, height, z + 12f), look.Facade, solid: false, parent: outside, uv: 0.25f);
        }
    }
}
