using Halvrek.Engine.Input;

namespace Halvrek.Desktop.Settings;

/// <summary>Which of an action's inputs a binding slot holds.</summary>
public enum BindingColumn
{
    /// <summary>Keys and mouse buttons, with any modifier keys held with them.</summary>
    Keyboard,

    Gamepad,
}

/// <summary>
/// Press-to-bind for the desktop binding table. <see cref="Listen"/> waits for the next key, mouse
/// button or gamepad button; that input becomes the slot's only input and is taken from every
/// other action that could answer to the same press, which is then shown as unbound if it had
/// nothing else in that column. Escape cancels, as does waiting too long; the keys the desktop
/// keeps for itself cannot be bound.
/// </summary>
public sealed class BindingEditor(DesktopSettings settings)
{
    /// <summary>The actions the settings screen lists, in its order.</summary>
    public static readonly IReadOnlyList<(string Action, string Label)> Actions =
    [
        (DesktopBindings.MoveForward, "Move forward"), (DesktopBindings.MoveBack, "Move back"),
        (DesktopBindings.MoveLeft, "Move left"), (DesktopBindings.MoveRight, "Move right"),
        (DesktopBindings.Fire, "Fire"), (DesktopBindings.Melee, "Melee"), (DesktopBindings.Grenade, "Grenade"),
        (DesktopBindings.Help, "Help marker"), (DesktopBindings.Interact, "Interact"), (DesktopBindings.Pause, "Pause / back"),
        (DesktopBindings.Respawn, "Respawn"), (DesktopBindings.Quit, "Quit (death screen)"), (DesktopBindings.Fullscreen, "Fullscreen"),
    ];

    /// <summary>F10 opens the settings and F12 takes a screenshot wherever the player is.</summary>
    public static readonly IReadOnlySet<Key> Reserved = new HashSet<Key> { Key.F10, Key.F12 };

    /// <summary>A listen ends by itself after this many seconds without an input.</summary>
    public const float ListenSeconds = 6f;

    static readonly Key[] Modifiers = [Key.LeftShift, Key.RightShift, Key.LeftControl, Key.RightControl, Key.LeftAlt, Key.RightAlt];

    float waited;
    Key? lonelyModifier;

    /// <summary>The slot waiting for an input, or null.</summary>
    public (string Action, BindingColumn Column)? Listening { get; private set; }

    /// <summary>What the last change did, for the screen to say: the binding made, the actions that
    /// lost an input to it, or why nothing changed.</summary>
    public string Status { get; private set; } = "";

    /// <summary>Actions that lost an input to the last binding made (shown as changed, or unbound).</summary>
    public IReadOnlyList<string> LastLosers { get; private set; } = [];

    /// <summary>The slot's inputs: those of the action that are (or are not) gamepad buttons.</summary>
    public string[] Inputs(string action, BindingColumn column) =>
        settings.Bindings.TryGetValue(action, out var all) ? [.. all.Where(i => DesktopBindings.IsPadInput(i) == (column == BindingColumn.Gamepad))] : [];

    /// <summary>Starts waiting for an input for the slot: the inputs of the frames fed from now on
    /// count, not the one that started the listen.</summary>
    public void Listen(string action, BindingColumn column)
    {
        Listening = (action, column);
        waited = 0f;
        lonelyModifier = null;
        Status = column == BindingColumn.Gamepad ? "Press a gamepad button… (Esc cancels)" : "Press a key or mouse button… (Esc cancels)";
    }

    public void Cancel(string why = "Binding cancelled.")
    {
        Listening = null;
        Status = why;
    }

    /// <summary>Reads one frame of input while listening; true when it was taken (the screen then
    /// acts on nothing else this frame).</summary>
    public bool Feed(DesktopInputState input, float realSeconds)
    {
        if (Listening is not { } slot) return false;
        if (input.KeysPressed.Contains(Key.Escape))
        {
            Cancel();
            return true;
        }
        waited += Math.Max(realSeconds, 0f);
        if (waited >= ListenSeconds)
        {
            Cancel("No input came; the binding is unchanged.");
            return true;
        }
        if (slot.Column == BindingColumn.Gamepad)
        {
            foreach (var pad in input.PadPressed)
            {
                Bind(slot.Action, slot.Column, pad);
                return true;
            }
            return true;
        }

        foreach (var key in input.KeysPressed)
        {
            if (Array.IndexOf(Modifiers, key) >= 0) continue;
            if (Reserved.Contains(key))
            {
                Status = $"{key} is kept for the desktop; press another key.";
                return true;
            }
            var held = Modifiers.Where(m => m != key && input.KeysDown.Contains(m));
            Bind(slot.Action, slot.Column, string.Join('+', held.Select(m => m.ToString()).Append(key.ToString())));
            return true;
        }
        for (int b = 1; b < input.MousePressed.Length; b++)
            if (input.MousePressed[b])
            {
                Bind(slot.Action, slot.Column, "Mouse" + (DesktopMouseButton)b);
                return true;
            }
        // A modifier alone is bound when it comes up without a key having gone down with it.
        foreach (var m in Modifiers)
            if (input.KeysPressed.Contains(m) || input.KeysDown.Contains(m)) lonelyModifier ??= m;
        if (lonelyModifier is { } lone && !input.KeysDown.Contains(lone))
        {
            Bind(slot.Action, slot.Column, lone.ToString());
            return true;
        }
        return true;
    }

    /// <summary>Makes <paramref name="input"/> the slot's only input; every other action that could
    /// answer to the same press loses it.</summary>
    public void Bind(string action, BindingColumn column, string input)
    {
        Listening = null;
        if (DesktopBindings.Parse(input) is null || DesktopBindings.IsPadInput(input) != (column == BindingColumn.Gamepad))
        {
            Status = $"\"{input}\" cannot be bound there.";
            return;
        }
        var table = settings.Bindings;
        var others = table.TryGetValue(action, out var all) ? all.Where(i => DesktopBindings.IsPadInput(i) != (column == BindingColumn.Gamepad)) : [];
        table[action] = [.. others, input];
        var lost = DesktopBindings.Claim(table, action);
        LastLosers = [.. lost.Select(l => l.Action).Distinct()];
        string label = Label(action);
        string shown = Show(input);
        Status = lost.Count == 0
            ? $"{label} is now on {shown}."
            : $"{label} is now on {shown}; " + string.Join("; ", LastLosers.Select(l => Inputs(l, column).Length == 0 ? $"{Label(l)} is now unbound" : $"{Label(l)} no longer uses it")) + ".";
        Changed?.Invoke();
    }

    /// <summary>Every action back to its default inputs.</summary>
    public void ResetToDefaults()
    {
        Listening = null;
        settings.Bindings = DesktopBindings.DefaultTable();
        LastLosers = [];
        Status = "Controls reset to the defaults.";
        Changed?.Invoke();
    }

    /// <summary>Runs after every change of the binding table.</summary>
    public Action? Changed { get; set; }

    public static string Label(string action) => Actions.FirstOrDefault(a => a.Action == action).Label ?? action;

    /// <summary>An input as the screen shows it: "MouseLeft" as "Left mouse", "PadRT" as "RT",
    /// "LeftAlt+Enter" as "Alt+Enter".</summary>
    public static string Show(string input) => input switch
    {
        "MouseLeft" => "Left mouse",
        "MouseRight" => "Right mouse",
        "MouseMiddle" => "Middle mouse",
        _ when input.StartsWith("Pad", StringComparison.Ordinal) => input[3..] switch
        {
            "Up" => "D-pad up",
            "Down" => "D-pad down",
            "Left" => "D-pad left",
            "Right" => "D-pad right",
            var b => b,
        },
        _ => string.Join('+', input.Split('+').Select(part => part switch
        {
            "LeftAlt" or "RightAlt" => "Alt",
            "LeftShift" or "RightShift" => "Shift",
            "LeftControl" or "RightControl" => "Ctrl",
            _ => part,
        })),
    };

    /// <summary>A slot's inputs as the screen shows them, the same shown input once.</summary>
    public string ShowSlot(string action, BindingColumn column) => string.Join(" / ", Inputs(action, column).Select(Show).Distinct());

    /// <summary>The slot is empty although the action has default inputs there: it lost them.</summary>
    public bool IsUnbound(string action, BindingColumn column) =>
        Inputs(action, column).Length == 0 && DesktopBindings.DefaultTable().TryGetValue(action, out var d) && d.Any(i => DesktopBindings.IsPadInput(i) == (column == BindingColumn.Gamepad));
}
