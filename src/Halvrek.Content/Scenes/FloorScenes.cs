using System.Numerics;
using Halvrek.Content.Economy;
using Halvrek.Content.Flow;
using Halvrek.Content.Level;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game;
using Halvrek.Game.Ads;
using Halvrek.Game.Flow;
using Halvrek.Game.Level;

namespace Halvrek.Content.Scenes;

/// <summary>
/// The four floors. Each scene holds its starting room, the player, the floor's generator with its
/// navigation surface and assembly, the ad shower and the loading screen; the rooms beyond the
/// first are assembled from the room pieces when the scene is built, from a seed drawn from the
/// engine's random, with more rooms on each floor down.
/// </summary>
public static class FloorScenes
{
    /// <summary>Each floor, the scene its lift leads to, and its quota of ordinary rooms.</summary>
    public static IReadOnlyList<(string Floor, string Next, int Rooms)> Floors { get; } =
    [
        (SceneNames.FourthFloor, SceneNames.ThirdFloor, 4),
        (SceneNames.ThirdFloor, SceneNames.SecondFloor, 6),
        (SceneNames.SecondFloor, SceneNames.FirstFloor, 8),
        (SceneNames.FirstFloor, SceneNames.Outro, 10),
    ];

    /// <summary>Resource name of the player template.</summary>
    public const string PlayerName = "Player";

    /// <summary>Skins a floor paints when they are registered: the heads-up display's, the pause
    /// menu's, the terminals' and the shop's (painted here, on the loading worker, rather than when
    /// the floor places its shop terminal).</summary>
    static readonly string[] PlayerSkins = ["Hud", "Pause", TerminalSkin.SkinName, ShopSkin.SkinName];

    public const string GeneratorName = "Generator";

    static readonly Template ClosedLift = new(LiftOutOfOrder.Name, LiftOutOfOrder.Build);

    public static void Register(ContentCatalogs c)
    {
        foreach (var (floor, next, rooms) in Floors)
            c.Scenes.Add(floor, () => new FloorScene(floor, next, rooms, c.Skins, c.Resources));
        foreach (var (scene, floor, finale) in TerminalWalkthrough.Walks)
        {
            var (_, next, rooms) = Floors.Single(f => f.Floor == floor);
            c.Scenes.Add(scene, () => new FloorScene(floor, next, rooms, c.Skins, c.Resources, new TerminalWalkthrough { finale = finale }));
        }
    }

    internal sealed class FloorScene(string floor, string next, int rooms, SkinCatalog skins, ResourceCatalog resources, Component? walk = null) : SceneBuilder
    {
        FloorPalette? palette;

        public override void Prepare(LoadProgress progress)
        {
            string[] paintings = [.. LoadingScreen.Paintings, .. PlayerSkins.Where(skins.Contains)];
            int steps = paintings.Length + 3;
            skins.Prepare(paintings, done => progress.Report(done, steps));
            palette = FloorPalette.For(floor);
            progress.Report(paintings.Length + 1, steps);
            LevelContent.Warm();
            progress.Report(paintings.Length + 2, steps);
            LevelContent.Rehearse(resources);
            progress.Report(steps, steps);
        }

        public override void Build(SceneBuildContext scene)
        {
            var look = palette ?? FloorPalette.For(floor);
            scene.Add(new SceneObject("Lighting").Add(new SceneLighting { Ambient = look.Ambient, FogColor = look.Fog, FogDensity = look.FogDensity }));

            bool ground = floor == SceneNames.FirstFloor;
            var start = scene.Resources.LoadTemplate(ground ? LevelContent.Names.Reception + " (ground floor)" : LevelContent.Names.Reception).Build();
            scene.Add(start);

            var map = scene.Add(TerminalTemplates.MapCamera());
            string? Found(string name) => scene.Resources.Contains(name) ? name : null;
            var surface = new NavSurface { LayerMask = Layers.Mask(GameLayers.Rooms, GameLayers.EnteredRooms), AgentRadius = 0.4f };
            scene.Add(new SceneObject(GeneratorName).Add(surface, new Generator(), new FloorAssembly
            {
                startRoom = start.GetComponent<Room>(),
                roomNumber = rooms,
                nextLevel = next,
                materials = look.Materials,
                lightTint = look.LightTint,
                mapTerminal = Found(TerminalTemplates.Names.MapTerminal) is { } m ? scene.Resources.LoadTemplate(m) : null,
                shopTerminal = Found(ShopTemplates.Names.ShopTerminal) is { } s ? scene.Resources.LoadTemplate(s) : null,
                // The ground floor is left through its final terminal, in the boss's hall.
                finale = ground,
                closedLift = ground ? ClosedLift : null,
                mapCamera = map.GetComponent<Camera>(),
            }));

            if (scene.Engine.ShowFrameRate) scene.Add(new SceneObject("Frame rate").Add(new FPSDisplay()));

            // The player stands in the middle of the reception, facing its far doorway.
            var at = new Vector3(0f, 1f, 7.5f);
            if (scene.Resources.Contains(PlayerName))
            {
                var player = scene.Add(scene.Resources.LoadTemplate(PlayerName), at, Quaternion.Identity);
                player.Add(new AdsShower());
                if (walk is not null) player.Add(walk);
            }
            else
            {
                // Until the player's own template is registered: an eye at head height, with the
                // loading screen that every floor leaves through.
                var eye = new SceneObject("Viewer").Add(new Camera { FieldOfView = 70f, BackgroundColor = look.Fog }, LoadingScreen.Screen(skins), new AdsShower())
                    .At(at + new Vector3(0f, 0.6f, 1f));
                scene.Add(eye);
            }
        }
    }
}
