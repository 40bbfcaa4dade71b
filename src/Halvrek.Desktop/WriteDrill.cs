using Halvrek.Engine.Storage;

namespace Halvrek.Desktop;

/// <summary>
/// A test-only load on the stored files, for checking that a process killed at any moment never
/// leaves a torn one: with the environment variable <see cref="Variable"/> set to 1, every frame
/// writes the desktop settings and the preferences again (the same values, through the usual
/// writes). Nothing a player does can set it off.
/// </summary>
static class WriteDrill
{
    public const string Variable = "HALVREK_WRITE_DRILL";

    public static bool Enabled(Func<string, string?> environment) => environment(Variable) == "1";

    /// <summary>Writes the settings now, and marks every preference changed so that the frame's end
    /// writes the store.</summary>
    public static void Rewrite(DesktopSettings settings, string settingsPath, Preferences preferences)
    {
        settings.Save(settingsPath);
        foreach (var key in preferences.Keys.ToArray())
        {
            if (preferences.HoldsString(key)) preferences.SetString(key, preferences.GetString(key));
            else preferences.SetInt(key, preferences.GetInt(key));
        }
    }
}
