/*
 * Builds one hall in three variants through a shared private Build, where two flags decide on the
 * crowd and the overhead map. Static Part trees describe the two bodies, and the clips from
 * Scuttle and Shamble address their joints by name path, so renaming or moving a part means
 * changing the path as well. Crowd makes each character an outer object with the body as its
 * child. Wander moves the outer object while the animation turns the joints inside it, so the two
 * do not write to the same transforms.
 */
using System.Numerics;
using Halvrek.Content.Kit;
using Halvrek.Content.Player;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game;

namespace Halvrek.Demos;

/// <summary>
/// A crowd for measuring how characters cost to draw: 200 six-legged crawlers and 50 shambling
/// walkers of 13 parts each, every part a renderer on a pivot that a walk clip moves, wandering a
/// lit hall of 24 lamps, seen from a balcony at one end, with the overhead map in the top-left
/// corner. Two variants measure against it: the same hall with the crowd hidden, and the same
/// crowd without the map.
/// </summary>
public static class CrowdDemo
{
    public const string SceneName = "Crowd Demo";

    /// <summary>The same hall and lamps with the crowd hidden.</summary>
    public const string EmptySceneName = "Crowd Demo Empty";

    /// <summary>The same crowd without the overhead map.</summary>
    public const string NoMapSceneName = "Crowd Demo No Map";

    /// <summary>
    /// 250 characters of 13 renderers each make 3250 moving renderers. Crowd fills the crawlers
    /// first, so indices 0 to 199 are crawlers and 200 to 249 walkers.
    /// </summary>
    public const int Crawlers = 200, Walkers = 50;

    const float HallWidth = 40f, HallLength = 30f, WallHeight = 4f, Tile = 4f;

    public static void Build(SceneBuildContext scene) => Build(scene, crowd: true, map: true);

    public static void BuildEmpty(SceneBuildContext scene) => Build(scene, crowd: false, map: true);

    public static void BuildWithoutMap(SceneBuildContext scene) => Build(scene, crowd: true, map: false);

    // ---- Looks, made once and shared by every character ----

    static readonly Material Floor = new("Crowd Floor") { Texture = ProceduralTextures.Tiles("crowd tiles", new Color(0.5f, 0.52f, 0.55f), new Color(0.36f, 0.38f, 0.42f)) };
    static readonly Material Wall = new("Crowd Wall") { Texture = ProceduralTextures.Bricks("crowd bricks", new Color(0.45f, 0.48f, 0.55f), new Color(0.7f, 0.7f, 0.68f)) };
    static readonly Material Pillar = new("Crowd Pillar") { Texture = ProceduralTextures.Panels("crowd panels", new Color(0.55f, 0.58f, 0.62f)) };
    /// <summary>
    /// Static fields are initialised in the order they are written, so these materials have to stay
    /// above the Crawler and Walker trees; below them, the trees would be built with null
    /// materials.
    /// </summary>
    static readonly Material Shell = new("Crawler Shell") { Color = new Color(0.32f, 0.45f, 0.2f) };
    static readonly Material Belly = new("Crawler Belly") { Color = new Color(0.55f, 0.6f, 0.3f) };
    static readonly Material Leg = new("Crawler Leg") { Color = new Color(0.18f, 0.22f, 0.12f) };
    static readonly Material CrawlerEye = new("Crawler Eye") { Color = Color.Black, Emissive = new Color(1f, 0.35f, 0.1f) };
    static readonly Material Skin = new("Walker Skin") { Color = new Color(0.45f, 0.55f, 0.42f) };
    static readonly Material Shirt = new("Walker Shirt") { Color = new Color(0.42f, 0.3f, 0.26f) };
    static readonly Material Trousers = new("Walker Trousers") { Color = new Color(0.2f, 0.24f, 0.32f) };
    static readonly Material WalkerEye = new("Walker Eye") { Color = Color.Black, Emissive = new Color(0.6f, 1f, 0.4f) };

    static readonly Color[] LampColours = [new(1f, 0.75f, 0.45f), new(0.55f, 0.75f, 1f), new(1f, 0.9f, 0.7f), new(0.7f, 1f, 0.7f)];

    /// <summary>
    /// The pivot at the back end makes the leg swing from the body and not about its own middle.
    /// Multiplying yaw, roll and x by side (-1 left, 1 right) mirrors one description to both
    /// sides. L2 and R2 keep the place given here, while the front and hind legs are placed again
    /// by the caller.
    /// </summary>
    static Part CrawlerLeg(string name, float side, float yaw) =>
        Part.Box(name, new Vector3(0.07f, 0.07f, 0.62f), Leg, PivotAt.Back).Turned(0f, side * yaw, side * 35f).At(side * 0.22f, 0f, 0f);

    /// <summary>Thorax, abdomen, head with two eyes and two jaws, six legs: 13 renderers.</summary>
    static readonly Part Crawler = Part.Joint("Body").At(0f, 0.38f, 0f).With(
        Part.Box("Thorax", new Vector3(0.46f, 0.26f, 0.56f), Shell),
        Part.Capsule("Abdomen", 0.27f, 0.85f, Belly, sides: 8).Turned(80f, 0f, 0f).At(0f, 0.06f, -0.62f),
        Part.Box("Head", new Vector3(0.32f, 0.22f, 0.26f), Shell, PivotAt.Back).At(0f, 0.02f, 0.28f).With(
            Part.Box("Eye L", new Vector3(0.07f, 0.06f, 0.04f), CrawlerEye).At(-0.09f, 0.04f, 0.26f),
            Part.Box("Eye R", new Vector3(0.07f, 0.06f, 0.04f), CrawlerEye).At(0.09f, 0.04f, 0.26f),
            Part.Cone("Jaw L", 0.04f, 0.22f, Leg, PivotAt.Bottom, sides: 5).Turned(80f, -15f, 0f).At(-0.08f, -0.07f, 0.24f),
            Part.Cone("Jaw R", 0.04f, 0.22f, Leg, PivotAt.Bottom, sides: 5).Turned(80f, 15f, 0f).At(0.08f, -0.07f, 0.24f)),
        CrawlerLeg("Leg L1", -1f, 60f).At(-0.22f, 0f, 0.18f), CrawlerLeg("Leg L2", -1f, 90f), CrawlerLeg("Leg L3", -1f, 120f).At(-0.22f, 0f, -0.18f),
        CrawlerLeg("Leg R1", 1f, 60f).At(0.22f, 0f, 0.18f), CrawlerLeg("Leg R2", 1f, 90f), CrawlerLeg("Leg R3", 1f, 120f).At(0.22f, 0f, -0.18f));

    /// <summary>Hips, torso, head with two eyes, two arms of two parts, two legs of two parts: 13 renderers.</summary>
    static readonly Part Walker = Part.Box("Hips", new Vector3(0.36f, 0.2f, 0.22f), Trousers).At(0f, 0.95f, 0f).With(
        Part.Box("Torso", new Vector3(0.44f, 0.58f, 0.26f), Shirt, PivotAt.Bottom).At(0f, 0.08f, 0f).Turned(14f, 0f, 0f).With(
            Part.Box("Head", new Vector3(0.24f, 0.27f, 0.25f), Skin, PivotAt.Bottom).At(0f, 0.6f, 0.02f).Turned(10f, 0f, 8f).With(
                Part.Box("Eye L", new Vector3(0.05f, 0.04f, 0.03f), WalkerEye).At(-0.06f, 0.15f, 0.125f),
                Part.Box("Eye R", new Vector3(0.05f, 0.04f, 0.03f), WalkerEye).At(0.06f, 0.15f, 0.125f)),
            Part.Box("Arm L", new Vector3(0.11f, 0.34f, 0.11f), Shirt, PivotAt.Top).At(-0.29f, 0.54f, 0f).With(
                Part.Box("Forearm L", new Vector3(0.09f, 0.32f, 0.09f), Skin, PivotAt.Top).At(0f, -0.33f, 0f)),
            Part.Box("Arm R", new Vector3(0.11f, 0.34f, 0.11f), Shirt, PivotAt.Top).At(0.29f, 0.54f, 0f).With(
                Part.Box("Forearm R", new Vector3(0.09f, 0.32f, 0.09f), Skin, PivotAt.Top).At(0f, -0.33f, 0f))),
        Part.Box("Thigh L", new Vector3(0.14f, 0.46f, 0.15f), Trousers, PivotAt.Top).At(-0.11f, -0.06f, 0f).With(
            Part.Box("Shin L", new Vector3(0.12f, 0.44f, 0.12f), Trousers, PivotAt.Top).At(0f, -0.45f, 0f)),
        Part.Box("Thigh R", new Vector3(0.14f, 0.46f, 0.15f), Trousers, PivotAt.Top).At(0.11f, -0.06f, 0f).With(
            Part.Box("Shin R", new Vector3(0.12f, 0.44f, 0.12f), Trousers, PivotAt.Top).At(0f, -0.45f, 0f)));

    /// <summary>
    /// Packs a rotation key in the order pitch, yaw, roll, in degrees, at t seconds into the clip.
    /// </summary>
    static Keyframe K(float t, float pitch, float yaw, float roll) => new(t, new Vector3(pitch, yaw, roll));

    /// <summary>The crawler's scuttle: the legs swing in two alternating sets of three.</summary>
    static AnimationClip Scuttle()
    {
        var clip = new AnimationClip("Scuttle", 0.5f);
        // Phase 0 holds L1, L3 and R2, phase 1 holds L2, R1 and R3, so neighbours on one side and
        // legs opposite each other swing contrary ways. The yaws repeat those given to CrawlerLeg,
        // because the keys carry the whole angle and not an offset from the rest pose; change both
        // together.
        foreach (var (leg, side, yaw, phase) in new[] { ("L1", -1f, 60f, 0), ("L2", -1f, 90f, 1), ("L3", -1f, 120f, 0), ("R1", 1f, 60f, 1), ("R2", 1f, 90f, 0), ("R3", 1f, 120f, 1) })
        {
            // L1 swings its yaw from -82 to -38 degrees and back, while L2, with a negative, goes
            // from -68 to -112 and back. The last key equals the first, so the cycle closes
            // without a jump.
            float a = phase == 0 ? 22f : -22f;
            clip.Curve(new ClipCurve($"Body/Leg {leg}", CurveProperty.Rotation, Interpolation.Smooth,
                K(0f, 0f, side * (yaw + a), side * 35f), K(0.25f, 0f, side * (yaw - a), side * 25f), K(0.5f, 0f, side * (yaw + a), side * 35f)));
        }
        clip.Curve(new ClipCurve("Body/Head", CurveProperty.Rotation, Interpolation.Smooth, K(0f, 0f, -6f, 0f), K(0.25f, 0f, 6f, 0f), K(0.5f, 0f, -6f, 0f)));
        return clip;
    }

    /// <summary>The walker's shamble: legs stride, arms reach forward and sway.</summary>
    static AnimationClip Shamble()
    {
        var clip = new AnimationClip("Shamble", 1.4f);
        // Pitches one joint by amount to either side of rest; half, 1 or -1, chooses which extreme
        // comes first. Thigh L goes 28, -28, 28 degrees while Thigh R goes -28, 28, -28, which
        // makes the stride.
        void Swing(string path, float rest, float amount, float half)
        {
            // Half the clip's 1.4 s, so that the third key falls on the clip's end and repeats the
            // first; a new clip length needs a new value here.
            float h = 0.7f;
            clip.Curve(new ClipCurve(path, CurveProperty.Rotation, Interpolation.Smooth,
                K(0f, rest + amount * half, 0f, 0f), K(h, rest - amount * half, 0f, 0f), K(2 * h, rest + amount * half, 0f, 0f)));
        }
        Swing("Hips/Thigh L", 0f, 28f, 1f);
        Swing("Hips/Thigh R", 0f, 28f, -1f);
        // The shins swing about 18 and not 0, which keeps their pitch between 2 and 34 degrees, so
        // the knees bend one way only.
        Swing("Hips/Thigh L/Shin L", 18f, 16f, -1f);
        Swing("Hips/Thigh R/Shin R", 18f, 16f, 1f);
        // Negative rest angles hold the arms out in front: Arm L moves between -85 and -65
        // degrees, Arm R between -90 and -70.
        Swing("Hips/Torso/Arm L", -75f, 10f, -1f);
        Swing("Hips/Torso/Arm R", -80f, 10f, 1f);
        Swing("Hips/Torso/Arm L/Forearm L", -10f, 8f, 1f);
        Swing("Hips/Torso/Arm R/Forearm R", -15f, 8f, -1f);
        return clip;
    }

    // Graphs at a few speeds, so the crowd does not move in step.
    static readonly AnimationGraph[] CrawlerGraphs = [.. new[] { 0.85f, 1f, 1.15f, 1.3f }.Select(s => new AnimationGraph($"Crawler {s}").State("Scuttle", Scuttle(), s))];
    /// <summary>
    /// Each graph gets its own clip from Shamble and plays it at speed s; at 0.8 the 1.4 s cycle
    /// takes 1.75 s.
    /// </summary>
    static readonly AnimationGraph[] WalkerGraphs = [.. new[] { 0.8f, 0.95f, 1.1f }.Select(s => new AnimationGraph($"Walker {s}").State("Shamble", Shamble(), s))];

    static void Build(SceneBuildContext scene, bool crowd, bool map)
    {
        scene.Add(new SceneObject("Lighting").Add(new SceneLighting
        {
            Ambient = new Color(0.2f, 0.21f, 0.25f),
            FogColor = new Color(0.05f, 0.06f, 0.08f),
            FogDensity = 0.025f,
        }));
        var hall = new SceneObject("Hall") { Layer = GameLayers.EnteredRooms };
        // Adds one fixed piece to the hall. Nothing moves these after building, which is what lets
        // them be marked Static; the layer is set on each piece so that the store room can differ
        // from the hall.
        void Piece(string name, Mesh mesh, Material material, Vector3 at, int layer = GameLayers.EnteredRooms) =>
            hall.AddChild(new SceneObject(name) { Layer = layer }.At(at).Add(new MeshRenderer { Mesh = mesh, Material = material, Static = true }));

        // The hall is centred on the origin, so x0 = -20 and z0 = -15 mark two of its sides and
        // -x0 and -z0 the opposite ones.
        float x0 = -HallWidth / 2, z0 = -HallLength / 2;
        var floor = Mesh.Plane("crowd floor", Tile, Tile, 0.5f);
        for (float x = x0 + Tile / 2; x < -x0; x += Tile)
            for (float z = z0 + Tile / 2; z < -z0; z += Tile)
                Piece("Floor", floor, Floor, new Vector3(x, 0f, z));
        // Walls in 4 m lengths, so that each is lit by the lamps near it.
        var along = Mesh.Box("crowd wall x", new Vector3(Tile, WallHeight, 0.3f), 0.5f);
        var across = Mesh.Box("crowd wall z", new Vector3(0.3f, WallHeight, Tile), 0.5f);
        for (float x = x0 + Tile / 2; x < -x0; x += Tile)
        {
            // Raising the centre by half the height stands the 4 m box on the floor.
            Piece("Wall", along, Wall, new Vector3(x, WallHeight / 2, z0));
            Piece("Wall", along, Wall, new Vector3(x, WallHeight / 2, -z0));
        }
        for (float z = z0 + Tile / 2; z < -z0; z += Tile)
        {
            Piece("Wall", across, Wall, new Vector3(x0, WallHeight / 2, z));
            Piece("Wall", across, Wall, new Vector3(-x0, WallHeight / 2, z));
        }
        var column = Mesh.Box("crowd pillar", new Vector3(0.7f, WallHeight, 0.7f), 1f);
        // i takes only -1 and 1, k takes -1, 0 and 1: six pillars, at x = -10 and 10 and z = -8, 0
        // and 8.
        for (int i = -1; i <= 1; i += 2)
            for (int k = -1; k <= 1; k++)
                Piece("Pillar", column, Pillar, new Vector3(i * 10f, WallHeight / 2, k * 8f));
        // A store room beyond the far wall that nobody has entered: the map shows it dimmed.
        for (float x = -6f; x <= 6f; x += Tile)
            for (float z = -z0 + Tile / 2; z < -z0 + 8f; z += Tile)
                Piece("Store Floor", floor, Floor, new Vector3(x, 0f, z), GameLayers.Rooms);
        scene.Add(hall);

        // Lamps: 6 by 4 under the ceiling line.
        int n = 0;
        // One bulb mesh serves all the lamps, but each lamp makes its own material, because the
        // glow takes the lamp's colour.
        var bulb = Mesh.Sphere("crowd bulb", 0.14f, 6, 10);
        for (int i = 0; i < 6; i++)
            for (int k = 0; k < 4; k++)
            {
                // Adding i and k shifts the colours by one from row to row, so lamps next to each
                // other along either axis differ. The half steps below centre each lamp in its
                // cell, about 6.7 by 7.5 m, less than the 9 m range, so neighbouring lights
                // overlap.
                var colour = LampColours[(i + k) % LampColours.Length];
                scene.Add(new SceneObject($"Lamp {n++}")
                    .At(x0 + (i + 0.5f) * HallWidth / 6, 3.4f, z0 + (k + 0.5f) * HallLength / 4)
                    .Add(new Light { Color = colour, Intensity = 2f, Range = 9f },
                        new MeshRenderer { Mesh = bulb, Material = new Material("Crowd Bulb") { Color = Color.Black, Emissive = colour } }));
            }

        // Without the flag the characters are not created at all, so the empty variant also leaves
        // out their animation and their wandering, not just their drawing.
        if (crowd) scene.Add(Crowd(scene));

        // The camera hangs 6.5 m up, above the 4 m walls, and looks down the hall along +Z.
        var viewer = new SceneObject("Viewer").At(0f, 0f, z0 + 1.5f);
        viewer.AddChild(new SceneObject("Main Camera").At(0f, 6.5f, 0f).Turned(24f, 0f, 0f).Add(new Camera
        {
            FieldOfView = 70f,
            NearClip = 0.1f,
            FarClip = 120f,
            CullingMask = MinimapCamera.MainCameraMask,
            BackgroundColor = new Color(0.05f, 0.06f, 0.08f),
        }));
        if (map) viewer.AddChild(MinimapCamera.Build());
        scene.Add(viewer);
    }

    static SceneObject Crowd(SceneBuildContext scene)
    {
        var root = new SceneObject("Crowd");
        // The fixed seed gives the same crowd in each run and in both crowd variants, so their
        // measurements can be compared. The draws are taken in sequence, so an added or reordered
        // Range call changes the characters after it too.
        var random = new System.Random(7);
        float Range(float a, float b) => a + (float)random.NextDouble() * (b - a);
        // Half the hall less 1.5 m, giving 18.5 by 13.5. Characters start inside it, and the 4 m
        // added to the lower z below keeps their starting places away from the viewer's end.
        var bounds = new Vector2(HallWidth / 2 - 1.5f, HallLength / 2 - 1.5f);
        for (int i = 0; i < Crawlers + Walkers; i++)
        {
            bool crawler = i < Crawlers;
            var body = crawler ? Crawler.Build() : Walker.Build();
            var graphs = crawler ? CrawlerGraphs : WalkerGraphs;
            // The graph is chosen by index in turn, so index 200, the first walker, takes graph
            // 200 % 3 = 2.
            var o = new SceneObject(crawler ? "Crawler" : "Walker")
                .At(Range(-bounds.X, bounds.X), 0f, Range(-bounds.Y + 4f, bounds.Y))
                .Turned(0f, Range(0f, 360f), 0f)
                .Add(new AnimationController { Graph = graphs[i % graphs.Length] },
                    new Wander { bounds = bounds, speed = crawler ? Range(1.2f, 1.8f) : Range(0.5f, 0.8f), turnRate = Range(-40f, 40f) });
            o.AddChild(body);
            root.AddChild(o);
        }
        return root;
    }

    /// <summary>Walks ahead on a slow curve and turns back toward the middle near the walls.</summary>
    sealed class Wander : Component
    {
        public Vector2 bounds;
        public float speed, turnRate;

        /// <summary>
        /// Takes the heading from the transform on each tick, so no yaw is stored here. The
        /// position is not clamped: a character may step past the bounds while it turns back, and
        /// the margin to the walls leaves room for that.
        /// </summary>
        protected override void OnTick()
        {
            var p = Transform.Position;
            float yaw = Rotations.ToEuler(Transform.Rotation).Y + turnRate * Time.DeltaTime;
            if (MathF.Abs(p.X) > bounds.X || MathF.Abs(p.Z) > bounds.Y)
            {
                // Head for the middle of the hall.
                float toward = MathF.Atan2(-p.X, -p.Z) * Rotations.Rad2Deg;
                // Brings the difference into -180 up to but not including 180, so the turn goes
                // the short way round. With toward -170 and yaw 170, -340 + 540 = 200, less 180
                // gives 20 degrees and not -340. Adding 540 keeps the second remainder from being
                // negative.
                float delta = ((toward - yaw) % 360f + 540f) % 360f - 180f;
                // Limits the turn to 120 degrees a second, more than the 40 at most that Crowd
                // gives turnRate, so the pull to the middle wins over the curve.
                yaw += Math.Clamp(delta, -120f * Time.DeltaTime, 120f * Time.DeltaTime);
            }
            // The rotation has to be set before the step, since Forward is read from it. With
            // pitch and roll at zero the step stays level.
            Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
            Transform.Position = p + Transform.Forward * (speed * Time.DeltaTime);
        }
    }
}
