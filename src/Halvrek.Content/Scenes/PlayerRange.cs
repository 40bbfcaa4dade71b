using System.Numerics;
using Halvrek.Content.Combat;
using Halvrek.Content.Economy;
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
using Halvrek.Game.Economy;
using Halvrek.Game.Player;

namespace Halvrek.Content.Scenes;

/// <summary>
/// A walled test range for the player: the real player template behind a firing line, figure
/// targets to shoot, three turrets downrange that shoot back, concrete barriers to hide behind
/// while the armour recharges, a shield pad that fills the bonus armour, an exit pad the guide
/// markers walk to, and the ad shower, so that a death is followed by the interstitial.
/// </summary>
public sealed class PlayerRange(SkinCatalog skins) : SceneBuilder
{
    public const string SceneName = "Player Range";

    public static void Register(ContentCatalogs c) => c.Scenes
        .Add(SceneName, () => new PlayerRange(c.Skins))
        .Add(PlayerRangeDrill.SceneName, () => new PlayerRange(c.Skins) { drill = true })
        .Add(PlayerRangeShop.SceneName, () => new PlayerRange(c.Skins) { shopping = true });

    /// <summary>Runs the drill: the player goes through every action by itself.</summary>
    bool drill;

    /// <summary>Runs the shop walk-through: the player uses the shop terminal by itself.</summary>
    bool shopping;

    /// <summary>The shop terminal, right of the start, facing back toward it.</summary>
    public static readonly Vector3 ShopSpot = new(6f, 0f, -4f);

    /// <summary>Where the shop walk-through starts the player: in the terminal's volume, before its console.</summary>
    public static readonly Vector3 ShopFront = new(ShopSpot.X - ShopTemplates.VolumeAhead - 0.1f, Start.Y, ShopSpot.Z);

    /// <summary>Where the player starts, on the floor behind the firing line, facing downrange.</summary>
    public static readonly Vector3 Start = new(0f, PlayerTemplates.BodyHeight / 2f + 0.05f, -4f);

    /// <summary>The exit pad, the guide markers' goal.</summary>
    public static readonly Vector3 Exit = new(9f, 0f, -6f);

    public static readonly Vector3[] TurretSpots = [new(-6f, 0f, 24f), new(0f, 0f, 30f), new(6f, 0f, 24f)];

    /// <summary>The range is one room the player stands in: the map shows it lit.</summary>
    const int RangeLayer = GameLayers.EnteredRooms;

    const float HalfWidth = 12f, Back = -9f, Front = 36f, WallHeight = 4f;

    Material floor = null!, wall = null!, crate = null!, concrete = null!;

    public override void Prepare(LoadProgress progress)
    {
        var paintings = PlayerTemplates.Paintings(skins).Append(AdsContent.SkinName).Append(ShopSkin.SkinName).ToList();
        int steps = paintings.Count + 3;
        skins.Prepare(paintings, done => progress.Report(done, steps));
        floor = new Material("Range Floor") { Texture = ProceduralTextures.Tiles("range floor", new Color(0.42f, 0.43f, 0.45f), new Color(0.36f, 0.37f, 0.4f), tiles: 2) };
        progress.Report(paintings.Count + 1, steps);
        wall = new Material("Range Wall") { Texture = ProceduralTextures.Bricks("range wall", new Color(0.5f, 0.48f, 0.45f), new Color(0.3f, 0.3f, 0.31f)) };
        progress.Report(paintings.Count + 2, steps);
        crate = new Material("Range Crate") { Texture = ProceduralTextures.Crate("range crate", new Color(0.55f, 0.4f, 0.22f)) };
        concrete = new Material("Range Concrete") { Texture = ProceduralTextures.Panels("range concrete", new Color(0.5f, 0.51f, 0.53f)) };
        progress.Report(steps, steps);
    }

    public override void Build(SceneBuildContext scene)
    {
        scene.Add(new SceneObject("Lighting").Add(new SceneLighting { Ambient = new Color(0.32f, 0.34f, 0.4f), FogColor = new Color(0.36f, 0.42f, 0.52f), FogDensity = 0.012f }));
        scene.Add(new SceneObject("Sun").Turned(55f, 25f, 0f).Add(new Light { Type = LightType.Directional, Color = new Color(1f, 0.92f, 0.8f), Intensity = 0.9f }));

        var level = new SceneObject("Range") { Layer = RangeLayer }.Add(new NavSurface { LayerMask = Layers.Mask(RangeLayer), AgentRadius = 0.3f }, new BakeOnStart());
        level.AddChild(Slab("Floor", new Vector3(0f, -0.5f, (Back + Front) / 2f), new Vector3(HalfWidth * 2f, 1f, Front - Back), floor, 0.25f));
        level.AddChild(Slab("Left Wall", new Vector3(-HalfWidth - 0.25f, WallHeight / 2f, (Back + Front) / 2f), new Vector3(0.5f, WallHeight, Front - Back), wall, 0.5f));
        level.AddChild(Slab("Right Wall", new Vector3(HalfWidth + 0.25f, WallHeight / 2f, (Back + Front) / 2f), new Vector3(0.5f, WallHeight, Front - Back), wall, 0.5f));
        level.AddChild(Slab("Back Wall", new Vector3(0f, WallHeight / 2f, Back - 0.25f), new Vector3(HalfWidth * 2f + 1f, WallHeight, 0.5f), wall, 0.5f));
        level.AddChild(Slab("Backstop", new Vector3(0f, WallHeight, Front + 0.5f), new Vector3(HalfWidth * 2f + 1f, WallHeight * 2f, 1f), wall, 0.5f));
        // The firing line: a counter with a gap in the middle, and two barriers to hide behind.
        level.AddChild(Slab("Counter Left", new Vector3(-6.5f, 0.55f, 0f), new Vector3(9f, 1.1f, 0.6f), concrete, 0.5f));
        level.AddChild(Slab("Counter Right", new Vector3(6.5f, 0.55f, 0f), new Vector3(9f, 1.1f, 0.6f), concrete, 0.5f));
        level.AddChild(Slab("Barrier Left", new Vector3(-4f, 1.1f, 6f), new Vector3(2.4f, 2.2f, 0.5f), concrete, 0.5f));
        level.AddChild(Slab("Barrier Right", new Vector3(4f, 1.1f, 6f), new Vector3(2.4f, 2.2f, 0.5f), concrete, 0.5f));
        foreach (var (x, z, s) in new[] { (-9f, 12f, 1.2f), (-8.2f, 12.3f, 0.9f), (8.5f, 16f, 1.2f), (2.5f, 14f, 1f), (-2f, 19f, 1.2f) })
            level.AddChild(Slab("Crate", new Vector3(x, s / 2f, z), new Vector3(s, s, s), crate, 0f));
        for (int i = 0; i < 5; i++)
            level.AddChild(new SceneObject("Lane Line") { Layer = RangeLayer }.At(-8f + i * 4f, 0.005f, 18f)
                .Add(new MeshRenderer { Mesh = LaneLine, Material = Paint, Static = true }));
        scene.Add(level);

        foreach (var (x, z) in new[] { (-HalfWidth + 0.6f, -2f), (HalfWidth - 0.6f, -2f), (-HalfWidth + 0.6f, 16f), (HalfWidth - 0.6f, 16f), (0f, Front - 0.6f) })
            scene.Add(Lamp(new Vector3(x, 0f, z)));
        foreach (var (text, z) in new[] { ("10", 10f), ("20", 20f), ("30", 30f) })
            scene.Add(Sign(text, new Vector3(-HalfWidth + 0.05f, 2.6f, z)));

        for (int i = 0; i < 6; i++)
            scene.Add(new SceneObject($"Target {i}") { Tag = GameTags.Enemy }
                .Add(new BoxCollider { Size = new Vector3(0.8f, 1.8f, 0.3f) }, new Entity { maxHealth = 6f, deathPrefab = FallenTarget })
                .At(-7.5f + i * 3f, 0.9f, 10f + i % 3 * 4f).With(TargetFigure.Build()));
        for (int i = 0; i < TurretSpots.Length; i++)
            scene.Add(RangeTurret.Build(i, TurretSpots[i]));

        scene.Add(ShieldPad(new Vector3(-9f, 0f, -5f)));
        scene.Add(GrenadeCrate(new Vector3(-2.2f, 0f, -1.2f)));
        scene.Add(BigGunStation(new Vector3(-9f, 0f, -1.5f)));
        scene.Add(ExitPad(Exit));
        scene.Add(scene.Resources.LoadTemplate(ShopTemplates.Names.ShopTerminal), ShopSpot, Rotations.Euler(0f, -90f, 0f));

        scene.Add(new SceneObject("Ads").Add(
            new AdsInitialiser { _androidGameId = AdsContent.GameId, _iOSGameId = AdsContent.GameId },
            new HouseAdScreen { skin = skins.Skin(AdsContent.SkinName) },
            new AdsShower()));

        var player = scene.Add(scene.Resources.LoadTemplate(PlayerTemplates.Names.Player), shopping ? ShopFront : Start, Quaternion.Identity);
        player.GetComponent<PlayerController>()!.goalPos = Exit;
        if (drill) player.Add(new PlayerRangeDrill());
        if (shopping) player.Add(new PlayerRangeShop());
        scene.Add(new SceneObject("Saved Floor").Add(new KeepSavedFloor()));
    }

    // ---- Pieces ----

    static readonly Material Paint = new("Lane Paint") { Color = new Color(0.9f, 0.85f, 0.5f), Emissive = new Color(0.15f, 0.13f, 0.05f) };
    static readonly Material PostMetal = new("Lamp Post") { Color = new Color(0.25f, 0.26f, 0.28f) };
    static readonly Material LampGlass = new("Lamp Glass") { Color = new Color(1f, 0.95f, 0.8f), Emissive = new Color(1f, 0.9f, 0.7f) };
    static readonly Material SignBoard = new("Sign Board") { Color = new Color(0.12f, 0.14f, 0.18f) };
    static readonly Material TargetPaint = new("Range Target") { Color = new Color(0.85f, 0.2f, 0.15f) };
    static readonly Material TargetRing = new("Target Ring") { Color = new Color(0.95f, 0.92f, 0.85f) };
    static readonly Material FallenPaint = new("Fallen Range Target") { Color = new Color(0.3f, 0.09f, 0.07f) };
    static readonly Material PadMetal = new("Pad Metal") { Color = new Color(0.3f, 0.32f, 0.36f) };
    static readonly Material ShieldGlow = new("Shield Glow") { Color = new Color(0.35f, 0.7f, 1f, 0.8f), Emissive = new Color(0.25f, 0.6f, 1f), Transparent = true };
    static readonly Material ExitGlow = new("Exit Glow") { Color = new Color(0.4f, 1f, 0.6f, 0.8f), Emissive = new Color(0.3f, 0.9f, 0.5f), Transparent = true };
    static readonly Mesh LaneLine = Mesh.Box("lane line", new Vector3(0.08f, 0.01f, 36f));

    /// <summary>A static box on the rooms' layer: seen by the map, baked into the navigation mesh.</summary>
    static SceneObject Slab(string name, Vector3 centre, Vector3 size, Material material, float uvPerMetre) =>
        new SceneObject(name) { Layer = RangeLayer }.At(centre).Add(
            new BoxCollider { Size = size },
            new MeshRenderer { Mesh = Mesh.Box(name + " slab", size, uvPerMetre), Material = material, Static = true });

    static SceneObject Lamp(Vector3 foot) =>
        new SceneObject("Lamp").At(foot).With(
            Part.Cylinder("Post", 0.06f, 3.4f, PostMetal, PivotAt.Bottom, sides: 6).Build(),
            Part.Box("Head", new Vector3(0.5f, 0.12f, 0.3f), PostMetal).At(0f, 3.45f, 0f).With(
                Part.Box("Glass", new Vector3(0.42f, 0.03f, 0.22f), LampGlass).At(0f, -0.07f, 0f)).Build(),
            new SceneObject("Light").At(0f, 3.2f, 0f).Add(new Light { Color = new Color(1f, 0.88f, 0.7f), Intensity = 1.6f, Range = 14f }));

    static SceneObject Sign(string text, Vector3 at)
    {
        var board = new Material($"Sign {text}") { Color = Color.White, Texture = PictureKit.Lettering($"sign {text}", text, 96), Transparent = true };
        return new SceneObject($"Sign {text}").At(at).Turned(0f, -90f, 0f).With(
            Part.Box("Board", new Vector3(1.3f, 0.8f, 0.05f), SignBoard).Build(),
            new SceneObject("Numbers").At(0f, 0f, -0.03f).Add(new MeshRenderer { Mesh = Mesh.Box("sign face", new Vector3(1f, 0.6f, 0.01f)), Material = board }));
    }

    /// <summary>A stand, a post and a flat figure with a ring, filling the target's collider from y = −0.9 to 0.9.</summary>
    static readonly Part TargetFigure = Part.Cylinder("Stand", 0.3f, 0.06f, PostMetal, PivotAt.Bottom, sides: 10).At(0f, -0.9f, 0f).With(
        Part.Cylinder("Post", 0.035f, 0.34f, PostMetal, PivotAt.Bottom, sides: 6).At(0f, 0.06f, 0f).With(
            Part.Extrude("Board", [
                new(-0.4f, 0f), new(0.4f, 0f), new(0.4f, 0.75f), new(0.3f, 0.9f), new(0.12f, 0.95f), new(0.12f, 1.02f),
                new(0.2f, 1.1f), new(0.2f, 1.3f), new(0.1f, 1.4f), new(-0.1f, 1.4f), new(-0.2f, 1.3f), new(-0.2f, 1.1f),
                new(-0.12f, 1.02f), new(-0.12f, 0.95f), new(-0.3f, 0.9f), new(-0.4f, 0.75f)], 0.08f, TargetPaint, PivotAt.Bottom)
                .At(0f, 0.34f, 0f).With(
                    Part.Cylinder("Ring", 0.16f, 0.02f, TargetRing, sides: 12).Turned(90f, 0f, 0f).At(0f, 0.55f, -0.045f),
                    Part.Cylinder("Bull", 0.07f, 0.025f, TargetPaint, sides: 10).Turned(90f, 0f, 0f).At(0f, 0.55f, -0.05f))));

    static readonly Template FallenTarget = new("Fallen Range Target", () => new SceneObject("Fallen Range Target").With(
        Part.Box("Board", new Vector3(0.8f, 0.08f, 1.4f), FallenPaint).At(0f, -0.85f, 0.6f).Build()));

    /// <summary>The shield pad: a ring that glows while charged; stepping on it fills the bonus armour.</summary>
    static SceneObject ShieldPad(Vector3 at)
    {
        var core = new SceneObject("Core").With(
            Part.Cylinder("Glow Ring", 0.6f, 0.04f, ShieldGlow, PivotAt.Bottom, sides: 16).At(0f, 0.12f, 0f).Build(),
            Part.Cone("Beam", 0.35f, 1.4f, ShieldGlow, PivotAt.Bottom, sides: 12, topRadius: 0.05f).At(0f, 0.16f, 0f).Build(),
            new SceneObject("Light").At(0f, 1f, 0f).Add(new Light { Color = new Color(0.4f, 0.7f, 1f), Intensity = 1.5f, Range = 5f }));
        return new SceneObject("Shield Pad").At(at).Add(
                new BoxCollider { Size = new Vector3(1.4f, 2f, 1.4f), Center = new Vector3(0f, 1f, 0f), IsTrigger = true },
                new ShieldStation { core = core },
                new AudioSource { Clip = PlayerSounds.ShieldCharge(), SpatialBlend = 1f })
            .With(Part.Cylinder("Base", 0.75f, 0.12f, PadMetal, PivotAt.Bottom, sides: 16).Build(), core);
    }

    static SceneObject ExitPad(Vector3 at) =>
        new SceneObject("Exit Pad").At(at).With(
            Part.Cylinder("Base", 0.8f, 0.08f, PadMetal, PivotAt.Bottom, sides: 16).Build(),
            Part.Cylinder("Ring", 0.7f, 0.03f, ExitGlow, PivotAt.Bottom, sides: 16).At(0f, 0.08f, 0f).Build(),
            new SceneObject("Light").At(0f, 0.8f, 0f).Add(new Light { Color = new Color(0.4f, 1f, 0.6f), Intensity = 1.2f, Range = 4f }));

    /// <summary>An open crate of grenades by the firing line: touching it tops the grenades up to three.</summary>
    static SceneObject GrenadeCrate(Vector3 at)
    {
        var crate = new SceneObject("Crate") { Layer = RangeLayer }.At(0f, 0.25f, 0f).Add(
            new BoxCollider { Size = new Vector3(0.6f, 0.5f, 0.4f) },
            new MeshRenderer { Mesh = Mesh.Box("grenade crate", new Vector3(0.6f, 0.5f, 0.4f)), Material = Olive });
        for (int i = 0; i < 3; i++)
            crate.AddChild(PlayerTemplates.GrenadeModel.At(-0.17f + i * 0.17f, 0.3f, 0f).Turned(0f, i * 40f, 0f).Build());
        return new SceneObject("Grenade Crate").At(at).Add(
                new BoxCollider { Size = new Vector3(1.4f, 2f, 1.4f), Center = new Vector3(0f, 1f, 0f), IsTrigger = true },
                new GrenadeSupply())
            .With(crate);
    }

    /// <summary>The big-gun station: the big gun on a lit stand; walking in hands it over.</summary>
    static SceneObject BigGunStation(Vector3 at) =>
        new SceneObject("Big Gun Station").At(at).With(
            new SceneObject("Trigger").Add(new BoxCollider { Size = new Vector3(1.2f, 2f, 1.2f), Center = new Vector3(0f, 1f, 0f), IsTrigger = true }, new PickupGun()),
            Part.Cylinder("Stand", 0.5f, 0.9f, PadMetal, PivotAt.Bottom, sides: 10).Build(),
            FirstPersonGuns.BigGunLook.At(0.2f, 1.05f, -0.1f).Turned(0f, 60f, 0f).Build(),
            new SceneObject("Light").At(0f, 1.6f, 0f).Add(new Light { Color = new Color(0.4f, 1f, 0.5f), Intensity = 1.2f, Range = 4f }));

    static readonly Material Olive = new("Crate Olive") { Color = new Color(0.3f, 0.36f, 0.22f) };

    /// <summary>Tops the saved grenade count up to three when the player steps up to it.</summary>
    sealed class GrenadeSupply : Component
    {
        protected override void OnTriggerEnter(Collider other)
        {
            if (other.Object.GetComponent<PlayerController>() is not { dead: false }) return;
            if (Game.Flow.SavedProgress.Grenades.GetInt(Preferences) < 3) Game.Flow.SavedProgress.Grenades.SetInt(Preferences, 3);
        }
    }

    /// <summary>The player records the scene it starts in as the floor to continue from; the range
    /// is no floor, so the floor saved before it is put back once the player has started.</summary>
    sealed class KeepSavedFloor : Component
    {
        static readonly string Key = Game.Flow.SavedProgress.Level.Name;
        string? floor;

        protected override void OnCreated() => floor = Preferences.HasKey(Key) ? Preferences.GetString(Key) : null;

        protected override void OnFirstTick()
        {
            if (floor is null) Preferences.DeleteKey(Key);
            else Preferences.SetString(Key, floor);
        }
    }

    /// <summary>Bakes the range's navigation mesh before the first frame, for the guide markers.</summary>
    sealed class BakeOnStart : Component
    {
        protected override void OnFirstTick() => GetComponent<NavSurface>()?.Bake();
    }
}
