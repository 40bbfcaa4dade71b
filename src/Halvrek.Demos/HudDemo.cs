using System.Numerics;
using Halvrek.Content.Kit;
using Halvrek.Content.Player;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Input;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game;
using Halvrek.Game.Ads;
using Halvrek.Game.Flow;
using Halvrek.Game.Player;

namespace Halvrek.Demos;

/// <summary>
/// The player's heads-up display over a lit store room, in one of three set states: alive (bars
/// part-full, bonus armour, a power-up running, grenades and money, and a scripted finger holding
/// the stick), held by a menu (the display's cut-off), and dead (the red screen, then after 2 s the
/// death panel and its buttons). The player is the game's own; walking and looking work with the
/// desktop controls.
/// </summary>
public static class HudDemo
{
    public const string AliveScene = "HUD Demo", HeldScene = "HUD Demo Held", DeadScene = "HUD Demo Dead";

    enum Setting { Alive, Held, Dead }

    public static void Register(ContentCatalogs c)
    {
        c.Scenes.Add(AliveScene, () => new Builder(Setting.Alive, c.Skins));
        c.Scenes.Add(HeldScene, () => new Builder(Setting.Held, c.Skins));
        c.Scenes.Add(DeadScene, () => new Builder(Setting.Dead, c.Skins));
    }

    static readonly Material Floor = new("HUD demo floor") { Texture = ProceduralTextures.Tiles("HUD demo tiles", new Color(0.42f, 0.44f, 0.47f), new Color(0.34f, 0.36f, 0.4f), 8, 256) };
    static readonly Material Wall = new("HUD demo wall") { Texture = ProceduralTextures.Panels("HUD demo panels", new Color(0.5f, 0.55f, 0.6f)) };
    static readonly Material Crate = new("HUD demo crate") { Texture = ProceduralTextures.Crate("HUD demo crate", new Color(0.6f, 0.45f, 0.28f)) };
    static readonly Material Lamp = new("HUD demo lamp") { Color = Palette.Lamp, Emissive = Palette.Lamp };

    sealed class Builder(Setting setting, SkinCatalog skins) : SceneBuilder
    {
        public override void Prepare(LoadProgress progress)
        {
            var paintings = PlayerTemplates.Paintings(skins);
            skins.Prepare(paintings, done => progress.Report(done, paintings.Count));
        }

        public override void Build(SceneBuildContext scene)
        {
            scene.Add(new SceneObject("Lighting").Add(new SceneLighting { Ambient = new Color(0.3f, 0.32f, 0.38f), FogColor = new Color(0.12f, 0.14f, 0.18f), FogDensity = 0.03f }));
            AddRoom(scene);
            // At the back of the room, facing the crates it walks toward while the stick is held.
            var player = scene.Add(scene.Resources.LoadTemplate(PlayerTemplates.Names.Player), new Vector3(0f, 1f, -8f), Quaternion.Identity);
            player.Add(new AdsShower(), new DemoState { setting = setting });
        }
    }

    static void AddRoom(SceneBuildContext scene)
    {
        // The room counts as entered, so the map shows it; not the ceiling, which would hide the rest.
        void Block(string name, Vector3 size, Vector3 at, Material material, float tile = 1f, int layer = GameLayers.EnteredRooms) =>
            scene.Add(new SceneObject(name) { Layer = layer }.Add(new BoxCollider { Size = size }, new MeshRenderer { Mesh = Mesh.Box(name, size, tile), Material = material, Static = true }).At(at));

        Block("Floor", new Vector3(24, 1, 24), new Vector3(0, -0.5f, 0), Floor, 0.25f);
        Block("Ceiling", new Vector3(24, 0.4f, 24), new Vector3(0, 4.2f, 0), Wall, 0.25f, Layers.Default);
        Block("North Wall", new Vector3(24, 4, 0.4f), new Vector3(0, 2, 12), Wall, 0.5f);
        Block("South Wall", new Vector3(24, 4, 0.4f), new Vector3(0, 2, -12), Wall, 0.5f);
        Block("East Wall", new Vector3(0.4f, 4, 24), new Vector3(12, 2, 0), Wall, 0.5f);
        Block("West Wall", new Vector3(0.4f, 4, 24), new Vector3(-12, 2, 0), Wall, 0.5f);
        var crates = new (float X, float Z, float Size)[] { (-3, 6, 1.2f), (-1.7f, 6.3f, 1f), (-2.4f, 6.1f, 0.8f), (3.5f, 8, 1.4f), (5, 4, 1f), (-6, 3, 1.3f), (1, 10, 1.2f) };
        for (int i = 0; i < crates.Length; i++)
        {
            var (x, z, s) = crates[i];
            float y = i == 2 ? 1.2f + s / 2 : s / 2;
            Block($"Crate {i}", new Vector3(s), new Vector3(x, y, z), Crate);
        }
        foreach (var at in new[] { new Vector3(-4, 3.9f, 4), new Vector3(4, 3.9f, 8), new Vector3(0, 3.9f, -4) })
        {
            scene.Add(new SceneObject("Lamp").Add(new MeshRenderer { Mesh = Mesh.Box("lamp", new Vector3(1.2f, 0.08f, 0.3f)), Material = Lamp }).At(at));
            scene.Add(new SceneObject("Lamp Light").Add(new Light { Type = LightType.Point, Color = new Color(1f, 0.95f, 0.85f), Intensity = 1.4f, Range = 12f }).At(at - new Vector3(0, 0.4f, 0)));
        }
    }

    /// <summary>Puts the player in the demo's state once it is set up.</summary>
    sealed class DemoState : Component
    {
        public Setting setting;
        PlayerController? player;

        protected override void OnFirstTick()
        {
            player = GetComponent<PlayerController>()!;
            var prefs = Preferences;
            SavedProgress.Grenades.SetInt(prefs, 3);
            SavedProgress.Money.SetInt(prefs, 1250);
            SavedProgress.Lives.SetInt(prefs, 2);
            Fade.alphaVal = 0f;
            switch (setting)
            {
                case Setting.Alive:
                case Setting.Held:
                    player.health = player.maxHealth * 0.6f;
                    player.armour = player.maxArmour * 0.7f;
                    player.bonusArmour = player.maxBonusArmour * 0.6f;
                    player.TakeDamage(0f);
                    (player.hasPowerup, player.powerUpActive) = (true, setting == Setting.Alive ? "DoubleDrone" : "SpeedUp");
                    player.StartSequence(player.CountDown());
                    if (setting == Setting.Alive) Input.Source = new HeldStick(Input.Source, Screen);
                    break;
                case Setting.Dead:
                    player.TakeDamage(1000f);
                    break;
            }
        }

        protected override void OnTick()
        {
            if (setting == Setting.Held)
            {
                PlayerController.interacting = true;
                if (player is not null) player.injuryOpac = 0.45f;
            }
        }
    }

    /// <summary>The desktop's input with one more finger holding the stick forward and a little right.</summary>
    sealed class HeldStick(IInputSource? inner, Engine.Hosting.Screen screen) : IInputSource
    {
        const int Finger = 7;
        int frames;

        public void Poll(InputFrame frame)
        {
            inner?.Poll(frame);
            var home = new Vector2(screen.Width * 0.2f, screen.Height * 0.3f);
            // A slow walk: the knob half way up and a little to the right of the base's centre.
            float half = screen.Height / 5 * 0.5f;
            frame.Touches.Add(new Touch(Finger, frames == 0 ? home : home + new Vector2(half * 0.3f, half * 0.5f), frames == 0 ? TouchPhase.Began : TouchPhase.Moved));
            frames++;
        }
    }
}
