using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;

namespace Halvrek.Game.Flow;

/// <summary>
/// The options view of the main menu and of the pause menu: model detail, texture quality and
/// brightness, stacked in a layout area, and the Back button below it. The two menus differ only
/// in where it sits and how big its buttons are (<see cref="OptionsGeometry"/>), in whether a press
/// sounds, and in what Back does; both draw it with their own skin's styles.
/// </summary>
public static class OptionsView
{
    /// <summary>The detail buttons' styles, left to right as <see cref="SavedProgress.Details"/>; each
    /// lights its "On" style while it is the saved value.</summary>
    static readonly string[] OnStyles = ["LowOn", "MedOn", "HighOn"], OffStyles = ["LowOff", "MedOff", "HighOff"];

    /// <summary>The texture buttons' quality levels, left to right (2 Low, 1 Med, 0 High).</summary>
    static readonly int[] TextureLevels = [Quality.Low, Quality.Med, Quality.High];

    /// <summary>Draws the view in the running GUI pass of <paramref name="owner"/> and handles its
    /// presses. <paramref name="pressed"/> runs on every press of a setting button and of Back
    /// (the main menu's press sound), before the texture level changes and after the detail is
    /// written. Returns true when Back was pressed; what Back does is the caller's.</summary>
    public static bool Draw(Component owner, in OptionsGeometry g, Action? pressed = null)
    {
        var engine = owner.Engine;
        var gui = engine.Gui;
        var layout = gui.Layout;
        var preferences = engine.Preferences;
        var quality = engine.Rendering.Quality;
        int w = engine.Screen.Width, h = engine.Screen.Height;

        layout.BeginArea(g.Area);
        layout.Box(GuiContent.None, "OptionsTitle", GuiOption.Width(w / 4), GuiOption.Height(w / 4 / 3.945946f));
        layout.Space(h / 50);
        layout.Box(GuiContent.None, "Detail", GuiOption.Width(w / 6), GuiOption.Height(w / 6 / 3.162162f));
        layout.Space(h / 50);

        // A "Detail" that is none of the three lights no button; a missing one reads as "High".
        string detail = SavedProgress.DetailOrHigh(preferences);
        layout.BeginRow();
        for (int i = 0; i < SavedProgress.Details.Count; i++)
        {
            if (!SettingButton(layout, i, SavedProgress.Details[i] == detail, g)) continue;
            SavedProgress.Detail.SetString(preferences, SavedProgress.Details[i]);
            pressed?.Invoke();
            foreach (var setting in engine.Graph.FindAll<DetailSetting>()) setting.DoShit();
        }
        layout.EndRow();
        layout.Space(h / 50);

        layout.Box(GuiContent.None, "Textures", GuiOption.Width(w / 4), GuiOption.Height(w / 4 / 4.927928f));
        layout.Space(h / 50);
        layout.BeginRow();
        for (int i = 0; i < TextureLevels.Length; i++)
        {
            if (!SettingButton(layout, i, quality.Level == TextureLevels[i], g)) continue;
            pressed?.Invoke();
            quality.SetLevel(TextureLevels[i], applyExpensiveChanges: true);
        }
        layout.EndRow();
        layout.Space(h / 50);

        layout.Box(GuiContent.None, "Brightness", GuiOption.Height(g.BrightnessHeight));
        Fade.brightness = layout.HorizontalSlider(Fade.brightness, 0f, 0.6f);
        layout.EndArea();

        if (!gui.Button(g.Back, GuiContent.None, "Back")) return false;
        pressed?.Invoke();
        return true;
    }

    /// <summary>One of the Low/Med/High buttons, drawn without text in its "On" or "Off" style.</summary>
    static bool SettingButton(GuiLayout layout, int index, bool lit, in OptionsGeometry g) =>
        layout.Button(GuiContent.None, lit ? OnStyles[index] : OffStyles[index], GuiOption.Width(g.ButtonWidth), GuiOption.Height(g.ButtonHeight));
}
