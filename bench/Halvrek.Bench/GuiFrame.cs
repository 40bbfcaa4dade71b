using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Input;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Services;

namespace Halvrek.Bench;

/// <summary>
/// All GUI passes of one headless frame: 3 components of 100 widgets each (boxes, labels with
/// wrapped text, buttons, sliders, rotated bars, a laid-out column), with nine-slice skin
/// pictures, so the styling and text placement run as they would with a window. One case has no
/// touches (layout and repaint passes), the other a finger going down or up every frame (one
/// event pass more). Goal: under 0.3 ms a frame.
/// </summary>
[MemoryDiagnoser]
public class GuiFrame
{
    const float Frame = 1f / 60f;

    GameEngine still = null!;
    GameEngine tapping = null!;

    [GlobalSetup]
    public void Setup()
    {
        still = Make(null);
        tapping = Make(new Tapper());
    }

    static GameEngine Make(IInputSource? input)
    {
        var engine = new GameEngine(new EngineOptions { Log = new Log((_, _) => { }), Seed = 1, Input = input });
        engine.Screen.Width = 1920;
        engine.Screen.Height = 1080;
        var skin = MakeSkin();
        for (int i = 0; i < 3; i++) engine.Spawn(new SceneObject($"GUI {i}").Add(new HundredWidgets { skin = skin, depth = i, offset = i * 40 }));
        for (int i = 0; i < 10; i++) engine.RunFrame(Frame);
        return engine;
    }

    static GuiSkin MakeSkin()
    {
        var skin = new GuiSkin("bench");
        var panel = SkinPictures.Panel("panel", 32, 32, 6, Color.Gray, Color.Black, Color.White, 1.5f);
        var edges = SkinPictures.PanelBorder(6, 1.5f);
        foreach (var s in new[] { skin.Box, skin.Button, skin.HorizontalSlider, skin.HorizontalSliderThumb })
        {
            s.Background = panel;
            s.Border = edges;
        }
        skin.Button.Alignment = GuiAlignment.MiddleCenter;
        skin.Label.WordWrap = true;
        skin.CustomStyles.Add(new GuiStyle("Health") { Background = panel, Border = edges });
        skin.CustomStyles.Add(new GuiStyle("Money") { FontSize = 40, Alignment = GuiAlignment.MiddleRight, Padding = GuiEdges.All(8) });
        return skin;
    }

    sealed class HundredWidgets : Component
    {
        public GuiSkin skin = null!;
        public int depth;
        public int offset;
        readonly float[] sliders = new float[10];
        int clicks;

        protected override void OnGuiPass()
        {
            Gui.Skin = skin;
            Gui.Depth = depth;
            for (int i = 0; i < 30; i++)
                Gui.Box(new Rect(offset + i * 50, 10 + i * 3, 48, 30), i % 3 == 0 ? "box" : "", skin.Box);
            for (int i = 0; i < 20; i++)
                Gui.Label(new Rect(offset + i * 90, 200, 88, 60), "A few words that wrap onto two lines", skin.Label);
            for (int i = 0; i < 20; i++)
                if (Gui.Button(new Rect(offset + (i % 10) * 150, 300 + i / 10 * 60, 140, 50), "Press", skin.Button)) clicks++;
            for (int i = 0; i < 10; i++)
                sliders[i] = Gui.HorizontalSlider(new Rect(offset + i * 180, 450, 170, 24), sliders[i], 0f, 1f);
            for (int i = 0; i < 10; i++)
            {
                var pivot = new Vector2(offset + 100 + i * 150, 600);
                Gui.RotateAround(4.5f, pivot);
                Gui.Box(new Rect(pivot.X, pivot.Y, -120, 40), "", "Health");
                Gui.RotateAround(-4.5f, pivot);
            }
            Gui.Box(new Rect(1500, 0, 384, 200), "1234", "Money");
            Gui.Layout.BeginArea(new Rect(offset, 700, 400, 380));
            for (int i = 0; i < 9; i++)
            {
                if (Gui.Layout.Button("", skin.Button, GuiOption.Height(30))) clicks++;
                Gui.Layout.Space(8);
            }
            Gui.Layout.EndArea();
        }
    }

    /// <summary>Finger 0 goes down on a button in one frame and comes up in the next.</summary>
    sealed class Tapper : IInputSource
    {
        bool down;

        public void Poll(InputFrame frame)
        {
            down = !down;
            frame.Touches.Add(new Touch(0, new Vector2(100, 1080 - 320), down ? TouchPhase.Began : TouchPhase.Ended));
        }
    }

    [Benchmark(Baseline = true, Description = "300 widgets, 3 components, no touches")]
    public void Still() => still.RunFrame(Frame);

    [Benchmark(Description = "300 widgets, 3 components, a tap event every frame")]
    public void Tapping() => tapping.RunFrame(Frame);
}
