using System.Numerics;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Services;

namespace Halvrek.Game.Level;

/// <summary>
/// Assembles a floor when the floor scene is built, before any frame tick: sets the quota, calls
/// <see cref="Room.Spawn"/> on the starting room and then on every room placed, breadth first,
/// until no doorway is free. The draws come from a seed taken from the engine's seeded random, so
/// a run's seed reproduces its floor. A floor that ends without its goal room (every doorway closed
/// before the quota was reached), or with rooms whose volumes overlap, is taken down and assembled
/// again from the next seed. Faulty room data stops assembly with an exception that names the room
/// and the slot, and takes down what was built, so a floor is never left half-built.
/// </summary>
public sealed class FloorAssembly : Component
{
    /// <summary>Assemblies tried before the floor's data is taken to be unable to reach a goal.</summary>
    public const int MaxAttempts = 64;

    /// <summary>The room the floor grows from; it keeps the hierarchy the scene gives it.</summary>
    public Room? startRoom;

    /// <summary>Ordinary rooms added to the starting room before the lift room.</summary>
    public int roomNumber = 4;

    /// <summary>The first seed tried; negative draws one from the engine's random.</summary>
    public int seed = -1;

    /// <summary>Scene named as the goal room's next level when the goal room names none.</summary>
    public string nextLevel = "";

    /// <summary>The floor's own look: room pieces' shared materials swapped for the floor's.</summary>
    public Dictionary<Material, Material> materials = [];

    /// <summary>Colour given to every light of the rooms (white leaves them as built).</summary>
    public Color lightTint = Color.White;

    /// <summary>The map terminal, placed in the starting room (or the nearest room with a free wall).</summary>
    public Template? mapTerminal;

    /// <summary>The shop terminal, placed in the room half-way along the way from the start to the lift.</summary>
    public Template? shopTerminal;

    /// <summary>The floor ends at its final terminal: the lift room is no way out, and the guide
    /// markers lead to the final terminal instead.</summary>
    public bool finale;

    /// <summary>Placed in the lift room's own frame on a floor with a finale: what shows the lift is out of order.</summary>
    public Template? closedLift;

    /// <summary>The overhead map a map terminal shows, fitted over the finished floor.</summary>
    public Camera? mapCamera;

    /// <summary>Free height left above the floor's tallest room by the fitted map camera.</summary>
    public const float MapCameraClearance = 40f;

    readonly List<Room> rooms = [];

    /// <summary>The rooms of the finished floor, the starting room first, in the order they were placed.</summary>
    public IReadOnlyList<Room> Rooms => rooms;

    /// <summary>The seed of the assembly that was kept.</summary>
    public int UsedSeed { get; private set; }

    /// <summary>Assemblies that were taken down before the one kept.</summary>
    public int Retries { get; private set; }

    /// <summary>The goal room of the finished floor.</summary>
    public Room? GoalRoom { get; private set; }

    /// <summary>The terminals placed on the finished floor.</summary>
    public SceneObject? MapTerminal { get; private set; }

    public SceneObject? ShopTerminal { get; private set; }

    protected override void OnCreated() => Assemble();

    // On a floor that ends at its final terminal, the guide markers walk to the terminal's front.
    protected override void OnFirstTick()
    {
        if (!finale || FindFirst<Economy.FinalPanel>() is not { } final || FindFirst<Player.PlayerController>() is not { } player) return;
        player.goalPos = final.Transform.Position + final.Transform.Forward * 1.2f;
    }

    void Assemble()
    {
        if (startRoom is null) throw new InvalidOperationException($"The floor assembly on '{Object.Name}' has no starting room.");
        int first = seed >= 0 ? seed : Random.Range(0, int.MaxValue);
        int startChildren = startRoom.Transform.ChildCount;
        for (int attempt = 0; attempt < MaxAttempts; attempt++)
        {
            int s = unchecked(first + attempt) & int.MaxValue;
            try
            {
                Grow(s);
            }
            catch
            {
                TakeDown(startChildren);
                throw;
            }
            if (Finished())
            {
                UsedSeed = s;
                Retries = attempt;
                startRoom.assemblyRandom = null;
                foreach (var room in rooms) room.assemblyRandom = null;
                Paint();
                if (finale)
                {
                    GoalRoom!.goal = false;
                    if (closedLift is not null) Clone(closedLift, GoalRoom.Transform.Position, GoalRoom.Transform.Rotation, GoalRoom.Transform);
                }
                PlaceTerminals(s);
                FitMap();
                return;
            }
            TakeDown(startChildren);
        }
        throw new InvalidOperationException($"The floor grown from '{startRoom.Object.Name}' reached no lift room in {MaxAttempts} assemblies from seed {first}: its rooms close too many doorways for a quota of {roomNumber}.");
    }

    void Grow(int s)
    {
        Generator.roomNumber = roomNumber;
        var random = new EngineRandom(s);
        rooms.Clear();
        rooms.Add(startRoom!);
        startRoom!.assemblyRandom = random;
        for (int next = 0; next < rooms.Count; next++)
        {
            var room = rooms[next];
            room.Spawn();
            foreach (var joined in room.connectedRooms)
                if (joined is not null && !rooms.Contains(joined)) rooms.Add(joined);
        }
    }

    bool Finished()
    {
        GoalRoom = rooms.FirstOrDefault(r => r.goal);
        if (GoalRoom is null) return false;
        if (GoalRoom.nextLevel.Length == 0) GoalRoom.nextLevel = nextLevel;
        var boxes = rooms.Select(VolumeOf).ToList();
        for (int a = 0; a < boxes.Count; a++)
            for (int b = a + 1; b < boxes.Count; b++)
                if (Overlap(boxes[a], boxes[b])) return false;
        return true;
    }

    /// <summary>Takes every placed room and every dead end of the starting room away, and leaves
    /// the starting room as it was created.</summary>
    void TakeDown(int startChildren)
    {
        // Every room reached through the links, also those placed by a Spawn that did not finish.
        var placed = new List<Room> { startRoom! };
        for (int i = 0; i < placed.Count; i++)
            foreach (var joined in placed[i].connectedRooms)
                if (joined is not null && !placed.Contains(joined)) placed.Add(joined);
        foreach (var room in placed)
            if (room != startRoom && !room.IsRemoved) Engine.Graph.RemoveNow(room.Top);
        var start = startRoom!.Transform;
        while (start.ChildCount > startChildren) Engine.Graph.RemoveNow(start.GetChild(start.ChildCount - 1).Object);
        startRoom.ResetLinks();
        startRoom.goal = false;
        rooms.Clear();
        GoalRoom = null;
    }

    /// <summary>The world box around a room's trigger volume.</summary>
    public static (Vector3 Min, Vector3 Max) VolumeOf(Room room)
    {
        foreach (var box in room.Object.GetComponents<BoxCollider>())
            if (box.IsTrigger) return WorldBox(box);
        return (room.Transform.Position, room.Transform.Position);
    }

    /// <summary>The world-aligned box around a box collider.</summary>
    public static (Vector3 Min, Vector3 Max) WorldBox(BoxCollider box)
    {
        var t = box.Transform;
        var half = box.Size * 0.5f;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = box.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var w = t.TransformPoint(corner);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    /// <summary>The boxes share more than a thin skin (5 cm) on every axis.</summary>
    public static bool Overlap((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b)
    {
        const float skin = 0.05f;
        var lo = Vector3.Max(a.Min, b.Min);
        var hi = Vector3.Min(a.Max, b.Max);
        return hi.X - lo.X > skin && hi.Y - lo.Y > skin && hi.Z - lo.Z > skin;
    }

    /// <summary>The map terminal goes to the starting room, the shop to the room half-way along
    /// the way to the lift; where a room has no free wall, the rooms nearest along the way are
    /// tried. Neither goes into the lift room, which ends the floor, nor behind the boss door.</summary>
    void PlaceTerminals(int s)
    {
        var random = new EngineRandom(unchecked(s * 7919 + 3));
        var way = WayToGoal();
        var open = rooms.Where(r => r != GoalRoom && r.Top.GetComponentInChildren<BossDoor>() is null).ToList();
        if (mapTerminal is not null) MapTerminal = TerminalSpots.Place(mapTerminal, open, rooms, random);
        if (shopTerminal is not null)
        {
            int middle = way.Count / 2;
            var order = open.OrderBy(r => way.IndexOf(r) is int i and >= 0 ? Math.Abs(i - middle) : way.Count + rooms.IndexOf(r)).ToList();
            ShopTerminal = TerminalSpots.Place(shopTerminal, order, rooms, random);
        }
    }

    /// <summary>The rooms from the start to the goal room, each hung by its doorway 0 on the one before.</summary>
    List<Room> WayToGoal()
    {
        var way = new List<Room>();
        for (var r = GoalRoom; r is not null; r = r == startRoom ? null : r.connectedRooms[0]) way.Insert(0, r);
        return way;
    }

    /// <summary>Puts the map camera high over the middle of the floor, looking straight down,
    /// with the whole floor in its view.</summary>
    void FitMap()
    {
        if (mapCamera is null) return;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var room in rooms)
        {
            var (a, b) = VolumeOf(room);
            min = Vector3.Min(min, a);
            max = Vector3.Max(max, b);
        }
        // The volumes stop short of the walls; the margin shows the outer walls too.
        const float margin = 3f;
        var centre = (min + max) * 0.5f;
        float halfX = (max.X - min.X) * 0.5f + margin, halfZ = (max.Z - min.Z) * 0.5f + margin;
        mapCamera.Orthographic = true;
        mapCamera.OrthographicSize = MathF.Max(halfZ, halfX / mapCamera.Aspect);
        mapCamera.NearClip = 1f;
        mapCamera.FarClip = MapCameraClearance + (max.Y - min.Y) + 10f;
        mapCamera.Transform.Position = new Vector3(centre.X, max.Y + MapCameraClearance, centre.Z);
        mapCamera.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
    }

    void Paint()
    {
        foreach (var room in rooms)
            foreach (var o in room.Top.SelfAndDescendants())
            {
                if (materials.Count > 0 && o.GetComponent<MeshRenderer>() is { Material: { } m } renderer && materials.TryGetValue(m, out var swap))
                    renderer.Material = swap;
                if (lightTint != Color.White && o.GetComponent<Light>() is { } light) light.Color = light.Color * lightTint;
            }
    }
}
