using System.Numerics;
using Halvrek.Content.Economy;
using Halvrek.Content.Enemies;
using Halvrek.Content.Flow;
using Halvrek.Content.Kit;
using Halvrek.Content.Player;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game;
using Halvrek.Game.Ads;
using Halvrek.Game.Combat;
using Halvrek.Game.Enemies;
using Halvrek.Game.Flow;

namespace Halvrek.Content.Scenes;

/// <summary>
/// A walled hall where every creature can be seen at work: the player stands at the south end with
/// the drone beside it, zombies shamble in first, poppers run at it, bugs and
/// chase bugs follow, and the boss comes last, taunting. "Arena Crowd" is a bigger hall with 200
/// bugs and 50 zombies roaming across the view of a raised watcher (no drone, so none of them
/// falls), the crowd the renderer is measured with. The
/// navigation mesh is baked while the scene is built, from the same boxes that make the room.
/// </summary>
public sealed class ArenaScene(bool crowd, SkinCatalog skins) : SceneBuilder
{
    public const string SceneName = "Arena", CrowdSceneName = "Arena Crowd";

    public static void Register(ContentCatalogs c) => c.Scenes
        .Add(SceneName, () => new ArenaScene(crowd: false, c.Skins))
        .Add(CrowdSceneName, () => new ArenaScene(crowd: true, c.Skins));

    /// <summary>Health of the crowd's watcher, the raised camera the crowd hunts in the player's
    /// place: it takes every bite and never falls, so a measuring run never ends early.</summary>
    public const float WatcherHealth = 1e6f;

    /// <summary>Where the player (the crowd's watcher) stands, at the south end facing north.</summary>
    public Vector3 Watcher => crowd ? new(0f, 0f, -12f) : new(0f, 0f, -11f);

    float HalfWidth => crowd ? 30f : 16f;

    float South => crowd ? -14f : -16f;

    float North => crowd ? 52f : 16f;

    const float WallHeight = 5f;

    static readonly Material Concrete = new("Arena Concrete") { Color = new Color(0.34f, 0.35f, 0.38f) };
    static readonly Material Trim = new("Arena Trim") { Color = new Color(0.05f, 0.06f, 0.08f), Emissive = new Color(0.1f, 0.45f, 0.6f) };
    static readonly Material Lamp = new("Arena Lamp") { Color = Color.Black, Emissive = new Color(1f, 0.85f, 0.6f) };
    static readonly Material Ceiling = new("Arena Ceiling") { Color = new Color(0.12f, 0.12f, 0.14f) };

    Material floor = null!, wall = null!, crate = null!;

    public override void Prepare(LoadProgress progress)
    {
        if (!crowd) skins.Prepare([.. PlayerTemplates.Paintings(skins), AdsContent.SkinName]);
        floor = new Material("Arena Floor") { Texture = ProceduralTextures.Tiles("arena floor", new Color(0.3f, 0.31f, 0.33f), new Color(0.25f, 0.26f, 0.28f), tiles: 2) };
        progress.Report(1, 3);
        wall = new Material("Arena Wall") { Texture = ProceduralTextures.Panels("arena wall", new Color(0.38f, 0.4f, 0.44f)) };
        progress.Report(2, 3);
        crate = new Material("Arena Crate") { Texture = ProceduralTextures.Crate("arena crate", new Color(0.5f, 0.36f, 0.2f)) };
        progress.Report(3, 3);
    }

    public override void Build(SceneBuildContext scene)
    {
        scene.Add(new SceneObject("Lighting").Add(new SceneLighting { Ambient = new Color(0.16f, 0.17f, 0.21f), FogColor = new Color(0.05f, 0.06f, 0.08f), FogDensity = crowd ? 0.012f : 0.02f }));
        scene.Add(new SceneObject("Moon").Turned(60f, -35f, 0f).Add(new Light { Type = LightType.Directional, Color = new Color(0.55f, 0.62f, 0.8f), Intensity = 0.45f }));

        var geometry = new NavGeometry();
        var level = new SceneObject("Arena") { Layer = GameLayers.Rooms };
        void Slab(string name, Vector3 center, Vector3 size, Material material, float uv, float yaw = 0f)
        {
            level.AddChild(new SceneObject(name) { Layer = GameLayers.Rooms }.At(center).Turned(0f, yaw, 0f).Add(
                new BoxCollider { Size = size },
                new MeshRenderer { Mesh = Mesh.Box(name.ToLowerInvariant(), size, uv), Material = material, Static = true }));
            geometry.AddBox(center, size / 2f, yaw, GameLayers.Rooms);
        }

        float w = HalfWidth, s = South, n = North, mid = (s + n) / 2f, depth = n - s;
        Slab("Floor", new(0f, -0.5f, mid), new(w * 2f, 1f, depth), floor, 0.25f);
        Slab("West Wall", new(-w - 0.25f, WallHeight / 2f, mid), new(0.5f, WallHeight, depth), wall, 0.5f);
        Slab("East Wall", new(w + 0.25f, WallHeight / 2f, mid), new(0.5f, WallHeight, depth), wall, 0.5f);
        Slab("South Wall", new(0f, WallHeight / 2f, s - 0.25f), new(w * 2f + 1f, WallHeight, 0.5f), wall, 0.5f);
        Slab("North Wall", new(0f, WallHeight / 2f, n + 0.25f), new(w * 2f + 1f, WallHeight, 0.5f), wall, 0.5f);
        foreach (var (x, z) in Pillars()) Slab("Pillar", new(x, WallHeight / 2f, z), new(1.2f, WallHeight, 1.2f), Concrete, 0f);
        foreach (var (x, z, size, yaw) in Crates()) Slab("Crate", new(x, size / 2f, z), new(size, size, size), crate, 0f, yaw);
        level.AddChild(new SceneObject("Ceiling").At(0f, WallHeight + 0.1f, mid)
            .Add(new MeshRenderer { Mesh = Mesh.Box("arena ceiling", new Vector3(w * 2f + 1f, 0.2f, depth + 1f)), Material = Ceiling, Static = true }));

        // A glowing skirting line along the walls, and lamps over the hall: the light pools the creatures walk through.
        foreach (var (name, center, size) in new (string, Vector3, Vector3)[]
        {
            ("Trim West", new(-w + 0.02f, 0.15f, mid), new(0.05f, 0.08f, depth)), ("Trim East", new(w - 0.02f, 0.15f, mid), new(0.05f, 0.08f, depth)),
            ("Trim North", new(0f, 0.15f, n - 0.02f), new(w * 2f, 0.08f, 0.05f)), ("Trim South", new(0f, 0.15f, s + 0.02f), new(w * 2f, 0.08f, 0.05f)),
        })
            level.AddChild(new SceneObject(name).At(center).Add(new MeshRenderer { Mesh = Mesh.Box(name.ToLowerInvariant(), size), Material = Trim, Static = true }));
        int lamp = 0;
        foreach (var (x, z, color) in Lamps())
            level.AddChild(new SceneObject("Lamp " + lamp++).At(x, WallHeight - 0.15f, z).Add(
                new Light { Color = color, Intensity = 1.8f, Range = crowd ? 16f : 12f },
                new MeshRenderer { Mesh = LampMesh, Material = Lamp }));

        var surface = new NavSurface { LayerMask = Layers.Mask(GameLayers.Rooms), AgentRadius = 0.4f };
        surface.Bake(geometry);
        scene.Add(level.Add(surface));

        var face = Rotations.Euler(0f, 180f, 0f);
        if (crowd)
        {
            // The crowd knows where the watcher is but roams the hall rather than closing in, so that
            // it stays spread across the view for as long as a measurement runs.
            scene.Add(MakeWatcher(Watcher, CrowdEyeHeight, 14f));
            foreach (var (template, at) in Crowd())
            {
                var o = scene.Add(template, at, face);
                if (o.GetComponent<Bug>() is { } bug) bug.attackRange = CrowdReach;
                if (o.GetComponent<Zombie>() is { } zombie) zombie.attackRange = CrowdReach;
            }
            return;
        }
        scene.Add(scene.Resources.LoadTemplate(PlayerTemplates.Names.Player), Watcher + new Vector3(0f, PlayerTemplates.BodyHeight / 2f + 0.05f, 0f), Quaternion.Identity);
        // A death here leads to the interstitial as on a floor.
        scene.Add(new SceneObject("Ads").Add(
            new AdsInitialiser { _androidGameId = AdsContent.GameId, _iOSGameId = AdsContent.GameId },
            new HouseAdScreen { skin = skins.Skin(AdsContent.SkinName) },
            new AdsShower()));
        if (Ally.droneHealth <= 0f) Ally.droneHealth = 20f;
        // The player brings its own drone when the saved progress says it owns one; else one waits beside it.
        if (!SavedProgress.Drone.IsTrue(scene.Engine.Preferences))
            scene.Add(DroneTemplates.Drone, Watcher + new Vector3(2.5f, DroneTemplates.HoverHeight, 3.5f), Quaternion.Identity);
        foreach (var (template, x, z) in Cast()) scene.Add(template, new Vector3(x, 0f, z), face);
        scene.Add(EconomyTemplates.BigGunStation, new Vector3(12.5f, 0f, -12.5f), Rotations.Euler(0f, -45f, 0f));
        foreach (var (x, z) in new[] { (-6f, -8f), (-5.3f, -7.4f), (7f, -4f) })
            scene.Add(EconomyTemplates.Money, new Vector3(x, 1f, z), Quaternion.Identity);
    }

    /// <summary>The crowd watcher's eye is raised to see over the front rows; the crowd engages
    /// only what comes this close.</summary>
    const float CrowdEyeHeight = 3.4f, CrowdReach = 2.5f;

    static readonly Mesh LampMesh = Mesh.Box("arena lamp", new Vector3(1.2f, 0.08f, 0.4f));

    /// <summary>The player's stand-in: the side's tag, a body that bites can reach, an eye.</summary>
    static SceneObject MakeWatcher(Vector3 at, float eyeHeight, float pitch)
    {
        var eye = new SceneObject("Camera").At(0f, eyeHeight, 0f).Turned(pitch, 0f, 0f)
            .Add(new Camera { FieldOfView = 65f, NearClip = 0.05f, FarClip = 120f, BackgroundColor = new Color(0.03f, 0.03f, 0.05f) }, new AudioListener());
        return new SceneObject("Watcher") { Tag = GameTags.Player }.At(at)
            .Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) }, new Entity { maxHealth = WatcherHealth })
            .With(eye);
    }

    IEnumerable<(float X, float Z)> Pillars() => crowd
        ? [(-16f, 8f), (16f, 8f), (-16f, 30f), (16f, 30f)]
        : [(-8f, -2f), (8f, -2f), (-8f, 8f), (8f, 8f)];

    IEnumerable<(float X, float Z, float Size, float Yaw)> Crates() => crowd
        ? [(-26f, -10f, 1.4f, 10f), (25f, 46f, 1.6f, 30f), (-24f, 44f, 1.2f, 0f)]
        : [(-12.5f, 12f, 1.4f, 15f), (-11.3f, 12.6f, 1f, 40f), (12f, 3f, 1.2f, 0f), (-13f, -6f, 1.2f, 25f), (4f, 13f, 1f, 10f)];

    IEnumerable<(float X, float Z, Color Color)> Lamps()
    {
        var warm = new Color(1f, 0.78f, 0.55f);
        var cold = new Color(0.55f, 0.75f, 1f);
        if (!crowd) return [(0f, -10f, warm), (-8f, 3f, cold), (8f, 3f, warm), (0f, 11f, cold), (-11f, -10f, cold), (11f, -10f, warm)];
        var list = new List<(float, float, Color)>();
        for (int i = 0; i < 4; i++)
            for (int j = -1; j <= 1; j++)
                list.Add((j * 15f, -4f + i * 14f, (i + j) % 2 == 0 ? warm : cold));
        return list;
    }

    /// <summary>The arena's cast, placed so that it arrives in waves: zombies and poppers first, then
    /// the bugs, the chase bugs and at the back the boss.</summary>
    static IEnumerable<(Template, float, float)> Cast() =>
    [
        (ZombieTemplates.Zombie, -3f, -5f), (ZombieTemplates.Zombie, 2.5f, -4f), (ZombieTemplates.Brute, 5f, -2f),
        (ZombieTemplates.Zombie, -6f, -1f), (ZombieTemplates.Brute, -1f, 0f),
        (BugTemplates.Popper, 1.5f, -3f), (BugTemplates.Popper, -4f, 1f),
        (BugTemplates.Bug, -2f, 3f), (BugTemplates.Bug, 1f, 4f), (BugTemplates.Bug, 4f, 5f), (BugTemplates.Bug, -5f, 6f),
        (BugTemplates.ChaseBug, -3f, 10f), (BugTemplates.ChaseBug, 3f, 10f), (BugTemplates.ChaseBug, 0f, 12f),
        (BugTemplates.Boss, -6f, 8f),
    ];

    /// <summary>200 bugs (every fifth a chase bug) and 50 zombies in rows across the view, each row
    /// as wide as the camera sees at its distance.</summary>
    IEnumerable<(Template, Vector3)> Crowd()
    {
        int bugs = 0, zombies = 0, row = 0;
        while (bugs < 200 || zombies < 50)
        {
            float z = 2f + row * 1.9f;
            float half = MathF.Min(HalfWidth - 2f, 4f + (z - Watcher.Z) * 0.85f);
            for (float x = -half + (row % 2) * 0.9f; x <= half; x += 1.8f)
            {
                if ((bugs + zombies) % 5 == 4 && zombies < 50) { zombies++; yield return (zombies % 3 == 0 ? ZombieTemplates.Brute : ZombieTemplates.Zombie, new(x, 0f, z)); }
                else if (bugs < 200) { bugs++; yield return (bugs % 5 == 0 ? BugTemplates.ChaseBug : BugTemplates.Bug, new(x, 0f, z)); }
                else if (zombies < 50) { zombies++; yield return (ZombieTemplates.Zombie, new(x, 0f, z)); }
                if (bugs >= 200 && zombies >= 50) yield break;
            }
            row++;
        }
    }
}
