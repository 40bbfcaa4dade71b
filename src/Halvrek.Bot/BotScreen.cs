using Halvrek.Bot.Motor;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Input;

namespace Halvrek.Bot;

/// <summary>
/// What the bot sees of the screen: the widgets and buttons the GUI drew in the last frame (by
/// style name), the screen's size and the active scene's name; and the bot's one GUI finger, which
/// taps a drawn button over two frames (down, then up) with finger id <see cref="TapFinger"/>.
/// </summary>
public sealed class BotScreen
{
    /// <summary>The finger that taps GUI buttons; the floor play uses 0 to 3.</summary>
    public const int TapFinger = 9;

    readonly GameEngine engine;
    readonly Finger finger = new(TapFinger);
    InputFrame? frame;
    bool liftedNow;

    public BotScreen(GameEngine engine) => this.engine = engine;

    public int Width => engine.Screen.Width;

    public int Height => engine.Screen.Height;

    /// <summary>The name of the scene that runs.</summary>
    public string Scene => engine.Scenes.ActiveName;

    public IReadOnlyList<GuiDraw> Draws => engine.Gui.Draws;

    public IReadOnlyList<GuiButtonRecord> Buttons => engine.Gui.Buttons;

    /// <summary>Something was drawn with the style in the last frame.</summary>
    public bool Has(string style)
    {
        foreach (var d in engine.Gui.Draws)
            if (d.StyleName == style) return true;
        return false;
    }

    /// <summary>The button with the style that a tap would press (the topmost), or null.</summary>
    public GuiButtonRecord? Button(string style) => engine.Gui.TopmostButton(style);

    /// <summary>The last widget drawn with the style, or null.</summary>
    public GuiDraw? Last(string style)
    {
        var draws = engine.Gui.Draws;
        for (int i = draws.Count - 1; i >= 0; i--)
            if (draws[i].StyleName == style) return draws[i];
        return null;
    }

    /// <summary>The text of the last widget drawn with the style, or null.</summary>
    public string? Text(string style) => Last(style)?.Text;

    /// <summary>How opaque the last widget with the style was drawn (0 when none was): a menu that
    /// fades in shows its buttons faint first.</summary>
    public float Opacity(string style) => Last(style) is { } d ? d.Color.A : 0f;

    /// <summary>A tap is under way: the finger is down, or comes up this frame.</summary>
    public bool Tapping => finger.OnScreen || liftedNow;

    /// <summary>Puts the GUI finger down on the button with the style, this frame; it comes up in
    /// the next. False (and nothing happens) when no such button was drawn or a tap is under way.</summary>
    public bool Tap(string style) => Button(style) is { } b && Tap(b);

    public bool Tap(GuiButtonRecord button)
    {
        if (frame is null || Tapping) return false;
        finger.Press(button.TouchPosition(Height));
        finger.Report(frame);
        return true;
    }

    /// <summary>Starts the bot's input for a frame: a finger put down last frame comes up now.</summary>
    internal void Begin(InputFrame current)
    {
        frame = current;
        liftedNow = finger.OnScreen;
        finger.Lift();
        finger.Report(current);
    }

    internal void End() => frame = null;
}
