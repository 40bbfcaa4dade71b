/*
 * Drives a BindingEditor with made-up input frames and checks the binding table it edits in
 * DesktopSettings. Press opens a listen on one action and column, then feeds frames until the
 * editor has bound, refused or cancelled; the tests then read the table, the status text and the
 * count of changes. The last test passes the same settings to DesktopControls, to see a rebound
 * key arrive as a touch.
 */
using Halvrek.Desktop.Settings;
using Halvrek.Engine.Input;

namespace Halvrek.Desktop.Tests;

public class SettingsBindingTests
{
    readonly DesktopSettings settings = new();
    readonly BindingEditor editor;
    /// <summary>
    /// Counts the editor's Changed calls, so a test can tell a finished binding from a refused or
    /// cancelled one.
    /// </summary>
    int changes;

    public SettingsBindingTests() => editor = new BindingEditor(settings) { Changed = () => changes++ };

    /// <summary>
    /// A pressed key, pad button or mouse button is also down, while a held key is down only, as in
    /// the frames after its press.
    /// </summary>
    static DesktopInputState Frame(Key[]? pressed = null, Key[]? held = null, string[]? pads = null, DesktopMouseButton mouse = DesktopMouseButton.None)
    {
        var input = new DesktopInputState { Width = 1280, Height = 720, DeltaTime = 0.016f };
        foreach (var k in pressed ?? []) { input.KeysPressed.Add(k); input.KeysDown.Add(k); }
        foreach (var k in held ?? []) input.KeysDown.Add(k);
        foreach (var p in pads ?? []) { input.PadPressed.Add(p); input.PadDown.Add(p); }
        if (mouse != DesktopMouseButton.None) input.MousePressed[(int)mouse] = input.MouseDown[(int)mouse] = true;
        return input;
    }

    /// <summary>Listens on the slot and feeds it the frames.</summary>
    void Press(string action, BindingColumn column, params DesktopInputState[] frames)
    {
        // The editor must take every frame given, so Feed has to return true even for the one that
        // ends the listen. With no frames this only opens the listen.
        editor.Listen(action, column);
        foreach (var f in frames) Assert.True(editor.Feed(f, 0.016f));
    }

    [Fact]
    public void A_key_taken_from_another_action_leaves_it_its_other_inputs_or_unbound()
    {
        // F is one of Melee's inputs at the start. Grenade's new key replaces its old one but
        // leaves PadLB, which belongs to the other column.
        Press(DesktopBindings.Grenade, BindingColumn.Keyboard, Frame(pressed: [Key.F]));

        Assert.Null(editor.Listening);
        Assert.Equal(["PadLB", "F"], settings.Bindings[DesktopBindings.Grenade]);
        Assert.Equal(["MouseRight", "PadB"], settings.Bindings[DesktopBindings.Melee]);
        Assert.Equal([DesktopBindings.Melee], editor.LastLosers);
        Assert.Equal("Grenade is now on F; Melee no longer uses it.", editor.Status);

        // Help takes the grenade's only gamepad button: the grenade is unbound on the gamepad.
        Press(DesktopBindings.Help, BindingColumn.Gamepad, Frame(), Frame(pads: ["PadLB"]));
        Assert.Equal(["H", "PadLB"], settings.Bindings[DesktopBindings.Help]);
        Assert.Empty(editor.Inputs(DesktopBindings.Grenade, BindingColumn.Gamepad));
        Assert.Equal(["F"], editor.Inputs(DesktopBindings.Grenade, BindingColumn.Keyboard));
        Assert.Equal("Help marker is now on LB; Grenade is now unbound.", editor.Status);
        // One call for each finished binding, although each of the two also took an input from a
        // second action.
        Assert.Equal(2, changes);

        editor.ResetToDefaults();
        Assert.Equal(DesktopBindings.DefaultTable(), settings.Bindings);
    }

    /// <summary>
    /// The last value tells whether the other action still holds the key afterwards, so true means
    /// that both share it.
    /// </summary>
    [Theory]
    [InlineData(DesktopBindings.Respawn, "E", DesktopBindings.Interact, true)] // the death screen's keys may be play's too
    [InlineData(DesktopBindings.Quit, "G", DesktopBindings.Grenade, true)]
    [InlineData(DesktopBindings.Fullscreen, "G", DesktopBindings.Grenade, false)] // the window's key clashes everywhere
    [InlineData(DesktopBindings.Respawn, "Escape", DesktopBindings.Quit, false)]
    public void Only_actions_that_can_answer_the_same_press_take_a_key_from_each_other(string action, string key, string other, bool otherKeeps)
    {
        if (key == "Escape") editor.Bind(action, BindingColumn.Keyboard, key); // Escape cancels a listen, so it is set directly
        else Press(action, BindingColumn.Keyboard, Frame(pressed: [Enum.Parse<Key>(key)]));

        Assert.Contains(key, settings.Bindings[action]);
        Assert.Equal(otherKeeps, settings.Bindings[other].Contains(key));
    }

    [Fact]
    public void Escape_cancels_a_listen_and_the_desktop_keys_are_refused()
    {
        // The arrays are copied too, so a later change inside the table cannot alter what it is
        // compared with.
        var before = settings.Bindings.ToDictionary(p => p.Key, p => p.Value.ToArray());
        // The refused key leaves the listen open, which is why Escape still has something to
        // cancel.
        Press(DesktopBindings.Fire, BindingColumn.Keyboard, Frame(pressed: [Key.F10]));
        Assert.NotNull(editor.Listening);
        Assert.Contains("kept for the desktop", editor.Status);
        Assert.True(editor.Feed(Frame(pressed: [Key.Escape]), 0.016f));

        Assert.Null(editor.Listening);
        Assert.Equal(before, settings.Bindings);
        Assert.Equal(0, changes);

        // A listen nobody answers ends by itself.
        Press(DesktopBindings.Fire, BindingColumn.Gamepad);
        // W is no answer to a gamepad listen. 400 frames of 0.016 s make 6.4 s, so the listen must
        // run out within that time.
        for (int i = 0; i < 400 && editor.Listening is not null; i++) editor.Feed(Frame(pressed: [Key.W]), 0.016f);
        Assert.Null(editor.Listening);
        Assert.Equal(before, settings.Bindings);
    }

    [Fact]
    public void Modifiers_make_chords_and_count_alone_when_let_go_alone_and_mouse_buttons_bind_too()
    {
        // Shift alone binds nothing yet, since a second key may follow; Q pressed while it is held
        // completes the chord.
        Press(DesktopBindings.Grenade, BindingColumn.Keyboard, Frame(pressed: [Key.LeftShift]), Frame(held: [Key.LeftShift], pressed: [Key.Q]));
        Assert.Equal(["PadLB", "LeftShift+Q"], settings.Bindings[DesktopBindings.Grenade]);

        Press(DesktopBindings.Help, BindingColumn.Keyboard, Frame(pressed: [Key.LeftControl]), Frame(held: [Key.LeftControl]));
        Assert.NotNull(editor.Listening);
        // Control is no longer down in this empty frame, and only its release binds it alone.
        editor.Feed(Frame(), 0.016f);
        Assert.Equal(["PadY", "LeftControl"], settings.Bindings[DesktopBindings.Help]);

        // Mouse buttons belong to the keyboard column, so the middle button replaces both the
        // right button and F, and PadB stays.
        Press(DesktopBindings.Melee, BindingColumn.Keyboard, Frame(mouse: DesktopMouseButton.Middle));
        Assert.Equal(["PadB", "MouseMiddle"], settings.Bindings[DesktopBindings.Melee]);
    }

    [Fact]
    public void Rebound_keys_drive_the_controls_once_they_read_the_table_again()
    {
        // Only the Grenade style has a button on screen, centred at (125, 125); every other style
        // gives null.
        var controls = new DesktopControls(settings, style => style == "Grenade" ? new(style, new(100, 100, 50, 50), new(125, 125)) : null);
        Press(DesktopBindings.Grenade, BindingColumn.Keyboard, Frame(pressed: [Key.Q]));
        // The controls were built before the rebinding, so they must read the table again. The
        // touch is then expected at y = 720 - 125 = 595, as touches count y from the bottom and
        // the GUI from the top.
        controls.RefreshBindings();

        var frame = new InputFrame();
        controls.Update(Frame(pressed: [Key.Q]), captured: true, frame);
        Assert.Contains(frame.Touches, t => t.Phase == TouchPhase.Began && t.Position == new System.Numerics.Vector2(125, 720 - 125));
        frame = new InputFrame();
        controls.Update(Frame(pressed: [Key.G]), captured: true, frame);
        // Only fingers from FirstButtonFinger up are looked at, so a touch with a lower finger id
        // does not fail the check of the old key.
        Assert.DoesNotContain(frame.Touches, t => t.Phase == TouchPhase.Began && t.FingerId >= DesktopControls.FirstButtonFinger);
    }
}
