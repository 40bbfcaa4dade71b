using System.Numerics;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Input;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Tests.Gui;

/// <summary>A component whose GUI pass runs a test's drawing code, and counts its passes by kind.</summary>
public sealed class GuiProbe : Component
{
    public Action<GuiSystem>? Draw;
    public List<GuiEventType> Passes = [];

    protected override void OnGuiPass()
    {
        Passes.Add(Gui.Event.Type);
        Draw?.Invoke(Gui);
    }
}

/// <summary>A GUI backend that writes down every primitive, measuring every character as
/// 0.5 × the font size wide.</summary>
public sealed class RecordingGuiRenderer : IGuiRenderer
{
    public readonly List<(Matrix3x2 Transform, GuiQuad Quad)> Quads = [];
    public readonly List<(Vector2 Position, string Text, float Size, bool Bold, Color Color)> Texts = [];
    public readonly List<string> Calls = [];

    public float MeasureText(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * 0.5f;

    public void Begin(int screenWidth, int screenHeight)
    {
        Quads.Clear();
        Texts.Clear();
        Calls.Clear();
        Calls.Add($"begin {screenWidth}x{screenHeight}");
    }

    public void DrawQuad(in Matrix3x2 transform, in GuiQuad quad)
    {
        Quads.Add((transform, quad));
        Calls.Add("quad");
    }

    public void DrawText(in Matrix3x2 transform, Vector2 position, ReadOnlySpan<char> text, float fontSize, bool bold, Color color)
    {
        Texts.Add((position, text.ToString(), fontSize, bold, color));
        Calls.Add("text");
    }

    public void PushClip(in Matrix3x2 transform, Rect area) => Calls.Add($"clip {area}");

    public void PopClip() => Calls.Add("unclip");

    public void End() => Calls.Add("end");
}

public static class GuiHosts
{
    /// <summary>A 1920 × 1080 host with one probe drawing <paramref name="draw"/>.</summary>
    public static (HeadlessHost Host, GuiProbe Probe) With(Action<GuiSystem> draw, int width = 1920, int height = 1080)
    {
        var host = new HeadlessHost(width: width, height: height);
        var probe = new GuiProbe { Draw = draw };
        host.Spawn(new SceneObject("GUI").Add(probe));
        return (host, probe);
    }

    /// <summary>Reports a finger at a GUI point (origin top-left) in the next frame.</summary>
    public static void TouchGui(this HeadlessHost host, int finger, float x, float y, TouchPhase phase) =>
        host.Touch(finger, x, host.Engine.Screen.Height - y, phase);

    /// <summary>The first draw made in a style.</summary>
    public static GuiDraw Drawn(this HeadlessHost host, string style) => host.GuiDraws.First(d => d.StyleName == style);

    public static void Near(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
