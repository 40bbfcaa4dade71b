using System.Numerics;
using System.Runtime.InteropServices;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Services;
using Raylib_cs;

namespace Halvrek.Desktop;

/// <summary>
/// Draws the immediate-mode GUI with raylib: quads as rotated textured or plain rectangles, text
/// with DejaVu Sans (the built-in font when it is missing), loaded once per pixel size so text is
/// sharp at every size. GUI pictures keep their own GPU copies, at full resolution whatever the
/// texture quality, and are freed when a picture has not been drawn for a while.
/// </summary>
public sealed class RaylibGuiRenderer : IGuiRenderer, IDisposable
{
    const string FontFolder = "/usr/share/fonts/truetype/dejavu/";
    const string RegularFontFile = FontFolder + "DejaVuSans.ttf";

    /// <summary>The bold face of the GUI's font; the starting frame letters the game's name with it.</summary>
    internal const string BoldFontFile = FontFolder + "DejaVuSans-Bold.ttf";
    const int EvictAfterFrames = 600;

    /// <summary>Printable Latin-1 plus the few symbols the game's texts use (∞, dashes, quotes, ellipsis).</summary>
    static readonly int[] Codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), 8211, 8212, 8216, 8217, 8220, 8221, 8230, 8734];

    readonly Dictionary<(int Size, bool Bold), Font> fonts = [];
    readonly Dictionary<Engine.Rendering.Texture, GuiTexture> textures = [];
    readonly Stack<Rectangle> clips = new();
    readonly Log? log;
    readonly bool haveFontFiles;
    readonly FramePresenter? presenter;
    List<GuiCommand> recorded = [], shown = [];
    bool passRan;
    long frame;

    enum GuiCommandKind { Quad, Text, PushClip, PopClip, FocusMark, Notice, Banner }

    /// <summary>A short line of the desktop's own to show at the bottom of the screen over the
    /// game's GUI ("Screenshot saved ..."), or null; asked at the end of each repaint pass.</summary>
    internal Func<string?>? Notice { get; set; }

    /// <summary>A standing line of the desktop's own, smaller than a notice and kept at the very
    /// bottom edge out of play's way (the demo's "press any key"), clear of the buttons as a
    /// notice is, or null; asked like the notice.
    /// A first word before a dash is drawn in gold.</summary>
    internal Func<string?>? Banner { get; set; }

    /// <summary>The buttons on screen (screen pixels, top left), which a notice keeps clear of.</summary>
    internal Func<IEnumerable<Rect>>? NoticeAvoids { get; set; }

    /// <summary>Where to mark the menu focus over this frame's GUI (screen pixels), or null for no
    /// mark; asked at the end of each repaint pass.</summary>
    internal Func<Rect?>? FocusMark { get; set; }

    /// <summary>One call of a repaint pass, kept so that the pass can be compared with the one on
    /// screen and drawn afterwards. Pictures are compared by object and version.</summary>
    readonly record struct GuiCommand(GuiCommandKind Kind, Matrix3x2 Transform, GuiQuad Quad, int TextureVersion,
        Vector2 Position, string? Text, float FontSize, bool Bold, Rect Area);

    sealed class GuiTexture(Texture2D handle, int version)
    {
        public readonly Texture2D Handle = handle;
        public readonly int Version = version;
        public long LastUsed;
        GuiCoverage? coverage;

        /// <summary>Where the uploaded pixels show, worked out when first asked.</summary>
        public GuiCoverage CoverageOf(Engine.Rendering.Texture texture) => coverage ??= GuiCoverage.Of(texture);
    }

    /// <summary>With a <paramref name="presenter"/>, a repaint pass that draws what the window
    /// already shows is not drawn again; without one every pass is drawn at its end.</summary>
    internal RaylibGuiRenderer(Log? log, FramePresenter? presenter)
        : this(log) => this.presenter = presenter;

    public RaylibGuiRenderer(Log? log = null)
    {
        this.log = log;
        haveFontFiles = File.Exists(RegularFontFile);
        if (!haveFontFiles) log?.Warning($"No DejaVu Sans font in {FontFolder}; the GUI uses raylib's built-in font.");
    }

    public float MeasureText(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty || fontSize <= 0f) return 0f;
        return Raylib.MeasureTextEx(FontFor(fontSize, bold), text.ToString(), fontSize, Spacing(fontSize)).X;
    }

    public void Begin(int screenWidth, int screenHeight)
    {
        recorded.Clear();
        passRan = true;
    }

    public void DrawQuad(in Matrix3x2 transform, in GuiQuad quad) =>
        recorded.Add(new GuiCommand(GuiCommandKind.Quad, transform, quad, quad.Texture?.Version ?? 0, default, null, 0f, false, default));

    public void DrawText(in Matrix3x2 transform, Vector2 position, ReadOnlySpan<char> text, float fontSize, bool bold, Engine.Rendering.Color color)
    {
        if (text.IsEmpty || fontSize <= 0f || color.A <= 0f) return;
        // The text shown in the same place last time is reused when it has not changed: most
        // frames draw the same words.
        int at = recorded.Count;
        string? same = at < shown.Count && shown[at].Text is { } s && text.SequenceEqual(s) ? s : null;
        var quad = new GuiQuad(default, null, default, false, false, color);
        recorded.Add(new GuiCommand(GuiCommandKind.Text, transform, quad, 0, position, same ?? text.ToString(), fontSize, bold, default));
    }

    public void PushClip(in Matrix3x2 transform, Rect area) =>
        recorded.Add(new GuiCommand(GuiCommandKind.PushClip, transform, default, 0, default, null, 0f, false, area));

    public void PopClip() => recorded.Add(new GuiCommand(GuiCommandKind.PopClip, default, default, 0, default, null, 0f, false, default));

    public void End()
    {
        if (FocusMark?.Invoke() is { } mark)
            recorded.Add(new GuiCommand(GuiCommandKind.FocusMark, Matrix3x2.Identity, default, 0, default, null, 0f, false, mark));
        if (Banner?.Invoke() is { Length: > 0 } banner)
            recorded.Add(new GuiCommand(GuiCommandKind.Banner, Matrix3x2.Identity, default, 0, default, banner, 0f, false, default));
        if (Notice?.Invoke() is { Length: > 0 } notice)
            recorded.Add(new GuiCommand(GuiCommandKind.Notice, Matrix3x2.Identity, default, 0, default, notice, 0f, false, default));
        if (presenter is { } p)
        {
            if (!p.ShouldDraw(!CollectionsMarshal.AsSpan(recorded).SequenceEqual(CollectionsMarshal.AsSpan(shown)))) return;
            p.StartDrawing();
        }
        Replay();
    }

    /// <summary>Call once a frame after the engine's frame: a frame without a repaint pass shows no
    /// GUI, which is a change when the window shows some.</summary>
    internal void FinishFrame()
    {
        if (!passRan && shown.Count > 0)
        {
            presenter?.StartDrawing();
            shown.Clear();
        }
        passRan = false;
    }

    void Replay()
    {
        frame++;
        clips.Clear();
        foreach (var c in recorded)
        {
            switch (c.Kind)
            {
                case GuiCommandKind.Quad: Quad(c.Transform, c.Quad); break;
                case GuiCommandKind.Text: Text(c.Transform, c.Position, c.Text!, c.FontSize, c.Bold, c.Quad.Color); break;
                case GuiCommandKind.PushClip: Clip(c.Transform, c.Area); break;
                case GuiCommandKind.PopClip: Unclip(); break;
                case GuiCommandKind.FocusMark: Mark(c.Area); break;
                case GuiCommandKind.Notice: ShowNotice(c.Text!); break;
                case GuiCommandKind.Banner: ShowBanner(c.Text!); break;
            }
        }
        if (clips.Count > 0) Raylib.EndScissorMode();
        clips.Clear();
        if (frame % 120 == 0) EvictUnused();
        (shown, recorded) = (recorded, shown);
    }

    void Quad(in Matrix3x2 transform, in GuiQuad quad)
    {
        var (origin, angle, sx, sy) = Decompose(transform, quad.Destination.Position);
        var dest = new Rectangle(origin.X, origin.Y, quad.Destination.Width * sx, quad.Destination.Height * sy);
        var tint = RaylibSpace.ToRaylib(quad.Color);
        // A fully transparent quad blends to what is there already; a fade at rest over the whole
        // screen would otherwise cost a full-screen pass every frame.
        if (tint.A == 0) return;
        if (quad.Texture is null)
        {
            Raylib.DrawRectanglePro(dest, Vector2.Zero, angle, tint);
            return;
        }
        var s = quad.Source;
        var held = Upload(quad.Texture);
        bool upright = angle == 0f && !quad.FlipX && !quad.FlipY;
        bool inside = s.X >= 0f && s.Y >= 0f && s.XMax <= quad.Texture.Width && s.YMax <= quad.Texture.Height && s.Width > 0f && s.Height > 0f;
        if (upright && inside && held.CoverageOf(quad.Texture).Parts is { } parts)
        {
            DrawParts(held.Handle, quad.Texture, s, dest, parts, tint);
            return;
        }
        var source = new Rectangle(s.X, s.Y, quad.FlipX ? -s.Width : s.Width, quad.FlipY ? -s.Height : s.Height);
        Raylib.DrawTexturePro(held.Handle, source, dest, Vector2.Zero, angle, tint);
    }

    /// <summary>An upright region <paramref name="s"/> of a picture drawn over <paramref name="dest"/>
    /// only where the picture shows: each part with the same mapping from picture to screen as the
    /// whole, so the parts meet without seams and the pixels are those of the whole.</summary>
    static void DrawParts(Texture2D handle, Engine.Rendering.Texture texture, Rect s, Rectangle dest, IReadOnlyList<Rect> parts, Raylib_cs.Color tint)
    {
        if (parts.Count == 0) return;
        float kx = dest.Width / s.Width, ky = dest.Height / s.Height;
        float iw = 1f / texture.Width, ih = 1f / texture.Height;
        Rlgl.CheckRenderBatchLimit(parts.Count * 4);
        Rlgl.SetTexture(handle.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        foreach (var p in parts)
        {
            float x0 = MathF.Max(p.X, s.X), y0 = MathF.Max(p.Y, s.Y), x1 = MathF.Min(p.XMax, s.XMax), y1 = MathF.Min(p.YMax, s.YMax);
            if (x0 >= x1 || y0 >= y1) continue;
            float left = dest.X + (x0 - s.X) * kx, right = dest.X + (x1 - s.X) * kx;
            float top = dest.Y + (y0 - s.Y) * ky, bottom = dest.Y + (y1 - s.Y) * ky;
            // Corners in raylib's own order for a textured quad: top left, bottom left, bottom right, top right.
            Rlgl.TexCoord2f(x0 * iw, y0 * ih); Rlgl.Vertex2f(left, top);
            Rlgl.TexCoord2f(x0 * iw, y1 * ih); Rlgl.Vertex2f(left, bottom);
            Rlgl.TexCoord2f(x1 * iw, y1 * ih); Rlgl.Vertex2f(right, bottom);
            Rlgl.TexCoord2f(x1 * iw, y0 * ih); Rlgl.Vertex2f(right, top);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void Text(in Matrix3x2 transform, Vector2 position, string text, float fontSize, bool bold, Engine.Rendering.Color color)
    {
        var (origin, angle, sx, _) = Decompose(transform, position);
        float size = fontSize * sx;
        Raylib.DrawTextPro(FontFor(size, bold), text, origin, Vector2.Zero, angle, size, Spacing(size), RaylibSpace.ToRaylib(color));
    }

    /// <summary>The focus mark: a soft glow round the widget under a crisp frosted rim, in the
    /// colours of the game's pictures, over everything else of the GUI.</summary>
    static void Mark(Rect area)
    {
        float unit = MathF.Max(2f, MathF.Min(area.Width, area.Height) / 24f);
        for (int ring = 4; ring >= 1; ring--)
        {
            float grow = unit * ring;
            var glow = new Rectangle(area.X - grow, area.Y - grow, area.Width + 2 * grow, area.Height + 2 * grow);
            var colour = RaylibSpace.ToRaylib(Content.Kit.Palette.Glow with { A = 0.12f * (5 - ring) });
            Raylib.DrawRectangleRoundedLinesEx(glow, Roundness(glow, unit * 3f), 8, unit, colour);
        }
        var rim = new Rectangle(area.X - unit, area.Y - unit, area.Width + 2 * unit, area.Height + 2 * unit);
        Raylib.DrawRectangleRoundedLinesEx(rim, Roundness(rim, unit * 3f), 8, MathF.Max(2f, unit * 0.75f), RaylibSpace.ToRaylib(Content.Kit.Palette.Frost));
    }

    /// <summary>A line of text on a dark rounded panel with a glowing rim, centred near the bottom
    /// and clear of the buttons on screen; a line too long for the screen is set smaller.</summary>
    void ShowNotice(string text)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float size = Math.Clamp(h / 36f, 12f, 40f);
        var font = FontFor(size, bold: true);
        var extent = Raylib.MeasureTextEx(font, text, size, Spacing(size));
        float widest = w * 0.96f;
        if (extent.X + 1.4f * size > widest && size > 10f)
        {
            size = MathF.Max(10f, MathF.Floor(size * widest / (extent.X + 1.4f * size)));
            font = FontFor(size, bold: true);
            extent = Raylib.MeasureTextEx(font, text, size, Spacing(size));
        }
        float pad = size * 0.7f;
        var place = NoticeLayout.Place(new Vector2(extent.X + 2 * pad, extent.Y + 1.2f * pad), w, h, NoticeAvoids?.Invoke() ?? []);
        var panel = new Rectangle(place.X, place.Y, place.Width, place.Height);
        Raylib.DrawRectangleRounded(panel, 0.5f, 8, RaylibSpace.ToRaylib(Content.Kit.Palette.Panel with { A = 0.88f }));
        Raylib.DrawRectangleRoundedLinesEx(panel, 0.5f, 8, MathF.Max(1.5f, size / 12f), RaylibSpace.ToRaylib(Content.Kit.Palette.Glow));
        Raylib.DrawTextEx(font, text, new Vector2(panel.X + pad, panel.Y + pad * 0.6f), size, Spacing(size), RaylibSpace.ToRaylib(Content.Kit.Palette.Text));
    }

    void ShowBanner(string text)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float size = Math.Clamp(h / 45f, 10f, 28f), spacing = Spacing(size);
        var font = FontFor(size, bold: true);
        int dash = text.IndexOf(" \u2014 ", StringComparison.Ordinal);
        string lead = dash > 0 ? text[..dash] : "", rest = dash > 0 ? text[dash..] : text;
        float leadWidth = lead.Length == 0 ? 0f : Raylib.MeasureTextEx(font, lead, size, spacing).X + spacing;
        var extent = Raylib.MeasureTextEx(font, rest, size, spacing);
        float pad = size * 0.6f, width = leadWidth + extent.X;
        // At the bottom edge unless a button is there (the terminal prompt): then just above it.
        var panelSize = new Vector2(width + 2 * pad, extent.Y + pad);
        var place = NoticeLayout.Place(panelSize, w, h, NoticeAvoids?.Invoke() ?? [], h - panelSize.Y - MathF.Max(2f, h / 120f));
        var panel = new Rectangle(place.X, place.Y, place.Width, place.Height);
        Raylib.DrawRectangleRounded(panel, 0.5f, 8, RaylibSpace.ToRaylib(Content.Kit.Palette.Panel with { A = 0.6f }));
        var at = new Vector2(panel.X + pad, panel.Y + pad * 0.5f);
        if (lead.Length > 0) Raylib.DrawTextEx(font, lead, at, size, spacing, RaylibSpace.ToRaylib(Content.Kit.Palette.Gold));
        Raylib.DrawTextEx(font, rest, at with { X = at.X + leadWidth }, size, spacing, RaylibSpace.ToRaylib(Content.Kit.Palette.Text with { A = 0.85f }));
    }

    static float Roundness(Rectangle r, float radius) => Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);

    void Clip(in Matrix3x2 transform, Rect area)
    {
        // Scissors are axis-aligned: a rotated clip is widened to its bounds on screen.
        Span<Vector2> corners = [area.Position, new Vector2(area.XMax, area.Y), new Vector2(area.X, area.YMax), new Vector2(area.XMax, area.YMax)];
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            var p = Vector2.Transform(c, transform);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        var r = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        if (clips.TryPeek(out var outer)) r = Intersect(r, outer);
        clips.Push(r);
        Scissor(r);
    }

    void Unclip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        if (clips.TryPeek(out var outer)) Scissor(outer);
        else Raylib.EndScissorMode();
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t.Handle);
        textures.Clear();
        foreach (var f in fonts.Values) Raylib.UnloadFont(f);
        fonts.Clear();
    }

    static float Spacing(float size) => size / 40f;

    static void Scissor(Rectangle r)
    {
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), Math.Max(0, (int)MathF.Ceiling(r.Width)), Math.Max(0, (int)MathF.Ceiling(r.Height)));
    }

    static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>Where a GUI point lands on screen, with the transform's rotation (degrees, clockwise
    /// on screen) and scale along each axis.</summary>
    static (Vector2 Origin, float Angle, float ScaleX, float ScaleY) Decompose(in Matrix3x2 m, Vector2 point)
    {
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float angle = MathF.Atan2(m.M12, m.M11) * Rotations.Rad2Deg;
        return (Vector2.Transform(point, m), angle, sx, sy);
    }

    Font FontFor(float size, bool bold)
    {
        int px = Math.Clamp((int)MathF.Round(size), 6, 256);
        if (fonts.TryGetValue((px, bold), out var font)) return font;
        if (!haveFontFiles) return fonts[(px, bold)] = Raylib.GetFontDefault();
        var path = bold ? BoldFontFile : RegularFontFile;
        font = Raylib.LoadFontEx(path, px, Codepoints, Codepoints.Length);
        if (font.Texture.Id == 0)
        {
            log?.Warning($"Could not load {path}; the GUI uses raylib's built-in font.");
            font = Raylib.GetFontDefault();
        }
        else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return fonts[(px, bold)] = font;
    }

    unsafe GuiTexture Upload(Engine.Rendering.Texture texture)
    {
        if (textures.TryGetValue(texture, out var held))
        {
            if (held.Version == texture.Version)
            {
                held.LastUsed = frame;
                return held;
            }
            Raylib.UnloadTexture(held.Handle);
        }
        Texture2D handle;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            handle = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(handle, texture.Filtered ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(handle, TextureWrap.Clamp);
        return textures[texture] = new GuiTexture(handle, texture.Version) { LastUsed = frame };
    }

    void EvictUnused()
    {
        List<Engine.Rendering.Texture>? stale = null;
        foreach (var (texture, held) in textures)
            if (frame - held.LastUsed > EvictAfterFrames) (stale ??= []).Add(texture);
        if (stale is null) return;
        foreach (var t in stale)
        {
            Raylib.UnloadTexture(textures[t].Handle);
            textures.Remove(t);
        }
    }
}
