using System.Numerics;
using Halvrek.Content.Flow;
using Halvrek.Content.Level;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Ads;
using Halvrek.Game.Flow;

namespace Halvrek.Content.Scenes;

/// <summary>
/// The main menu: a dim office corridor on the 4th floor that the bugs have taken, lamps lit and
/// broken, goo glowing on the floor and walls, bugs crawling about and one clinging to a wall; the
/// camera drifts slowly along it while the menu sits over it. The menu's animation controller moves
/// the camera: the opening sweep (which brings the menu into view), the turn to the handheld tablet
/// for the options and back, and the push down the corridor that fades the menu out and starts the
/// typed story intro. The menu music starts here and stays across the loads until play begins.
/// </summary>
public sealed class MenuScene(SkinCatalog skins) : SceneBuilder
{
    public static void Register(ContentCatalogs c) => c.Scenes.Add(SceneNames.MainMenu, () => new MenuScene(c.Skins));

    /// <summary>Names the clips address: the camera rig, the tablet on it, and the story intro.</summary>
    public const string Rig = "Camera Rig", Tablet = Rig + "/Tablet";

    /// <summary>The skins and pictures the scene draws with, painted in its preparation.</summary>
    public static IReadOnlyList<string> Paintings { get; } =
        [MenuSkin.SkinName, AdsContent.SkinName, .. StoryIntro.Paintings.Union(LoadingScreen.Paintings)];

    FloorPalette? palette;

    public override void Prepare(LoadProgress progress)
    {
        var paintings = Paintings;
        int steps = paintings.Count + 3;
        skins.Prepare(paintings, done => progress.Report(done, steps));
        palette = FloorPalette.For(SceneNames.FourthFloor);
        progress.Report(paintings.Count + 1, steps);
        _ = MenuSounds.Press;
        progress.Report(paintings.Count + 2, steps);
        _ = MenuSounds.Music;
        progress.Report(steps, steps);
    }

    public override void Build(SceneBuildContext scene)
    {
        scene.Add(new SceneObject("Lighting").Add(new SceneLighting { Ambient = new Color(0.07f, 0.08f, 0.09f), FogColor = new Color(0.02f, 0.035f, 0.035f), FogDensity = 0.06f }));
        scene.Add(MenuCorridor.Build(palette ?? FloorPalette.For(SceneNames.FourthFloor)));
        foreach (var bug in MenuCorridor.Bugs()) scene.Add(bug);

        var menu = new MainMenu { skin = skins.Skin(MenuSkin.SkinName), pressSound = MenuSounds.Press };
        var rig = new SceneObject(Rig).At(MenuAnimations.Rest).Turned(MenuAnimations.RestTurn.X, MenuAnimations.RestTurn.Y, MenuAnimations.RestTurn.Z).Add(
            new Camera { FieldOfView = 62f, NearClip = 0.05f, FarClip = 60f, BackgroundColor = new Color(0.02f, 0.03f, 0.03f) },
            new AudioListener());
        var tablet = TabletModel();
        tablet.SetActive(false);
        rig.AddChild(tablet);
        menu.tablet = tablet;
        var root = new SceneObject("Main Menu").Add(
            new AnimationController { Graph = MenuAnimations.Graph },
            new AudioSource(),
            menu).With(rig, StoryIntro.Make(skins));
        scene.Add(root);

        // The menu's own screen fade: it brings the scene in from the splash's black and silence.
        scene.Add(new SceneObject("Screen Fade").Add(LoadingScreen.Screen(skins)));
        scene.Add(new SceneObject("Menu Music").Add(new AudioSource { Clip = MenuSounds.Music, Loop = true, PlayOnCreate = true, Volume = 0.8f }, new MenuAudio()));
        scene.Add(new SceneObject("Ads").Add(new AdsInitialiser { _androidGameId = AdsContent.GameId, _iOSGameId = AdsContent.GameId }, new HouseAdScreen { skin = skins.Skin(AdsContent.SkinName) }));
    }

    /// <summary>The handheld tablet: a dark slab with a rounded bezel and a lit screen showing the
    /// floor plan, held low on the right of the view.</summary>
    static SceneObject TabletModel()
    {
        var body = new Material("Menu tablet body") { Color = new Color(0.08f, 0.09f, 0.11f) };
        var screen = new Material("Menu tablet screen") { Color = new Color(0.02f, 0.05f, 0.07f), Emissive = new Color(0.1f, 0.45f, 0.6f) };
        var lines = new Material("Menu tablet plan") { Color = Color.Black, Emissive = new Color(0.55f, 0.95f, 1f) };
        var alert = new Material("Menu tablet alert") { Color = Color.Black, Emissive = new Color(1f, 0.3f, 0.1f) };
        var tablet = new SceneObject("Tablet").At(MenuAnimations.TabletDown).Turned(MenuAnimations.TabletTurn.X, MenuAnimations.TabletTurn.Y, MenuAnimations.TabletTurn.Z)
            .Add(new MeshRenderer { Mesh = Mesh.Box("menu tablet", new Vector3(0.3f, 0.2f, 0.016f)), Material = body });
        tablet.AddChild(new SceneObject("Screen").At(0f, 0f, -0.009f).Add(new MeshRenderer { Mesh = Mesh.Box("menu tablet screen", new Vector3(0.27f, 0.17f, 0.002f)), Material = screen }));
        // The floor plan: a few room outlines and a red dot where the bugs are.
        foreach (var (x, y, w, h) in new[] { (-0.07f, 0.03f, 0.1f, 0.004f), (-0.07f, -0.04f, 0.1f, 0.004f), (-0.12f, 0f, 0.004f, 0.07f), (-0.02f, 0f, 0.004f, 0.07f), (0.05f, 0.0f, 0.1f, 0.004f), (0.05f, -0.005f, 0.004f, 0.11f) })
            tablet.AddChild(new SceneObject("Plan line").At(x, y, -0.0105f).Add(new MeshRenderer { Mesh = Mesh.Box("menu tablet line", new Vector3(w, h, 0.001f)), Material = lines }));
        tablet.AddChild(new SceneObject("Plan alert").At(0.07f, 0.03f, -0.0108f).Add(new MeshRenderer { Mesh = Mesh.Box("menu tablet dot", new Vector3(0.012f, 0.012f, 0.001f)), Material = alert }));
        tablet.AddChild(new SceneObject("Screen glow").At(0f, 0f, -0.12f).Add(new Light { Color = new Color(0.4f, 0.8f, 1f), Intensity = 0.5f, Range = 1.2f }));
        return tablet;
    }
}
