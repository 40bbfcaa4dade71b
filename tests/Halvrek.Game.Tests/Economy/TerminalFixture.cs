using System.Numerics;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Economy;
using Halvrek.Game.Flow;
using Halvrek.Game.Level;
using Halvrek.Game.Player;
using Halvrek.Game.Tests.Player;

namespace Halvrek.Game.Tests.Economy;

/// <summary>
/// The small test player with the terminals' prompt on a child volume, and one terminal of each
/// kind on the test floor, each a 2 m box volume: the map terminal's and the shop's side by side
/// with a gap narrower than the prompt's volume (standing <see cref="OnBoth"/> is inside both),
/// the final terminal's further on. The map camera (tagged "MapCam") starts switched off.
/// </summary>
public sealed class TerminalFixture
{
    static readonly Vector3 MapAt = new(1.3f, 1f, 0f), ShopAt = new(-1.3f, 1f, 0f), FinalAt = new(0f, 1f, 8f);

    /// <summary>Where the player stands: in one volume, in both side by side, or in none.</summary>
    public static readonly Vector3 OnMap = new(2.2f, 1f, 0f), OnShop = new(-2.2f, 1f, 0f), OnBoth = new(0f, 1f, 0f), OnFinal = FinalAt, Away = new(0f, 1f, -8f);

    public static readonly Template BossTemplate = new("Test Boss", () => new SceneObject("Test Boss").Add(new BossMark()));

    public sealed class BossMark : Component;

    public readonly PlayerFixture Player;
    public readonly Interactions Prompt;
    public readonly Panel Map;
    public readonly Shop Shop;
    public readonly FinalPanel Final;
    public readonly BossDoor BossDoor;
    public readonly Camera MapCamera;
    public readonly LensFlareLayer MapFlares;
    public readonly Transform SpawnPoint;

    /// <summary>How many times the outro scene has been built.</summary>
    public int OutroBuilds { get; private set; }

    public TerminalFixture(int width = 1280, int height = 720, float frameTime = 0.02f)
    {
        Player = new PlayerFixture(width, height, frameTime, otherScenes: c => c.Add(SceneNames.Outro, _ => OutroBuilds++));
        var host = Player.Host;
        var camera = new Camera { Enabled = false };
        var flares = new LensFlareLayer { Enabled = false };
        host.Spawn(new SceneObject("Map Camera") { Tag = GameTags.MapCam }.At(0f, 40f, 0f).Add(camera, flares));
        (MapCamera, MapFlares) = (camera, flares);

        Map = Volume<Panel>("Map Terminal", MapAt, new Panel());
        Shop = Volume<Shop>("Shop Terminal", ShopAt, new Shop());
        var door = new SceneObject("Boss Door").At(0f, 0f, 12f);
        var leaf = new SceneObject("Leaf").At(0f, 3f, 0f);
        door.AddChild(leaf);
        BossDoor = new BossDoor { door = leaf.Transform };
        host.Spawn(door.Add(BossDoor));
        var spawn = host.Spawn(new SceneObject("Boss Spawn").At(2f, 0f, 14f).Turned(0f, 180f, 0f));
        SpawnPoint = spawn.Transform;
        Final = Volume<FinalPanel>("Final Terminal", FinalAt, new FinalPanel { boss = BossTemplate, spawnPoint = SpawnPoint, bossDoor = BossDoor });

        Prompt = new Interactions();
        var volume = new SceneObject("Interactions") { Layer = GameLayers.IgnoreRaycast }.Add(new CapsuleCollider { IsTrigger = true, Radius = 0.5f, Height = 1.8f }, Prompt);
        host.Engine.Clone(new Template("Interactions", () => volume), PlayerController.Transform.Position, Quaternion.Identity, PlayerController.Transform);
        MoveTo(Away);
    }

    T Volume<T>(string name, Vector3 at, T terminal) where T : Component
    {
        Player.Host.Spawn(new SceneObject(name).At(at).Add(new BoxCollider { IsTrigger = true, Size = new Vector3(2f, 2f, 2f) }, terminal));
        return terminal;
    }

    public PlayerController PlayerController => Player.Player;

    /// <summary>Puts the player at <paramref name="at"/> and runs a frame, so the volumes notice.</summary>
    public void MoveTo(Vector3 at)
    {
        PlayerController.Transform.Position = at;
        Player.Host.Step();
    }

    /// <summary>The "Interact" buttons drawn in the last frame.</summary>
    public IEnumerable<GuiDraw> Prompts => Player.Host.GuiDraws.Where(d => d.Kind == GuiDrawKind.Button && d.StyleName == Interactions.InteractStyle);

    public bool PromptShown => Prompts.Any(d => d.Owner == Prompt);

    public void TapPrompt() => Player.Host.TapButton(Interactions.InteractStyle);
}
