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

    public static void Register(SceneCatalog scenes)
    {
        foreach (var name in Flow)
        {
            bool floor = SceneNames.Floors.Contains(name);
            scenes.Add(name, () => new Placeholder(name, floor ? 24 : 0));
        }
    }

    static string After(string scene) => Flow[(Array.IndexOf(Flow, scene) + 1) % Flow.Length];

    sealed class Placeholder(string name, int textures) : SceneBuilder
    {
        Texture[] tiles = [];

        public override void Prepare(LoadProgress progress)
        {
            tiles = new Texture[textures];
            for (int i = 0; i < textures; i++)
            {
                tiles[i] = Noise.Tile($"{name} tile {i}", 384, seed: i * 7919 + name.Length);
                progress.Report(i + 1, textures);
            }
        }

        public override void Build(SceneBuildContext scene)
        {
            var fade = new FadeGUI { skin = LoadingScreen.Skin(), floors = LoadingScreen.FloorPictures() };
            var panel = new PlaceholderPanel { sceneName = name, next = After(name), tiles = tiles };
            var screen = new SceneObject("Loading screen").Add(fade, panel);
            if (name == SceneNames.MainMenu)
                scene.Add(new SceneObject("Ads").Add(new AdsInitialiser { _androidGameId = AdsContent.GameId, _iOSGameId = AdsContent.GameId }, new HouseAdScreen { skin = AdsContent.Skin() }));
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
        GuiSkin? skin;
        FadeGUI? fade;

        static readonly (Key Key, string Scene)[] Keys =
        [
            (Key.M, SceneNames.MainMenu), (Key.I, SceneNames.Intro), (Key.Digit4, SceneNames.FourthFloor), (Key.Digit3, SceneNames.ThirdFloor),
            (Key.Digit2, SceneNames.SecondFloor), (Key.Digit1, SceneNames.FirstFloor), (Key.O, SceneNames.Outro),
        ];

        protected override void OnCreated()
        {
            fade = GetComponent<FadeGUI>();
            skin = Skin();
        }

        protected override void OnTick()
        {
            if (Input.GetKeyDown(Key.N) || Input.GetKeyDown(Key.Enter)) Go(next);
            // K stands in for a death until the player exists: it asks for the interstitial.
            if (Input.GetKeyDown(Key.K)) GetComponent<AdsShower>()?.ShowAd();
            foreach (var (key, scene) in Keys)
                if (Input.GetKeyDown(key)) Go(scene);
        }

        void Go(string scene) => fade?.StartLoading(scene);

        protected override void OnGuiPass()
        {
            int w = Screen.Width, h = Screen.Height;
            Gui.Skin = skin!;
            Gui.Depth = 10;
            int cols = 6;
            for (int i = 0; i < tiles.Length; i++)
            {
                float size = (float)w / cols;
                Gui.DrawTexture(new Rect(i % cols * size, i / cols * size, size, size), tiles[i]);
            }
            skin!.Label.FontSize = h / 12;
            Gui.Label(new Rect(0, h / 8, w, h / 6), sceneName);
            skin.Box.FontSize = h / 40;
            Gui.Box(new Rect(w / 6, h / 3, w * 2 / 3, h / 10), "This scene stands in for the real one. N: next, M: menu, I: intro, 4 to 1: floors, O: outro, K: show the ad (floors).");
            float bw = w / 5f, bh = h / 10f;
            skin.Button.FontSize = h / 30;
            if (Gui.Button(new Rect(w / 2 - bw * 0.5f, h / 2, bw, bh), "Next: " + next)) Go(next);
            if (sceneName != SceneNames.MainMenu && Gui.Button(new Rect(w / 2 - bw * 0.5f, h / 2 + bh * 1.3f, bw, bh), "Main menu")) Go(SceneNames.MainMenu);
        }

        static GuiSkin Skin()
        {
            var skin = new GuiSkin("Placeholder");
            skin.Label.Alignment = GuiAlignment.MiddleCenter;
            skin.Label.TextColor = Color.White;
            skin.Label.FontStyle = GuiFontStyle.Bold;
            skin.Box.Background = SkinPictures.Panel("placeholder panel", 64, 64, 10f, new Color(0.1f, 0.12f, 0.18f, 0.85f), new Color(0.05f, 0.06f, 0.1f, 0.85f), new Color(1, 1, 1, 0.2f), 2f);
            skin.Box.Border = SkinPictures.PanelBorder(10f, 2f);
            skin.Box.Alignment = GuiAlignment.MiddleCenter;
            skin.Box.TextColor = new Color(0.85f, 0.9f, 1f);
            skin.Box.WordWrap = true;
            skin.Button.Normal.Background = SkinPictures.Panel("placeholder button", 64, 64, 10f, new Color(0.3f, 0.55f, 0.9f), new Color(0.15f, 0.3f, 0.6f), new Color(0.8f, 0.9f, 1f, 0.6f), 2f);
            skin.Button.Hover.Background = SkinPictures.Panel("placeholder button hover", 64, 64, 10f, new Color(0.4f, 0.65f, 1f), new Color(0.2f, 0.38f, 0.7f), new Color(0.9f, 0.95f, 1f, 0.8f), 2f);
            skin.Button.Border = SkinPictures.PanelBorder(10f, 2f);
            skin.Button.Alignment = GuiAlignment.MiddleCenter;
            skin.Button.TextColor = Color.White;
            skin.Button.FontStyle = GuiFontStyle.Bold;
            return skin;
        }
    }
}
