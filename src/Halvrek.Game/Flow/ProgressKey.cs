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

    /// <summary>Adds to the saved integer, stopping at the ends of its range instead of wrapping round.</summary>
    public void Add(Preferences p, int amount) => p.SetInt(Name, (int)Math.Clamp((long)p.GetInt(Name) + amount, int.MinValue, int.MaxValue));

    /// <summary>Puts the key back to its first-run value, or removes it when it starts missing.</summary>
    public void Reset(Preferences p)
    {
        switch (FirstRunValue)
        {
            case int i: p.SetInt(Name, i); break;
            case string s: p.SetString(Name, s); break;
            default: p.DeleteKey(Name); break;
        }
    }
}
