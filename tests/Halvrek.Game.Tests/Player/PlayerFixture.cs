/*
 * Builds the small world in which the player tests run. The constructor registers one scene with a
 * floor, the ad shower and a player, creates a headless host for it, loads the scene and runs one
 * frame, so a test receives a player that is already set up. Anything the set-up should read must
 * therefore be passed in, through the preferences or the values callback; later changes act on a
 * running player. The player is either assembled by BuildPlayer from bare parts or taken from the
 * game's template by FromTemplate. Touch and Swipe then feed it input through the host.
 */
using System.Numerics;
using Halvrek.Content.Player;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Input;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Storage;
using Halvrek.Game.Ads;
using Halvrek.Game.Combat;
using Halvrek.Game.Enemies;
using Halvrek.Game.Flow;
using Halvrek.Game.Player;

namespace Halvrek.Game.Tests.Player;

/// <summary>
/// A small floor with a player on it: a 40 m slab, an ad shower, and the player object as a floor
/// scene has it (character controller, audio source, pause menu, loading screen, camera, arms'
/// controller, four guns, the clips, drone, grenade and guide templates). Armour and health 10.
/// </summary>
public sealed class PlayerFixture
{
    public const string Scene = "Test Floor";

    /// <summary>
    /// Declares the parameters by name that tests read back through the controller, such as "Fire"
    /// and "ThrowGrenade"; renaming one here breaks those lookups.
    /// </summary>
    public static readonly AnimationGraph Arms = new AnimationGraph("Arms")
        .Trigger("Fire").Bool("Firing").Bool("Reload").Bool("Melee").Trigger("ThrowGrenade").Bool("Dead").Float("MoveSpeed")
        .State("Idle", new AnimationClip("Idle", 1f));

    public static readonly AnimationGraph BigGunArms = new AnimationGraph("Big Gun Arms").Trigger("Fire").State("Idle", new AnimationClip("Idle", 1f));

    /// <summary>
    /// Without gravity a shot keeps its height, so its path follows from the aim alone.
    /// </summary>
    public static readonly Template Shot = new("Shot", () => new SceneObject("Shot").Add(new RigidBody { AffectedByGravity = false }, new Bullet()));

    /// <summary>
    /// Keeps the default gravity, unlike Shot. The built object is named "Thrown Grenade", and
    /// tests search the graph for that name, not for the template's.
    /// </summary>
    public static readonly Template GrenadeTemplate = new("Grenade", () => new SceneObject("Thrown Grenade").Add(new SphereCollider { Radius = 0.05f }, new RigidBody()));

    public static readonly Template DroneTemplate = new("Drone", () => new SceneObject("Drone").Add(new Ally()));

    /// <summary>
    /// The order matters: the first is sent by the guide button, the second while a terminal holds
    /// the player. Both carry a NavAgent, so tests count agents and tell them apart by object name.
    /// </summary>
    public static readonly Template[] Guides =
    [
        new("Guide", () => new SceneObject("Guide").Add(new NavAgent())),
        new("Map Guide", () => new SceneObject("Map Guide").Add(new NavAgent())),
    ];

    /// <summary>
    /// Five silent clips of 0.05 seconds, each with its own name, so that one can be told from
    /// another without real sound.
    /// </summary>
    public static readonly AudioClip[] Clips = Enumerable.Range(0, 5).Select(i => AudioClip.Generate($"Player Sound {i}", 0.05f, _ => 0f)).ToArray();

    public readonly HeadlessHost Host;

    /// <param name="template">Use the game's own player template instead of the small player built here.</param>
    /// <param name="otherScenes">Adds the scenes the test floor may lead to.</param>
    public PlayerFixture(int width = 1920, int height = 1080, float frameTime = 0.02f, Preferences? preferences = null,
        Action<PlayerController>? values = null, bool withCharacterController = true, bool template = false, Action<SceneCatalog>? otherScenes = null)
    {
        var scenes = new SceneCatalog().Add(Scene, s =>
        {
            // The slab is 1 thick and centred at -0.5, which puts its top face at height 0; the
            // player starts with its origin 1 above it.
            var floor = new SceneObject("Floor").Add(new BoxCollider { Size = new Vector3(40f, 1f, 40f) });
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            s.Add(floor);
            s.Add(new SceneObject("Ads").Add(new AdsShower()));
            // The template brings its own components, so withCharacterController has no effect
            // when template is true.
            s.Add(template ? FromTemplate(s, values) : BuildPlayer(values, withCharacterController));
        });
        otherScenes?.Invoke(scenes);
        Host = GameHosts.New(scenes, frameTime: frameTime, width: width, height: height, preferences: preferences);
        Host.LoadScene(Scene);
        // Runs the first frame, after which the player's set-up is done and tests may change its
        // fields.
        Host.Step();
    }

    /// <summary>
    /// Searches the graph on each read, so it finds the player of the scene loaded at that moment.
    /// If there is none, the caller gets null in spite of the type.
    /// </summary>
    public PlayerController Player => Host.Graph.FindFirst<PlayerController>()!;

    public Preferences Prefs => Host.Engine.Preferences;

    /// <summary>
    /// Throws when no gun, or more than one, has the name. The dual rifle isn't in possibleGuns and
    /// can't be found this way.
    /// </summary>
    public Gun Gun(string name) => Player.possibleGuns.Single(g => g.Object.Name == name);

    static SceneObject FromTemplate(SceneBuildContext s, Action<PlayerController>? values)
    {
        var root = s.Resources.LoadTemplate(PlayerTemplates.Names.Player).Build();
        root.Transform.Position = new Vector3(0f, 1f, 0f);
        values?.Invoke(root.GetComponent<PlayerController>()!);
        return root;
    }

    /// <summary>
    /// Builds the tree from the root down: camera and minimap under the player, arms under the
    /// camera, guns and hand parts under the arms. Turning the camera therefore carries the guns
    /// along.
    /// </summary>
    static SceneObject BuildPlayer(Action<PlayerController>? values, bool withCharacterController)
    {
        var root = new SceneObject("Player") { Tag = GameTags.Player };
        root.Transform.Position = new Vector3(0f, 1f, 0f);
        var camera = new SceneObject("Camera");
        camera.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var arms = new SceneObject("Arms");
        var anim = new AnimationController { Graph = Arms };
        arms.Add(anim);
        camera.AddChild(arms);

        // ToArray is needed because the Select body adds objects to the arms; a lazy sequence
        // would build and add them again on each enumeration. The order fixes the indices tests
        // rely on, from 0 for the rifle to 3 for "BFG 9". A spread of 0 makes shots repeatable.
        var guns = new[] { "Rifle", "Shotgun", "Rail Gun", "BFG 9" }.Select(name =>
        {
            var gunObject = new SceneObject(name);
            var aim = new SceneObject("Aim");
            var muzzle = new SceneObject("Muzzle");
            muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
            aim.AddChild(muzzle);
            gunObject.AddChild(aim);
            var gun = new Gun { aimPoint = aim.Transform, firePoints = [muzzle.Transform], bullet = Shot, bulletSpread = 0f };
            gunObject.Add(gun);
            arms.AddChild(gunObject);
            return gun;
        }).ToArray();
        // The rifle carries the second gun of dual wielding, hidden until the power-up shows it.
        var second = new SceneObject("Dual Rifle").Add(new Gun { bullet = Shot });
        second.SetActive(false);
        guns[0].Object.AddChild(second);

        var shotGunClip = new SceneObject("Shotgun Clip");
        var railGunClip = new SceneObject("Rail Gun Clip");
        var leftHand = new SceneObject("Left Hand");
        var bfg = new SceneObject("BFG Model");
        var grenadePoint = new SceneObject("Grenade Point");
        grenadePoint.Transform.LocalPosition = new Vector3(0.2f, 0f, 0.6f);
        foreach (var o in new[] { shotGunClip, railGunClip, leftHand, bfg, grenadePoint }) arms.AddChild(o);

        var minimap = new SceneObject("Minimap").Add(new Camera());

        // Positions in the arrays carry meaning: injuries holds the health picture first and the
        // armour picture second, and miniGunStuff begins with the arms used for the big gun.
        var player = new PlayerController
        {
            maxHealth = 10f,
            maxArmour = 10f,
            maxBonusArmour = 10f,
            cam = camera.Transform,
            anim = anim,
            currentGun = guns[0],
            possibleGuns = guns,
            shotGunClip = shotGunClip,
            railGunClip = railGunClip,
            grenade = GrenadeTemplate,
            grenadePoint = grenadePoint.Transform,
            injuries = [Texture.Solid("Health Injury", Color.Red), Texture.Solid("Armour Injury", Color.Blue)],
            minimapCam = minimap.GetComponent<Camera>(),
            guides = Guides,
            animClips = Clips,
            drone = DroneTemplate,
            miniGunStuff = [BigGunArms, null],
            bFG = bfg,
            leftHand = leftHand,
        };
        // Runs after the defaults and before the player joins an object, so a test's values
        // replace the defaults and are in place for the set-up.
        values?.Invoke(player);

        // Left out on request, for tests of a player without this component.
        if (withCharacterController) root.Add(new CharacterController { Radius = 0.4f, Height = 1.8f });
        root.Add(new AudioSource(), player, new Pause(), new FadeGUI());
        root.AddChild(camera).AddChild(minimap);
        return root;
    }

    // ---- Scripted touches: positions in touch pixels, origin bottom left ----

    public void Touch(int finger, float x, float y, TouchPhase phase) => Host.Touch(finger, x, y, phase);

    /// <summary>A finger down at <paramref name="from"/>, moved to <paramref name="to"/> and lifted,
    /// one frame each.</summary>
    public void Swipe(int finger, Vector2 from, Vector2 to)
    {
        // Each phase gets a frame of its own, so landing, dragging and lifting are handled one
        // after another. The lift happens at the end point and adds no further travel.
        Touch(finger, from.X, from.Y, TouchPhase.Began);
        Host.Step();
        Touch(finger, to.X, to.Y, TouchPhase.Moved);
        Host.Step();
        Touch(finger, to.X, to.Y, TouchPhase.Ended);
        Host.Step();
    }
}
