using System.Numerics;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Input;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Gui;

/// <summary>
/// The immediate-mode GUI of one engine. Every frame (frame step 8) it runs a layout pass, one
/// pass per pointer event and a repaint pass, each calling the GUI hook of every enabled
/// component that has one; the hook draws and handles its widgets anew in every pass through the
/// members here. Components are ordered by GUI depth: a lower depth is served input first and
/// drawn on top; at equal depth the later-created component counts as the upper one.
/// Rectangles are GUI pixels with the origin at the top left; touches (origin bottom-left) are
/// turned over to that origin. What the repaint pass draws goes to <see cref="Renderer"/> and
/// is recorded in <see cref="Draws"/> and <see cref="Buttons"/>.
/// </summary>
public sealed class GuiSystem
{
    const float Radians = MathF.PI / 180f;

    readonly GameEngine engine;
    readonly List<Component> components = [];
    readonly List<GuiDraw> draws = [];
    readonly List<GuiButtonRecord> buttons = [];
    readonly List<(string Skin, string Style, Type? Drawer)> missingStyles = [];
    readonly List<Hold> holds = [];
    readonly List<Finger> fingers = [];
    readonly List<GuiTextLine> lines = [];
    readonly Dictionary<string, (Color Tint, float Scale)> looks = new(StringComparer.Ordinal);
    IGuiRenderer renderer = new HeadlessGuiRenderer();
    GuiSkin? defaultSkin;

    // State of the running component's pass.
    GuiEvent current;
    bool used;
    Component? owner;
    int controls;
    GuiSkin? skin;
    Color color = Color.White;
    int depth;

    // The GUI matrix: a base (identity, or what game code set) and rotations about pivots. While
    // every rotation since the base shares one pivot the matrix is rebuilt from their sum, so
    // turning back by the same angle restores the base exactly.
    Matrix3x2 baseMatrix = Matrix3x2.Identity;
    Matrix3x2 matrix = Matrix3x2.Identity;
    Matrix3x2 inverse = Matrix3x2.Identity;
    bool inverseValid = true;
    bool inverseExists = true;
    bool compound;
    float segmentRotation;
    Vector2 segmentPivot;
    float rotation;
    Vector2 lastPivot;

    readonly record struct Hold(int Finger, Component Owner, int Control, float Grab);

    record struct Finger(int Id, Vector2 Position);

    internal GuiSystem(GameEngine engine)
    {
        this.engine = engine;
        Layout = new GuiLayout(this);
    }

    /// <summary>Draws and measures for the GUI; the headless renderer until a window provides one.</summary>
    public IGuiRenderer Renderer
    {
        get => renderer;
        set => renderer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The skin every component's pass starts with.</summary>
    public GuiSkin DefaultSkin => defaultSkin ??= SkinPictures.CreateDefaultSkin();

    /// <summary>Widgets placed by layout rather than by rectangle.</summary>
    public GuiLayout Layout { get; }

    /// <summary>What the last repaint pass drew, back to front.</summary>
    public IReadOnlyList<GuiDraw> Draws => draws;

    /// <summary>The buttons the last repaint pass drew, back to front.</summary>
    public IReadOnlyList<GuiButtonRecord> Buttons => buttons;

    /// <summary>Styles that widgets asked for by name and the skin of the time did not have (each
    /// skin, style and drawing component type once): such widgets draw as a plain box under that
    /// name. For content checks.</summary>
    public IReadOnlyList<(string Skin, string Style, Type? Drawer)> MissingStyles => missingStyles;

    /// <summary>The skin's style of this name, noting when the skin has none.</summary>
    internal GuiStyle Named(string styleName)
    {
        if (Skin.Find(styleName) is { } style) return style;
        var miss = (Skin.ToString(), styleName, owner?.GetType());
        if (!missingStyles.Contains(miss)) missingStyles.Add(miss);
        return Skin.Resolve(styleName);
    }

    /// <summary>The button a tap on "the button of this style" presses: of the buttons the last
    /// repaint pass drew with the style, the last one drawn, which lies on top; null when none was.</summary>
    public GuiButtonRecord? TopmostButton(string styleName)
    {
        for (int i = buttons.Count - 1; i >= 0; i--)
            if (buttons[i].StyleName == styleName) return buttons[i];
        return null;
    }

    /// <summary>True while a component's GUI hook runs.</summary>
    public bool InPass => owner is not null;

    /// <summary>The event of the running pass.</summary>
    public GuiEvent Event => current;

    /// <summary>True once a widget (or <see cref="UseEvent"/>) has taken the running pass's
    /// pointer event; widgets after it, in this and later components, ignore it.</summary>
    public bool IsEventUsed => used;

    public void UseEvent()
    {
        RequirePass();
        if (current.IsPointer) used = true;
    }

    // ---- Pass state: reset when each component's pass starts ----

    /// <summary>The skin widgets take their styles from; each pass starts with <see cref="DefaultSkin"/>.</summary>
    public GuiSkin Skin
    {
        get => skin ?? DefaultSkin;
        set
        {
            RequirePass();
            skin = value;
        }
    }

    /// <summary>Multiplies everything drawn, alpha included; each pass starts white.</summary>
    public Color Color
    {
        get => color;
        set
        {
            RequirePass();
            color = value;
        }
    }

    /// <summary>The running component's GUI depth. The value it holds when the component's pass
    /// ends orders that component's later passes; it starts each pass at that value (0 at first).</summary>
    public int Depth
    {
        get => depth;
        set
        {
            RequirePass();
            depth = value;
        }
    }

    /// <summary>Maps GUI pixels to screen pixels; each pass starts with the identity.</summary>
    public Matrix3x2 Matrix
    {
        get => matrix;
        set
        {
            RequirePass();
            baseMatrix = matrix = value;
            compound = false;
            segmentRotation = 0f;
            rotation = MathF.Atan2(value.M12, value.M11) / Radians;
            inverseValid = false;
        }
    }

    /// <summary>Net rotation of the drawing in degrees, clockwise on screen.</summary>
    public float Rotation => rotation;

    /// <summary>Turns what is drawn from now on by <paramref name="degrees"/> (clockwise on screen)
    /// about <paramref name="pivot"/>, in GUI pixels. Lasts to the end of the component's pass.</summary>
    public void RotateAround(float degrees, Vector2 pivot)
    {
        RequirePass();
        rotation += degrees;
        lastPivot = pivot;
        if (!compound && segmentRotation == 0f) segmentPivot = pivot;
        if (!compound && pivot == segmentPivot)
        {
            segmentRotation += degrees;
            matrix = segmentRotation == 0f ? baseMatrix : baseMatrix * Matrix3x2.CreateRotation(segmentRotation * Radians, segmentPivot);
        }
        else
        {
            compound = true;
            matrix *= Matrix3x2.CreateRotation(degrees * Radians, pivot);
        }
        inverseValid = false;
    }

    // ---- Widgets by rectangle ----

    /// <summary>A box: the style's background with the content on it (the skin's box style by default).</summary>
    public void Box(Rect rect, GuiContent content, GuiStyle? style = null) => DrawStatic(GuiDrawKind.Box, rect, content, style ?? Skin.Box);

    public void Box(Rect rect, GuiContent content, string styleName) => DrawStatic(GuiDrawKind.Box, rect, content, Named(styleName));

    /// <summary>A label: like a box, in the skin's label style by default.</summary>
    public void Label(Rect rect, GuiContent content, GuiStyle? style = null) => DrawStatic(GuiDrawKind.Label, rect, content, style ?? Skin.Label);

    public void Label(Rect rect, GuiContent content, string styleName) => DrawStatic(GuiDrawKind.Label, rect, content, Named(styleName));

    /// <summary>A button; true in the pass in which a click completes: the finger that went down
    /// on the button comes up on it.</summary>
    public bool Button(Rect rect, GuiContent content, GuiStyle? style = null) => DoButton(rect, content, style ?? Skin.Button);

    public bool Button(Rect rect, GuiContent content, string styleName) => DoButton(rect, content, Named(styleName));

    /// <summary>A texture stretched over the rectangle; nothing for a null texture.</summary>
    public void DrawTexture(Rect rect, Texture? texture)
    {
        RequirePass();
        if (current.Type != GuiEventType.Repaint || texture is null) return;
        Record(GuiDrawKind.Texture, rect, "", new GuiContent(null, texture), 0, GuiWidgetState.Normal);
        var r = Normalize(rect, out bool flipX, out bool flipY);
        if (r.Width > 0f && r.Height > 0f)
            renderer.DrawQuad(matrix, new GuiQuad(r, texture, new Rect(0f, 0f, texture.Width, texture.Height), flipX, flipY, color));
    }

    /// <summary>A horizontal slider showing <paramref name="value"/> between <paramref name="min"/>
    /// and <paramref name="max"/> (the skin's slider and thumb styles by default); returns the
    /// value after this pass's event. A finger that goes down on the thumb drags it; one that goes
    /// down elsewhere on the track moves the thumb's centre there and drags from there.</summary>
    public float HorizontalSlider(Rect rect, float value, float min, float max, GuiStyle? slider = null, GuiStyle? thumb = null) =>
        DoSlider(rect, value, min, max, slider ?? Skin.HorizontalSlider, thumb ?? Skin.HorizontalSliderThumb);

    /// <summary>Size the content takes in <paramref name="style"/>, padding included; with word
    /// wrap and a <paramref name="width"/> above 0 the text is wrapped to that width.</summary>
    public Vector2 Measure(GuiContent content, GuiStyle style, float width = 0f)
    {
        ArgumentNullException.ThrowIfNull(style);
        var pad = style.Padding;
        int size = FontSizeOf(style);
        bool bold = style.FontStyle == GuiFontStyle.Bold;
        float w = 0f, h = 0f;
        float gap = 0f;
        if (content.Image is { } image)
        {
            w = image.Width;
            h = image.Height;
            if (!string.IsNullOrEmpty(content.Text)) gap = size * 0.25f;
        }
        if (!string.IsNullOrEmpty(content.Text))
        {
            float wrap = style.WordWrap && width > 0f ? MathF.Max(width - pad.Horizontal - w - gap, 1f) : 0f;
            GuiText.Break(renderer, content.Text, size, bold, wrap, lines);
            float textWidth = 0f;
            foreach (var line in lines) textWidth = MathF.Max(textWidth, line.Width);
            w += gap + textWidth;
            h = MathF.Max(h, lines.Count * size * GuiText.LineHeight);
        }
        return new Vector2(w + pad.Horizontal, h + pad.Vertical);
    }

    // ---- Passes ----

    /// <summary>Frame step 8: the layout pass, a pass per pointer event, the repaint pass.</summary>
    internal void RunPasses()
    {
        components.Clear();
        engine.Graph.CollectGuiComponents(components);
        SortComponents();
        RunPass(new GuiEvent(GuiEventType.Layout), backToFront: false);
        SortComponents();

        var touches = engine.Input.Touches;
        float height = engine.Screen.Height;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var position = new Vector2(t.Position.X, height - t.Position.Y);
            var type = t.Phase switch
            {
                TouchPhase.Began => GuiEventType.PointerDown,
                TouchPhase.Moved => GuiEventType.PointerMove,
                TouchPhase.Ended => GuiEventType.PointerUp,
                TouchPhase.Canceled => GuiEventType.PointerCancel,
                _ => GuiEventType.None,
            };
            // A finger that goes down again without having come up lets go of what it held.
            if (type == GuiEventType.PointerDown) ReleaseHolds(t.FingerId);
            SetFinger(t.FingerId, position);
            if (type == GuiEventType.None) continue;
            RunPass(new GuiEvent(type, t.FingerId, position), backToFront: false);
            SortComponents();
            if (type is GuiEventType.PointerUp or GuiEventType.PointerCancel)
            {
                ReleaseHolds(t.FingerId);
                RemoveFinger(t.FingerId);
            }
        }

        draws.Clear();
        buttons.Clear();
        renderer.Begin(engine.Screen.Width, engine.Screen.Height);
        try { RunPass(new GuiEvent(GuiEventType.Repaint), backToFront: true); }
        finally { renderer.End(); }
    }

    void SortComponents()
    {
        if (components.Count > 1) components.Sort(static (a, b) => a.guiDepth != b.guiDepth ? a.guiDepth.CompareTo(b.guiDepth) : b.creationNumber.CompareTo(a.creationNumber));
    }

    void RunPass(GuiEvent e, bool backToFront)
    {
        current = e;
        used = false;
        int n = components.Count;
        for (int k = 0; k < n; k++)
        {
            var c = components[backToFront ? n - 1 - k : k];
            if (!c.IsActiveAndEnabled) continue;
            BeginComponent(c);
            try
            {
                c.RunGuiPass();
                if (Layout.OpenGroups > 0) throw new InvalidOperationException($"{c}: the GUI pass left {Layout.OpenGroups} layout group(s) open.");
            }
            catch (Exception ex) when (engine.Survive(ex, c)) { }
            finally
            {
                c.guiDepth = depth;
                ResetState();
                owner = null;
            }
        }
        current = default;
        used = false;
    }

    void BeginComponent(Component c)
    {
        ResetState();
        owner = c;
        depth = c.guiDepth;
        Layout.Reset(engine.Screen.Width, engine.Screen.Height);
    }

    void ResetState()
    {
        controls = 0;
        skin = null;
        color = Color.White;
        depth = 0;
        baseMatrix = matrix = inverse = Matrix3x2.Identity;
        inverseValid = inverseExists = true;
        compound = false;
        segmentRotation = rotation = 0f;
        segmentPivot = lastPivot = Vector2.Zero;
    }

    internal void RequirePass()
    {
        if (owner is null) throw new InvalidOperationException("GUI widgets and GUI state belong in a component's GUI pass.");
    }

    // ---- Fingers and held widgets ----

    void SetFinger(int id, Vector2 position)
    {
        for (int i = 0; i < fingers.Count; i++)
            if (fingers[i].Id == id) { fingers[i] = new Finger(id, position); return; }
        fingers.Add(new Finger(id, position));
    }

    void RemoveFinger(int id)
    {
        for (int i = fingers.Count - 1; i >= 0; i--)
            if (fingers[i].Id == id) fingers.RemoveAt(i);
    }

    void ReleaseHolds(int finger)
    {
        for (int i = holds.Count - 1; i >= 0; i--)
            if (holds[i].Finger == finger) holds.RemoveAt(i);
    }

    int FindHold(int control)
    {
        for (int i = 0; i < holds.Count; i++)
            if (holds[i].Control == control && ReferenceEquals(holds[i].Owner, owner)) return i;
        return -1;
    }

    /// <summary>The hold of <paramref name="control"/> by the running event's finger, when that event is still free.</summary>
    int OwnHold(int control)
    {
        if (used) return -1;
        int h = FindHold(control);
        return h >= 0 && holds[h].Finger == current.FingerId ? h : -1;
    }

    Vector2 ToLocal(Vector2 screen)
    {
        if (!inverseValid)
        {
            inverseExists = Matrix3x2.Invert(matrix, out inverse);
            inverseValid = true;
        }
        return Vector2.Transform(screen, inverse);
    }

    bool Hit(Rect rect, Vector2 screen) => ToLocal(screen) is var p && inverseExists && rect.Contains(p);

    GuiWidgetState StateOf(int control, Rect rect)
    {
        int h = FindHold(control);
        if (h >= 0)
        {
            foreach (var f in fingers)
                if (f.Id == holds[h].Finger && Hit(rect, f.Position)) return GuiWidgetState.Active;
            return GuiWidgetState.Normal;
        }
        foreach (var f in fingers)
            if (Hit(rect, f.Position)) return GuiWidgetState.Hover;
        return GuiWidgetState.Normal;
    }

    // ---- Widget behaviour ----

    void DrawStatic(GuiDrawKind kind, Rect rect, in GuiContent content, GuiStyle style)
    {
        RequirePass();
        if (current.Type != GuiEventType.Repaint) return;
        Record(kind, rect, style.Name, content, FontSizeOf(style), GuiWidgetState.Normal);
        Paint(rect, content, style, GuiWidgetState.Normal);
    }

    bool DoButton(Rect rect, in GuiContent content, GuiStyle style)
    {
        RequirePass();
        int id = ++controls;
        switch (current.Type)
        {
            case GuiEventType.PointerDown:
                if (used || !Hit(rect, current.Position)) return false;
                used = true;
                // A button already held by another finger stays with that finger.
                if (FindHold(id) < 0) holds.Add(new Hold(current.FingerId, owner!, id, 0f));
                return false;
            case GuiEventType.PointerMove:
                if (OwnHold(id) >= 0) used = true;
                return false;
            case GuiEventType.PointerUp:
            case GuiEventType.PointerCancel:
                {
                    int h = OwnHold(id);
                    if (h < 0) return false;
                    holds.RemoveAt(h);
                    used = true;
                    return current.Type == GuiEventType.PointerUp && Hit(rect, current.Position);
                }
            case GuiEventType.Repaint:
                {
                    var state = StateOf(id, rect);
                    Record(GuiDrawKind.Button, rect, style.Name, content, FontSizeOf(style), state);
                    Paint(rect, content, style, state);
                    var r = Normalize(rect, out _, out _);
                    buttons.Add(new GuiButtonRecord(style.Name, rect, Vector2.Transform(r.Center, matrix)));
                    return false;
                }
            default:
                return false;
        }
    }

    float DoSlider(Rect rect, float value, float min, float max, GuiStyle track, GuiStyle thumb)
    {
        RequirePass();
        int id = ++controls;
        var r = Normalize(rect, out _, out _);
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        if (!(value >= lo)) value = lo;
        else if (value > hi) value = hi;
        float thumbWidth = thumb.FixedWidth > 0f ? thumb.FixedWidth : r.Height;
        float thumbHeight = thumb.FixedHeight > 0f ? thumb.FixedHeight : r.Height;
        float travel = MathF.Max(r.Width - thumbWidth, 0f);
        float fraction = max != min ? (value - min) / (max - min) : 0f;
        var thumbRect = new Rect(r.X + fraction * travel, r.Y + (r.Height - thumbHeight) * 0.5f, thumbWidth, thumbHeight);

        float ValueAt(float thumbLeft) => travel > 0f ? min + Math.Clamp((thumbLeft - r.X) / travel, 0f, 1f) * (max - min) : min;

        switch (current.Type)
        {
            case GuiEventType.PointerDown:
                {
                    if (used || !(Hit(r, current.Position) || Hit(thumbRect, current.Position))) break;
                    used = true;
                    if (FindHold(id) >= 0) break;
                    var local = ToLocal(current.Position);
                    float grab = thumbRect.Contains(local) ? local.X - thumbRect.X : thumbWidth * 0.5f;
                    holds.Add(new Hold(current.FingerId, owner!, id, grab));
                    value = ValueAt(local.X - grab);
                    break;
                }
            case GuiEventType.PointerMove:
            case GuiEventType.PointerUp:
            case GuiEventType.PointerCancel:
                {
                    int h = OwnHold(id);
                    if (h < 0) break;
                    used = true;
                    if (current.Type != GuiEventType.PointerCancel) value = ValueAt(ToLocal(current.Position).X - holds[h].Grab);
                    if (current.Type != GuiEventType.PointerMove) holds.RemoveAt(h);
                    break;
                }
            case GuiEventType.Repaint:
                {
                    var state = StateOf(id, r);
                    if (state == GuiWidgetState.Normal && StateOf(id, thumbRect) == GuiWidgetState.Active) state = GuiWidgetState.Active;
                    Record(GuiDrawKind.Slider, rect, track.Name, GuiContent.None, FontSizeOf(track), state);
                    Paint(rect, GuiContent.None, track, state);
                    Record(GuiDrawKind.SliderThumb, thumbRect, thumb.Name, GuiContent.None, FontSizeOf(thumb), state);
                    Paint(thumbRect, GuiContent.None, thumb, state);
                    break;
                }
        }
        return value;
    }

    // ---- Drawing ----

    int FontSizeOf(GuiStyle style) => style.FontSize > 0 ? style.FontSize : Skin.FontSize;

    void Record(GuiDrawKind kind, Rect rect, string styleName, in GuiContent content, int fontSize, GuiWidgetState state) =>
        draws.Add(new GuiDraw(kind, rect, styleName, content.Text, content.Image, color, rotation, lastPivot, matrix, depth, fontSize, state, owner));

    /// <summary>The same area with a positive size; a negative width or height mirrors the picture.</summary>
    static Rect Normalize(Rect r, out bool flipX, out bool flipY)
    {
        flipX = r.Width < 0f;
        flipY = r.Height < 0f;
        return new Rect(flipX ? r.X + r.Width : r.X, flipY ? r.Y + r.Height : r.Y, MathF.Abs(r.Width), MathF.Abs(r.Height));
    }

    void Paint(Rect rect, in GuiContent content, GuiStyle style, GuiWidgetState state)
    {
        var r = Normalize(rect, out bool flipX, out bool flipY);
        if (looks.Count > 0 && looks.TryGetValue(style.Name, out var player))
        {
            // The player's own look for this style: drawn scaled about its centre and tinted; the
            // widget keeps its rectangle for touches and for the draw list.
            var centre = r.Center;
            r = new Rect(centre.X - r.Width * player.Scale * 0.5f, centre.Y - r.Height * player.Scale * 0.5f, r.Width * player.Scale, r.Height * player.Scale);
            var before = color;
            color *= player.Tint;
            try { PaintLook(r, content, style, state, flipX, flipY); }
            finally { color = before; }
            return;
        }
        PaintLook(r, content, style, state, flipX, flipY);
    }

    /// <summary>The player's adjustments of named styles (a crosshair's colour and size), in every
    /// skin: what is drawn with the style is tinted and scaled about its centre; rectangles,
    /// touches and the draw list stay the game's own. A scale of 1 and white undo it.</summary>
    public void SetPlayerLook(string styleName, Color tint, float scale)
    {
        if (tint == Color.White && scale == 1f) looks.Remove(styleName);
        else looks[styleName] = (tint, float.IsFinite(scale) ? Math.Clamp(scale, 0.1f, 10f) : 1f);
    }

    void PaintLook(Rect r, in GuiContent content, GuiStyle style, GuiWidgetState state, bool flipX, bool flipY)
    {
        var look = style.StateOf(state);
        var background = look.Background ?? style.Normal.Background;
        if (background is not null) PaintPicture(r, background, style.Border, flipX, flipY);
        if (!content.IsEmpty) PaintContent(r, content, style, look.TextColor * color);
    }

    /// <summary>Stretches a picture over <paramref name="r"/>, keeping its border at its own size
    /// (nine-slice) when the style gives one; borders shrink evenly when the rectangle, or the
    /// picture, is too small for them.</summary>
    void PaintPicture(Rect r, Texture picture, GuiEdges border, bool flipX, bool flipY)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        float tw = picture.Width, th = picture.Height;
        if (border.IsZero)
        {
            renderer.DrawQuad(matrix, new GuiQuad(r, picture, new Rect(0f, 0f, tw, th), flipX, flipY, color));
            return;
        }
        float sl = MathF.Max(border.Left, 0f), sr = MathF.Max(border.Right, 0f), st = MathF.Max(border.Top, 0f), sb = MathF.Max(border.Bottom, 0f);
        // Keep at least one texel between the borders to stretch over the middle.
        float midW = MathF.Min(1f, tw * 0.5f), midH = MathF.Min(1f, th * 0.5f);
        if (sl + sr > tw - midW) { float k = (tw - midW) / (sl + sr); sl *= k; sr *= k; }
        if (st + sb > th - midH) { float k = (th - midH) / (st + sb); st *= k; sb *= k; }
        // Mirrored, the picture's right border lands on the left of the rectangle.
        float dl = flipX ? sr : sl, dr = flipX ? sl : sr, dt = flipY ? sb : st, db = flipY ? st : sb;
        if (dl + dr > r.Width) { float k = r.Width / (dl + dr); dl *= k; dr *= k; }
        if (dt + db > r.Height) { float k = r.Height / (dt + db); dt *= k; db *= k; }
        Span<float> sx = [0f, sl, tw - sr, tw];
        Span<float> sy = [0f, st, th - sb, th];
        Span<float> dx = [r.X, r.X + dl, r.XMax - dr, r.XMax];
        Span<float> dy = [r.Y, r.Y + dt, r.YMax - db, r.YMax];
        for (int j = 0; j < 3; j++)
        {
            int sj = flipY ? 2 - j : j;
            for (int i = 0; i < 3; i++)
            {
                int si = flipX ? 2 - i : i;
                var source = new Rect(sx[si], sy[sj], sx[si + 1] - sx[si], sy[sj + 1] - sy[sj]);
                var dest = new Rect(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
                if (source.Width <= 0f || source.Height <= 0f || dest.Width <= 0f || dest.Height <= 0f) continue;
                renderer.DrawQuad(matrix, new GuiQuad(dest, picture, source, flipX, flipY, color));
            }
        }
    }

    static float AlignX(GuiAlignment a) => (int)a % 3 * 0.5f;

    static float AlignY(GuiAlignment a) => (int)a / 3 * 0.5f;

    /// <summary>Places the picture and the text lines inside the padded, offset rectangle by the
    /// style's alignment. A picture with text is fitted to the content height (at most half the
    /// width) and stands left of the text; a picture alone is fitted to the whole content area.</summary>
    void PaintContent(Rect r, in GuiContent content, GuiStyle style, Color textColor)
    {
        var pad = style.Padding;
        var area = new Rect(r.X + pad.Left, r.Y + pad.Top, r.Width - pad.Horizontal, r.Height - pad.Vertical);
        var box = new Rect(area.X + style.ContentOffset.X, area.Y + style.ContentOffset.Y, area.Width, area.Height);
        int size = FontSizeOf(style);
        bool bold = style.FontStyle == GuiFontStyle.Bold;
        float ax = AlignX(style.Alignment), ay = AlignY(style.Alignment);
        string? text = string.IsNullOrEmpty(content.Text) ? null : content.Text;

        if (style.Clip) renderer.PushClip(matrix, area);

        var image = content.Image;
        float iw = 0f, ih = 0f, gap = 0f;
        if (image is not null)
        {
            float scale = text is null
                ? MathF.Min(box.Width / image.Width, box.Height / image.Height)
                : MathF.Min(box.Height / image.Height, box.Width * 0.5f / image.Width);
            if (scale > 0f && float.IsFinite(scale))
            {
                iw = image.Width * scale;
                ih = image.Height * scale;
                if (text is not null) gap = size * 0.25f;
            }
            else image = null;
        }

        float blockWidth = 0f, blockHeight = 0f, lineHeight = size * GuiText.LineHeight;
        if (text is not null)
        {
            float wrap = style.WordWrap ? MathF.Max(box.Width - iw - gap, 1f) : 0f;
            GuiText.Break(renderer, text, size, bold, wrap, lines);
            foreach (var line in lines) blockWidth = MathF.Max(blockWidth, line.Width);
            float room = (box.Width - iw - gap) * style.FitWidth;
            if (style.FitWidth > 0f && !style.WordWrap && blockWidth > room && room > 0f)
            {
                // Text widths grow with the font size, so one scaled measure finds the size that fits.
                // The lines keep their full-size height: smaller text stays centred where it stood.
                size = Math.Max(1, (int)(size * room / blockWidth));
                GuiText.Break(renderer, text, size, bold, 0f, lines);
                blockWidth = 0f;
                foreach (var line in lines) blockWidth = MathF.Max(blockWidth, line.Width);
            }
        }
        if (text is not null) blockHeight = lines.Count * lineHeight;

        float left = box.X + (box.Width - (iw + gap + blockWidth)) * ax;
        if (image is not null)
            renderer.DrawQuad(matrix, new GuiQuad(new Rect(left, box.Y + (box.Height - ih) * ay, iw, ih), image, new Rect(0f, 0f, image.Width, image.Height), false, false, color));
        if (text is not null)
        {
            float column = left + iw + gap;
            float top = box.Y + (box.Height - blockHeight) * ay + (lineHeight - size) * 0.5f;
            for (int i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                if (line.Length == 0) continue;
                var at = new Vector2(column + (blockWidth - line.Width) * ax, top + i * lineHeight);
                renderer.DrawText(matrix, at, text.AsSpan(line.Start, line.Length), size, bold, textColor);
            }
        }

        if (style.Clip) renderer.PopClip();
    }
}
