using System.Numerics;
using Halvrek.Content.Kit;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game;
using Halvrek.Game.Flow;
using Halvrek.Game.Level;

namespace Halvrek.Content.Level;

/// <summary>
/// Builds one room piece in its own frame: doorway 0 at the origin facing +Z, the room on the
/// cells ahead of it (12 m squares, x from -6 to 6, z from 0 to 12 per cell). Every doorway sits
/// in the middle of a cell side, so rooms joined doorway to doorway stay on one grid, and each
/// room's trigger volume covers the middle of its cells: the probe beyond a doorway, which runs
/// along the middle of the cells ahead, meets any room that already stands there.
/// </summary>
public sealed class RoomBuilder
{
    public const float Cell = 12f, Height = 3.6f, Thick = 0.3f, DoorWidth = 2.4f, DoorHeight = 2.8f;

    /// <summary>Door slots stand this high in their doorway, so the probe beyond a doorway runs at
    /// waist height, clear of floors; what hangs in a slot is built this far down.</summary>
    public const float SlotHeight = 1f;

    /// <summary>The trigger volume leaves this much of each cell's edge free, so a probe that starts
    /// one metre into a cell is still outside the volume of a room standing there.</summary>
    const float VolumeMargin = 1.25f;

    readonly SceneObject root;
    readonly Room room;
    readonly List<Transform> slots = [];
    readonly List<PossibleRoom> candidates = [];
    readonly List<Transform> spawns = [];
    readonly float height;

    public RoomBuilder(string name, float cellsLong = 1f, float height = Height, float cellsWide = 1f)
    {
        this.height = height;
        room = new Room();
        float length = cellsLong * Cell, width = cellsWide * Cell;
        root = new SceneObject(name).Add(room, new BoxCollider
        {
            IsTrigger = true,
            Center = new Vector3(0f, height * 0.5f, length * 0.5f),
            Size = new Vector3(width - 2f * VolumeMargin, height, length - 2f * VolumeMargin),
        });
    }

    public Room Room => room;

    public SceneObject Root => root;

    /// <summary>A box piece: drawn, and solid unless <paramref name="solid"/> is false. Pieces
    /// never move once their room is placed, so they are drawn baked with the rest of the floor.</summary>
    public SceneObject Piece(string name, Vector3 centre, Vector3 size, Material material, bool solid = true, float yaw = 0f, SceneObject? under = null)
    {
        var o = new SceneObject(name).Add(new MeshRenderer { Mesh = RoomLook.Box(size), Material = material, Static = true });
        if (solid) o.Add(new BoxCollider { Size = size });
        o.At(centre);
        if (yaw != 0f) o.Turned(0f, yaw, 0f);
        (under ?? root).AddChild(o);
        return o;
    }

    /// <summary>A sign: a thin panel with its picture stretched once over each face.</summary>
    public SceneObject Sign(string name, Vector3 centre, Vector3 size, Material material)
    {
        var o = new SceneObject(name).Add(new MeshRenderer { Mesh = RoomLook.Box(size, 0f), Material = material, Static = true }).At(centre);
        root.AddChild(o);
        return o;
    }

    /// <summary>A floor slab whose top lies at <paramref name="y"/>.</summary>
    public SceneObject Floor(float x0, float z0, float x1, float z1, float y = 0f, Material? material = null) =>
        Piece("Floor", new Vector3((x0 + x1) * 0.5f, y - 0.1f, (z0 + z1) * 0.5f), new Vector3(x1 - x0, 0.2f, z1 - z0), material ?? RoomLook.Floor);

    /// <summary>A ceiling facing down, so a view from above the building looks through it.</summary>
    public void Ceiling(float x0, float z0, float x1, float z1)
    {
        var o = new SceneObject("Ceiling").Add(new MeshRenderer { Mesh = Mesh.Plane("room ceiling", x1 - x0, z1 - z0, 0.5f), Material = RoomLook.Ceiling, Static = true });
        o.At((x0 + x1) * 0.5f, height, (z0 + z1) * 0.5f).Turned(180f, 0f, 0f);
        root.AddChild(o);
    }

    /// <summary>A room filling its one cell: floor, ceiling and the four walls on the cell's edges,
    /// with doorways in the middle of those asked for (near is the side of doorway 0).</summary>
    public void Shell(bool near, bool far, bool left, bool right)
    {
        const float half = Cell / 2f;
        Floor(-half, 0, half, Cell);
        WallAlongX(Thick / 2, -half, half, near);
        WallAlongX(Cell - Thick / 2, -half, half, far);
        WallAlongZ(-half + Thick / 2, 0, Cell, left);
        WallAlongZ(half - Thick / 2, 0, Cell, right);
        Ceiling(-half, 0, half, Cell);
    }

    /// <summary>A wall along x at depth <paramref name="z"/>, from <paramref name="x0"/> to
    /// <paramref name="x1"/>, with a doorway in its middle when <paramref name="door"/>.</summary>
    public void WallAlongX(float z, float x0, float x1, bool door = false) => Wall(new Vector3(x0, 0, z), new Vector3(x1, 0, z), door);

    /// <summary>A wall along z at <paramref name="x"/>.</summary>
    public void WallAlongZ(float x, float z0, float z1, bool door = false) => Wall(new Vector3(x, 0, z0), new Vector3(x, 0, z1), door);

    void Wall(Vector3 a, Vector3 b, bool door)
    {
        var along = b - a;
        float length = along.Length();
        if (length < 0.01f) return;
        var dir = along / length;
        bool alongX = MathF.Abs(dir.X) > 0.5f;
        Vector3 Size(float l, float h) => alongX ? new Vector3(l, h, Thick) : new Vector3(Thick, h, l);
        // Walls rise a centimetre into the ceiling, so that from above (the map) their tops show over
        // the cornices' flush tops whatever order the two are drawn in.
        const float over = 0.01f;
        var up = new Vector3(0, (height + over) * 0.5f, 0);
        if (!door)
        {
            Piece("Wall", (a + b) * 0.5f + up, Size(length, height + over), RoomLook.Wall);
            Skirting(a, b, alongX, length);
            return;
        }
        float side = (length - DoorWidth) * 0.5f;
        var mid = (a + b) * 0.5f;
        if (side > 0.01f)
        {
            Piece("Wall", a + dir * (side * 0.5f) + up, Size(side, height + over), RoomLook.Wall);
            Piece("Wall", b - dir * (side * 0.5f) + up, Size(side, height + over), RoomLook.Wall);
            Skirting(a, a + dir * side, alongX, side);
            Skirting(b - dir * side, b, alongX, side);
        }
        Piece("Lintel", mid + new Vector3(0, (DoorHeight + height) * 0.5f, 0), Size(DoorWidth, height - DoorHeight), RoomLook.Wall);
        // The frame around the opening, within the wall's own thickness: the room on the other
        // side frames the same opening from its wall.
        Piece("Frame", mid - dir * (DoorWidth * 0.5f - 0.06f) + new Vector3(0, DoorHeight * 0.5f, 0), Size(0.12f, DoorHeight) + (alongX ? new Vector3(0, 0, -0.01f) : new Vector3(-0.01f, 0, 0)), RoomLook.Trim, solid: false);
        Piece("Frame", mid + dir * (DoorWidth * 0.5f - 0.06f) + new Vector3(0, DoorHeight * 0.5f, 0), Size(0.12f, DoorHeight) + (alongX ? new Vector3(0, 0, -0.01f) : new Vector3(-0.01f, 0, 0)), RoomLook.Trim, solid: false);
        Piece("Frame", mid + new Vector3(0, DoorHeight - 0.06f, 0), Size(DoorWidth, 0.12f) + (alongX ? new Vector3(0, 0, -0.01f) : new Vector3(-0.01f, 0, 0)), RoomLook.Trim, solid: false);
    }

    /// <summary>A dark strip along the foot of a wall and a coloured band at eye height, both sides.</summary>
    void Skirting(Vector3 a, Vector3 b, bool alongX, float length)
    {
        var mid = (a + b) * 0.5f;
        var size = alongX ? new Vector3(length, 0.15f, Thick + 0.04f) : new Vector3(Thick + 0.04f, 0.15f, length);
        Piece("Skirting", mid + new Vector3(0, 0.075f, 0), size, RoomLook.Trim, solid: false);
        var band = alongX ? new Vector3(length, 0.08f, Thick + 0.03f) : new Vector3(Thick + 0.03f, 0.08f, length);
        Piece("Band", mid + new Vector3(0, 1.2f, 0), band, RoomLook.Accent, solid: false);
        // A darker panelled dado below the band, and a cornice under the ceiling.
        var dado = alongX ? new Vector3(length, 1.05f, Thick + 0.02f) : new Vector3(Thick + 0.02f, 1.05f, length);
        Piece("Dado", mid + new Vector3(0, 0.675f, 0), dado, RoomLook.Panel, solid: false);
        var cornice = alongX ? new Vector3(length, 0.12f, Thick + 0.06f) : new Vector3(Thick + 0.06f, 0.12f, length);
        Piece("Cornice", mid + new Vector3(0, height - 0.06f, 0), cornice, RoomLook.Trim, solid: false);
    }

    /// <summary>A doorway: a door slot at (x, <see cref="SlotHeight"/>, z) turned by <paramref name="yaw"/> to face into
    /// the room, with the room templates that may join there.</summary>
    public Transform Slot(float x, float z, float yaw, params string[] rooms)
    {
        var slot = new SceneObject($"Door slot {slots.Count}").At(x, SlotHeight, z).Turned(0f, yaw, 0f);
        root.AddChild(slot);
        slots.Add(slot.Transform);
        candidates.Add(new PossibleRoom(rooms));
        return slot.Transform;
    }

    public void SpawnPoint(float x, float z, float yaw = 0f, float y = 0.1f)
    {
        var p = new SceneObject("Spawn point").At(x, y, z).Turned(0f, yaw, 0f);
        root.AddChild(p);
        spawns.Add(p.Transform);
    }

    /// <summary>A ceiling lamp: a glowing panel with a light beneath it.</summary>
    public void Lamp(float x, float z, float intensity = 1.1f, float range = 11f)
    {
        var lamp = new SceneObject("Lamp").Add(new MeshRenderer { Mesh = RoomLook.Box(new Vector3(1.4f, 0.08f, 0.5f)), Material = RoomLook.Lamp, Static = true })
            .At(x, height - 0.06f, z);
        var glow = LampLight("Lamp light", new Color(1f, 0.95f, 0.85f), intensity, range).At(0f, -0.4f, 0f);
        lamp.AddChild(glow);
        root.AddChild(lamp);
    }

    /// <summary>Every light of the room pieces is made here, each following the brightness setting.</summary>
    public static SceneObject LampLight(string name, Color colour, float intensity, float range) =>
        new SceneObject(name).Add(new Light { Type = LightType.Point, Color = colour, Intensity = intensity, Range = range }, new Brightness());

    /// <summary>A prop with three levels of detail that follows the detail setting: <paramref name="fine"/>
    /// up close, a plainer <paramref name="plain"/> further off, one block <paramref name="block"/> far away.</summary>
    public SceneObject Detailed(string name, Vector3 at, float yaw, SceneObject fine, SceneObject plain, SceneObject block)
    {
        var o = DetailProps.Make(name, fine, plain, block).At(at).Turned(0f, yaw, 0f);
        root.AddChild(o);
        return o;
    }

    /// <summary>Puts a piece and everything under it on the rooms' layer, the layer floors bake
    /// their navigation mesh from.</summary>
    public static SceneObject OnRoomLayer(SceneObject piece)
    {
        foreach (var o in piece.SelfAndDescendants()) o.Layer = GameLayers.Rooms;
        return piece;
    }

    /// <summary>Finishes the room's data: its doorways, their candidates, spawn points and dead ends.</summary>
    public SceneObject Done(Template[] deadEnds)
    {
        room.doorSlots = [.. slots];
        room.roomsPerSlot = [.. candidates];
        room.spawnPoints = [.. spawns];
        room.deadEnds = deadEnds;
        return OnRoomLayer(root);
    }
}
