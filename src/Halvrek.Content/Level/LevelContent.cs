using Halvrek.Content.Enemies;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Scene;
using Halvrek.Game;
using Halvrek.Game.Level;

namespace Halvrek.Content.Level;

/// <summary>Registers the room pieces, dead ends, the lift room and the boss room under their
/// resource names, and the doors as templates of their own.</summary>
public static class LevelContent
{
    public static class Names
    {
        public const string Corridor = "Corridor";
        public const string Corner = "Corner";
        public const string Junction = "Junction";
        public const string Crossing = "Crossing";
        public const string Hall = "Hall";
        public const string Office = "Office";
        public const string Storage = "Storage";
        public const string Mezzanine = "Mezzanine";
        public const string Lift = Room.LiftName;
        public const string BossRoom = "Boss Room";
        public const string Reception = "Reception";
        public const string WallPanel = "Wall Panel";
        public const string Blocked = "Blocked Passage";
        public const string SlidingDoor = "Sliding Door";
        public const string PartingDoor = "Parting Door";
    }

    /// <summary>The ordinary room pieces, by resource name.</summary>
    public static IReadOnlyList<string> OrdinaryRooms { get; } =
        [Names.Corridor, Names.Corner, Names.Junction, Names.Crossing, Names.Hall, Names.Office, Names.Storage, Names.Mezzanine];

    /// <summary>The bugs the rooms send: ordinary, special (in pairs), and the chaser sent into
    /// rooms already seen. Rooms take those that are registered.</summary>
    public static class Bugs
    {
        public static readonly string[] Ordinary = [BugTemplates.Names.Bug];
        public static readonly string[] Special = [BugTemplates.Names.Popper];
        public const string Chase = BugTemplates.Names.ChaseBug;
    }

    /// <summary>Gives a room its bug templates from the resource catalog, at the time it is built.</summary>
    public sealed class Encounters(ResourceCatalog resources)
    {
        Template[] Found(IEnumerable<string> names) => [.. names.Where(resources.Contains).Select(resources.LoadTemplate)];

        public void Give(Room room)
        {
            room.bugsToSpawn = Found(Bugs.Ordinary);
            room.specialBugs = Found(Bugs.Special);
            room.chaseBug = resources.Contains(Bugs.Chase) ? resources.LoadTemplate(Bugs.Chase) : null;
        }
    }

    static readonly Lazy<bool> warmed = new(() =>
    {
        var none = new Encounters(new ResourceCatalog());
        foreach (var build in new Func<SceneObject>[]
        {
            () => RoomPieces.Corridor([], none), () => RoomPieces.Corner([], none), () => RoomPieces.Junction([], none),
            () => RoomPieces.Crossing([], none), () => RoomPieces.Hall([], none), () => RoomPieces.Office([], none),
            () => RoomPieces.Storage([], none), () => RoomPieces.Mezzanine([], none), () => RoomPieces.Lift([], none),
            () => RoomPieces.BossRoom([]), () => RoomPieces.Reception([], true), RoomPieces.WallPanel, RoomPieces.Blocked,
        })
            build();
        // The creatures the rooms release and what they leave behind: built the first time in
        // the first wave's frame, they held it up by tens of milliseconds.
        foreach (var template in new[]
        {
            BugTemplates.Bug, BugTemplates.ChaseBug, BugTemplates.Popper, BugTemplates.Boss, ZombieTemplates.Zombie, ZombieTemplates.Brute,
            DroneTemplates.Drone, RemainsTemplates.PopperBlast, RemainsTemplates.PopperSplat, RemainsTemplates.ZombieGibs, RemainsTemplates.DroneBurst,
            Economy.EconomyTemplates.Money,
        })
            template.Build();
        return true;
    });

    /// <summary>Builds every piece and creature once, off the main thread, so the meshes, sounds
    /// and animation graphs they share exist before a floor is assembled from them.</summary>
    public static void Warm() => _ = warmed.Value;

    static readonly object rehearsal = new();
    static bool rehearsed;

    /// <summary>Assembles and bakes a small floor once per process in an engine of its own, on
    /// the loading thread, so that the first floor's build step on the main thread does not pay
    /// for compiling assembly, physics queries and the bake.</summary>
    public static void Rehearse(ResourceCatalog resources)
    {
        lock (rehearsal)
        {
            if (rehearsed) return;
            rehearsed = true;
            var engine = new GameEngine(new EngineOptions { Resources = resources, Seed = 1 });
            var start = resources.LoadTemplate(Names.Reception).Build();
            engine.Spawn(start);
            var surface = new NavSurface { LayerMask = Layers.Mask(GameLayers.Rooms, GameLayers.EnteredRooms) };
            int quota = Generator.roomNumber;
            engine.Spawn(new SceneObject("Rehearsal").Add(surface, new FloorAssembly { startRoom = start.GetComponent<Room>(), roomNumber = 3, seed = 1 }));
            Generator.roomNumber = quota;
            surface.Bake();
        }
    }

    public static void Register(ContentCatalogs c)
    {
        var r = c.Resources;
        var bugs = new Encounters(r);
        var wall = new Template(Names.WallPanel, () => RoomBuilder.OnRoomLayer(RoomPieces.WallPanel()));
        var blocked = new Template(Names.Blocked, () => RoomBuilder.OnRoomLayer(RoomPieces.Blocked()));
        Template[] deadEnds = [wall, blocked];
        r.Add(wall).Add(blocked);
        r.Add(new Template(Names.SlidingDoor, () => RoomBuilder.OnRoomLayer(Doors.Sliding())));
        r.Add(new Template(Names.PartingDoor, () => RoomBuilder.OnRoomLayer(Doors.Parting())));
        r.Add(new Template(Names.Corridor, () => RoomPieces.Corridor(deadEnds, bugs)));
        r.Add(new Template(Names.Corner, () => RoomPieces.Corner(deadEnds, bugs)));
        r.Add(new Template(Names.Junction, () => RoomPieces.Junction(deadEnds, bugs)));
        r.Add(new Template(Names.Crossing, () => RoomPieces.Crossing(deadEnds, bugs)));
        r.Add(new Template(Names.Hall, () => RoomPieces.Hall(deadEnds, bugs)));
        r.Add(new Template(Names.Office, () => RoomPieces.Office(deadEnds, bugs)));
        r.Add(new Template(Names.Storage, () => RoomPieces.Storage(deadEnds, bugs)));
        r.Add(new Template(Names.Mezzanine, () => RoomPieces.Mezzanine(deadEnds, bugs)));
        r.Add(new Template(Names.Lift, () => RoomPieces.Lift(deadEnds, bugs)));
        r.Add(new Template(Names.BossRoom, () => BossHall.Furnish(RoomPieces.BossRoom(deadEnds), r)));
        r.Add(new Template(Names.Reception, () => RoomPieces.Reception(deadEnds, bossDoorway: false)));
        r.Add(new Template(Names.Reception + " (ground floor)", () => RoomPieces.Reception(deadEnds, bossDoorway: true)));
    }
}
