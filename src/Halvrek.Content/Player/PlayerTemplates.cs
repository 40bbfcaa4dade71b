using System.Numerics;
using Halvrek.Content.Combat;
using Halvrek.Content.Economy;
using Halvrek.Content.Enemies;
using Halvrek.Content.Flow;
using Halvrek.Content.Kit;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game;
using Halvrek.Game.Combat;
using Halvrek.Game.Economy;
using Halvrek.Game.Enemies;
using Halvrek.Game.Flow;
using Halvrek.Game.Player;

namespace Halvrek.Content.Player;

/// <summary>
/// The player and what the player throws, sends and leaves behind. The player's object carries
/// <see cref="PlayerController"/>, the character controller, the audio source, the loading screen,
/// the pause menu, the arms' animation controller (on this object, so that the clips' events reach
/// the player's operations) and the melee blow. Below it:
/// <code>
/// Camera (cam)                      turned up and down by the look
///   View / Rig                      moved by the clips: bob, recoil, reload, death
///     Right Arm, Left Arm (leftHand), Guns: the rifle, shotgun, submachine gun and big gun
///   Grenade Point
/// Minimap Camera (minimapCam)    see MinimapCamera
/// </code>
/// The game starts with the submachine gun (gun 2); the saved weapon picks gun 0 or 1 instead.
/// </summary>
public static class PlayerTemplates
{
    public static class Names
    {
        public const string Player = "Player";
        public const string HandGrenade = "Hand Grenade";
        public const string Guide = "Guide Marker";
        public const string MapGuide = "Map Guide Marker";
        public const string Death = "Player Death";
        public const string Remains = "Player Remains";
        public const string MeleeBlow = "Melee Blow";
    }

    public const string CameraName = "Camera";

    /// <summary>The scale of a part kept out of sight by a clip (a zero scale has no inverse).</summary>
    public const float HiddenScale = 0.001f;

    /// <summary>The skin of the heads-up display, and of the pause menu, where they are registered.</summary>
    public const string HudSkinName = "Hud", PauseSkinName = "Pause";

    /// <summary>The body: thin enough for doorways, and every fire point stays outside it.</summary>
    public const float BodyRadius = 0.32f, BodyHeight = 1.8f;

    /// <summary>Eye height above the body's centre (1.6 m above the feet).</summary>
    public const float EyeHeight = 0.7f;

    /// <summary>The skins and pictures a scene with the player paints in its preparation.</summary>
    public static IReadOnlyList<string> Paintings(SkinCatalog skins) =>
        [.. LoadingScreen.Paintings, .. new[] { HudSkinName, PauseSkinName, TerminalSkin.SkinName }.Where(skins.Contains)];

    /// <summary>Name of the child that carries the terminals' prompt on its trigger volume.</summary>
    public const string InteractionsName = "Interactions";

    public static void Register(ContentCatalogs c) => c.Resources
        .Add(new Template(Names.Player, () => Build(c.Skins)))
        .Add(HandGrenade).Add(Guide).Add(MapGuide).Add(Death).Add(Remains).Add(MeleeBlow);

    // ---- The player ----

    static SceneObject Build(SkinCatalog skins)
    {
        var rig = new SceneObject("Rig");
        var rightArm = ViewModel.RightArm().Build();
        var leftArm = ViewModel.LeftArm().Build();
        var leftHand = leftArm.FindChild("Hand")!;
        leftHand.AddChild(HeldGrenade.Build().Scaled(HiddenScale));
        var shotGunClip = leftArm.FindChild("Shell Loops")!;
        var railGunClip = leftArm.FindChild("Rail Cell")!;
        shotGunClip.SetActive(false);
        railGunClip.SetActive(false);

        var rifle = FirstPersonGuns.BuildRifle();
        var shotgun = FirstPersonGuns.BuildShotgun();
        var smg = FirstPersonGuns.BuildSubmachineGun();
        var bigGun = FirstPersonGuns.BuildBigGun();
        rifle.SetActive(false);
        shotgun.SetActive(false);
        bigGun.SetActive(false);
        var guns = new SceneObject("Guns").AddChild(rifle).AddChild(shotgun).AddChild(smg).AddChild(bigGun);
        rig.AddChild(rightArm).AddChild(leftArm).AddChild(guns);

        var grenadePoint = new SceneObject("Grenade Point").At(-0.14f, 0.02f, 1.05f).Turned(-12f, 0f, 0f);
        var camera = new SceneObject(CameraName).At(0f, EyeHeight, 0f)
            .Add(new Camera { FieldOfView = 70f, PlayerView = true, NearClip = 0.03f, FarClip = 200f, BackgroundColor = new Color(0.36f, 0.42f, 0.52f), CullingMask = MinimapCamera.MainCameraMask }, new AudioListener())
            .AddChild(new SceneObject("View").AddChild(rig))
            .AddChild(grenadePoint);
        var minimap = MinimapCamera.Build();

        var anim = new AnimationController { Graph = ArmsAnimations.Arms };
        var player = new PlayerController
        {
            maxHealth = 20f,
            maxArmour = 10f,
            maxBonusArmour = 10f,
            // The speed the power-ups' end restores, so play feels the same before and after one.
            moveSpeed = 6f,
            upDownRange = 60f,
            cam = camera.Transform,
            anim = anim,
            currentGun = smg.GetComponent<Gun>(),
            possibleGuns = [rifle.GetComponent<Gun>()!, shotgun.GetComponent<Gun>()!, smg.GetComponent<Gun>()!, bigGun.GetComponent<Gun>()!],
            shotGunClip = shotGunClip,
            railGunClip = railGunClip,
            grenade = HandGrenade,
            grenadePoint = grenadePoint.Transform,
            skin = skins.Contains(HudSkinName) ? skins.Skin(HudSkinName) : new GuiSkin(HudSkinName),
            injuries = InjuryOverlays.Pictures,
            minimapCam = minimap.GetComponent<Camera>(),
            guides = [Guide, MapGuide],
            animClips = PlayerSounds.Clips,
            miniGunStuff = [ArmsAnimations.BigGunArms, ArmsAnimations.ContinuousArms],
            bFG = bigGun.FindChild(FirstPersonGuns.BigGunModel),
            leftHand = leftArm,
            drone = DroneTemplates.Drone,
            deathPrefab = Death,
        };
        var o = new SceneObject(Names.Player) { Tag = GameTags.Player }.Add(
                player,
                new CharacterController { Radius = BodyRadius, Height = BodyHeight },
                new AudioSource { Volume = 0.9f },
                LoadingScreen.Screen(skins),
                anim,
                new MeleeStrike { hand = leftHand.Transform, volume = MeleeBlow })
            .AddChild(camera)
            .AddChild(minimap)
            .AddChild(Interactions(skins));
        // The pause menu comes with its skin: a menu drawn without its styles would be blank.
        if (skins.Contains(PauseSkinName)) o.Add(new Pause { skin = skins.Skin(PauseSkinName) });
        return o;
    }

    /// <summary>The terminals' prompt, on a volume a little wider than the body, out of ray casts.</summary>
    static SceneObject Interactions(SkinCatalog skins) =>
        new SceneObject(InteractionsName) { Layer = GameLayers.IgnoreRaycast }.Add(
            new CapsuleCollider { IsTrigger = true, Radius = BodyRadius + 0.15f, Height = BodyHeight },
            new Interactions { skin = skins.Contains(TerminalSkin.SkinName) ? skins.Skin(TerminalSkin.SkinName) : new GuiSkin(TerminalSkin.SkinName) });

    // ---- What the player throws, sends and leaves ----

    static readonly Material Olive = new("Grenade Olive") { Color = new Color(0.28f, 0.34f, 0.2f) };
    static readonly Material Lever = new("Grenade Lever") { Color = new Color(0.55f, 0.56f, 0.58f) };

    /// <summary>The grenade's look: the thrown one, the one in the hand, the ones in a crate.</summary>
    public static readonly Part GrenadeModel = Part.Lathe("Body", [
        new(0f, -0.06f), new(0.035f, -0.055f), new(0.05f, -0.025f), new(0.052f, 0.02f), new(0.04f, 0.05f), new(0.018f, 0.06f), new(0f, 0.06f)],
        Olive, sides: 8).With(
        Part.Cylinder("Fuse", 0.014f, 0.03f, Lever, PivotAt.Bottom, sides: 6).At(0f, 0.06f, 0f),
        Part.Box("Lever", new Vector3(0.012f, 0.08f, 0.006f), Lever, PivotAt.Top).Turned(0f, 0f, -8f).At(0.018f, 0.09f, 0f));

    static readonly Part HeldGrenade = GrenadeModel.Named("Held Grenade").At(0f, -0.045f, 0.06f);

    /// <summary>The thrown grenade: heavy enough that the throw's push of 3000 sends it at 15 m/s.</summary>
    public static readonly Template HandGrenade = new(Names.HandGrenade, () =>
        new SceneObject(Names.HandGrenade) { Layer = GameLayers.IgnoreRaycast }.Add(
            new SphereCollider { Radius = 0.07f },
            new RigidBody { Mass = 4f, AngularDrag = 0.5f },
            new Grenade { explosion = CombatTemplates.Explosion })
            .With(GrenadeModel.Build()));

    static readonly Material GuideGlow = new("Guide Glow") { Color = new Color(0.4f, 0.95f, 1f, 0.9f), Emissive = new Color(0.3f, 0.85f, 1f), Transparent = true };
    static readonly Material MapGuideGlow = new("Map Guide Glow") { Color = new Color(1f, 0.85f, 0.35f, 0.95f), Emissive = new Color(1f, 0.8f, 0.3f), Transparent = true };

    static readonly AnimationGraph GuideSpin = new AnimationGraph("Guide Spin").State("Spin", new AnimationClip("Spin", 2f)
        .Curve("Gem", CurveProperty.Rotation, new Keyframe(0f, Vector3.Zero), new Keyframe(1f, new Vector3(0f, 180f, 0f)), new Keyframe(2f, new Vector3(0f, 359f, 0f)))
        .Curve("Gem", CurveProperty.Position, new Keyframe(0f, new Vector3(0f, 1.1f, 0f)), new Keyframe(1f, new Vector3(0f, 1.25f, 0f)), new Keyframe(2f, new Vector3(0f, 1.1f, 0f))));

    /// <summary>A glowing gem that walks the navigation mesh to the goal, bobbing and turning, with
    /// a light that shows its way; <paramref name="size"/> and the colour set the map's apart.</summary>
    static Template GuideMarker(string name, Material glow, Color light, float size, float speed, bool onMaps = false) => new(name, () =>
    {
        var gem = Part.Joint("Gem").At(0f, 1.1f, 0f).With(
            Part.Cone("Upper", 0.16f * size, 0.22f * size, glow, PivotAt.Bottom, sides: 4),
            Part.Cone("Lower", 0.16f * size, 0.22f * size, glow, PivotAt.Bottom, sides: 4).Turned(180f, 0f, 0f));
        var marker = new SceneObject(name) { Layer = GameLayers.IgnoreRaycast }.Add(
                new NavAgent { Speed = speed, Acceleration = 12f, AngularSpeed = 360f, Radius = 0.2f },
                new Guide(),
                new AnimationController { Graph = GuideSpin })
            .With(gem.Build(), new SceneObject("Glow").At(0f, 1.2f, 0f).Add(new Light { Color = light, Intensity = 1.5f, Range = 4f }));
        // Seen from above, a gem is a speck: the maps draw a broad dot over the walls' tops instead.
        if (onMaps) marker.AddChild(new SceneObject("Map Dot") { Layer = MinimapCamera.MarkerLayer }.At(0f, 4.4f, 0f).Add(new MeshRenderer { Mesh = MapDot, Material = MapDotGlow }));
        return marker;
    });

    static readonly Mesh MapDot = Shapes.Cylinder("guide map dot", 0.8f, 0.05f, 10);
    static readonly Material MapDotGlow = new("Guide Map Dot") { Color = Color.Black, Emissive = new Color(1f, 0.8f, 0.3f) };

    public static readonly Template Guide = GuideMarker(Names.Guide, GuideGlow, new Color(0.4f, 0.9f, 1f), 1f, 5f);
    public static readonly Template MapGuide = GuideMarker(Names.MapGuide, MapGuideGlow, new Color(1f, 0.8f, 0.3f), 1.6f, 7f, onMaps: true);

    static readonly Material Blood = new("Player Blood") { Color = new Color(0.35f, 0.02f, 0.02f), Emissive = new Color(0.08f, 0f, 0f) };
    static readonly Material HelmetPaint = new("Helmet Paint") { Color = new Color(0.22f, 0.27f, 0.3f) };

    /// <summary>What the player leaves where they fell: a dropped helmet in a pool of blood.</summary>
    public static readonly Template Remains = new(Names.Remains, () =>
        new SceneObject(Names.Remains).With(
            Part.Cylinder("Pool", 0.6f, 0.01f, Blood, PivotAt.Bottom, sides: 12).At(0f, -BodyHeight / 2f + 0.005f, 0f).Build(),
            Part.Lathe("Helmet", [new(0.17f, 0f), new(0.16f, 0.06f), new(0.12f, 0.12f), new(0.05f, 0.15f), new(0f, 0.155f)], HelmetPaint, sides: 10)
                .Turned(0f, 0f, 100f).At(0.25f, -BodyHeight / 2f + 0.16f, 0.3f).Build()));

    /// <summary>The player's death template: an entity that dies at once (the player's death hits
    /// it) and leaves the remains.</summary>
    public static readonly Template Death = new(Names.Death, () =>
        new SceneObject(Names.Death).Add(new Entity { maxHealth = 1f, deathPrefab = Remains }));

    /// <summary>The melee blow: a trigger on the hand that lives a fifth of a second.</summary>
    public static readonly Template MeleeBlow = new(Names.MeleeBlow, () =>
        new SceneObject(Names.MeleeBlow) { Layer = GameLayers.IgnoreRaycast }.Add(
            new SphereCollider { Radius = 0.35f, IsTrigger = true },
            new DamageOther { damage = 5f, bloodSplat = CombatTemplates.BloodSplat },
            new DestroyByTime { time = 0.2f }));
}
