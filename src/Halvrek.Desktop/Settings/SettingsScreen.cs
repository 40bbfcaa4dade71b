/*
 * Runs the desktop settings menu as a flat list of items and texts that Build lays out anew from
 * the current settings, the page and the window size. The host hands each frame of input to
 * TakeInput, which rebuilds the list, offers the input to the binding editor first, and then works
 * the pointer and the focus. A control's Step or Drag writes its setting and ends in Set, which
 * reports the name through Changed and rebuilds, so texts and captured values are fresh. OnGuiPass
 * only paints that list and handles the gear button. Focus, press and drag are kept as indices
 * into the list, so they depend on Build adding items in a stable order: tabs, page controls,
 * Back.
 */
using System.Globalization;
using System.Numerics;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Input;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Flow;
using Names = Halvrek.Desktop.Settings.SettingsSkin.Names;

namespace Halvrek.Desktop.Settings;

/// <summary>The settings screen's pages, in tab order.</summary>
public enum SettingsPage
{
    /// <summary>
    /// The numeric values matter: 0 to 3 place the tabs from left to right, equal each tab's index
    /// in the item list, and feed the modulo-4 paging. A page added or moved must be matched in
    /// those places.
    /// </summary>
    Controls,
    Video,
    Audio,
    Accessibility,
}

/// <summary>
/// The desktop settings screen: four pages of settings over a dimmed game, opened with F10 from
/// anywhere or with the gear button that the main menu and the pause menu get in their top-right
/// corner. It lives on a scene object kept across loads and draws above every other GUI. While it
/// is open the game below gets no input (the host passes the window's input here instead and
/// stops game time), and play that can pause is paused as by its pause button. Every change is
/// written to the settings at once and reported through <see cref="Changed"/>; Escape, the
/// gamepad's B or Back closes it. The mouse works on everything; arrows, Enter, Tab and the
/// d-pad, A and the shoulder buttons move a focus and press.
/// </summary>
public sealed class SettingsScreen : Component
{
    /// <summary>Drawn above every other GUI, and served input first.</summary>
    public const int GuiDepth = -1000;

    /// <summary>
    /// The kind decides what a press does in Activate, what left and right do in Sideways, and how
    /// DrawItem paints. A Slider has no case in Activate, so Enter or A on it does nothing.
    /// </summary>
    enum Kind { Tab, Choice, Slider, Bind, Button }

    /// <summary>
    /// One pressable control of the current layout. Build discards and recreates these, so hold an
    /// index rather than an Item across a rebuild; the delegates capture the setting's value as it
    /// was at layout time.
    /// </summary>
    sealed class Item
    {
        public Kind Kind;
        public Rect Rect;
        public string Text = "";
        public string Name = "";
        public SettingsPage Page;
        /// <summary>
        /// Takes -1 or 1, for the left or right arrow; used by Choice and Slider items.
        /// </summary>
        public Action<int>? Step;
        public Action? Press;
        /// <summary>
        /// The knob's place on a slider, from 0 at the minimum to 1 at the maximum.
        /// </summary>
        public float Fraction;
        public Action<float>? Drag;
        public string Action = "";
        public BindingColumn Column;
        public Color? Swatch;
        public bool Unbound;
    }

    readonly DesktopSettings settings;
    readonly List<Item> items = [];
    readonly List<(Rect Rect, string Text, string Style)> texts = [];
    /// <summary>
    /// Index into items. It may fall outside a shorter list after a page change until Build clamps
    /// it.
    /// </summary>
    int focus;
    /// <summary>
    /// Indices of the item the left button went down on and of the slider being dragged, or -1 for
    /// none. A slider drag sets both.
    /// </summary>
    int pressed = -1, dragging = -1;
    /// <summary>
    /// Compared with the new position so that a resting mouse does not pull the focus back from the
    /// keyboard or gamepad.
    /// </summary>
    Vector2 lastMouse = new(-1f);
    readonly DirectionRepeat directions = new();
    /// <summary>
    /// Wheel movement not yet spent on whole focus steps; its sign shows the direction.
    /// </summary>
    float wheel;
    bool gearShown;
    /// <summary>
    /// The size the item rectangles were computed for. Set rebuilds with it, and painting compares
    /// it with the screen to notice a resize.
    /// </summary>
    int builtWidth, builtHeight;

    public SettingsScreen(DesktopSettings settings)
    {
        this.settings = settings;
        // The lambda reads Changed when a binding changes, not now, so the host can assign its
        // handler after construction.
        Bindings = new BindingEditor(settings) { Changed = () => Changed?.Invoke(nameof(DesktopSettings.Bindings)) };
    }

    /// <summary>Puts the screen into the engine on an object that survives scene loads.</summary>
    public static SettingsScreen Install(GameEngine engine, DesktopSettings settings)
    {
        var screen = new SettingsScreen(settings);
        var root = engine.Spawn(new SceneObject("Desktop Settings").Add(screen));
        engine.Scenes.KeepAcrossLoads(root);
        return screen;
    }

    public BindingEditor Bindings { get; }

    /// <summary>Runs after every change with the name of the setting changed (a property of
    /// <see cref="DesktopSettings"/>, or "Detail" for the game's model detail); the host writes the
    /// file and puts into force what the frame loop does not read by itself.</summary>
    public Action<string>? Changed { get; set; }

    public bool IsOpen { get; private set; }

    /// <summary>The last frame of input went to a rebinding: the desktop's own keys (fullscreen) leave it alone.</summary>
    public bool BindingTookInput { get; private set; }

    public SettingsPage Page { get; private set; }

    /// <summary>Whether the gear button was drawn in the last frame.</summary>
    public bool GearShown => gearShown;

    public void Open(SettingsPage page = SettingsPage.Controls)
    {
        // A second call while open leaves the page, the focus and any drag as they are.
        if (IsOpen) return;
        IsOpen = true;
        Page = page;
        pressed = dragging = -1;
        wheel = 0f;
        directions.Reset();
        // Must follow the assignment of Page and come before FirstOnPage, which searches the items
        // built here.
        Build(Screen.Width, Screen.Height);
        focus = FirstOnPage();
        PausePlay();
    }

    public void Close()
    {
        // Without this the listen would outlive the screen, and the first key after reopening
        // would be taken as a binding.
        if (Bindings.Listening is not null) Bindings.Cancel();
        IsOpen = false;
        pressed = dragging = -1;
    }

    public void ShowPage(SettingsPage page)
    {
        Page = page;
        Build(Screen.Width, Screen.Height);
        // Tabs are the first items and stand in enum order, so Video, with value 1, is item 1.
        focus = (int)page; // the page's tab; the arrows go on into the page
    }

    /// <summary>Play that can pause now pauses, as a press of its pause button would.</summary>
    void PausePlay()
    {
        // While a fade has any opacity, nothing is paused.
        if (Fade.alphaVal != 0f) return;
        foreach (var pause in FindAll<Pause>())
            if (pause.IsActiveAndEnabled && !pause.paused)
            {
                pause.showingOptions = false;
                pause.paused = true;
            }
    }

    /// <summary>The main menu or the pause menu drew its buttons, visibly, in the last frame: a
    /// main view's "Options" button, or an options view's "Back" beside its detail buttons.</summary>
    public static bool MenuUp(IReadOnlyList<GuiDraw> draws)
    {
        bool options = false, back = false, detail = false;
        foreach (var d in draws)
        {
            // A button at half opacity or less counts as not shown, so a menu that is fading makes
            // the gear appear only once it is more than half visible.
            if (d.Kind != GuiDrawKind.Button || d.Color.A <= 0.5f) continue;
            switch (d.StyleName)
            {
                case "Options": options = true; break;
                case "Back": back = true; break;
                case "HighOn" or "HighOff": detail = true; break;
            }
        }
        // "Back" alone is not enough, since other views may draw a button of that style; it counts
        // only together with a high-detail button, in either its on or off style.
        return options || (back && detail);
    }

    // ---- Input ----

    /// <summary>Takes one frame of the window's input before the game sees it: F10 opens and
    /// closes the screen; while it is open everything is the screen's (true), else nothing (false).</summary>
    public bool TakeInput(DesktopInputState input)
    {
        // Cleared on each call, closed or open, so the flag describes this frame only.
        BindingTookInput = false;
        if (!IsOpen)
        {
            if (!input.KeysPressed.Contains(Key.F10)) return false;
            Open();
            return true;
        }
        // At least one pixel each way, so a window reporting a zero size still gives Build usable
        // numbers.
        int w = Math.Max(1, input.Width), h = Math.Max(1, input.Height);
        // Rebuilt before any hit test, so the rectangles fit this frame's window and the texts
        // show bindings or settings that changed since the last layout.
        Build(w, h);
        // The editor goes first so that Escape during a listen cancels the listen instead of
        // closing the screen, and so that a pressed arrow or Enter is bound rather than obeyed.
        BindingTookInput = Bindings.Feed(input, input.DeltaTime);
        if (BindingTookInput) return true;

        if (input.KeysPressed.Contains(Key.F10) || input.KeysPressed.Contains(Key.Escape) || input.PadPressed.Contains("PadB") || input.PadPressed.Contains("PadBack"))
        {
            Close();
            return true;
        }
        Pointer(input);
        // A click on Back closes the screen inside Pointer; the keys of the same frame must then
        // not act on it.
        if (!IsOpen) return true;
        bool shift = input.KeysDown.Contains(Key.LeftShift) || input.KeysDown.Contains(Key.RightShift);
        // Adding 3 modulo 4 is one page back without a negative number: Video gives (1 + 3) % 4 =
        // 0, Controls, and Controls gives 3, Accessibility.
        if ((input.KeysPressed.Contains(Key.Tab) && !shift) || input.PadPressed.Contains("PadRB")) ShowPage((SettingsPage)(((int)Page + 1) % 4));
        else if ((input.KeysPressed.Contains(Key.Tab) && shift) || input.PadPressed.Contains("PadLB")) ShowPage((SettingsPage)(((int)Page + 3) % 4));
        // Arrows, the d-pad and the left stick step as in the menus, repeating while held.
        switch (directions.Next(input))
        {
            case MenuFocus.Direction.Up: MoveFocus(0f, -1f); break;
            case MenuFocus.Direction.Down: MoveFocus(0f, 1f); break;
            case MenuFocus.Direction.Left: Sideways(-1); break;
            case MenuFocus.Direction.Right: Sideways(1); break;
        }
        // The wheel steps the focus up and down a notch at a time; a touchpad's fractions add up.
        wheel += float.IsFinite(input.MouseWheel) ? input.MouseWheel : 0f;
        // Each whole notch is one step and the rest is kept: three readings of 0.4 make 1.2, which
        // moves the focus up once and leaves 0.2.
        for (; wheel >= 1f; wheel -= 1f) MoveFocus(0f, -1f);
        for (; wheel <= -1f; wheel += 1f) MoveFocus(0f, 1f);
        if (Hit(input, Key.Enter, "PadA") || input.KeysPressed.Contains(Key.Space)) Activate(focus);
        return true;
    }

    static bool Hit(DesktopInputState input, Key key, string pad) => input.KeysPressed.Contains(key) || input.PadPressed.Contains(pad);

    /// <summary>
    /// Sliders and the arrow ends of a choice act when the button goes down; other items act when
    /// it comes up over the item it went down on, so sliding off before release cancels the click.
    /// </summary>
    void Pointer(DesktopInputState input)
    {
        var at = input.MousePosition;
        int over = ItemAt(at);
        // Hovering moves the focus, but not during a drag, when the pointer may wander over other
        // rows.
        if (at != lastMouse && over >= 0 && dragging < 0) focus = over;
        lastMouse = at;
        if (input.MousePressed[(int)DesktopMouseButton.Left])
        {
            pressed = over;
            if (over >= 0 && items[over].Kind == Kind.Slider)
            {
                dragging = over;
                DragTo(items[over], at.X);
            }
            else if (over >= 0 && items[over].Kind == Kind.Choice)
            {
                var item = items[over];
                // The arrows are squares as wide as the row is high, the same geometry that
                // DrawItem paints. A press between them returns with pressed still set, and its
                // release steps forward through Activate.
                float side = item.Rect.Height;
                if (at.X < item.Rect.X + side) item.Step?.Invoke(-1);
                else if (at.X > item.Rect.XMax - side) item.Step?.Invoke(1);
                else return;
                // The arrow has already stepped, so the release must not activate the item and
                // step a second time.
                pressed = -1;
            }
            return;
        }
        if (dragging >= 0)
        {
            // The slider is looked up by index each frame because rebuilding has replaced the Item
            // since the press. The drag goes on wherever the pointer is until the button comes up.
            if (input.MouseDown[(int)DesktopMouseButton.Left]) DragTo(items[dragging], at.X);
            else dragging = pressed = -1;
            return;
        }
        if (pressed >= 0 && !input.MouseDown[(int)DesktopMouseButton.Left])
        {
            if (pressed == over) Activate(over);
            pressed = -1;
        }
    }

    int ItemAt(Vector2 at)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].Rect.Contains(at)) return i;
        return -1;
    }

    /// <summary>
    /// The left 72% of the row is the track and the rest holds the value text. Dragging and drawing
    /// both use this, so the knob stays under the pointer.
    /// </summary>
    static Rect Track(Item slider) => new(slider.Rect.X, slider.Rect.Y, slider.Rect.Width * 0.72f, slider.Rect.Height);

    static void DragTo(Item slider, float x)
    {
        var track = Track(slider);
        // The knob is a square as high as the track and its centre follows the pointer. With a
        // track at 100, 200 wide, and a 20-pixel knob, x = 200 gives (200 - 100 - 10) / 180 = 0.5.
        // The divisor is kept at 1 or more for a track narrower than its knob.
        float knob = track.Height;
        slider.Drag?.Invoke(Math.Clamp((x - track.X - knob * 0.5f) / MathF.Max(1f, track.Width - knob), 0f, 1f));
    }

    void Activate(int index)
    {
        if (index < 0 || index >= items.Count) return;
        var item = items[index];
        switch (item.Kind)
        {
            case Kind.Tab: ShowPage(item.Page); break;
            case Kind.Choice: item.Step?.Invoke(1); break;
            case Kind.Bind: Bindings.Listen(item.Action, item.Column); break;
            case Kind.Button: item.Press?.Invoke(); break;
        }
    }

    void Sideways(int direction)
    {
        if (focus < 0 || focus >= items.Count) return;
        var item = items[focus];
        // Left and right change a choice or slider in place; on a tab they turn the page, wrapping
        // at both ends, and on bindings and buttons they move the focus.
        if (item.Kind is Kind.Choice or Kind.Slider) item.Step?.Invoke(direction);
        else if (item.Kind == Kind.Tab) ShowPage((SettingsPage)(((int)Page + 4 + direction) % 4));
        else MoveFocus(direction, 0f);
    }

    /// <summary>To the nearest item whose centre lies that way, straight lines counting most.</summary>
    void MoveFocus(float dx, float dy)
    {
        if (items.Count == 0) return;
        if (focus < 0 || focus >= items.Count) { focus = FirstOnPage(); return; }
        var from = items[focus].Rect.Center;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < items.Count; i++)
        {
            if (i == focus) continue;
            var d = items[i].Rect.Center - from;
            float along = d.X * dx + d.Y * dy;
            // Items behind, level with or within a pixel of the focused centre do not lie that
            // way. If none remains, the focus stays where it is; it does not wrap.
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dy) + MathF.Abs(d.Y * dx);
            // Distance off the line costs three times as much: an item 100 ahead scores 100, while
            // one 40 ahead and 30 aside scores 40 + 90 = 130 and loses.
            float score = along + across * 3f;
            if (score < bestScore) (best, bestScore) = (i, score);
        }
        if (best >= 0) focus = best;
    }

    /// <summary>
    /// Skips the tabs, so opening lands on the page's first control. Back is not a tab, so even a
    /// page without controls has a target.
    /// </summary>
    int FirstOnPage()
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].Kind != Kind.Tab) return i;
        return 0;
    }

    // ---- Drawing ----

    protected override void OnGuiPass()
    {
        int w = Screen.Width, h = Screen.Height;
        Gui.Skin = SettingsSkin.Skin;
        Gui.Depth = GuiDepth;
        // Decided once, on the layout pass, so that the frame's later passes agree on whether the
        // gear button exists.
        if (Gui.Event.Type == GuiEventType.Layout) gearShown = !IsOpen && MenuUp(Gui.Draws);
        if (!IsOpen)
        {
            if (gearShown && Gui.Button(SettingsLayout.Gear(w, h), GuiContent.None, Names.Gear)) Open();
            return;
        }
        // Nothing below the screen gets a pointer while it is open.
        if (Gui.Event.Type is not (GuiEventType.Layout or GuiEventType.Repaint)) Gui.UseEvent();
        // From here on it is only painting; clicks and keys on the open screen arrive through
        // TakeInput.
        if (Gui.Event.Type != GuiEventType.Repaint) return;
        // Covers a resize, or a first paint, that comes before TakeInput has laid the items out
        // for this size.
        if (w != builtWidth || h != builtHeight || items.Count == 0) Build(w, h);

        int font = SettingsSkin.FontSize(h);
        var skin = Gui.Skin;
        // The styles are shared objects, so their size is set again on each paint to follow the
        // window's height.
        foreach (var style in skin.CustomStyles) style.FontSize = font;

        Gui.Box(new Rect(0, 0, w, h), GuiContent.None, Names.Backdrop);
        var panel = SettingsLayout.Panel(w, h);
        Gui.Box(panel, GuiContent.None, Names.Panel);
        float titleH = h / 15;
        Gui.Box(new Rect(panel.X + panel.Width * 0.5f - titleH * 2.6f, panel.Y + h / 90, titleH * 5.2f, titleH), GuiContent.None, Names.Title);

        foreach (var (rect, text, style) in texts) Gui.Label(rect, text, style);
        for (int i = 0; i < items.Count; i++) DrawItem(items[i], i == focus);
        // Drawn after the items so that no neighbour covers the ring. It reaches at least 3 pixels
        // outside the item; at height 1080 the whole-number division 1080 / 240 gives 4.
        if (focus >= 0 && focus < items.Count)
        {
            var r = items[focus].Rect;
            float grow = MathF.Max(3f, h / 240);
            Gui.Box(new Rect(r.X - grow, r.Y - grow, r.Width + 2f * grow, r.Height + 2f * grow), GuiContent.None, Names.Focus);
        }
    }

    void DrawItem(Item item, bool lit)
    {
        var r = item.Rect;
        switch (item.Kind)
        {
            case Kind.Tab:
                Gui.Box(r, item.Text, item.Page == Page ? Names.TabOn : lit ? Names.TabLit : Names.Tab);
                break;
            case Kind.Button:
                Gui.Box(r, item.Text, lit ? Names.ButtonLit : Names.Button);
                break;
            case Kind.Bind:
                bool listening = Bindings.Listening is { } slot && slot.Action == item.Action && slot.Column == item.Column;
                // The order is the priority: a waiting slot looks so even when focused, and an
                // unbound one keeps its warning look under the focus.
                string style = listening ? Names.Listening : item.Unbound ? Names.Unbound : lit ? Names.ValueLit : Names.Value;
                Gui.Box(r, listening ? "Press…" : item.Text, style);
                break;
            case Kind.Choice:
                {
                    float side = r.Height;
                    Gui.Box(new Rect(r.X, r.Y, side, side), "<", lit ? Names.ArrowLit : Names.Arrow);
                    var value = new Rect(r.X + side + 4f, r.Y, r.Width - 2f * side - 8f, r.Height);
                    Gui.Box(value, item.Text, lit ? Names.ValueLit : Names.Value);
                    if (item.Swatch is { } colour)
                    {
                        // The tint applies to whatever is drawn next, so it is put back before the
                        // right arrow.
                        var c = Gui.Color;
                        Gui.Color = colour;
                        Gui.Box(new Rect(value.X + side * 0.2f, value.Y + side * 0.2f, side * 0.6f, side * 0.6f), GuiContent.None, Names.Swatch);
                        Gui.Color = c;
                    }
                    Gui.Box(new Rect(r.XMax - side, r.Y, side, side), ">", lit ? Names.ArrowLit : Names.Arrow);
                    break;
                }
            case Kind.Slider:
                {
                    var track = Track(item);
                    float knob = track.Height;
                    var bar = new Rect(track.X, track.Y + track.Height * 0.25f, track.Width, track.Height * 0.5f);
                    Gui.Box(bar, GuiContent.None, Names.Track);
                    // The knob travels the track's width less its own, so at fraction 1 it ends
                    // flush with the track; the fill below reaches the knob's centre.
                    float x = track.X + item.Fraction * (track.Width - knob);
                    Gui.Box(new Rect(bar.X, bar.Y, x - bar.X + knob * 0.5f, bar.Height), GuiContent.None, Names.Fill);
                    Gui.Box(new Rect(x, track.Y, knob, knob), GuiContent.None, lit ? Names.ThumbLit : Names.Thumb);
                    Gui.Box(new Rect(track.XMax + 6f, r.Y, r.Width - track.Width - 6f, r.Height), item.Text, lit ? Names.ValueLit : Names.Value);
                    break;
                }
        }
    }

    // ---- The pages ----

    void Build(int w, int h)
    {
        builtWidth = w;
        builtHeight = h;
        // Everything is recreated, but in a fixed order, which lets focus and drag indices outlast
        // a rebuild of the same page.
        items.Clear();
        texts.Clear();
        var panel = SettingsLayout.Panel(w, h);
        float pad = MathF.Max(8f, panel.Width / 40f);
        float tabY = panel.Y + h / 11;
        float tabH = h / 16, gap = pad * 0.5f;
        // Two outer pads and three gaps are taken off before dividing by four: a panel 1000 wide
        // has pad 25 and gap 12.5, so each tab is (1000 - 50 - 37.5) / 4 = 228.125.
        float tabW = (panel.Width - 2f * pad - 3f * gap) / 4f;
        foreach (var page in Enum.GetValues<SettingsPage>())
            items.Add(new Item { Kind = Kind.Tab, Page = page, Text = PageTitle(page), Rect = new Rect(panel.X + pad + (int)page * (tabW + gap), tabY, tabW, tabH) });

        var body = new Rect(panel.X + pad, tabY + tabH + h / 30, panel.Width - 2f * pad, 0f);
        float footerH = h / 15;
        float footerY = panel.YMax - pad * 0.6f - footerH;
        // The height has to wait for the footer's place; it is what remains between the tabs and
        // the footer, less a small gap.
        body = body with { Height = footerY - body.Y - h / 60 };
        switch (Page)
        {
            case SettingsPage.Controls: ControlsPage(body, h); break;
            case SettingsPage.Video: VideoPage(body, h); break;
            case SettingsPage.Audio: AudioPage(body, h); break;
            case SettingsPage.Accessibility: AccessibilityPage(body, h); break;
        }
        items.Add(new Item { Kind = Kind.Button, Name = "Back", Text = "Back", Press = Close, Rect = new Rect(panel.X + pad, footerY, panel.Width * 0.16f, footerH) });
        // The binding editor's message would be out of place on other pages, so they show the
        // general hint, as does Controls while the message is empty.
        string status = Bindings.Listening is not null || Page == SettingsPage.Controls ? Bindings.Status : "";
        if (status.Length == 0) status = "Changes apply at once.   Esc: back   Tab: next page";
        texts.Add((new Rect(panel.X + pad + panel.Width * 0.16f + pad, footerY, panel.Width * 0.6f, footerH), status, Bindings.Listening is null ? Names.Status : Names.Warning));
        // The new page may have fewer items than the old one. The tabs and Back guarantee at least
        // five, so the upper bound is valid.
        focus = Math.Clamp(focus, 0, items.Count - 1);
    }

    static string PageTitle(SettingsPage page) => page switch
    {
        SettingsPage.Controls => "Controls",
        SettingsPage.Video => "Video",
        SettingsPage.Audio => "Audio",
        _ => "Accessibility",
    };

    void Set(string name)
    {
        // Reported before the rebuild, so anything the handler adjusts in the settings is already
        // in the new layout.
        Changed?.Invoke(name);
        Build(builtWidth, builtHeight);
    }

    /// <summary>A row of a settings page: its label on the left and the control on the right.</summary>
    Rect Row(Rect body, int index, float rowH, string label)
    {
        // Rows are 1.25 row heights apart, which leaves a quarter of a row between them.
        float y = body.Y + index * rowH * 1.25f;
        texts.Add((new Rect(body.X, y, body.Width * 0.42f, rowH), label, Names.Label));
        return new Rect(body.X + body.Width * 0.45f, y, body.Width * 0.5f, rowH);
    }

    /// <summary>
    /// Wraps the caller's step so that each change also goes through Set; callers only write the
    /// value.
    /// </summary>
    void Choice(Rect rect, string name, string value, Action<int> step, Color? swatch = null) =>
        items.Add(new Item { Kind = Kind.Choice, Name = name, Rect = rect, Text = value, Swatch = swatch, Step = d => { step(d); Set(name); } });

    /// <summary>
    /// Either direction flips the value. The captured "on" goes stale once flipped, and the rebuild
    /// in Set supplies a new closure with the current one.
    /// </summary>
    void Toggle(Rect rect, string name, bool on, Action<bool> set, string yes = "On", string no = "Off") =>
        Choice(rect, name, on ? yes : no, _ => set(!on));

    void Slider(Rect rect, string name, float value, float min, float max, float step, string text, Action<float> set)
    {
        // Rounds to whole steps counted from min: with 0 to 100 in steps of 5, 43 becomes 8.6
        // steps, then 9, hence 45. The clamp holds the limits when the range is not a whole number
        // of steps.
        float Snap(float v) => Math.Clamp(MathF.Round((v - min) / step) * step + min, min, max);
        items.Add(new Item
        {
            Kind = Kind.Slider,
            Name = name,
            Rect = rect,
            Text = text,
            Fraction = (Math.Clamp(value, min, max) - min) / (max - min),
            Step = d => { set(Snap(value + d * step)); Set(name); },
            Drag = f =>
            {
                float v = Snap(min + f * (max - min));
                // A held drag calls this each frame; without the check an unmoved knob would
                // report a change, and rebuild the page, every time.
                if (v == value) return;
                set(v);
                value = v;
                Set(name);
            },
        });
    }

    /// <summary>
    /// The remainder of a negative number is negative in C#, hence the added count: index 0 of 3
    /// with step -1 gives -1, then 2. The count must not be zero.
    /// </summary>
    static int Cycle(int index, int count, int step) => ((index + step) % count + count) % count;

    void ControlsPage(Rect body, int h)
    {
        // The heading takes 1.2 rows and each action one, so with 13 actions the last cell ends at
        // 14.1 rows, inside the 14.4 allowed for here. Longer lists shrink the rows instead of
        // running into the footer.
        float rowH = MathF.Min(h / 23f, body.Height / (BindingEditor.Actions.Count + 1.4f));
        float tableW = body.Width * 0.62f;
        float actionW = tableW * 0.36f, keyW = tableW * 0.34f, padW = tableW * 0.27f;
        float keyX = body.X + actionW, padX = keyX + keyW + tableW * 0.015f;
        texts.Add((new Rect(body.X, body.Y, actionW, rowH), "Action", Names.Heading));
        texts.Add((new Rect(keyX, body.Y, keyW, rowH), "Keyboard / mouse", Names.Heading));
        texts.Add((new Rect(padX, body.Y, padW, rowH), "Gamepad", Names.Heading));
        for (int i = 0; i < BindingEditor.Actions.Count; i++)
        {
            var (action, label) = BindingEditor.Actions[i];
            float y = body.Y + (i + 1.2f) * rowH;
            texts.Add((new Rect(body.X, y, actionW, rowH * 0.9f), label, Names.Label));
            foreach (var (column, x, width) in new[] { (BindingColumn.Keyboard, keyX, keyW), (BindingColumn.Gamepad, padX, padW) })
            {
                string shown = Bindings.ShowSlot(action, column);
                // Tells a slot that lost its default inputs, shown as "Unbound", from one that has
                // no default there, shown as a dash when empty.
                bool unbound = Bindings.IsUnbound(action, column);
                items.Add(new Item
                {
                    Kind = Kind.Bind,
                    Name = $"{action} {column}",
                    Action = action,
                    Column = column,
                    Unbound = unbound,
                    Text = shown.Length > 0 ? shown : unbound ? "Unbound" : "—",
                    Rect = new Rect(x, y, width, rowH * 0.9f),
                });
            }
        }

        var side = new Rect(body.X + tableW + body.Width * 0.04f, body.Y, body.Width - tableW - body.Width * 0.04f, body.Height);
        float lineH = h / 19f;
        int line = 0;
        // Puts a label on one line and returns the rectangle of the next for its control, moving
        // the shared line counter by two; the calls below therefore fix the order down the column.
        Rect Under(string label)
        {
            texts.Add((new Rect(side.X, side.Y + line * lineH, side.Width, lineH), label, Names.Label));
            var r = new Rect(side.X, side.Y + (line + 1) * lineH, side.Width, lineH * 0.9f);
            line += 2;
            return r;
        }
        var s = settings;
        Slider(Under("Mouse sensitivity"), nameof(s.MouseSensitivity), s.MouseSensitivity, DesktopSettings.MinMouseSensitivity, 5f, 0.1f,
            $"×{s.MouseSensitivity.ToString("0.0", CultureInfo.InvariantCulture)}", v => s.MouseSensitivity = v);
        Toggle(Under("Invert mouse Y"), nameof(s.InvertY), s.InvertY, v => s.InvertY = v);
        Slider(Under("Gamepad look speed"), nameof(s.PadLookSpeed), s.PadLookSpeed, DesktopSettings.MinPadLookSpeed, DesktopSettings.MaxPadLookSpeed, 0.1f,
            $"×{s.PadLookSpeed.ToString("0.0", CultureInfo.InvariantCulture)}", v => s.PadLookSpeed = v);
        Slider(Under("Stick dead zone"), nameof(s.StickDeadZone), s.StickDeadZone, 0f, DesktopSettings.MaxStickDeadZone, 0.05f,
            $"{MathF.Round(s.StickDeadZone * 100f)}%", v => s.StickDeadZone = v);
        items.Add(new Item
        {
            Kind = Kind.Button,
            Name = "Reset",
            Text = "Reset to defaults",
            Rect = new Rect(side.X, side.Y + line * lineH + lineH * 0.3f, side.Width, lineH * 1.1f),
            Press = () =>
            {
                // A fresh settings object supplies the defaults, and only this page's four values
                // are copied from it; the other pages keep theirs.
                var d = new DesktopSettings();
                (s.MouseSensitivity, s.InvertY, s.PadLookSpeed, s.StickDeadZone) = (d.MouseSensitivity, d.InvertY, d.PadLookSpeed, d.StickDeadZone);
                Bindings.ResetToDefaults();
                // The second report of this press: ResetToDefaults has already reported the
                // bindings, and this one name stands for the four values above, then rebuilds the
                // page.
                Set(nameof(s.MouseSensitivity));
            },
        });
    }

    void VideoPage(Rect body, int h)
    {
        float rowH = h / 17f;
        var s = settings;
        Toggle(Row(body, 0, rowH, "Window mode"), nameof(s.Fullscreen), s.Fullscreen, v => s.Fullscreen = v, "Borderless fullscreen", "Windowed");

        var sizes = DesktopSettings.WindowSizePresets;
        // Ends as the last preset whose area is no larger than the window's, or the first if there
        // is none, so a window of some other size still has a place to step from.
        int sizeAt = 0;
        for (int i = 0; i < sizes.Count; i++)
            if (sizes[i].Width * sizes[i].Height <= s.WindowWidth * s.WindowHeight) sizeAt = i;
        Choice(Row(body, 1, rowH, "Window size"), "WindowSize", s.Fullscreen ? "Fills the monitor" : $"{s.WindowWidth} × {s.WindowHeight}", d =>
        {
            // The size has no effect on a fullscreen window, so the arrows leave the stored one
            // alone.
            if (s.Fullscreen) return;
            var (width, height) = sizes[Cycle(sizeAt, sizes.Count, d)];
            (s.WindowWidth, s.WindowHeight) = (width, height);
        });
        Toggle(Row(body, 2, rowH, "Vertical sync"), nameof(s.VSync), s.VSync, v => s.VSync = v);

        var caps = DesktopSettings.FrameCapPresets;
        // Starts at the last preset, where an unlimited cap stays. Otherwise the downward walk
        // ends on the lowest-indexed limited preset that is at least the current cap.
        int capAt = caps.Count - 1;
        for (int i = caps.Count - 1; i >= 0; i--)
            if (caps[i] != DesktopSettings.Unlimited && s.FrameCap != DesktopSettings.Unlimited && caps[i] >= s.FrameCap) capAt = i;
        Choice(Row(body, 3, rowH, "Frame cap"), nameof(s.FrameCap), s.FrameCap == DesktopSettings.Unlimited ? "Unlimited" : $"{s.FrameCap} fps",
            d => s.FrameCap = caps[Cycle(capAt, caps.Count, d)]);
        Slider(Row(body, 4, rowH, "Field of view"), nameof(s.FieldOfView), s.FieldOfView, DesktopSettings.MinFieldOfView, DesktopSettings.MaxFieldOfView, 1f,
            $"{MathF.Round(s.FieldOfView)}°", v => s.FieldOfView = v);

        // The game's own options: the engine's quality level and the saved "Detail".
        string[] levels = ["High", "Med", "Low"];
        var quality = Engine.Rendering.Quality;
        Choice(Row(body, 5, rowH, "Texture quality"), nameof(s.Quality), Word(levels[Math.Clamp(quality.Level, 0, 2)]), d =>
        {
            // The levels run from High at 0 to Low at 2, so the direction is negated to make the
            // right arrow raise quality: Med goes to High, and High wraps to Low.
            int level = Cycle(quality.Level, 3, -d);
            quality.SetLevel(level, applyExpensiveChanges: true);
            s.Quality = level;
        });
        string detail = SavedProgress.DetailOrHigh(Preferences);
        // A saved word outside the three gives -1; it is then shown as it stands, and stepping
        // starts as if from High.
        int detailAt = Array.IndexOf(levels, detail);
        Choice(Row(body, 6, rowH, "Model detail"), "Detail", Word(detailAt < 0 ? detail : levels[detailAt]), d =>
        {
            // Detail lives in the game's preferences rather than the desktop settings. It is
            // stored first, and then the detail components in the scene are called.
            SavedProgress.Detail.SetString(Preferences, levels[Cycle(Math.Max(detailAt, 0), 3, -d)]);
            foreach (var setting in FindAll<DetailSetting>()) setting.DoShit();
        });
        // Shows what is on screen, which the command line's --fps may have turned on.
        Toggle(Row(body, 7, rowH, "Show frame rate"), nameof(s.ShowFrameRate), Engine.ShowFrameRate, v =>
        {
            s.ShowFrameRate = v;
            ShowFrameRate(v);
        });
    }

    /// <summary>The frame-rate readout follows at once: the floor in play gains or loses it, and
    /// floors built later read the engine's flag.</summary>
    void ShowFrameRate(bool on)
    {
        Engine.ShowFrameRate = on;
        // Looked up before spawning so that turning the readout on while one exists does not add a
        // second.
        var shown = FindAll<FPSDisplay>();
        if (!on)
            foreach (var readout in shown) Engine.Graph.Remove(readout.Object);
        else if (shown.Count == 0 && SceneNames.Floors.Contains(Engine.Scenes.ActiveName))
            Engine.Spawn(new SceneObject("Frame rate").Add(new FPSDisplay()));
    }

    /// <summary>
    /// Only the shown text changes; the stored word stays "Med".
    /// </summary>
    static string Word(string level) => level == "Med" ? "Medium" : level;

    void AudioPage(Rect body, int h)
    {
        float rowH = h / 17f;
        var s = settings;
        // Steps of 5 from 0 give whole numbers, so the cast to int loses nothing.
        Slider(Row(body, 0, rowH, "Master volume"), nameof(s.MasterVolume), s.MasterVolume, 0, 100, 5, $"{s.MasterVolume}%", v => s.MasterVolume = (int)v);
        Slider(Row(body, 1, rowH, "Music"), nameof(s.MusicVolume), s.MusicVolume, 0, 100, 5, $"{s.MusicVolume}%", v => s.MusicVolume = (int)v);
        Slider(Row(body, 2, rowH, "Effects"), nameof(s.EffectsVolume), s.EffectsVolume, 0, 100, 5, $"{s.EffectsVolume}%", v => s.EffectsVolume = (int)v);
        Toggle(Row(body, 3, rowH, "Mute when the window is in the background"), nameof(s.MuteOnFocusLoss), s.MuteOnFocusLoss, v => s.MuteOnFocusLoss = v);
    }

    void AccessibilityPage(Rect body, int h)
    {
        float rowH = h / 17f;
        var s = settings;
        Toggle(Row(body, 0, rowH, "Reduce flashing"), nameof(s.ReduceFlashing), s.ReduceFlashing, v => s.ReduceFlashing = v);
        var colours = DesktopSettings.CrosshairColors;
        int at = 0;
        for (int i = 0; i < colours.Count; i++)
            if (colours[i].Color == s.CrosshairColor) at = i;
        // A colour outside the presets is shown by its stored text, and its first step moves by 0,
        // landing on the first preset instead of skipping it.
        bool known = colours[at].Color == s.CrosshairColor;
        Choice(Row(body, 1, rowH, "Crosshair colour"), nameof(s.CrosshairColor), known ? colours[at].Name : s.CrosshairColor,
            d => s.CrosshairColor = colours[Cycle(at, colours.Count, known ? d : 0)].Color, DesktopSettings.ColorOf(s.CrosshairColor));
        Slider(Row(body, 2, rowH, "Crosshair size"), nameof(s.CrosshairSize), s.CrosshairSize, DesktopSettings.MinCrosshairSize, DesktopSettings.MaxCrosshairSize, 10,
            $"{s.CrosshairSize}%", v => s.CrosshairSize = (int)v);
        // The two-valued fire mode is handled as a switch, where on means Toggle.
        Toggle(Row(body, 3, rowH, "Fire button"), nameof(s.FireMode), s.FireMode == FireMode.Toggle, v => s.FireMode = v ? FireMode.Toggle : FireMode.Hold,
            "Press to start and stop", "Hold to fire");
    }

    // ---- For tests and tools ----

    /// <summary>The screen's pressable things as last laid out: name and rectangle, in focus order.</summary>
    public IEnumerable<(string Name, Rect Rect)> Targets => items.Select(i => (i.Kind == Kind.Tab ? PageTitle(i.Page) : i.Name, i.Rect));

    /// <summary>The name of the focused target.</summary>
    public string Focused => focus >= 0 && focus < items.Count ? (items[focus].Kind == Kind.Tab ? PageTitle(items[focus].Page) : items[focus].Name) : "";
}
