using System.Globalization;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;

namespace Halvrek.Game.Flow;

/// <summary>A line of white text halfway down the left edge with the smoothed frame time and
/// frame rate, e.g. "16.7 ms (60 fps)". The frame time is the game's scaled one, so while time
/// stands still the milliseconds fall toward 0.0 and the rate climbs.</summary>
public sealed class FPSDisplay : Component
{
    /// <summary>Smoothed frame time in seconds.</summary>
    public float deltaTime;

    protected override void OnTick() => deltaTime += (Time.DeltaTime - deltaTime) * 0.1f;

    protected override void OnGuiPass()
    {
        int w = Screen.Width, h = Screen.Height;
        var style = new GuiStyle
        {
            Alignment = GuiAlignment.TopLeft,
            FontSize = h * 4 / 100,
            TextColor = Color.White,
        };
        Gui.Label(new Rect(0, h / 2, w, h * 2 / 100), Readout(deltaTime), style);
    }

    /// <summary>The readout for a smoothed frame time. Digits are the same on every machine.
    /// Before any frame has been measured, or once a long stop has shrunk the frame time past what
    /// a rate can be shown for, the rate reads "--" rather than an infinity.</summary>
    public static string Readout(float deltaTime) => Format(deltaTime * 1000f, 1f / deltaTime);

    /// <summary>Milliseconds with one decimal and the rate as a whole number, halves rounded away
    /// from zero (12.25 gives 12.3, 62.5 gives 63).</summary>
    public static string Format(float milliseconds, float fps)
    {
        string rate = float.IsFinite(fps) ? fps.ToString("0.", CultureInfo.InvariantCulture) : "--";
        return string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1} fps)", milliseconds, rate);
    }
}
