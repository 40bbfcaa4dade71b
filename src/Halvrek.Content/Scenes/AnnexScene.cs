using System.Numerics;
using Halvrek.Content.Kit;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Flow;
using Halvrek.Game.Level;
using static Halvrek.Content.Scenes.AnnexPlan;

namespace Halvrek.Content.Scenes;

/// <summary>
/// The hand-built annex: eight furnished office rooms on two levels (see <see cref="AnnexPlan"/>),
/// six scripted sliding doors, a two-stop lift between rooms 3 and 7, five casement windows onto
/// the street, and a first-person walker that carries the door, lift and window scripts.
/// </summary>
internal sealed partial class AnnexScene : SceneBuilder
{
    public const string SceneName = "Annex";

    readonly AnnexLook look = new();
    AudioClip doorSlide = null!, liftDoor = null!, liftRide = null!, windowCreak = null!;

    SceneObject building = null!, furniture = null!;

    public static void Register(ContentCatalogs c) => c.Scenes.Add(SceneName, () => new AnnexScene());

    public override void Prepare(LoadProgress progress)
    {
        const int steps = 5;
        look.MakeTextures();
        progress.Report(1, steps);
        doorSlide = AnnexSounds.DoorSlide("Annex door");
        progress.Report(2, steps);
        liftDoor = AnnexSounds.LiftDoor("Annex lift door");
        progress.Report(3, steps);
        liftRide = AnnexSounds.LiftRide("Annex lift ride", AnnexMotion.RideSeconds);
        progress.Report(4, steps);
        windowCreak = AnnexSounds.WindowCreak("Annex window");
        progress.Report(5, steps);
    }

    public override void Build(SceneBuildContext scene)
    {
        building = scene.Add(new SceneObject("Building"));
        furniture = scene.Add(new SceneObject("Furniture"));
        Surroundings(scene);
        Shell();
        Hall();
        Furnish();
        Lamps(scene);

        var doors = new Triggers_Doors
        {
            Door_Room_1_2 = RoomDoor(scene, "1_2", 8f, 0f, DoorZ),
            Door_Room_2_3 = RoomDoor(scene, "2_3", 16f, 0f, DoorZ),
            Door_Room_3_4 = RoomDoor(scene, "3_4", 24f, 0f, DoorZ),
            Door_Room_4_5 = RoomDoor(scene, "4_5", 32f, 0f, DoorZ),
            Door_Room_5_6 = RoomDoor(scene, "5_6", 32f, Storey, UpperHallDoorZ),
            Door_Room_7_8 = RoomDoor(scene, "7_8", 16f, Storey, DoorZ),
        };
        doors.Sound_Door_Room_1_2 = doors.Door_Room_1_2.GetComponent<AudioSource>();
        doors.Sound_Door_Room_2_3 = doors.Door_Room_2_3.GetComponent<AudioSource>();
        doors.Sound_Door_Room_3_4 = doors.Door_Room_3_4.GetComponent<AudioSource>();
        doors.Sound_Door_Room_4_5 = doors.Door_Room_4_5.GetComponent<AudioSource>();
        doors.Sound_Door_Room_5_6 = doors.Door_Room_5_6.GetComponent<AudioSource>();
        doors.Sound_Door_Room_7_8 = doors.Door_Room_7_8.GetComponent<AudioSource>();

        var lift = Lift(scene);
        var windows = new Windows
        {
            Window_Room_1 = Window(scene, "1", new Vector3(4f, WindowSill, 0f), 0f),
            Window_Room_3 = Window(scene, "3", new Vector3(20f, WindowSill, 0f), 0f),
            Window_Room_4 = Window(scene, "4", new Vector3(28f, WindowSill, 0f), 0f),
            Window_Room_5 = Window(scene, "5", new Vector3(HallEast, Storey + WindowSill, DoorZ), -90f),
            Window_Room_6 = Window(scene, "6", new Vector3(28f, Storey + WindowSill, 0f), 0f),
        };

        // The walker stands in room 1 looking east, towards the first door.
        var controller = new CharacterController { Radius = 0.35f, Height = 1.8f, StepOffset = 0.3f };
        var eye = new SceneObject("Eye").At(0f, 0.72f, 0f)
            .Add(new Camera { FieldOfView = 70f, PlayerView = true, NearClip = 0.05f, FarClip = 400f, BackgroundColor = look.Sky }, new AudioListener());
        lift.FPSController = controller;
        var walker = new SceneObject("FPSController").At(2.5f, 0.95f, DoorZ).Turned(0f, 90f, 0f)
            .Add(controller, new AnnexWalker { eye = eye.Transform }, doors, lift, windows)
            .AddChild(eye);
        scene.Add(walker);
    }

    /// <summary>Z of the door from the hall's gallery into room 6: the gallery runs along the south wall.</summary>
    const float UpperHallDoorZ = 1.75f;

    SceneObject Add(SceneObject parent, SceneObject child)
    {
        parent.AddChild(child);
        return child;
    }

    /// <summary>A box from <paramref name="min"/> to <paramref name="max"/> (world corners), drawn
    /// and, when solid, walked against.</summary>
    SceneObject Block(string name, Vector3 min, Vector3 max, Material material, bool solid = true, float uv = 0.5f, SceneObject? parent = null)
    {
        var size = max - min;
        var o = new SceneObject(name).At((min + max) * 0.5f)
            .Add(new MeshRenderer { Mesh = Mesh.Box(name, size, uv), Material = material, Static = true });
        if (solid) o.Add(new BoxCollider { Size = size });
        return Add(parent ?? building, o);
    }

    /// <summary>An opening in a wall: along the wall from U0 to U1, from height V0 to V1.</summary>
    readonly record struct Hole(float U0, float U1, float V0, float V1);

    /// <summary>A wall centred on z = <paramref name="z"/>, running along x, with openings.</summary>
    void WallAlongX(string name, float z, float x0, float x1, float y0, float y1, Material m, params Hole[] holes) =>
        CutWall(x0, x1, y0, y1, holes, (u0, u1, v0, v1) =>
            Block(name, new Vector3(u0, v0, z - Wall / 2f), new Vector3(u1, v1, z + Wall / 2f), m, uv: 1f));

    /// <summary>A wall centred on x = <paramref name="x"/>, running along z, with openings.</summary>
    void WallAlongZ(string name, float x, float z0, float z1, float y0, float y1, Material m, params Hole[] holes) =>
        CutWall(z0, z1, y0, y1, holes, (u0, u1, v0, v1) =>
            Block(name, new Vector3(x - Wall / 2f, v0, u0), new Vector3(x + Wall / 2f, v1, u1), m, uv: 1f));

    /// <summary>Cuts a wall into solid pieces around its openings: vertical strips at every opening's
    /// edge (and every 4 m, so each piece is lit by the lamps near it), each strip solid where no
    /// opening crosses it.</summary>
    static void CutWall(float u0, float u1, float v0, float v1, Hole[] holes, Action<float, float, float, float> piece)
    {
        var cuts = new SortedSet<float> { u0, u1 };
        for (float u = MathF.Floor(u0 / 4f + 1f) * 4f; u < u1; u += 4f) cuts.Add(u);
        foreach (var h in holes)
        {
            if (h.U0 > u0 && h.U0 < u1) cuts.Add(h.U0);
            if (h.U1 > u0 && h.U1 < u1) cuts.Add(h.U1);
        }
        var edges = cuts.ToArray();
        for (int i = 0; i + 1 < edges.Length; i++)
        {
            float a = edges[i], b = edges[i + 1];
            float v = v0;
            foreach (var h in holes.Where(h => h.U0 <= a + 1e-4f && h.U1 >= b - 1e-4f).OrderBy(h => h.V0))
            {
                if (h.V0 > v + 1e-4f) piece(a, b, v, MathF.Min(h.V0, v1));
                v = MathF.Max(v, h.V1);
            }
            if (v < v1 - 1e-4f) piece(a, b, v, v1);
        }
    }

    static Hole DoorHole(float z, float bottom) => new(z - DoorWidth / 2f, z + DoorWidth / 2f, bottom, bottom + DoorHeight);

    static Hole WindowHole(float along, float floor) => new(along - WindowWidth / 2f, along + WindowWidth / 2f, floor + WindowSill, floor + WindowSill + WindowHeight);

    /// <summary>Floors, ceilings and walls of both levels, the roof, and the lift shaft.</summary>
    void Shell()
    {
        float top = Storey + RoomHeight;
        // Floors and ceilings, room by room so that each piece is lit by its own room's lamps.
        for (int room = 0; room < 5; room++)
        {
            float x0 = room * 8f, x1 = room == 4 ? HallEast : x0 + 8f;
            Block("Floor", new Vector3(x0, -0.3f, 0f), new Vector3(x1, 0f, Depth + Wall / 2f), room == 4 ? look.Stone : look.Carpet, uv: 0.5f);
            if (room < 4)
            {
                Block("Slab", new Vector3(x0, RoomHeight, 0f), new Vector3(x1, Storey, Depth + Wall / 2f), room == 0 ? look.Roof : look.Boards, uv: 0.5f);
                Block("Ceiling", new Vector3(x0 + 0.1f, RoomHeight - 0.04f, 0.1f), new Vector3(x1 - 0.1f, RoomHeight, Depth - 0.1f), look.Ceiling, solid: false);
            }
            if (room > 0)
            {
                Block("Roof", new Vector3(x0, top, 0f), new Vector3(x1, RoofTop, Depth + Wall / 2f), look.Roof);
                Block("Ceiling", new Vector3(x0 + 0.1f, top - 0.04f, 0.1f), new Vector3(x1 - 0.1f, top, Depth - 0.1f), look.Ceiling, solid: false);
            }
        }

        // Outer walls: brick, with the windows; room 1 is one storey with a parapet.
        float parapet = Storey + 0.5f;
        WallAlongX("South wall", 0f, -Wall / 2f, 8f, 0f, parapet, look.Brick, WindowHole(4f, 0f));
        WallAlongX("South wall", 0f, 8f, HallEast + Wall / 2f, 0f, RoofTop, look.Brick, WindowHole(20f, 0f), WindowHole(28f, 0f), WindowHole(28f, Storey));
        var liftLow = new Hole(LiftX - LiftOpening / 2f, LiftX + LiftOpening / 2f, 0f, LiftDoorHeight);
        var liftHigh = liftLow with { V0 = Storey, V1 = Storey + LiftDoorHeight };
        WallAlongX("North wall", Depth, -Wall / 2f, 8f, 0f, parapet, look.Brick);
        WallAlongX("North wall", Depth, 8f, HallEast + Wall / 2f, 0f, RoofTop, look.Brick, liftLow, liftHigh);
        WallAlongZ("West wall", 0f, Wall / 2f, Depth - Wall / 2f, 0f, parapet, look.Brick);
        WallAlongZ("East wall", HallEast, Wall / 2f, Depth - Wall / 2f, 0f, RoofTop, look.Brick, WindowHole(DoorZ, Storey));

        // Walls between the rooms: doors below, and above a door (7–8), an open arch (6–7) and the hall's upper door (5–6).
        WallAlongZ("Wall 1|2", 8f, Wall / 2f, Depth - Wall / 2f, 0f, RoofTop, look.Paint, DoorHole(DoorZ, 0f));
        WallAlongZ("Wall 2|3", 16f, Wall / 2f, Depth - Wall / 2f, 0f, top, look.Paint, DoorHole(DoorZ, 0f), DoorHole(DoorZ, Storey));
        WallAlongZ("Wall 3|4", 24f, Wall / 2f, Depth - Wall / 2f, 0f, top, look.Paint, DoorHole(DoorZ, 0f), new Hole(2.4f, 5.6f, Storey, Storey + 2.8f));
        WallAlongZ("Wall 4|5", 32f, Wall / 2f, Depth - Wall / 2f, 0f, top, look.Paint, DoorHole(DoorZ, 0f), DoorHole(UpperHallDoorZ, Storey));
        Block("Parapet cap", new Vector3(-0.15f, parapet, -0.15f), new Vector3(8f, parapet + 0.08f, Depth + 0.15f), look.Trim, solid: false);

        // The lift shaft behind the north wall, from the pit to the roof.
        float sx0 = LiftX - ShaftHalfX, sx1 = LiftX + ShaftHalfX, sz0 = Depth + Wall / 2f, sz1 = LiftZ + ShaftHalfZ;
        Block("Shaft", new Vector3(sx0 - Wall, -0.8f, sz0), new Vector3(sx0, RoofTop, sz1 + Wall), look.Concrete);
        Block("Shaft", new Vector3(sx1, -0.8f, sz0), new Vector3(sx1 + Wall, RoofTop, sz1 + Wall), look.Concrete);
        Block("Shaft", new Vector3(sx0, -0.8f, sz1), new Vector3(sx1, RoofTop, sz1 + Wall), look.Concrete);
        Block("Shaft pit", new Vector3(sx0, -0.8f, sz0), new Vector3(sx1, -0.5f, sz1), look.Concrete);
        Block("Shaft top", new Vector3(sx0, top, sz0), new Vector3(sx1, RoofTop, sz1), look.Concrete);
        Block("Lift sign", new Vector3(LiftX - 0.3f, LiftDoorHeight + 0.15f, Depth - Wall / 2f - 0.03f), new Vector3(LiftX + 0.3f, LiftDoorHeight + 0.35f, Depth - Wall / 2f), look.Glow, solid: false);
        Block("Lift sign", new Vector3(LiftX - 0.3f, Storey + LiftDoorHeight + 0.15f, Depth - Wall / 2f - 0.03f), new Vector3(LiftX + 0.3f, Storey + LiftDoorHeight + 0.35f, Depth - Wall / 2f), look.Glow, solid: false);
    }

    /// <summary>Room 5: the stair hall. A flight along the north wall climbs east to a landing,
    /// and a gallery along the south wall leads back west to the door into room 6.</summary>
    void Hall()
    {
        const float x0 = 33.4f, x1 = 40.2f, z0 = 5.8f, z1 = Depth - Wall / 2f;
        float run = x1 - x0, angle = MathF.Atan2(Storey, run), length = MathF.Sqrt(run * run + Storey * Storey);
        // The walked surface is one smooth slope; the steps drawn on it are for the eye.
        var normal = new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0f);
        var centre = new Vector3((x0 + x1) / 2f, Storey / 2f, (z0 + z1) / 2f) - normal * 0.15f;
        var slope = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        Add(building, new SceneObject("Stair slope").At(centre).Turned(slope).Add(new BoxCollider { Size = new Vector3(length, 0.3f, z1 - z0) }));
        const int steps = 19;
        float tread = run / steps, rise = Storey / steps;
        for (int i = 0; i < steps; i++)
            Block("Step", new Vector3(x0 + i * tread, i * rise, z0), new Vector3(x0 + (i + 1) * tread, (i + 1) * rise, z1), i % 2 == 0 ? look.Stone : look.StoneDark, solid: false);

        Block("Landing", new Vector3(x1, Storey - 0.3f, Wall / 2f), new Vector3(HallEast - Wall / 2f, Storey, z1), look.Boards);
        const float galleryEdge = 2.8f;
        Block("Gallery", new Vector3(32f, Storey - 0.3f, Wall / 2f), new Vector3(x1, Storey, galleryEdge), look.Boards);
        // Rails: along the gallery, across the landing's open side, and up the flight.
        Rail(new Vector3(32f, Storey, galleryEdge), new Vector3(x1, Storey, galleryEdge));
        Rail(new Vector3(x1, Storey, galleryEdge), new Vector3(x1, Storey, z0));
        // The flight's rail starts a few steps up, so the foot of the flight is open from the hall too.
        const float railFrom = 1.6f;
        float railLength = length * (x1 - x0 - railFrom) / run;
        var railMiddle = new Vector3((x0 + railFrom + x1) / 2f, 0f, z0 - 0.04f);
        railMiddle.Y = Storey * (railMiddle.X - x0) / run;
        Add(building, new SceneObject("Stair rail").At(railMiddle + new Vector3(0f, 0.5f, 0f)).Turned(slope)
            .Add(new MeshRenderer { Mesh = Mesh.Box("Stair rail", new Vector3(railLength, 1f, 0.06f)), Material = look.Glass }, new BoxCollider { Size = new Vector3(railLength, 1f, 0.06f) }));
        Add(building, new SceneObject("Stair handrail").At(railMiddle + new Vector3(0f, 1.02f, 0f)).Turned(slope)
            .Add(new MeshRenderer { Mesh = Mesh.Box("Stair handrail", new Vector3(railLength, 0.05f, 0.08f)), Material = look.Metal }));
    }

    /// <summary>A glass balustrade with a steel handrail from <paramref name="a"/> to <paramref name="b"/> (floor level).</summary>
    void Rail(Vector3 a, Vector3 b)
    {
        var min = Vector3.Min(a, b) - new Vector3(0.03f, 0f, 0.03f);
        var max = Vector3.Max(a, b) + new Vector3(0.03f, 1f, 0.03f);
        var o = new SceneObject("Rail").At((min + max) * 0.5f)
            .Add(new MeshRenderer { Mesh = Mesh.Box("Rail", max - min), Material = look.Glass }, new BoxCollider { Size = max - min });
        Add(building, o);
        Block("Handrail", min + new Vector3(-0.01f, 1f, -0.01f), max + new Vector3(0.01f, 0.05f, 0.01f), look.Metal, solid: false);
    }

    /// <summary>A pair of frosted panels sliding apart along the wall at x = <paramref name="x"/>,
    /// its trigger volume across the doorway, and a frame on both faces.</summary>
    AnimationController RoomDoor(SceneBuildContext scene, string rooms, float x, float floor, float z)
    {
        var panel = new Vector3(2f * AnnexMotion.RoomPanelHalf, DoorHeight - 0.02f, 0.05f);
        var controller = new AnimationController
        {
            Graph = AnnexMotion.SlidingPair($"Door {rooms}", $"Door_Room_{rooms}_Open", $"Door_Room_{rooms}_Close", AnnexMotion.RoomPanelHalf, AnnexMotion.RoomDoorTravel, 0.55f, 0.7f),
        };
        var door = new SceneObject($"Door_Room_{rooms}").At(x - Wall / 2f - 0.05f, floor, z).Turned(0f, 90f, 0f)
            .Add(controller, new AudioSource { Clip = doorSlide, SpatialBlend = 1f, MinDistance = 2f, MaxDistance = 30f, Volume = 0.8f });
        foreach (var (side, inward) in new[] { ("Left", 1f), ("Right", -1f) })
            door.AddChild(Leaf(side, panel, look.Frosted, new Vector3(-inward * AnnexMotion.RoomPanelHalf, 0f, 0f),
                Part.Box("Stile", new Vector3(0.05f, panel.Y, 0.07f), look.Metal, PivotAt.Bottom).At(inward * (AnnexMotion.RoomPanelHalf - 0.025f), 0f, 0f),
                Part.Box("Handle", new Vector3(0.03f, 0.5f, 0.1f), look.Metal).At(inward * 0.3f, 1.05f, 0f)));
        scene.Add(door);

        // Frame on both faces of the wall.
        float h = floor + DoorHeight, w = DoorWidth / 2f;
        foreach (float face in new[] { x - Wall / 2f - 0.02f, x + Wall / 2f + 0.02f })
        {
            Block("Door frame", new Vector3(face - 0.02f, floor, z - w - 0.1f), new Vector3(face + 0.02f, h + 0.1f, z - w), look.Metal, solid: false);
            Block("Door frame", new Vector3(face - 0.02f, floor, z + w), new Vector3(face + 0.02f, h + 0.1f, z + w + 0.1f), look.Metal, solid: false);
            Block("Door frame", new Vector3(face - 0.02f, h, z - w), new Vector3(face + 0.02f, h + 0.1f, z + w), look.Metal, solid: false);
        }
        Trigger(scene, $"Trigger_Door_Room_{rooms}", new Vector3(x, floor + 1.1f, z), new Vector3(4f, 2.2f, 2.6f));
        return controller;
    }

    SceneObject Trigger(SceneBuildContext scene, string name, Vector3 centre, Vector3 size, bool active = true)
    {
        var o = new SceneObject(name).At(centre).Add(new BoxCollider { Size = size, IsTrigger = true });
        if (!active) o.SetActive(false);
        return scene.Add(o);
    }

    /// <summary>The lift: the stop doors of rooms 3 and 7, the platform and car with its own door
    /// pair and lamp, the four trigger volumes, and its sounds; the car waits below with its doors shut.</summary>
    Triggers_Lift Lift(SceneBuildContext scene)
    {
        var stop3 = StopDoor(scene, "Lift_Door_Room_3", 0f);
        var stop7 = StopDoor(scene, "Lift_Door_Room_7", Storey);

        var platformSize = new Vector3(2f * ShaftHalfX - 0.04f, 0.2f, 2f * ShaftHalfZ - 0.04f);
        // The platform carries nothing of its own: stepping off releases everything hung on it.
        var platform = new SceneObject("Lift_Platform")
            .Add(new MeshRenderer { Mesh = Shapes.Moved(Mesh.Box("Lift platform", platformSize, 1f), new Vector3(0f, -0.1f, 0f)), Material = look.Tread },
                 new BoxCollider { Size = platformSize, Center = new Vector3(0f, -0.1f, 0f) });
        var car = CarBody();
        var ride = new AudioSource { Clip = liftRide, SpatialBlend = 1f, MinDistance = 2f, MaxDistance = 25f, Volume = 0.9f };
        car.Add(ride);
        var liftController = new AnimationController { Graph = AnnexMotion.Lift() };
        scene.Add(new SceneObject("Lift").At(LiftX, 0f, LiftZ).Add(liftController).AddChild(platform).AddChild(car));

        // The triggers leave a gap the walker fits in between the door's (ending just short of the
        // car's door, so that leaving it inwards means standing past that door) and the car's
        // (starting where the walker stands wholly inside the car).
        var doorTriggerSize = new Vector3(2.4f, 2.2f, 2.5f);
        float doorTriggerZ = LiftZ + AnnexPlan.CarDoorZ - 0.025f - 0.05f - doorTriggerSize.Z / 2f;
        var carTriggerSize = new Vector3(2.6f, 2f, 1.7f);
        float carTriggerZ = LiftZ + 0.25f;
        return new Triggers_Lift
        {
            Lift_Door_Room_3 = stop3.GetComponent<AnimationController>(),
            Lift_Door_Room_7 = stop7.GetComponent<AnimationController>(),
            Lift = liftController,
            Trigger_Lift_1 = Trigger(scene, "Trigger_Lift_1", new Vector3(LiftX, 1.1f, carTriggerZ), carTriggerSize),
            Trigger_Lift_2 = Trigger(scene, "Trigger_Lift_2", new Vector3(LiftX, Storey + 1.1f, carTriggerZ), carTriggerSize, active: false),
            Trigger_Lift_Door_Room_3 = Trigger(scene, "Trigger_Lift_Door_Room_3", new Vector3(LiftX, 1.1f, doorTriggerZ), doorTriggerSize),
            Trigger_Lift_Door_Room_7 = Trigger(scene, "Trigger_Lift_Door_Room_7", new Vector3(LiftX, Storey + 1.1f, doorTriggerZ), doorTriggerSize),
            Lift_Platform = platform,
            Sound_Lift_Moves = ride,
            Sound_Lift_Door_Room_3 = stop3.GetComponent<AudioSource>(),
            Sound_Lift_Door_Room_7 = stop7.GetComponent<AudioSource>(),
        };
    }

    /// <summary>A stop's door pair, steel, sliding on the room side of the north wall.</summary>
    SceneObject StopDoor(SceneBuildContext scene, string name, float floor)
    {
        var graph = AnnexMotion.SlidingPair(name, name + "_Open", name + "_Close", AnnexMotion.LiftPanelHalf, AnnexMotion.LiftDoorTravel, 0.8f, 0.6f);
        var door = new SceneObject(name).At(LiftX, floor, StopDoorZ)
            .Add(new AnimationController { Graph = graph }, new AudioSource { Clip = liftDoor, SpatialBlend = 1f, MinDistance = 2f, MaxDistance = 30f });
        var panel = new Vector3(2f * AnnexMotion.LiftPanelHalf, LiftDoorHeight - 0.02f, 0.05f);
        foreach (var (side, inward) in new[] { ("Left", 1f), ("Right", -1f) })
            door.AddChild(Leaf(side, panel, look.Steel, new Vector3(-inward * AnnexMotion.LiftPanelHalf, 0f, 0f),
                Part.Box("Seam", new Vector3(0.02f, panel.Y, 0.06f), look.Metal, PivotAt.Bottom).At(inward * (AnnexMotion.LiftPanelHalf - 0.01f), 0f, 0f)));
        // A steel surround on the room side.
        float w = LiftOpening / 2f, h = floor + LiftDoorHeight, zf = Depth - Wall / 2f - 0.02f;
        Block("Lift frame", new Vector3(LiftX - w - 0.9f, floor, zf - 0.03f), new Vector3(LiftX - w - 0.78f, h + 0.12f, zf), look.Metal, solid: false);
        Block("Lift frame", new Vector3(LiftX + w + 0.78f, floor, zf - 0.03f), new Vector3(LiftX + w + 0.9f, h + 0.12f, zf), look.Metal, solid: false);
        scene.Add(door);
        return door;
    }

    /// <summary>The car: walls, ceiling lamp, handrail and its door pair ("Left", "Right"), which
    /// block the way out while it travels. It rides with the platform; only the door has colliders.</summary>
    SceneObject CarBody()
    {
        float hx = ShaftHalfX - 0.05f, hz = ShaftHalfZ - 0.02f, h = 2.5f, front = -ShaftHalfZ + 0.1f;
        var car = new SceneObject("Lift_Car");
        void Panel(string name, Vector3 min, Vector3 max, Material m) =>
            car.AddChild(new SceneObject(name).At((min + max) * 0.5f).Add(new MeshRenderer { Mesh = Mesh.Box(name, max - min, 1f), Material = m }));
        Panel("Car wall", new Vector3(-hx, 0f, front), new Vector3(-hx + 0.05f, h, hz), look.CarWall);
        Panel("Car wall", new Vector3(hx - 0.05f, 0f, front), new Vector3(hx, h, hz), look.CarWall);
        Panel("Car wall", new Vector3(-hx, 0f, hz - 0.05f), new Vector3(hx, h, hz), look.CarWall);
        Panel("Car front", new Vector3(-hx, 0f, front), new Vector3(-LiftOpening / 2f, h, front + 0.05f), look.Steel);
        Panel("Car front", new Vector3(LiftOpening / 2f, 0f, front), new Vector3(hx, h, front + 0.05f), look.Steel);
        Panel("Car front", new Vector3(-LiftOpening / 2f, LiftDoorHeight, front), new Vector3(LiftOpening / 2f, h, front + 0.05f), look.Steel);
        Panel("Car ceiling", new Vector3(-hx, h, front), new Vector3(hx, h + 0.06f, hz), look.Steel);
        Panel("Car lamp", new Vector3(-0.8f, h - 0.03f, -0.6f), new Vector3(0.8f, h, 0.6f), look.LampPanel);
        Panel("Car handrail", new Vector3(-1f, 0.95f, hz - 0.12f), new Vector3(1f, 1f, hz - 0.07f), look.Metal);
        Panel("Car handrail", new Vector3(-hx + 0.07f, 0.95f, -0.6f), new Vector3(-hx + 0.12f, 1f, 1f), look.Metal);
        Panel("Car handrail", new Vector3(hx - 0.12f, 0.95f, -0.6f), new Vector3(hx - 0.07f, 1f, 1f), look.Metal);
        car.AddChild(new SceneObject("Car light").At(0f, h - 0.3f, 0f).Add(new Light { Color = new Color(1f, 0.97f, 0.9f), Intensity = 0.9f, Range = 4.5f }, new Brightness()));
        var panel = new Vector3(2f * AnnexMotion.LiftPanelHalf, LiftDoorHeight - 0.02f, 0.05f);
        foreach (var (side, inward) in new[] { ("Left", 1f), ("Right", -1f) })
            car.AddChild(Leaf(side, panel, look.Steel, new Vector3(-inward * AnnexMotion.LiftPanelHalf, 0.01f, AnnexPlan.CarDoorZ)));
        return car;
    }

    /// <summary>One panel of a sliding pair, standing on its foot at <paramref name="at"/>, with
    /// its trim and a collider that keeps the way shut while it is.</summary>
    static SceneObject Leaf(string side, Vector3 panel, Material material, Vector3 at, params Part[] trim)
    {
        var leaf = Part.Box(side, panel, material, PivotAt.Bottom).At(at).With(trim).Build();
        return leaf.Add(new BoxCollider { Size = panel, Center = new Vector3(0f, panel.Y / 2f, 0f) });
    }

    /// <summary>A casement pair in a wall, opening outward: the object stands at the middle of the
    /// sill with its −z axis pointing out of the building.</summary>
    AnimationController Window(SceneBuildContext scene, string room, Vector3 sill, float yaw)
    {
        float w = WindowWidth / 2f, h = WindowHeight;
        var controller = new AnimationController { Graph = AnnexMotion.Casement(room) };
        var window = new SceneObject($"Window_Room_{room}").At(sill).Turned(0f, yaw, 0f)
            .Add(controller, new AudioSource { Clip = windowCreak, SpatialBlend = 1f, MinDistance = 2f, MaxDistance = 25f }, new SoundCue());
        Part Sash(string side, float sign)
        {
            // The sash hangs on its hinge and reaches sign × w along x.
            var bars = look.Trim;
            return Part.Joint(side).At(-sign * w, 0f, -Wall / 2f + 0.03f).With(
                Part.Box("Stile", new Vector3(0.06f, h, 0.05f), bars, PivotAt.Bottom).At(sign * 0.03f, 0f, 0f),
                Part.Box("Stile", new Vector3(0.06f, h, 0.05f), bars, PivotAt.Bottom).At(sign * (w - 0.03f), 0f, 0f),
                Part.Box("Rail", new Vector3(w, 0.06f, 0.05f), bars, PivotAt.Bottom).At(sign * w / 2f, 0f, 0f),
                Part.Box("Rail", new Vector3(w, 0.06f, 0.05f), bars, PivotAt.Top).At(sign * w / 2f, h, 0f),
                Part.Box("Pane", new Vector3(w - 0.1f, h - 0.1f, 0.01f), look.Glass, PivotAt.Bottom).At(sign * w / 2f, 0.05f, 0f));
        }
        window.AddChild(Sash("Left", 1f).Build()).AddChild(Sash("Right", -1f).Build());
        window.AddChild(Part.Box("Sill", new Vector3(WindowWidth + 0.2f, 0.05f, Wall + 0.12f), look.Wood, PivotAt.Top).At(0f, 0f, 0.04f).Build());
        window.AddChild(Part.Box("Reveal", new Vector3(0.04f, h, Wall), look.Trim, PivotAt.Bottom).At(-w - 0.02f, 0f, 0f).Build());
        window.AddChild(Part.Box("Reveal", new Vector3(0.04f, h, Wall), look.Trim, PivotAt.Bottom).At(w + 0.02f, 0f, 0f).Build());
        window.AddChild(Part.Box("Reveal", new Vector3(WindowWidth + 0.08f, 0.04f, Wall), look.Trim).At(0f, h + 0.02f, 0f).Build());
        scene.Add(window);
        return controller;
    }
}
