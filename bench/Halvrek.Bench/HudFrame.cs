using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvrek.Content.Player;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Input;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Services;
using Halvrek.Engine.Storage;
using Halvrek.Game.Combat;
using Halvrek.Game.Player;

namespace Halvrek.Bench;

/// <summary>
/// The player's heads-up display at 1920 × 1080: one headless frame of a scene that holds only
/// the player with the display's own skin, so the frame is the player's tick and its GUI passes
/// (layout, one pass per touch event, repaint) with their styling and text placement. Alive: two
/// fingers held and moving (the stick and the look finger, two event passes a frame), half the
/// armour, a power-up running, grenades and money shown. Dead: the death screen after the ad
/// request. The empty frame is the engine's own cost, to subtract. Goal: the display under 40 µs
/// a frame and no allocation once warm.
/// </summary>
[MemoryDiagnoser]
public class HudFrame
{
    const float Frame = 1f / 60f;

    GameEngine alive = null!;
    GameEngine dead = null!;
    GameEngine empty = null!;

    [GlobalSetup]
    public void Setup()
    {
        var skin = HudSkin.Paint();
        alive = Make(skin, new TwoFingers(), p =>
        {
            p.TakeDamage(5f);
            (p.hasPowerup, p.powerUpActive, p.powerTimeRemaining) = (true, "SpeedUp", 20f);
        });
        dead = Make(skin, null, p => p.TakeDamage(1000f));
        empty = new GameEngine(new EngineOptions { Log = new Log((_, _) => { }), Seed = 1 });
        for (int i = 0; i < 200; i++) empty.RunFrame(Frame);
    }

    static GameEngine Make(Engine.Gui.GuiSkin skin, IInputSource? input, Action<PlayerController> state)
    {
        var prefs = Preferences.InMemory();
        prefs.SetInt("Grenades", 3);
        prefs.SetInt("Money", 1250);
        var engine = new GameEngine(new EngineOptions { Log = new Log((_, _) => { }), Seed = 1, Input = input, Preferences = prefs });
        engine.Screen.Width = 1920;
        engine.Screen.Height = 1080;
        var gun = new SceneObject("Rifle").Add(new Gun());
        var player = new PlayerController
        {
            maxHealth = 10f,
            maxArmour = 10f,
            maxBonusArmour = 10f,
            skin = skin.Copy(),
            currentGun = gun.GetComponent<Gun>(),
            injuries = [Texture.Solid("health hit", Color.Red), Texture.Solid("armour hit", Color.Blue)],
        };
        var root = new SceneObject("Player").Add(player);
        root.AddChild(gun);
        engine.Spawn(root);
        engine.RunFrame(Frame);
        state(player);
        // Past the injury flash and the ad request; every counter's text made once.
        for (int i = 0; i < 200; i++) engine.RunFrame(Frame);
        return engine;
    }

    /// <summary>A stick finger on the left half and a look finger on the right, both held and moving.</summary>
    sealed class TwoFingers : IInputSource
    {
        int frame;

        public void Poll(InputFrame input)
        {
            var phase = frame == 0 ? TouchPhase.Began : TouchPhase.Moved;
            float sway = MathF.Sin(frame * 0.1f) * 40f;
            input.Touches.Add(new Touch(1, new Vector2(400 + sway, 300), phase));
            input.Touches.Add(new Touch(2, new Vector2(1300, 500 + sway), phase));
            frame++;
        }
    }

    [Benchmark(Baseline = true, Description = "empty frame")]
    public void Empty() => empty.RunFrame(Frame);

    [Benchmark(Description = "alive, two fingers held")]
    public void Alive() => alive.RunFrame(Frame);

    [Benchmark(Description = "death screen")]
    public void Dead() => dead.RunFrame(Frame);
}
