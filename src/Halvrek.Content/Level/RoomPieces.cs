/*
 * Builds the scene tree and the Room data of the level's rooms, and the dead ends that close
 * unused doorways. A room method makes a RoomBuilder, lays floors, walls and ceilings, adds props,
 * lamps and spawn points, and then registers its door slots. Most rooms end in Finish, which hangs
 * a door in the first slot, completes the data and hands the Room to the encounters; BossRoom and
 * Reception call RoomBuilder.Done themselves. Done comes after all building, because it copies the
 * slot and spawn lists and sets the layer of the objects present by then. Dead ends use no builder
 * and start from DeadEnd.
 */
using System.Numerics;
using Halvrek.Content.Economy;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Economy;
using Halvrek.Game.Level;
using N = Halvrek.Content.Level.LevelContent.Names;

namespace Halvrek.Content.Level;

/// <summary>
/// The room pieces. Each is built in its own frame with doorway 0 at the origin facing +Z; walls on
/// a cell's edge stand just inside it, so two rooms joined at a doorway share the cell line.
/// </summary>
public static class RoomPieces
{
    /// <summary>
    /// A wall on a cell edge is centred T / 2 = 0.15 m inside it, which puts its outer face exactly
    /// on the cell line. Half is 6 m, the distance from the middle of a cell to its side edges.
    /// </summary>
    const float T = RoomBuilder.Thick, C = RoomBuilder.Cell, Half = C / 2f;

    /// <summary>What may follow a doorway: every ordinary room, corridors and junctions twice, so
    /// floors branch and stretch rather than fill up with halls.</summary>
    static readonly string[] Any =
        [N.Corridor, N.Corner, N.Junction, N.Crossing, N.Hall, N.Office, N.Storage, N.Mezzanine, N.Corridor, N.Junction];

    /// <summary>Hangs a door in doorway 0 and fills in the room's data.</summary>
    static SceneObject Finish(RoomBuilder b, Transform slot0, bool parting, Template[] deadEnds, LevelContent.Encounters bugs)
    {
        // The door becomes a child of the slot, so it inherits the slot's place and turn,
        // including its height of 1 m. It must be hung before Done, or it would miss the room
        // layer.
        slot0.Object.AddChild(parting ? Doors.Parting() : Doors.Sliding());
        var root = b.Done(deadEnds);
        // Runs after Done, so the Room already holds its slots, spawn points and dead ends when
        // the encounters receive it.
        bugs.Give(b.Room);
        return root;
    }

    /// <summary>A place on the floor where the floor may lay one of its few power-ups.</summary>
    static void PowerUpPlace(RoomBuilder b, float x, float z, float y = 0f) =>
        b.Root.AddChild(new SceneObject("Power-up spot").At(x, y, z).Add(new PowerUpSpot { pickups = [.. PowerUpTemplates.Pickups] }));

    /// <summary>A straight corridor, 4.6 m wide, with pipes along its ceiling.</summary>
    public static SceneObject Corridor(Template[] deadEnds, LevelContent.Encounters bugs)
    {
        var b = new RoomBuilder(N.Corridor);
        // The 4.6 m are measured over the walls: these are centred at 2.15 and 0.3 m thick, so
        // their inner faces stand at 2.0 and the clear passage is 4 m.
        b.Floor(-2.3f, 0, 2.3f, C);
        b.WallAlongZ(-2.15f, 0, C);
        b.WallAlongZ(2.15f, 0, C);
        // The doorway is cut in the middle of the wall's span, so the span must be centred on the
        // slot registered below. From -2.3 to 2.3 the opening is centred on x 0, with 1.1 m of
        // wall on either side.
        b.WallAlongX(T / 2, -2.3f, 2.3f, door: true);
        b.WallAlongX(C - T / 2, -2.3f, 2.3f, door: true);
        b.Ceiling(-2.3f, 0, 2.3f, C);
        b.Lamp(0, 3);
        b.Lamp(0, 9);
        Props.Pipes(b, 1.2f, 0.4f, C - 0.4f, RoomBuilder.Height);
        b.Piece("Bench", new(-1.7f, 0.25f, 6f), new(0.5f, 0.5f, 2f), RoomLook.Wood);
        // The board's back touches the wall's inner face at x -2.0; it is not solid, so it does
        // not narrow the passage.
        b.Piece("Notice board", new(-1.98f, 1.6f, 6f), new(0.04f, 0.9f, 1.6f), RoomLook.Accent, solid: false);
        b.SpawnPoint(0, 4);
        b.SpawnPoint(0.8f, 8);
        PowerUpPlace(b, 0.6f, 6f);
        // The first slot registered is doorway 0 and the one Finish hangs the door in. Any is
        // handed over as the array itself, so the slots are all given the same list; do not change
        // it in place.
        var s0 = b.Slot(0, 0, 0, Any);
        // Turned by 180 so that it faces back into the room, as a slot at any edge must.
        b.Slot(0, C, 180, Any);
        return Finish(b, s0, false, deadEnds, bugs);
    }

    /// <summary>A corridor that turns right halfway along.</summary>
    public static SceneObject Corner(Template[] deadEnds, LevelContent.Encounters bugs)
    {
        // The room takes a whole cell although the corridor ends at z 8.3. The trigger volume
        // still covers the middle of the full cell, so the empty corners count as occupied.
        var b = new RoomBuilder(N.Corner);
        b.Floor(-2.3f, 0, 2.3f, 8.3f);
        // The side arm is centred on z 6, the middle of the cell side, so its doorway meets the
        // grid. It starts at x 2.3, where the first slab ends, so the two floors do not overlap.
        b.Floor(2.3f, 3.7f, Half, 8.3f);
        b.WallAlongZ(-2.15f, 0, 8.3f);
        b.WallAlongX(8.15f, -2.3f, Half);
        // The inner walls stop at the bend and leave the way into the side arm open, while the two
        // outer walls run the full length.
        b.WallAlongZ(2.15f, 0, 3.85f);
        b.WallAlongX(3.85f, 2.3f, Half);
        b.WallAlongX(T / 2, -2.3f, 2.3f, door: true);
        b.WallAlongZ(Half - T / 2, 3.7f, 8.3f, door: true);
        b.Ceiling(-2.3f, 0, 2.3f, 8.3f);
        b.Ceiling(2.3f, 3.7f, Half, 8.3f);
        b.Lamp(0, 2.5f);
        b.Lamp(2.5f, 6);
        Props.Plant(b, -1.7f, 7.7f);
        b.Piece("Wall screen", new(-1.98f, 1.7f, 4f), new(0.04f, 0.7f, 1.2f), RoomLook.Screen, solid: false);
        b.SpawnPoint(0, 5);
        b.SpawnPoint(3.5f, 6);
        PowerUpPlace(b, -0.6f, 6.8f);
        var s0 = b.Slot(0, 0, 0, Any);
        // A yaw of -90 turns +Z towards -x, into the room from its right edge; a slot on the left
        // edge needs +90.
        b.Slot(Half, 6, -90, Any);
        return Finish(b, s0, false, deadEnds, bugs);
    }

    /// <summary>A T-junction: the way in meets a corridor running left and right.</summary>
    public static SceneObject Junction(Template[] deadEnds, LevelContent.Encounters bugs)
    {
        var b = new RoomBuilder(N.Junction);
        // The floor is a stem from the way in and a bar across the whole cell, meeting at z 3.7.
        // The ceilings below are split at the same line.
        b.Floor(-2.3f, 0, 2.3f, 3.7f);
        b.Floor(-Half, 3.7f, Half, 8.3f);
        b.WallAlongX(8.15f, -Half, Half);
        b.WallAlongZ(-2.15f, 0, 3.85f);
        b.WallAlongZ(2.15f, 0, 3.85f);
        // Two pieces rather than one wall, leaving the stem's width open between x -2.3 and 2.3.
        b.WallAlongX(3.85f, -Half, -2.3f);
        b.WallAlongX(3.85f, 2.3f, Half);
        b.WallAlongX(T / 2, -2.3f, 2.3f, door: true);
        b.WallAlongZ(-Half + T / 2, 3.7f, 8.3f, door: true);
        b.WallAlongZ(Half - T / 2, 3.7f, 8.3f, door: true);
        b.Ceiling(-2.3f, 0, 2.3f, 3.7f);
        b.Ceiling(-Half, 3.7f, Half, 8.3f);
        b.Lamp(0, 6);
        b.Lamp(-4, 6, 0.8f);
        b.Lamp(4, 6, 0.8f);
        // Turned by 180, so its back is to the far wall and its glowing front faces whoever comes
        // in through doorway 0.
        Props.Vending(b, 0, 7.55f, 180);
        Props.Plant(b, -2.9f, 7.6f);
        // The spawn points in the arms are turned towards the middle of the junction.
        b.SpawnPoint(-3.5f, 6, 90);
        b.SpawnPoint(3.5f, 6, -90);
        PowerUpPlace(b, 0f, 5.4f);
        var s0 = b.Slot(0, 0, 0, Any);
        b.Slot(-Half, 6, 90, Any);
        b.Slot(Half, 6, -90, Any);
        return Finish(b, s0, false, deadEnds, bugs);
    }

    /// <summary>A crossing of two corridors around a planter.</summary>
    public static SceneObject Crossing(Template[] deadEnds, LevelContent.Encounters bugs)
    {
        var b = new RoomBuilder(N.Crossing);
        b.Floor(-2.3f, 0, 2.3f, C);
        b.Floor(-Half, 3.7f, -2.3f, 8.3f);
        b.Floor(2.3f, 3.7f, Half, 8.3f);
        // Each of the four corners gets one wall along z here and one along x in the next loop.
        // Both stop at the corridor edges, so the middle stays open from 3.85 to 8.15.
        foreach (float x in new[] { -2.15f, 2.15f })
        {
            b.WallAlongZ(x, 0, 3.85f);
            b.WallAlongZ(x, 8.15f, C);
        }
        foreach (float z in new[] { 3.85f, 8.15f })
        {
            b.WallAlongX(z, -Half, -2.3f);
            b.WallAlongX(z, 2.3f, Half);
        }
        b.WallAlongX(T / 2, -2.3f, 2.3f, door: true);
        b.WallAlongX(C - T / 2, -2.3f, 2.3f, door: true);
        b.WallAlongZ(-Half + T / 2, 3.7f, 8.3f, door: true);
        b.WallAlongZ(Half - T / 2, 3.7f, 8.3f, door: true);
        b.Ceiling(-2.3f, 0, 2.3f, C);
        b.Ceiling(-Half, 3.7f, -2.3f, 8.3f);
        b.Ceiling(2.3f, 3.7f, Half, 8.3f);
        b.Lamp(0, 6, 1.3f);
        b.Lamp(0, 1.8f, 0.7f);
        b.Lamp(0, 10.2f, 0.7f);
        // Solid and in the centre, so no straight line through the middle is free. The corridor
        // walls' inner faces are at 2.0 and the planter reaches 0.6, which leaves 1.4 m to pass on
        // each side.
        b.Piece("Planter", new(0, 0.3f, 6), new(1.2f, 0.6f, 1.2f), RoomLook.Trim);
        b.Piece("Planter green", new(0, 0.75f, 6), new(1f, 0.3f, 1f), RoomLook.Plant, solid: false);
        b.SpawnPoint(-4, 6, 90);
        b.SpawnPoint(4, 6, -90);
        b.SpawnPoint(0, 10, 180);
        PowerUpPlace(b, 0f, 2.6f);
        var s0 = b.Slot(0, 0, 0, Any);
        b.Slot(-Half, 6, 90, Any);
        b.Slot(Half, 6, -90, Any);
        b.Slot(0, C, 180, Any);
        return Finish(b, s0, false, deadEnds, bugs);
    }

    /// <summary>A tall hall two cells long, with two rows of pillars.</summary>
    public static SceneObject Hall(Template[] deadEnds, LevelContent.Encounters bugs)
    {
        const float h = 5f;
        // Two cells long, so the trigger volume stretches over both. The same h goes to the
        // builder and to the pillars, which would otherwise miss the ceiling.
        var b = new RoomBuilder(N.Hall, cellsLong: 2, height: h);
        b.Floor(-Half, 0, Half, 2 * C);
        b.WallAlongX(T / 2, -Half, Half, door: true);
        b.WallAlongX(2 * C - T / 2, -Half, Half, door: true);
        // Each side wall is split at the cell line because a doorway falls in the middle of its
        // span. One wall of 24 m would put the opening at z 12, between two cells; the halves put
        // it at z 18 on the left and z 6 on the right, matching the slots below.
        b.WallAlongZ(-Half + T / 2, 0, C);
        b.WallAlongZ(-Half + T / 2, C, 2 * C, door: true);
        b.WallAlongZ(Half - T / 2, 0, C, door: true);
        b.WallAlongZ(Half - T / 2, C, 2 * C);
        b.Ceiling(-Half, 0, Half, 2 * C);
        foreach (float z in new[] { 6f, 12f, 18f })
            foreach (float x in new[] { -3f, 3f })
                Props.Pillar(b, x, z, h);
        foreach (float z in new[] { 3f, 9f, 15f, 21f })
            b.Lamp(0, z, 1.2f, 12f);
        b.Lamp(-4.5f, 12, 0.6f);
        b.Lamp(4.5f, 12, 0.6f);
        // Its foot lies on the floor's top and its upper face 1 cm above, so the two surfaces do
        // not flicker against each other. It runs from z 1.5 to 22.5.
        b.Piece("Floor inlay", new(0, 0.005f, C), new(2f, 0.01f, 2 * C - 3f), RoomLook.Accent, solid: false);
        Props.CrateStack(b, -4.5f, 21.5f, 10);
        Props.Plant(b, 5.2f, 0.9f);
        b.SpawnPoint(-1.5f, 8);
        b.SpawnPoint(1.5f, 12);
        b.SpawnPoint(0, 17, 180);
        b.SpawnPoint(-4, 14, 90);
        PowerUpPlace(b, 3f, 15f);
        var s0 = b.Slot(0, 0, 0, Any);
        b.Slot(Half, 6, -90, Any);
        b.Slot(-Half, 18, 90, Any);
        b.Slot(0, 2 * C, 180, Any);
        return Finish(b, s0, true, deadEnds, bugs);
    }

    /// <summary>Open-plan office: rows of desks between low partitions.</summary>
    public static SceneObject Office(Template[] deadEnds, LevelContent.Encounters bugs)
    {
        var b = new RoomBuilder(N.Office);
        // The sides given a doorway here must match the slots at the end of the method. The left
        // side stays closed, and the whiteboard hangs there.
        b.Shell(near: true, far: true, left: false, right: true);
        // x is the middle of a group of four desks. Neighbours stand 1.7 m apart and are 1.6 m
        // wide, which leaves a gap of 0.1 m. The second row is turned by 180, so the chairs of
        // both rows are on the partition's side. The partitions end at x -1.8 and 1.8, leaving an
        // aisle from the near door to the far one.
        foreach (float x in new[] { -3.6f, 3.6f })
        {
            Props.Desk(b, x - 0.85f, 4.2f, 0);
            Props.Desk(b, x + 0.85f, 4.2f, 0);
            Props.Desk(b, x - 0.85f, 8.2f, 180);
            Props.Desk(b, x + 0.85f, 8.2f, 180);
            b.Piece("Partition", new(x, 0.7f, 6.2f), new(3.6f, 1.4f, 0.08f), RoomLook.Fabric);
        }
        Props.Plant(b, -5.3f, 0.9f);
        Props.Plant(b, -5.3f, 11.1f);
        b.Piece("Water cooler", new(5.3f, 0.7f, 10.8f), new(0.5f, 1.4f, 0.5f), RoomLook.Metal);
        // Drawn with the ceiling material, so it also changes with that part of a floor's palette.
        b.Piece("Whiteboard", new(-5.68f, 1.7f, 6f), new(0.04f, 1.1f, 2.6f), RoomLook.Ceiling, solid: false);
        foreach (float x in new[] { -3f, 3f })
            foreach (float z in new[] { 3f, 9f })
                b.Lamp(x, z, 0.75f);
        b.SpawnPoint(0, 6);
        b.SpawnPoint(-3.6f, 10.5f, 180);
        b.SpawnPoint(3.6f, 2f);
        PowerUpPlace(b, 0f, 9.6f);
        var s0 = b.Slot(0, 0, 0, Any);
        b.Slot(0, C, 180, Any);
        b.Slot(Half, 6, -90, Any);
        return Finish(b, s0, true, deadEnds, bugs);
    }

    /// <summary>A storeroom of crate stacks and shelves.</summary>
    public static SceneObject Storage(Template[] deadEnds, LevelContent.Encounters bugs)
    {
        var b = new RoomBuilder(N.Storage, height: 4.2f);
        b.Shell(near: true, far: false, left: true, right: false);
        // A shelf's back is to its own -Z, so 180 puts it against the far wall and -90 against the
        // right one. Both of those walls have no doorway.
        Props.Shelf(b, -2.8f, 11.2f, 180);
        Props.Shelf(b, 0.8f, 11.2f, 180);
        Props.Shelf(b, 5.2f, 8.5f, -90);
        Props.Shelf(b, 5.2f, 4.5f, -90);
        // The colliders turn with the stacks, so changing an angle or a place also changes the
        // free paths between the two doorways and the spawn points.
        Props.CrateStack(b, -3.2f, 4.5f, 15);
        Props.CrateStack(b, 1.2f, 7.2f, -8);
        Props.CrateStack(b, 2.8f, 2.4f, 80);
        b.Piece("Hazard line", new(-1f, 0.005f, 1.6f), new(8f, 0.01f, 0.2f), RoomLook.Hazard, solid: false);
        b.Lamp(-2.5f, 4, 0.9f);
        b.Lamp(2.5f, 8, 0.9f);
        b.SpawnPoint(-0.8f, 9);
        b.SpawnPoint(-4.5f, 8, 90);
        b.SpawnPoint(3.2f, 5.2f);
        PowerUpPlace(b, -1f, 6f);
        var s0 = b.Slot(0, 0, 0, Any);
        b.Slot(-Half, 6, 90, Any);
        return Finish(b, s0, false, deadEnds, bugs);
    }

    /// <summary>A room on two heights: a raised gallery at the back, reached by a ramp.</summary>
    public static SceneObject Mezzanine(Template[] deadEnds, LevelContent.Encounters bugs)
    {
        // The gallery's height up also sets the ramp's slope, the rails and the height of the
        // power-up place, so they move together when it changes.
        const float h = 4.6f, up = 1.2f;
        var b = new RoomBuilder(N.Mezzanine, height: h);
        b.Shell(near: true, far: true, left: false, right: true);
        // The gallery, its rail, and the ramp up to it along the left wall.
        b.Piece("Gallery", new(-3.75f, up / 2, 9.25f), new(4.5f, up, 5.5f), RoomLook.Floor);
        b.Piece("Gallery edge", new(-1.5f, up + 0.05f, 9.25f), new(0.1f, 0.1f, 5.5f), RoomLook.Hazard, solid: false);
        b.Piece("Rail", new(-1.55f, up + 0.5f, 9.25f), new(0.08f, 1f, 5.5f), RoomLook.Metal);
        // Covers the gallery's front only from x -3.5 to -1.5; the rest is left open for the top
        // of the ramp.
        b.Piece("Rail", new(-2.5f, up + 0.5f, 6.55f), new(2f, 1f, 0.08f), RoomLook.Metal);
        // The ramp is the long side of a triangle 5 m along and 1.2 m up: a slope of about 13.5
        // degrees and a length of about 5.14 m.
        float run = 5f, slope = MathF.Atan2(up, run) * 180f / MathF.PI, length = MathF.Sqrt(run * run + up * up);
        // Centred at z 4, so it runs from 1.5 to the gallery's front at 6.5. Its centre lies half
        // its thickness below half the gallery's height, which brings the upper surface, not the
        // middle of the slab, to about 0.6 m there.
        var ramp = b.Piece("Ramp", new(-4.75f, up / 2 - 0.1f, 1.5f + run / 2), new(2.5f, 0.2f, length), RoomLook.Metal);
        // A negative turn about x lifts the +z end. The collider is on the same object and tilts
        // with the mesh.
        ramp.Turned(-slope, 0, 0);
        b.Piece("Ramp side", new(-3.45f, up / 2 + 0.3f, 1.5f + run / 2), new(0.08f, 0.9f, run), RoomLook.Trim);
        Props.Desk(b, -4.2f, 9.8f, 180);
        Props.Shelf(b, -3.6f, 11.5f, 180);
        Props.CrateStack(b, 3.2f, 9.5f, 25);
        Props.Plant(b, 5.2f, 0.9f);
        b.Lamp(2, 3, 0.9f);
        b.Lamp(2, 9, 0.9f);
        b.Lamp(-3.75f, 9.25f, 0.7f, 8f);
        b.SpawnPoint(1.5f, 6);
        b.SpawnPoint(3, 2);
        b.SpawnPoint(0.5f, 10.5f, 180);
        // On the gallery: a reward for the climb.
        PowerUpPlace(b, -2.6f, 8f, up);
        var s0 = b.Slot(0, 0, 0, Any);
        b.Slot(0, C, 180, Any);
        b.Slot(Half, 6, -90, Any);
        return Finish(b, s0, true, deadEnds, bugs);
    }

    // ---- Dead ends: they stand in a doorway, facing into the room whose doorway they close ----

    /// <summary>A dead end's frame: the piece sits at the slot (waist height), its parts at the
    /// doorway's floor, starting with <paramref name="fill"/>, solid, across the opening.</summary>
    static SceneObject DeadEnd(string name, string fill, Material material, out SceneObject parts)
    {
        // Slightly larger than the opening, 5 cm more on each side, so no gap shows around it.
        var size = new Vector3(RoomBuilder.DoorWidth + 0.1f, RoomBuilder.DoorHeight + 0.05f, T);
        // Moves the parts down from the slot to the doorway's floor, so heights given to Part
        // count from there. The fill's back lies on the doorway line and its front at z T, which
        // is why the parts start from T.
        parts = new SceneObject(name + " parts").At(0, -RoomBuilder.SlotHeight, 0)
            .With(new SceneObject(fill).Add(new MeshRenderer { Mesh = RoomLook.Box(size), Material = material, Static = true }, new BoxCollider { Size = size })
                .At(0, RoomBuilder.DoorHeight / 2, T / 2));
        // Callers add to parts and return this outer object; anything added directly to it would
        // sit 1 m higher.
        return new SceneObject(name).With(parts);
    }

    /// <summary>
    /// Positions count from the parent's origin, and angles are in degrees. Without solid the part
    /// is only drawn.
    /// </summary>
    static SceneObject Part(string name, Vector3 size, Material material, Vector3 at, float yaw = 0f, float roll = 0f, bool solid = false)
    {
        var o = new SceneObject(name).Add(new MeshRenderer { Mesh = RoomLook.Box(size), Material = material, Static = true }).At(at).Turned(0, yaw, roll);
        return solid ? o.Add(new BoxCollider { Size = size }) : o;
    }

    /// <summary>A plain wall panel with a fire hose cabinet.</summary>
    public static SceneObject WallPanel()
    {
        var o = DeadEnd(N.WallPanel, "Panel", RoomLook.Wall, out var parts);
        // The cabinet's back touches the panel's front at T, and the glass stands 3 cm out from
        // the cabinet's own front.
        parts.With(
            Part("Cabinet", new(0.8f, 0.9f, 0.2f), RoomLook.Hazard, new(0.4f, 1.3f, T + 0.1f)),
            Part("Cabinet glass", new(0.6f, 0.6f, 0.04f), RoomLook.Screen, new(0.4f, 1.35f, T + 0.21f)));
        return o;
    }

    /// <summary>The doorway blocked by crates behind hazard tape.</summary>
    public static SceneObject Blocked()
    {
        var o = DeadEnd(N.Blocked, "Boards", RoomLook.Wood, out var parts);
        // Each strip reaches past the opening. Rolled by 18 degrees about a centre at 1.4 m, its
        // ends drop about 0.42 m to 0.98, still above the larger crate's top at 0.9.
        var tape = new Vector3(RoomBuilder.DoorWidth + 0.3f, 0.12f, 0.03f);
        parts.With(
            Part("Tape", tape, RoomLook.Hazard, new(0, 1.4f, T + 0.45f), roll: 18),
            Part("Tape", tape, RoomLook.Hazard, new(0, 1.4f, T + 0.45f), roll: -18),
            Part("Crate", new(0.9f, 0.9f, 0.9f), RoomLook.Crate, new(-0.5f, 0.45f, T + 0.5f), yaw: 12, solid: true),
            Part("Crate", new(0.7f, 0.7f, 0.7f), RoomLook.Crate, new(0.6f, 0.35f, T + 0.4f), yaw: -20));
        return o;
    }

    // ---- The goal rooms and the floor's first room ----

    /// <summary>The lift lobby: two lift cars behind the far wall, one standing open and lit.</summary>
    public static SceneObject Lift(Template[] deadEnds, LevelContent.Encounters bugs)
    {
        // F is the depth of the lift wall's middle. LiftOutOfOrder repeats this depth and the open
        // car's x of 3 for its own doorway, so moving the wall or the car means changing both.
        const float h = 4f, F = 9.4f;
        var b = new RoomBuilder(N.Lift, height: h);
        b.Floor(-Half, 0, Half, C);
        b.WallAlongX(T / 2, -Half, Half, door: true);
        b.WallAlongZ(-Half + T / 2, 0, C);
        b.WallAlongZ(Half - T / 2, 0, C);
        // The lift wall with two openings, the shafts behind it inside the room's own cell.
        b.WallAlongX(C - T / 2, -Half, Half);
        // Three pieces leave two openings 2.4 m wide, centred on x -3 and 3. They are built by
        // hand because a wall with a door has only one opening, in its middle.
        b.WallAlongX(F, -Half, -4.2f);
        b.WallAlongX(F, -1.8f, 1.8f);
        b.WallAlongX(F, 4.2f, Half);
        // Fills the wall above an opening: with h = 4 the centre is at 3.4 and the height 1.2, so
        // it reaches from 2.8 to the ceiling.
        b.Piece("Lift lintel", new(-3f, (2.8f + h) / 2, F), new(2.4f, h - 2.8f, T), RoomLook.Wall);
        b.Piece("Lift lintel", new(3f, (2.8f + h) / 2, F), new(2.4f, h - 2.8f, T), RoomLook.Wall);
        // Stands against the wall's front face and is solid, so the left lift cannot be entered.
        b.Piece("Lift shut", new(-3f, 1.4f, F - 0.2f), new(2.4f, 2.8f, 0.1f), RoomLook.Metal);
        b.Piece("Lift shut seam", new(-3f, 1.4f, F - 0.26f), new(0.03f, 2.8f, 0.02f), RoomLook.Trim, solid: false);
        // The open car: floor, walls, a glowing ceiling and a call panel.
        b.Piece("Car floor", new(3f, -0.05f, F + 1.2f), new(2.4f, 0.1f, 2.4f), RoomLook.Trim);
        b.Piece("Car back", new(3f, 1.4f, F + 2.45f), new(2.4f, 2.8f, 0.1f), RoomLook.Metal);
        // The inner faces of the two sides lie at x 1.8 and 4.2, in line with the edges of the
        // opening.
        b.Piece("Car side", new(1.75f, 1.4f, F + 1.2f), new(0.1f, 2.8f, 2.5f), RoomLook.Metal);
        b.Piece("Car side", new(4.25f, 1.4f, F + 1.2f), new(0.1f, 2.8f, 2.5f), RoomLook.Metal);
        b.Piece("Car light", new(3f, 2.78f, F + 1.2f), new(2.3f, 0.05f, 2.3f), RoomLook.Lamp, solid: false);
        b.Piece("Call panel", new(0f, 1.3f, F - T - 0.02f), new(0.35f, 0.6f, 0.04f), RoomLook.Screen, solid: false);
        // Made with Sign so the lettering is stretched once over the face instead of repeating per
        // metre. It hangs 1 cm in front of the wall.
        b.Sign("Lift sign", new(0f, 3.3f, F - T / 2 - 0.03f), new(3.2f, 0.4f, 0.04f), RoomLook.LiftSign);
        b.Piece("Arrow", new(3f, 3.05f, F - T - 0.03f), new(0.5f, 0.12f, 0.04f), RoomLook.Lamp, solid: false);
        b.Piece("Waiting stripes", new(0, 0.005f, F - 1.6f), new(9f, 0.01f, 1.2f), RoomLook.Hazard, solid: false);
        b.Ceiling(-Half, 0, Half, C);
        b.Lamp(0, 4, 1.1f);
        b.Lamp(0, 9, 1.3f);
        // The car's glowing ceiling is only a panel, so the light itself is added here. LampLight
        // makes it follow the brightness setting.
        var car = RoomBuilder.LampLight("Car lamp", new Color(0.8f, 0.95f, 1f), 1.4f, 6f).At(3f, 2.4f, F + 1.2f);
        b.Root.AddChild(car);
        Props.Plant(b, -5.2f, F - 0.8f);
        Props.Plant(b, 5.2f, F - 0.8f);
        // The only slot: no further room joins beyond the lobby. No spawn points are added either,
        // so the encounters receive a room whose spawn list is empty.
        var s0 = b.Slot(0, 0, 0, Any);
        return Finish(b, s0, true, deadEnds, bugs);
    }

    /// <summary>
    /// Made on the first build of a boss room and shared from then on. Up to 1.5 s it is a rumble,
    /// after that a slam; the two do not overlap.
    /// </summary>
    static readonly Lazy<AudioClip> gateSound = new(() => AudioClip.Generate("boss gate", 1.8f, t =>
    {
        // A 48 Hz tone that swells to full strength over the first 0.2 s, which avoids a click at
        // the start.
        float rumble = 0.35f * MathF.Sin(2 * MathF.PI * 48f * t) * MathF.Min(1f, t * 5f);
        // At 1.5 s the 60 Hz tone has made exactly 90 turns, so it starts from zero. It then dies
        // away fast, to under one percent by 1.8 s.
        float slam = t > 1.5f ? 0.9f * MathF.Exp(-(t - 1.5f) * 18f) * MathF.Sin(2 * MathF.PI * 60f * t) : 0f;
        // The factor 1.5 - t fades the rumble to nothing just as the slam begins; Max keeps it
        // from growing again with its sign turned.
        return rumble * MathF.Max(0f, 1.5f - t) + slam;
    }, 22050));

    /// <summary>The boss's hall behind a heavy gate that drops once the player is inside.</summary>
    public static SceneObject BossRoom(Template[] deadEnds)
    {
        const float h = 6f;
        var b = new RoomBuilder(N.BossRoom, cellsLong: 2, height: h);
        b.Floor(-Half, 0, Half, 2 * C);
        b.WallAlongX(T / 2, -Half, Half, door: true);
        b.WallAlongX(2 * C - T / 2, -Half, Half);
        // With no doorway in the sides, one wall can span both cells.
        b.WallAlongZ(-Half + T / 2, 0, 2 * C);
        b.WallAlongZ(Half - T / 2, 0, 2 * C);
        b.Ceiling(-Half, 0, Half, 2 * C);
        foreach (float z in new[] { 6f, 12f, 18f })
            foreach (float x in new[] { -4f, 4f })
                Props.Pillar(b, x, z, h);
        b.Piece("Dais", new(0, 0.2f, 20f), new(6f, 0.4f, 4f), RoomLook.Trim);
        // Its foot is at 0.4, the dais's top, so the glowing sheet shows above it.
        b.Piece("Dais glow", new(0, 0.41f, 20f), new(5f, 0.02f, 3f), RoomLook.Screen, solid: false);
        b.Piece("Warning", new(0, 0.005f, 3f), new(RoomBuilder.DoorWidth + 1f, 0.01f, 0.4f), RoomLook.Hazard, solid: false);
        foreach (float z in new[] { 5f, 12f, 19f })
        {
            b.Lamp(-3, z, 1.1f, 11f);
            b.Lamp(3, z, 1.1f, 11f);
        }
        b.SpawnPoint(0, 19, 180);
        var s0 = b.Slot(0, 0, 0, Any);

        // The gate: its parent's origin is the shut place; it starts raised into the wall.
        var shutter = new SceneObject("Boss gate leaf").Add(
                new MeshRenderer { Mesh = RoomLook.Box(new(RoomBuilder.DoorWidth + 0.1f, RoomBuilder.DoorHeight, 0.25f)), Material = RoomLook.Metal },
                new BoxCollider { Size = new(RoomBuilder.DoorWidth + 0.1f, RoomBuilder.DoorHeight, 0.25f) })
            .At(0, 3.2f, 0)
            .With(new SceneObject("Gate stripes").Add(new MeshRenderer { Mesh = RoomLook.Box(new(RoomBuilder.DoorWidth + 0.1f, 0.3f, 0.27f)), Material = RoomLook.Hazard }).At(0, -1.1f, 0));
        // Relative to the slot's 1 m this is 1.4 m above the floor, the middle of the shut leaf.
        // The leaf starts 3.2 m higher, with its lower edge 3.2 m above the floor and so clear of
        // the 2.8 m opening. Neither leaf nor stripes are marked Static, since they move.
        var gate = new SceneObject("Boss gate").At(0, RoomBuilder.DoorHeight / 2 - RoomBuilder.SlotHeight, T / 2).With(shutter);
        // The trigger reaches from z -0.3 to 2.7, through the doorway and a little way into the
        // hall. Collider, BossDoor and sound share one object, and BossDoor is given the leaf's
        // transform, not the gate's.
        var volume = new SceneObject("Boss gate volume").Add(
                new BoxCollider { IsTrigger = true, Size = new(RoomBuilder.DoorWidth, 3f, 3f) },
                new BossDoor { door = shutter.Transform },
                new AudioSource { Clip = gateSound.Value, SpatialBlend = 1f, MinDistance = 3f, MaxDistance = 40f })
            .At(0, 1.5f - RoomBuilder.SlotHeight, 1.2f);
        // Both hang on the slot in place of a door from Finish, and must be added before Done so
        // they get the room layer.
        s0.Object.AddChild(gate);
        s0.Object.AddChild(volume);
        // The hall waits empty: its fight is the boss's, which the final terminal starts.
        return b.Done(deadEnds);
    }

    /// <summary>The floor's first room: a reception with doorways on three sides (and on the
    /// ground floor a fourth, to the boss's hall); it stands where the scene puts it.</summary>
    public static SceneObject Reception(Template[] deadEnds, bool bossDoorway)
    {
        var b = new RoomBuilder(N.Reception, height: 4f);
        // The near side has a doorway only when the boss's hall is to join there; this flag and
        // the slot below depend on the same value and must stay in step.
        b.Shell(near: bossDoorway, far: true, left: true, right: true);
        b.Piece("Reception desk", new(0, 0.55f, 4.2f), new(3.6f, 1.1f, 0.8f), RoomLook.Wood);
        b.Piece("Desk top", new(0, 1.13f, 4.2f), new(3.8f, 0.06f, 1f), RoomLook.Trim, solid: false);
        // Centred 1 cm beyond the desk's face on the +z side, so it shows on the side away from
        // the near wall.
        b.Piece("Desk stripe", new(0, 0.7f, 4.61f), new(3.6f, 0.1f, 0.02f), RoomLook.Accent, solid: false);
        b.Sign("Floor sign", new(0, 2.7f, 0.33f), new(4f, 0.5f, 0.04f), RoomLook.FloorSign);
        b.Piece("Rug", new(0, 0.005f, 7.5f), new(5f, 0.01f, 3.5f), RoomLook.Fabric, solid: false);
        Props.Plant(b, -5.2f, 0.9f);
        Props.Plant(b, 5.2f, 0.9f);
        Props.Plant(b, -5.2f, 11.1f);
        Props.Plant(b, 5.2f, 11.1f);
        b.Piece("Sofa", new(-4.6f, 0.4f, 7.5f), new(1f, 0.8f, 2.6f), RoomLook.Fabric);
        b.Lamp(-3, 4, 0.9f);
        b.Lamp(3, 4, 0.9f);
        b.Lamp(0, 9, 1.1f);
        // Slots are numbered in the order they are added. With the boss doorway it is slot 0 and
        // accepts only the boss's hall; without it the far doorway becomes slot 0.
        if (bossDoorway) b.Slot(0, 0, 0, N.BossRoom);
        b.Slot(0, C, 180, Any);
        b.Slot(Half, 6, -90, Any);
        b.Slot(-Half, 6, 90, Any);
        // Done is called directly, so the reception gets no door of its own and no encounters.
        return b.Done(deadEnds);
    }
}
