/*
 * Puts a simple screen with a title, buttons and keys behind a scene name, so that the level flow
 * can be walked without that scene's own content. Register adds the shared skin and a Placeholder
 * builder for each name in Flow that is neither a floor, the intro nor the outro. The builder's
 * Prepare paints the skins and tiles, and its Build hands them to a PlaceholderPanel placed on the
 * same object as the loading screen. The panel's keys and buttons end in Go, which asks the
 * FadeGUI found on that object to load the target scene.
 */
using System.Numerics;
using Halvrek.Content.Flow;
using Halvrek.Content.Kit;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Input;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Ads;
using Halvrek.Game.Flow;

namespace Halvrek.Content.Scenes;

/// <summary>
/// Stand-ins for the scenes of the level flow until the real ones are built: each fades in through
/// its loading-screen component, names itself, and offers buttons (and keys) that request the other
/// scenes through the loading screen. The floors prepare a set of generated textures on the load's
/// worker thread, so the loading bar climbs with real work.
/// </summary>
public static class FlowPlaceholders
{
    /// <summary>The order the Next button follows.</summary>
    static readonly string[] Flow =
        [SceneNames.MainMenu, SceneNames.Intro, SceneNames.FourthFloor, SceneNames.ThirdFloor, SceneNames.SecondFloor, SceneNames.FirstFloor, SceneNames.Outro];

    const string SkinName = "Placeholder";

    /// <summary>
    /// Floors are passed over because FloorScenes adds its own builders to this same catalog under
    /// those names. The builders made here get a texture count of 0, so they paint skins but no
    /// tiles.
    /// </summary>
    public static void Register(ContentCatalogs c)
    {
        c.Skins.Add(SkinName, PaintSkin);
        foreach (var name in Flow)
            if (!SceneNames.Floors.Contains(name) && name is not (SceneNames.Intro or SceneNames.Outro)) c.Scenes.Add(name, () => new Placeholder(name, 0, c.Skins));
    }

    /// <summary>
    /// The modulo closes the flow into a ring: Outro is at index 6 of 7, and (6 + 1) % 7 = 0 leads
    /// back to the main menu. A name missing from Flow gives index -1 and so also lands on the main
    /// menu.
    /// </summary>
    static string After(string scene) => Flow[(Array.IndexOf(Flow, scene) + 1) % Flow.Length];

    sealed class Placeholder(string name, int textures, SkinCatalog skins) : SceneBuilder
    {
        Texture[] tiles = [];

        /// <summary>The skins and pictures this scene draws with; painted here, once for all scenes.</summary>
        string[] Paintings => name == SceneNames.MainMenu
            ? [.. LoadingScreen.Paintings, SkinName, AdsContent.SkinName]
            : [.. LoadingScreen.Paintings, SkinName];

        public override void Prepare(LoadProgress progress)
        {
            var paintings = Paintings;
            // Paintings and tiles share one progress scale: tile i reports paintings.Length + i +
            // 1, so the last tile lands exactly on steps.
            int steps = paintings.Length + textures;
            skins.Prepare(paintings, done => progress.Report(done, steps));
            tiles = new Texture[textures];
            for (int i = 0; i < textures; i++)
            {
                // The seed depends only on the index and the length of the name, so a scene gets
                // the same seeds on every load.
                tiles[i] = Noise.Tile($"{name} tile {i}", 384, seed: i * 7919 + name.Length);
                progress.Report(paintings.Length + i + 1, steps);
            }
        }

        public override void Build(SceneBuildContext scene)
        {
            var panel = new PlaceholderPanel { sceneName = name, next = After(name), tiles = tiles, skin = skins.Skin(SkinName) };
            // The panel must share its object with the loading screen, since it looks for FadeGUI
            // among its own object's components.
            var screen = new SceneObject("Loading screen").Add(LoadingScreen.Screen(skins), panel);
            if (name == SceneNames.MainMenu)
                scene.Add(new SceneObject("Ads").Add(new AdsInitialiser { _androidGameId = AdsContent.GameId, _iOSGameId = AdsContent.GameId }, new HouseAdScreen { skin = skins.Skin(AdsContent.SkinName) }));
            if (SceneNames.Floors.Contains(name)) screen.Add(new AdsShower());
            scene.Add(screen);
        }
    }

    /// <summary>Names the scene and offers the way on.</summary>
    sealed class PlaceholderPanel : Component
    {
        public string sceneName = "";
        public string next = "";
        public Texture[] tiles = [];
        public GuiSkin skin = new();
        FadeGUI? fade;

        static readonly (Key Key, string Scene)[] Keys =
        [
            (Key.M, SceneNames.MainMenu), (Key.I, SceneNames.Intro), (Key.Digit4, SceneNames.FourthFloor), (Key.Digit3, SceneNames.ThirdFloor),
            (Key.Digit2, SceneNames.SecondFloor), (Key.Digit1, SceneNames.FirstFloor), (Key.O, SceneNames.Outro),
        ];

        protected override void OnCreated() => fade = GetComponent<FadeGUI>();

        protected override void OnTick()
        {
            if (Input.GetKeyDown(Key.N) || Input.GetKeyDown(Key.Enter)) Go(next);
            // K stands in for a death until the player exists: it asks for the interstitial.
            if (Input.GetKeyDown(Key.K)) GetComponent<AdsShower>()?.ShowAd();
            foreach (var (key, scene) in Keys)
                if (Input.GetKeyDown(key)) Go(scene);
        }

        /// <summary>
        /// Without a FadeGUI on the object, a request is silently dropped.
        /// </summary>
        void Go(string scene) => fade?.StartLoading(scene);

        protected override void OnGuiPass()
        {
            int w = Screen.Width, h = Screen.Height;
            Gui.Skin = skin;
            Gui.Depth = 10;
            int cols = 6;
            for (int i = 0; i < tiles.Length; i++)
            {
                float size = (float)w / cols;
                // Tiles fill rows of six from the top left, drawn first so that the text lies over
                // them. At a width of 1920 a tile is 320 wide, and tile 7 sits at (320, 320).
                Gui.DrawTexture(new Rect(i % cols * size, i / cols * size, size, size), tiles[i]);
            }
            // Font sizes are set again on each pass from the current screen height, so text
            // follows a resize: a height of 1080 gives a title size of 90.
            skin.Label.FontSize = h / 12;
            Gui.Label(new Rect(0, h / 8, w, h / 6), sceneName);
            skin.Box.FontSize = h / 40;
            Gui.Box(new Rect(w / 6, h / 3, w * 2 / 3, h / 10), "This scene stands in for the real one. N: next, M: menu, I: intro, 4 to 1: floors, O: outro, K: show the ad (floors).");
            float bw = w / 5f, bh = h / 10f;
            skin.Button.FontSize = h / 30;
            if (Gui.Button(new Rect(w / 2 - bw * 0.5f, h / 2, bw, bh), "Next: " + next)) Go(next);
            if (sceneName != SceneNames.MainMenu && Gui.Button(new Rect(w / 2 - bw * 0.5f, h / 2 + bh * 1.3f, bw, bh), "Main menu")) Go(SceneNames.MainMenu);
        }
    }

    static GuiSkin PaintSkin()
    {
        var skin = new GuiSkin(SkinName);
        skin.Label.Alignment = GuiAlignment.MiddleCenter;
        skin.Label.TextColor = Color.White;
        skin.Label.FontStyle = GuiFontStyle.Bold;
        skin.Box = PictureKit.PanelStyle("box");
        skin.Button = PictureKit.ButtonStyle("button");
        return skin;
    }
}
