using Halvrek.Engine.Storage;

namespace Halvrek.Game.Flow;

/// <summary>A key of the preferences store as the game uses it: its name, whether it holds an
/// integer or a string, and its first-run value (null: the key starts missing).</summary>
public sealed record ProgressKey(string Name, bool IsInteger, object? FirstRunValue)
{
    public int GetInt(Preferences p) => p.GetInt(Name);

    public void SetInt(Preferences p, int value) => p.SetInt(Name, value);

    public string GetString(Preferences p) => p.GetString(Name);

    public void SetString(Preferences p, string value) => p.SetString(Name, value);

    /// <summary>Truth values are integers; only 1 is true.</summary>
    public bool IsTrue(Preferences p) => p.GetInt(Name) == 1;

    public void Add(Preferences p, int amount) => p.SetInt(Name, p.GetInt(Name) + amount);
}
