using Halvrek.Engine.Input;

namespace Halvrek.Desktop;

/// <summary>
/// The one table of desktop bindings: which keys, mouse buttons and gamepad buttons drive which action, and which
/// on-screen button (by GUI style name) each button action taps. Space is deliberately bound to
/// nothing: the game gives it its own meaning.
/// </summary>
public static class DesktopBindings
{
    public const string MoveForward = "MoveForward", MoveBack = "MoveBack", MoveLeft = "MoveLeft", MoveRight = "MoveRight";
    public const string Fire = "Fire", Melee = "Melee", Grenade = "Grenade", Help = "Help", Interact = "Interact", Pause = "Pause";
    public const string Respawn = "Respawn", Quit = "Quit";
    public const string Fullscreen = "Fullscreen";

    /// <summary>Button actions in the order they are checked: the style names to look for (first
    /// found wins), whether the button stays held while the input does (else it is tapped), and a
    /// style that must be on screen as well for the action to tap anything (null: none). Quit
    /// shares Escape with Pause but answers only on the death screen, beside Respawn, so that
    /// Escape in the pause menu resumes play rather than leaving it.</summary>
    public static readonly IReadOnlyList<(string Action, string[] Styles, bool Held, string? Beside)> Buttons =
    [
        (Fire, ["Fire"], true, null),
        (Melee, ["Melee"], false, null),
        (Grenade, ["Grenade"], false, null),
        (Help, ["Help"], false, null),
        (Interact, ["Interact"], false, null),
        (Pause, ["Pause", "Back"], false, null),
        (Respawn, ["Respawn"], false, null),
        (Quit, ["Quit"], false, "Respawn"),
    ];

    /// <summary>The default inputs of every action. Mouse buttons are "MouseLeft", "MouseRight",
    /// "MouseMiddle"; gamepad buttons are named in <see cref="PadButtons"/>; a chord joins inputs
    /// with '+', the last one being the one that goes down.</summary>
    public static Dictionary<string, string[]> DefaultTable() => new(StringComparer.Ordinal)
    {
        [MoveForward] = ["W", "Up", "PadUp"],
        [MoveBack] = ["S", "Down", "PadDown"],
        [MoveLeft] = ["A", "Left", "PadLeft"],
        [MoveRight] = ["D", "Right", "PadRight"],
        [Fire] = ["MouseLeft", "PadRT"],
        [Melee] = ["MouseRight", "F", "PadB"],
        [Grenade] = ["G", "PadLB"],
        [Help] = ["H", "PadY"],
        [Interact] = ["E", "PadX"],
        [Pause] = ["Escape", "PadStart"],
        [Respawn] = ["Enter", "PadA"],
        [Quit] = ["Escape", "PadBack"],
        [Fullscreen] = ["F11", "LeftAlt+Enter", "RightAlt+Enter"],
    };

    /// <summary>Actions that answer on the death screen only, where play's buttons are gone; they may
    /// share inputs with play's actions (Escape pauses in play and quits on the death screen).</summary>
    static readonly HashSet<string> DeathScreenActions = new(StringComparer.Ordinal) { Respawn, Quit };

    /// <summary>Whether two actions can answer to the same press, so that one input must not drive
    /// both: both are play's or both the death screen's, or one is the window's (fullscreen).</summary>
    public static bool CanClash(string a, string b)
    {
        if (a == b) return false;
        if (a == Fullscreen || b == Fullscreen) return true;
        return DeathScreenActions.Contains(a) == DeathScreenActions.Contains(b);
    }

    /// <summary>One input's text in a single spelling ("LeftAlt + Enter" is "LeftAlt+Enter").</summary>
    public static string Spelling(string input) => string.Join('+', input.Split('+', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries));

    /// <summary>Gives <paramref name="action"/>'s inputs to it alone: every other action that could
    /// clash with it loses those inputs (and is left unbound if they were all it had). Returns
    /// what each loser gave up. Actions in <paramref name="keep"/> lose nothing.</summary>
    public static List<(string Action, string Input)> Claim(Dictionary<string, string[]> table, string action, IReadOnlySet<string>? keep = null)
    {
        var lost = new List<(string, string)>();
        if (!table.TryGetValue(action, out var mine)) return lost;
        var claimed = mine.Select(Spelling).ToHashSet(StringComparer.Ordinal);
        foreach (var other in table.Keys.ToArray())
        {
            if (!CanClash(action, other) || keep?.Contains(other) == true) continue;
            var inputs = table[other];
            var kept = inputs.Where(i => !claimed.Contains(Spelling(i))).ToArray();
            if (kept.Length == inputs.Length) continue;
            foreach (var input in inputs.Where(i => claimed.Contains(Spelling(i)))) lost.Add((other, input));
            table[other] = kept;
        }
        return lost;
    }

    /// <summary>Whether an input is a gamepad button (else a key or mouse button, possibly with modifiers).</summary>
    public static bool IsPadInput(string input) => Parse(input) is { IsPad: true };

    /// <summary>Names of the gamepad inputs a binding can use: face buttons, shoulders, triggers,
    /// start and back, and the directional pad.</summary>
    public static readonly IReadOnlySet<string> PadButtons = new HashSet<string>(StringComparer.Ordinal)
    {
        "PadA", "PadB", "PadX", "PadY", "PadLB", "PadRB", "PadLT", "PadRT", "PadStart", "PadBack", "PadUp", "PadDown", "PadLeft", "PadRight",
    };

    /// <summary>One input of a binding: a key, mouse button or gamepad button, with the keys that
    /// must be held with it.</summary>
    public readonly record struct Chord(Key[] Modifiers, Key Key, DesktopMouseButton Mouse, string? Pad = null)
    {
        public bool IsMouse => Mouse != DesktopMouseButton.None;

        public bool IsPad => Pad is not null;
    }

    /// <summary>Parses one input such as "G", "MouseRight" or "LeftAlt+Enter"; null for an unknown name.</summary>
    public static Chord? Parse(string text)
    {
        var parts = text.Split('+', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        var modifiers = new Key[parts.Length - 1];
        for (int i = 0; i < modifiers.Length; i++)
            if (!TryKey(parts[i], out modifiers[i])) return null;
        string last = parts[^1];
        if (PadButtons.Contains(last)) return new Chord(modifiers, Key.None, DesktopMouseButton.None, last);
        if (last.StartsWith("Mouse", StringComparison.Ordinal) && TryName(last[5..], out DesktopMouseButton mouse) && mouse != DesktopMouseButton.None)
            return new Chord(modifiers, Key.None, mouse);
        return TryKey(last, out var key) ? new Chord(modifiers, key, DesktopMouseButton.None) : null;
    }

    static bool TryKey(string name, out Key key) => TryName(name, out key) && key != Key.None;

    // By name only: Enum.TryParse also takes numbers ("Mouse4", "65"), which name no input.
    static bool TryName<T>(string name, out T value) where T : struct, Enum =>
        Enum.TryParse(name, ignoreCase: false, out value) && Enum.IsDefined(value) && Enum.GetName(value) == name;
}
