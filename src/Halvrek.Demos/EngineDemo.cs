/*
 * Builds a six-room test scene and supplies the small components that move it. Both public entry
 * points lead to the private Build, which lays out floor, walls, pillars, lights and moving
 * things, counting mesh renderers as it goes, and has PlaceCrates make up the rest of the
 * requested number. The viewer, the minimap camera and the key handler come next, then the
 * showcase corner. Once the scene runs, the components act from OnTick: Walker turns touches into
 * movement, Follow keeps the map camera above it, and Spin, Orbit and DemoKeys work independently.
 */
using System.Numerics;
using Halvrek.Content.Kit;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Input;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game;

namespace Halvrek.Demos;

/// <summary>
/// The engine's visual test: six lit, textured rooms joined by doorways, crates and pillars (static
/// geometry), spinning cubes (instanced), sixteen coloured lights with flares, a light that orbits
/// with a trail, sparks and smoke, a statue with three levels of detail, and a minimap camera in
/// the top-left corner, a humming machine that is heard from its side. Touch controls walk and look
/// (the desktop maps mouse and keys onto them); P plays a chime, Q steps through the quality levels.
/// </summary>
public static partial class EngineDemo
{
    public const string SceneName = "Engine Demo";

    /// <summary>The same rooms filled with 2,000 objects, for frame-time measurements.</summary>
    public const string LargeSceneName = "Engine Demo 2000";

    /// <summary>Layer of things only the minimap shows (the player's marker).</summary>
    public const int MapOnlyLayer = 9;

    /// <summary>
    /// The grid is centred on the origin: 3 by 2 rooms of 12 m span x from -18 to 18 and z from -12
    /// to 12. Floor, walls, lights and the walker's bounds derive from these values, while pillar
    /// and crate offsets inside a room are fixed numbers, so a new RoomSize means checking those
    /// too.
    /// </summary>
    const float RoomSize = 12f, WallHeight = 3f, WallThickness = 0.3f, DoorWidth = 2.4f;
    const int Columns = 3, Rows = 2;

    public static void Build(SceneBuildContext scene) => Build(scene, 600);

    public static void BuildLarge(SceneBuildContext scene) => Build(scene, 2000);

    /// <summary>
    /// One instance is made per build and passed on to PlaceCrates and AddLayerShowcase, so objects
    /// that look alike share material and mesh instances. Changing one of these at run time would
    /// show on everything that uses it.
    /// </summary>
    sealed class Assets
    {
        public readonly Material Floor = new("Floor") { Texture = ProceduralTextures.Tiles("tiles", new Color(0.62f, 0.6f, 0.55f), new Color(0.45f, 0.47f, 0.5f)) };
        public readonly Material Wall = new("Wall") { Texture = ProceduralTextures.Bricks("bricks", new Color(0.62f, 0.3f, 0.22f), new Color(0.75f, 0.74f, 0.7f)) };
        public readonly Material Crate = new("Crate") { Texture = ProceduralTextures.Crate("crate", new Color(0.7f, 0.5f, 0.28f)) };
        public readonly Material Metal = new("Metal") { Texture = ProceduralTextures.Panels("panels", new Color(0.55f, 0.6f, 0.66f)) };
        public readonly Material Spinner = new("Spinner") { Texture = ProceduralTextures.Panels("panels", new Color(0.9f, 0.85f, 0.5f)), Color = new Color(1f, 0.9f, 0.6f) };
        public readonly Material Glass = new("Glass") { Color = new Color(0.4f, 0.8f, 1f, 0.35f), Transparent = true };
        public readonly Material Marker = new("Marker") { Color = Color.Black, Emissive = new Color(1f, 0.9f, 0.2f) };
        /// <summary>
        /// The 0.9 edge is also the layer step in PlaceCrates, and half of it is the base height
        /// there; change them together or stacks will gap or overlap.
        /// </summary>
        public readonly Mesh CrateMesh = Mesh.Box("crate", new Vector3(0.9f, 0.9f, 0.9f));
        public readonly Mesh SpinnerMesh = Mesh.Box("spinner", new Vector3(0.5f, 0.5f, 0.5f));
        public readonly Mesh Pillar = Mesh.Box("pillar", new Vector3(0.6f, WallHeight, 0.6f), 1f);
        public readonly Mesh Bulb = Mesh.Sphere("bulb", 0.12f, 6, 10);
    }

    static void Build(SceneBuildContext scene, int objectCount)
    {
        var a = new Assets();
        var root = new SceneObject("Rooms");
        scene.Add(new SceneObject("Lighting").Add(new SceneLighting
        {
            Ambient = new Color(0.24f, 0.24f, 0.28f),
            FogColor = new Color(0.06f, 0.07f, 0.1f),
            FogDensity = 0.035f,
        }));

        // Running count of mesh renderers. Code that adds one before the crates must raise it,
        // because the number of crates is the target minus this count.
        int renderers = 0;
        // Hangs a motionless piece under root and counts it. The piece reaches the scene together
        // with root at the end of Build, so it needs no scene.Add of its own.
        SceneObject Static(string name, Mesh mesh, Material material, Vector3 position)
        {
            renderers++;
            var o = new SceneObject(name).Add(new MeshRenderer { Mesh = mesh, Material = material, Static = true });
            o.Transform.LocalPosition = position;
            root.AddChild(o);
            return o;
        }

        // Floors of 4 m tiles, so that each part of a floor is lit by the lights near it.
        float x0 = -Columns * RoomSize / 2, z0 = -Rows * RoomSize / 2;
        // Must divide RoomSize evenly for the tiles to end at the outer walls: 36 / 4 by 24 / 4
        // gives 9 by 6, or 54 tiles.
        const float tile = 4f;
        var floor = Mesh.Plane("floor", tile, tile, 0.5f);
        // Positions are tile centres, so the loop starts half a tile in: x runs from -16 to 16.
        // The end test can use -x0 because the grid is symmetric about the origin.
        for (float x = x0 + tile / 2; x < -x0; x += tile)
            for (float z = z0 + tile / 2; z < -z0; z += tile)
                Static("Floor", floor, a.Floor, new Vector3(x, 0, z));

        // Walls on the grid lines; inner walls have a doorway in the middle of every room side.
        void Wall(Vector3 from, Vector3 to)
        {
            var length = Vector3.Distance(from, to);
            if (length < 0.05f) return;
            bool alongX = MathF.Abs(to.X - from.X) > MathF.Abs(to.Z - from.Z);
            // Walls run along one axis, so the longer axis takes the length and the other the
            // thickness. The midpoint is then raised by half the height to stand the box on y = 0.
            var size = alongX ? new Vector3(length, WallHeight, WallThickness) : new Vector3(WallThickness, WallHeight, length);
            Static("Wall", Mesh.Box("wall", size, 0.5f), a.Wall, (from + to) * 0.5f + new Vector3(0, WallHeight / 2, 0));
        }
        for (int c = 0; c <= Columns; c++)
        {
            float x = x0 + c * RoomSize;
            for (int r = 0; r < Rows; r++)
            {
                // For the wall line at x = -6 in the first row, za = -12, zb = 0 and mid = -6, so
                // the two pieces run from -12 to -7.2 and from -4.8 to 0, leaving the 2.4 m gap.
                float za = z0 + r * RoomSize, zb = za + RoomSize, mid = (za + zb) / 2;
                if (c == 0 || c == Columns) Wall(new(x, 0, za), new(x, 0, zb));
                else { Wall(new(x, 0, za), new(x, 0, mid - DoorWidth / 2)); Wall(new(x, 0, mid + DoorWidth / 2), new(x, 0, zb)); }
            }
        }
        // The same scheme for the lines along x. The loop includes Rows itself because n rooms
        // have n + 1 wall lines; with the loop above it makes 24 wall pieces.
        for (int r = 0; r <= Rows; r++)
        {
            float z = z0 + r * RoomSize;
            for (int c = 0; c < Columns; c++)
            {
                float xa = x0 + c * RoomSize, xb = xa + RoomSize, mid = (xa + xb) / 2;
                if (r == 0 || r == Rows) Wall(new(xa, 0, z), new(xb, 0, z));
                else { Wall(new(xa, 0, z), new(mid - DoorWidth / 2, 0, z)); Wall(new(mid + DoorWidth / 2, 0, z), new(xb, 0, z)); }
            }
        }

        // Pillars in the corners of every room, a glass pane in the middle room.
        for (int c = 0; c < Columns; c++)
            for (int r = 0; r < Rows; r++)
            {
                var centre = new Vector3(x0 + (c + 0.5f) * RoomSize, 0, z0 + (r + 0.5f) * RoomSize);
                foreach (var (dx, dz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                    Static("Pillar", a.Pillar, a.Metal, centre + new Vector3(dx * 3.2f, WallHeight / 2, dz * 3.2f));
            }
        // Not marked Static, so it bypasses the helper and has to raise the renderer count itself.
        var glass = new SceneObject("Glass").Add(new MeshRenderer { Mesh = Mesh.Box("glass", new Vector3(3f, 2f, 0.05f)), Material = a.Glass });
        glass.Transform.LocalPosition = new Vector3(0, 1.2f, -3f);
        root.AddChild(glass);
        renderers++;

        // Sixteen coloured lights under the ceiling line, four of them with flares.
        var colours = new[] { new Color(1f, 0.55f, 0.3f), new Color(0.4f, 0.7f, 1f), new Color(0.5f, 1f, 0.5f), new Color(1f, 0.4f, 0.8f) };
        int lightNumber = 0;
        for (int i = 0; i < 4; i++)
            for (int k = 0; k < 4; k++)
            {
                // A 4 by 4 grid over the whole floor, independent of the rooms: x is -13.5, -4.5,
                // 4.5 or 13.5 and z is -9, -3, 3 or 9.
                var at = new Vector3(x0 + (i + 0.5f) * (Columns * RoomSize / 4), 2.5f, z0 + (k + 0.5f) * (Rows * RoomSize / 4));
                // The index (i + k) % 4 shifts the colours by one per row, so neighbours along
                // either axis differ. lightNumber equals 4 * i + k, so the flare test picks k = 1:
                // lights 1, 5, 9 and 13. Each bulb has its own material because the glow colour
                // varies.
                var l = new SceneObject($"Light {lightNumber}").Add(
                    new Light { Color = colours[(i + k) % 4], Intensity = 2.2f, Range = 9f, Flare = lightNumber % 4 == 1 },
                    new MeshRenderer { Mesh = a.Bulb, Material = new Material("Bulb") { Color = Color.Black, Emissive = colours[(i + k) % 4] } });
                l.Transform.LocalPosition = at;
                scene.Add(l);
                renderers++;
                lightNumber++;
            }

        // A level-of-detail statue in the right-hand room.
        var statue = new SceneObject("Statue");
        statue.Transform.LocalPosition = new Vector3(x0 + 2.5f * RoomSize, 1f, z0 + 0.5f * RoomSize);
        var fine = new MeshRenderer { Mesh = Mesh.Sphere("statue fine", 0.8f, 24, 48), Material = a.Metal };
        var medium = new MeshRenderer { Mesh = Mesh.Sphere("statue medium", 0.8f, 8, 12), Material = a.Metal };
        var coarse = new MeshRenderer { Mesh = Mesh.Box("statue coarse", new Vector3(1.3f, 1.3f, 1.3f)), Material = a.Metal };
        statue.AddChild(new SceneObject("Statue LOD0").Add(fine))
              .AddChild(new SceneObject("Statue LOD1").Add(medium))
              .AddChild(new SceneObject("Statue LOD2").Add(coarse));
        // The group refers to renderers on child objects, so moving the statue moves the three
        // levels together. Levels are listed from fine to coarse with falling thresholds; keep
        // that order when adding one.
        var lod = new LodGroup();
        // Each level cross-fades into the next over the coarse quarter of its range.
        lod.SetLevels([new LodLevel(0.35f, fine) { FadeTransitionWidth = 0.25f }, new LodLevel(0.12f, medium) { FadeTransitionWidth = 0.25f },
            new LodLevel(0.02f, coarse) { FadeTransitionWidth = 0.25f }]);
        statue.Add(lod);
        scene.Add(statue);
        renderers += 3;
        // A white spot above it, shining down.
        var spot = new SceneObject("Statue Spot").Add(new Light { Type = LightType.Spot, SpotAngle = 50f, Range = 6f, Intensity = 2.5f });
        // Placed relative to the statue, so it follows when the statue's position is edited above.
        // From 3.3 m up, a range of 6 m reaches past the floor.
        spot.Transform.LocalPosition = statue.Transform.LocalPosition + new Vector3(0f, 2.3f, 0f);
        spot.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        scene.Add(spot);

        // An orbiting light with a trail, sparks and smoke.
        var orbiter = new SceneObject("Orbiter").Add(
            new Orbit { centre = new Vector3(x0 + 0.5f * RoomSize, 1.6f, z0 + 0.5f * RoomSize), radius = 2.5f, degreesPerSecond = 70f },
            new Light { Color = new Color(1f, 0.9f, 0.5f), Intensity = 1.2f, Range = 6f },
            new MeshRenderer { Mesh = a.Bulb, Material = a.Marker },
            new TrailRenderer { Lifetime = 0.8f, StartWidth = 0.18f, StartColor = new Color(1f, 0.8f, 0.3f), EndColor = new Color(1f, 0.3f, 0.1f, 0f) });
        scene.Add(orbiter);
        renderers++;
        // At 90 a second for 1.1 s, about 99 sparks are alive at once; raising either value raises
        // that load.
        var sparks = new SceneObject("Sparks").Add(new ParticleSystem
        {
            EmissionRate = 90f,
            Lifetime = 1.1f,
            StartSpeed = 4.5f,
            SpreadAngle = 18f,
            Gravity = 1f,
            StartSize = 0.09f,
            EndSize = 0.03f,
            StartColor = new Color(1f, 0.85f, 0.4f),
            EndColor = new Color(1f, 0.3f, 0.05f, 0f),
        });
        // The hum belongs to the sparks object, so moving the sparks moves the sound. SpatialBlend
        // 1 makes it fully positional for the listener on the main camera.
        sparks.Add(new AudioSource { Clip = ProceduralSounds.Hum("hum"), Loop = true, PlayOnCreate = true, Volume = 0.6f, SpatialBlend = 1f, MinDistance = 2f, MaxDistance = 25f });
        sparks.Transform.LocalPosition = new Vector3(x0 + 2.5f * RoomSize, 0.2f, z0 + 1.5f * RoomSize);
        sparks.Transform.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        scene.Add(sparks);
        // About 42 puffs are alive at once (14 a second for 3 s). They grow while their alpha
        // falls to zero, so they vanish without a pop. Additive is off because blending that adds
        // light could not darken what lies behind the smoke.
        var smoke = new SceneObject("Smoke").Add(new ParticleSystem
        {
            EmissionRate = 14f,
            Lifetime = 3f,
            StartSpeed = 0.6f,
            SpreadAngle = 25f,
            Gravity = -0.04f,
            Drag = 0.3f,
            EmitRadius = 0.3f,
            StartSize = 0.5f,
            EndSize = 1.8f,
            StartColor = new Color(0.55f, 0.55f, 0.58f, 0.55f),
            EndColor = new Color(0.4f, 0.4f, 0.42f, 0f),
            Additive = false,
        });
        smoke.Transform.LocalPosition = new Vector3(x0 + 0.5f * RoomSize, 0.3f, z0 + 1.5f * RoomSize);
        smoke.Transform.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        scene.Add(smoke);

        // Spinning cubes (moving, so drawn instanced), then crates up to the object count.
        int spinners = 0;
        for (int c = 0; c < Columns; c++)
            for (int r = 0; r < Rows; r++)
                for (int k = 0; k < 8; k++)
                {
                    // Eight cubes stand 45 degrees apart on a 1.6 m circle about the room centre;
                    // k also sets the speed, from 40 to 110 degrees a second.
                    float angle = k * MathF.PI / 4;
                    var o = new SceneObject("Spinner").Add(
                        new MeshRenderer { Mesh = a.SpinnerMesh, Material = a.Spinner },
                        new Spin { degreesPerSecond = 40f + 10f * k });
                    o.Transform.LocalPosition = new Vector3(x0 + (c + 0.5f) * RoomSize + MathF.Cos(angle) * 1.6f, 1.4f, z0 + (r + 0.5f) * RoomSize + MathF.Sin(angle) * 1.6f);
                    root.AddChild(o);
                    renderers++;
                    spinners++;
                }
        // So far 54 floor tiles, 24 walls, 24 pillars, 1 pane, 16 bulbs, 3 statue levels, 1
        // orbiter and 48 spinners make 171, so 600 leaves 429 crates and 2,000 leaves 1,829. A
        // target below 171 gives none. Renderers added after this point, such as the map marker,
        // are outside the count.
        int crates = Math.Max(0, objectCount - renderers);
        PlaceCrates(root, a, crates, x0, z0);

        // The viewer and the minimap above it.
        var viewer = new SceneObject("Viewer").Add(new Walker { bounds = new Vector2(Columns * RoomSize / 2 - 0.6f, Rows * RoomSize / 2 - 0.6f) });
        viewer.Transform.LocalPosition = new Vector3(0f, 1.7f, z0 + 1.2f);
        var eye = new SceneObject("Main Camera").Add(
            new Camera { FieldOfView = 70f, NearClip = 0.05f, FarClip = 200f, CullingMask = Layers.AllBut(MapOnlyLayer), BackgroundColor = new Color(0.06f, 0.07f, 0.1f) },
            new LensFlareLayer(),
            new AudioListener(),
            new AudioSource());
        // Matches Walker's starting pitch of 12, so the view does not jump on the first tick.
        eye.Transform.LocalRotation = Rotations.Euler(12f, 0f, 0f);
        // Walker tilts child 0 of the viewer, so the camera has to be added before the marker.
        viewer.AddChild(eye);
        // The main camera's mask leaves out this layer, so the box does not show overhead. It sits
        // 3.5 m above the viewer's 1.7 m, clear of the 3 m walls when seen from above.
        var marker = new SceneObject("Map Marker") { Layer = MapOnlyLayer }.Add(new MeshRenderer { Mesh = Mesh.Box("marker", new Vector3(1.2f, 0.2f, 1.2f)), Material = a.Marker });
        marker.Transform.LocalPosition = new Vector3(0, 3.5f, 0);
        viewer.AddChild(marker);
        scene.Add(viewer);

        // Looks straight down from 30 m at an area 22 m high, twice OrthographicSize. Fog is off
        // because at that distance it would tint the whole map. The viewport is square on a 16:9
        // screen: 0.16875 * 16 / 9 = 0.3.
        var map = new SceneObject("Minimap Camera") { Tag = GameTags.MapCam }.Add(
            new Camera
            {
                Orthographic = true,
                OrthographicSize = 11f,
                Depth = 1f,
                NearClip = 1f,
                FarClip = 60f,
                Fog = false,
                Viewport = new Rect(0f, 0.7f, 0.16875f, 0.3f),
                BackgroundColor = new Color(0.02f, 0.03f, 0.05f),
            },
            new Follow { target = viewer.Transform, height = 30f });
        map.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        scene.Add(map);
        scene.Add(new SceneObject("Demo Keys").Add(new DemoKeys { chime = ProceduralSounds.Chime("chime"), speaker = eye.GetComponent<AudioSource>() }));
        // Brings in the floor, walls, pillars, glass, spinners and crates, which are attached as
        // children by now.
        scene.Add(root);
        AddLayerShowcase(scene, a, new Vector3(3.5f, 0f, -5f));
    }

    /// <summary>
    /// Lists the free spots on the floor, then fills the list in order and starts again one crate
    /// higher when it runs out. A count of 0 places nothing.
    /// </summary>
    static void PlaceCrates(SceneObject root, Assets a, int count, float x0, float z0)
    {
        // Rows of crates along the room walls, then inner rings, then stacked: free paths stay
        // through the doorways and the room centres.
        var spots = new List<Vector3>();
        for (int c = 0; c < Columns; c++)
            for (int r = 0; r < Rows; r++)
            {
                float cx = x0 + (c + 0.5f) * RoomSize, cz = z0 + (r + 0.5f) * RoomSize;
                for (float u = -5f; u <= 5.01f; u += 1f)
                    for (float v = -5f; v <= 5.01f; v += 1f)
                    {
                        // Keeps spots in the outer two rows (4 or 5 m out) that are off the lanes
                        // through the centre. Offsets of -1, 0 and 1 fail the 1.6 test, which
                        // leaves lanes about 3.1 m wide for the 2.4 m doors. That gives 64 - 16 =
                        // 48 spots a room, 288 in total.
                        bool edge = MathF.Abs(u) >= 4f || MathF.Abs(v) >= 4f;
                        bool path = MathF.Abs(u) < 1.6f || MathF.Abs(v) < 1.6f;
                        if (edge && !path) spots.Add(new Vector3(cx + u, 0.45f, cz + v));
                    }
            }
        for (int i = 0; i < count; i++)
        {
            // Division gives the layer and the remainder the spot. With 429 crates, 288 lie on the
            // floor and 141 go on top, filling the first two rooms (96) and 45 spots of the third,
            // because the list runs room by room.
            int layer = i / spots.Count;
            var at = spots[i % spots.Count] + new Vector3(0, layer * 0.9f, 0);
            var o = new SceneObject("Crate").Add(new MeshRenderer { Mesh = a.CrateMesh, Material = a.Crate, Static = true });
            o.Transform.LocalPosition = at;
            // Turns the crate by -10 to 9 degrees without a random source, so builds are
            // repeatable: i = 0 gives -10, i = 1 gives 7, i = 2 gives 4.
            o.Transform.LocalRotation = Rotations.Euler(0f, (i * 37) % 20 - 10, 0f);
            root.AddChild(o);
        }
    }

    /// <summary>Walks and looks by touch: a finger on the left half is a stick, one on the right
    /// half turns the view by its drag.</summary>
    sealed class Walker : Component
    {
        /// <summary>
        /// Limits about the origin; X applies to world x and Y to world z.
        /// </summary>
        public Vector2 bounds;
        /// <summary>
        /// -1 means that no finger holds the role. Keeping an id per role lets one finger walk
        /// while another looks.
        /// </summary>
        int lookFinger = -1, moveFinger = -1;
        Vector2 lookStart, moveStart, moveNow;
        float yaw, pitch = 12f, yawAtStart, pitchAtStart;

        protected override void OnTick()
        {
            Input.RequestPointerCapture();
            int w = Screen.Width, h = Screen.Height;
            foreach (var t in Input.Touches)
            {
                // The half where a touch begins fixes its role, even if the finger later crosses
                // the middle; a newer touch on the same half takes the role over. The start values
                // are stored so that the drag can be measured as a whole.
                if (t.Phase == TouchPhase.Began && t.Position.X > w / 2) { lookFinger = t.FingerId; lookStart = t.Position; yawAtStart = yaw; pitchAtStart = pitch; }
                else if (t.Phase == TouchPhase.Began && t.Position.X < w / 2) { moveFinger = t.FingerId; moveStart = moveNow = t.Position; }
                else if (t.FingerId == lookFinger && t.Phase == TouchPhase.Moved)
                {
                    // A drag over the full width turns 240 degrees and one over half of it 120,
                    // whatever the resolution. Working from the start values, not from per-tick
                    // steps, keeps errors from building up.
                    yaw = yawAtStart + (t.Position.X - lookStart.X) * 240f / w;
                    pitch = Math.Clamp(pitchAtStart - (t.Position.Y - lookStart.Y) * 120f / h, -60f, 60f);
                }
                else if (t.FingerId == moveFinger && t.Phase is TouchPhase.Moved or TouchPhase.Stationary) moveNow = t.Position;
                // Tested apart from the chain above, so a release is seen for either role. Without
                // it, a lifted finger would leave the walker moving on the last stick value.
                if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                {
                    if (t.FingerId == lookFinger) lookFinger = -1;
                    if (t.FingerId == moveFinger) moveFinger = -1;
                }
            }
            // Yaw turns the body and pitch tilts the child camera alone, so Transform.Forward
            // stays level and walking does not rise or sink.
            Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
            if (Transform.ChildCount > 0) Transform.GetChild(0).LocalRotation = Rotations.Euler(pitch, 0f, 0f);
            if (moveFinger < 0) return;
            // Full deflection is a tenth of the screen height: 108 px at 1080, so a 54 px drag
            // gives 0.5, while 20 px (0.19) falls in the dead zone below. The lower limit of 1
            // avoids a division by zero.
            float r = Math.Max(h / 10f, 1f);
            var stick = Vector2.Clamp((moveNow - moveStart) / r, -Vector2.One, Vector2.One);
            if (MathF.Abs(stick.X) < 0.2f) stick.X = 0;
            if (MathF.Abs(stick.Y) < 0.2f) stick.Y = 0;
            var step = (Transform.Right * stick.X + Transform.Forward * stick.Y) * 4f * Time.DeltaTime;
            var p = Transform.Position + step;
            Transform.Position = new Vector3(Math.Clamp(p.X, -bounds.X, bounds.X), p.Y, Math.Clamp(p.Z, -bounds.Y, bounds.Y));
        }
    }

    sealed class Follow : Component
    {
        public Transform? target;
        public float height;

        protected override void OnTick()
        {
            // Takes x and z from the target and keeps its own height; with no target it stays put.
            // Rotation is left alone, so the map does not turn with the viewer.
            if (target is not null) Transform.Position = target.Position with { Y = height };
        }
    }

    sealed class Spin : Component
    {
        public float degreesPerSecond;

        protected override void OnTick() => Transform.Rotate(new Vector3(degreesPerSecond * 0.3f * Time.DeltaTime, degreesPerSecond * Time.DeltaTime, 0f));
    }

    sealed class Orbit : Component
    {
        public Vector3 centre;
        public float radius, degreesPerSecond;

        protected override void OnTick()
        {
            // The position comes straight from the clock, so no error accumulates; at 70 degrees a
            // second a lap takes about 5.1 s. Doubling the angle for the height gives two rises
            // and two dips of 0.4 m per lap.
            float a = Time.GameTime * degreesPerSecond * Rotations.Deg2Rad;
            Transform.Position = centre + new Vector3(MathF.Cos(a) * radius, MathF.Sin(a * 2f) * 0.4f, MathF.Sin(a) * radius);
        }
    }

    /// <summary>P plays a chime over whatever plays; Q steps through the quality levels.</summary>
    sealed class DemoKeys : Component
    {
        public AudioClip? chime;
        public AudioSource? speaker;

        protected override void OnTick()
        {
            if (Input.GetKeyDown(Key.P) && chime is not null) speaker?.PlayOneShot(chime);
            if (Input.GetKeyDown(Key.Q))
            {
                var quality = Engine.Rendering.Quality;
                // The remainder wraps the last level back to 0: with three levels, (2 + 1) % 3 =
                // 0.
                quality.SetLevel((quality.Level + 1) % quality.LevelCount);
                Log.Info($"Quality level: {Quality.Names[quality.Level]}");
            }
        }
    }
}
