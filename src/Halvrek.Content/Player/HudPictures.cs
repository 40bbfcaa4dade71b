using System.Numerics;
using Halvrek.Content.Kit;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;

namespace Halvrek.Content.Player;

/// <summary>
/// The pictures of the heads-up display, painted in code in the game's one style: glassy dark
/// plates with a light rim, gradients lit from the top, round icons in the button blue with white
/// glyphs, and the accent colours of <see cref="Palette"/> (cyan armour, red health, gold money).
/// Sizes are the picture's own pixels; the display stretches them over rectangles that follow the
/// screen size, so each picture is drawn in the proportions of the widget it backs.
/// </summary>
public static class HudPictures
{
    static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
    static readonly Color HealthTop = new(1f, 0.42f, 0.36f);
    static readonly Color HealthLow = new(0.55f, 0.05f, 0.06f);
    static readonly Color ShieldTop = new(0.62f, 0.95f, 1f);

    // ---- Bars ----

    /// <summary>Nine-slice edges of <see cref="HealthBar"/>: the two end caps keep their width, the
    /// height scales with the bar.</summary>
    public static GuiEdges HealthBarEdges => new(18f, 0f, 30f, 0f);

    public static GuiEdges ShieldBarEdges => new(10f, 0f, 18f, 0f);

    /// <summary>A health bar: a red slab lit from the top, a glossy stripe, a light rim and a
    /// slanted tip on the right (the end that moves as health changes; mirrored bars turn it over).</summary>
    public static Texture HealthBar(string name) => Bar(name, 256, 64, HealthTop, HealthLow, new Color(1f, 0.75f, 0.7f, 0.9f), 26f);

    /// <summary>An armour bar: the same shape, thin, in the accent's cyan.</summary>
    public static Texture ShieldBar(string name) => Bar(name, 256, 24, ShieldTop, Palette.DeepGlow, Palette.Frost.WithAlpha(0.95f), 14f);

    static Texture Bar(string name, int w, int h, Color top, Color low, Color rim, float slant)
    {
        var p = new SkinPicture(w, h);
        float m = MathF.Max(h * 0.06f, 1f);
        // The slab: a parallelogram tip on the right, square at the left (that end lies off screen).
        Vector2[] body = [new(0, m), new(w - m - slant, m), new(w - m, h - m), new(0, h - m)];
        p.FillPolygon([new(0, m + 2), new(w - m - slant + 2, m + 2), new(w - m + 2, h - m + 2), new(0, h - m + 2)], Shade);
        p.FillPolygon(body, PictureFill.Vertical(top, low, m, h - m));
        // Gloss along the upper third.
        float g = h * 0.34f;
        p.FillPolygon([new(0, m + h * 0.08f), new(w - m - slant * 0.92f, m + h * 0.08f), new(w - m - slant * (1f - g / h), m + g), new(0, m + g)],
            PictureFill.Vertical(new Color(1f, 1f, 1f, 0.45f), new Color(1f, 1f, 1f, 0.05f), m, m + g));
        p.Polyline(body, MathF.Max(h * 0.07f, 1.5f), rim, closed: true);
        return p.ToTexture(name);
    }

    // ---- Frames ----

    /// <summary>The minimap's frame: a dark bezel with an accent line and corner brackets; the
    /// middle is clear so the map, with its own marker for the player, shows through.</summary>
    public static Texture MinimapFrame(string name)
    {
        const int s = 256;
        var p = new SkinPicture(s, s);
        // The bezel reaches the picture's square edge, so the map's corners do not show past it.
        p.StrokeRoundedRect(new Rect(0, 0, s, s), 3f, 14f, Palette.Ink.WithAlpha(0.92f));
        p.StrokeRoundedRect(new Rect(13, 13, s - 26, s - 26), 12f, 3f, Palette.Glow.WithAlpha(0.85f));
        p.StrokeRoundedRect(new Rect(1, 1, s - 2, s - 2), 4f, 2f, Palette.Frost.WithAlpha(0.45f));
        // Brackets on the four corners of the inner line.
        foreach (var (cx, cy, dx, dy) in new (float, float, float, float)[] { (20, 20, 1, 1), (s - 20, 20, -1, 1), (20, s - 20, 1, -1), (s - 20, s - 20, -1, -1) })
            p.Polyline([new(cx, cy + dy * 34f), new(cx, cy), new(cx + dx * 34f, cy)], 5f, Palette.Glow);
        return p.ToTexture(name);
    }

    /// <summary>The inside of the helmet: the screen's sides and lower corners darken softly into
    /// the visor's rim, thinly along the top where the map and the counters sit, so that play and
    /// the widgets under the frame stay in view; a faint glass line runs down the sides and along
    /// the bottom. Painted at 16:9 and stretched over the whole screen.</summary>
    public static Texture Helmet(string name)
    {
        const int w = 640, h = 360;
        var bytes = new byte[w * h * 4];
        // The visor opening: a rounded rectangle just inside the edges, deepest at the lower corners.
        var opening = new Rect(w * 0.028f, h * 0.015f, w * 0.944f, h * 0.955f);
        float radius = h * 0.24f, band = h * 0.06f;
        for (int y = 0; y < h; y++)
        {
            float down = y / (float)h;
            for (int x = 0; x < w; x++)
            {
                var pt = new Vector2(x + 0.5f, y + 0.5f);
                float d = RoundedRectDistance(pt, opening, radius);
                // Dark beyond the rim, fading in over the band; a light haze inside the rim.
                // Lighter toward the top, where the map and the counters lie under the frame.
                float strength = 0.2f + 0.8f * Smooth(0.05f, 0.4f, down);
                float a = MathF.Max(Smooth(-band * 0.4f, band, d) * 0.62f, Smooth(-band * 2f, 0f, d) * 0.16f) * strength;
                var col = Palette.Ink;
                // The glass line, from a third of the way down to the bottom.
                float line = MathF.Max(0f, 1f - MathF.Abs(d + band * 0.2f) / 1.4f) * 0.3f * Smooth(0.3f, 0.55f, down);
                if (line > 0f)
                {
                    float na = line + a * (1f - line);
                    col = Color.Lerp(col, Palette.Glow, line / MathF.Max(na, 1e-4f));
                    a = na;
                }
                int i = (y * w + x) * 4;
                bytes[i] = ToByte(col.R);
                bytes[i + 1] = ToByte(col.G);
                bytes[i + 2] = ToByte(col.B);
                bytes[i + 3] = ToByte(a);
            }
        }
        return new Texture(name, w, h, bytes) { Repeat = false };
    }

    static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static float RoundedRectDistance(Vector2 p, Rect rect, float radius)
    {
        var half = new Vector2(rect.Width, rect.Height) * 0.5f;
        var q = Vector2.Abs(p - rect.Center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    // ---- Stick and crosshair ----

    /// <summary>The stick's base: a see-through dark disc, an accent ring and four chevrons.</summary>
    public static Texture StickBase(string name)
    {
        const int s = 256;
        var p = new SkinPicture(s, s);
        var c = new Vector2(s * 0.5f);
        p.FillCircle(c, 124f, Palette.Ink.WithAlpha(0.4f));
        p.Ring(c, 120f, 5f, Palette.Glow.WithAlpha(0.75f));
        p.Ring(c, 104f, 2f, Palette.Frost.WithAlpha(0.3f));
        for (int k = 0; k < 4; k++)
        {
            var dir = new Vector2(MathF.Cos(k * MathF.PI / 2f), MathF.Sin(k * MathF.PI / 2f));
            var side = new Vector2(-dir.Y, dir.X);
            var tip = c + dir * 92f;
            p.Polyline([tip - dir * 12f + side * 13f, tip, tip - dir * 12f - side * 13f], 5f, Palette.Frost.WithAlpha(0.7f));
        }
        return p.ToTexture(name);
    }

    /// <summary>The stick's knob: a lit disc in the accent with a light rim and a highlight.</summary>
    public static Texture StickKnob(string name)
    {
        const int s = 192;
        var p = new SkinPicture(s, s);
        var c = new Vector2(s * 0.5f);
        p.FillCircle(c + new Vector2(0, 4), 88f, Shade);
        p.FillCircle(c, 88f, PictureFill.Vertical(ShieldTop, Palette.DeepGlow, 8, s - 8));
        p.Ring(c, 85f, 5f, Palette.Frost.WithAlpha(0.9f));
        p.Ring(c, 52f, 3f, new Color(1f, 1f, 1f, 0.3f));
        p.FillCircle(c - new Vector2(22, 30), 20f, new Color(1f, 1f, 1f, 0.25f));
        return p.ToTexture(name);
    }

    /// <summary>Four white ticks around a gap and a centre dot, each outlined in dark so that the
    /// crosshair reads on light and dark walls alike.</summary>
    public static Texture Crosshair(string name)
    {
        const int s = 128;
        var p = new SkinPicture(s, s);
        var c = new Vector2(s * 0.5f);
        (Vector2 A, Vector2 B)[] ticks =
        [
            (c + new Vector2(0, -56), c + new Vector2(0, -18)), (c + new Vector2(0, 18), c + new Vector2(0, 56)),
            (c + new Vector2(-56, 0), c + new Vector2(-18, 0)), (c + new Vector2(18, 0), c + new Vector2(56, 0)),
        ];
        foreach (var (a, b) in ticks) p.Line(a, b, 13f, new Color(0f, 0f, 0f, 0.6f));
        p.FillCircle(c, 8f, new Color(0f, 0f, 0f, 0.6f));
        foreach (var (a, b) in ticks) p.Line(a, b, 6f, Color.White);
        p.FillCircle(c, 4f, Palette.Glow);
        return p.ToTexture(name);
    }

    // ---- Round action buttons ----

    /// <summary>A round action button: the button gradient with a light rim (lighter while
    /// hovered, turned over while pressed) and its glyph in white.</summary>
    public static Texture ActionButton(string name, Action<SkinPicture, float> glyph, GuiWidgetState state = GuiWidgetState.Normal)
    {
        const int s = 192;
        var (top, low, rim) = state switch
        {
            GuiWidgetState.Hover => (Palette.ActionHover, Palette.ActionHoverLow, Palette.Frost.WithAlpha(0.95f)),
            GuiWidgetState.Active => (Palette.ActionLow, Palette.Action, Palette.Glow),
            _ => (Palette.Action.WithAlpha(0.9f), Palette.ActionLow.WithAlpha(0.9f), Palette.Frost.WithAlpha(0.75f)),
        };
        var p = new SkinPicture(s, s);
        var c = new Vector2(s * 0.5f);
        p.FillCircle(c + new Vector2(0, 4), 88f, Shade);
        p.FillCircle(c, 88f, PictureFill.Vertical(top, low, 8, s - 8));
        p.Ring(c, 85f, 5f, rim);
        p.Ring(c, 74f, 2f, new Color(1f, 1f, 1f, 0.2f));
        glyph(p, s);
        return p.ToTexture(name);
    }

    /// <summary>A cartridge pointing up and to the right, with a muzzle spark: fire.</summary>
    public static void FireGlyph(SkinPicture p, float s)
    {
        var c = new Vector2(s * 0.5f);
        var dir = Vector2.Normalize(new Vector2(1f, -1f));
        var side = new Vector2(-dir.Y, dir.X);
        var rear = c - dir * s * 0.24f;
        var shoulder = c + dir * s * 0.08f;
        var tip = c + dir * s * 0.25f;
        float half = s * 0.075f;
        p.FillPolygon([rear + side * half, shoulder + side * half, tip, shoulder - side * half, rear - side * half], Color.White);
        p.Line(rear + side * (half + 4f) + dir * 9f, rear - side * (half + 4f) + dir * 9f, 5f, Palette.ActionLow);
        p.Line(shoulder + side * half, shoulder - side * half, 3f, Palette.ActionLow);
        foreach (float k in new[] { -0.5f, 0f, 0.5f })
        {
            var ray = Vector2.Normalize(dir + side * k);
            p.Line(tip + ray * 12f, tip + ray * 26f, 5f, Palette.Gold);
        }
    }

    /// <summary>A map pin over a dotted trail: help, the guide to the way out.</summary>
    public static void HelpGlyph(SkinPicture p, float s)
    {
        var head = new Vector2(s * 0.56f, s * 0.38f);
        float r = s * 0.14f;
        p.FillPolygon([head + new Vector2(-r * 0.9f, r * 0.45f), head + new Vector2(0, s * 0.36f), head + new Vector2(r * 0.9f, r * 0.45f)], Color.White);
        p.FillCircle(head, r, Color.White);
        p.FillCircle(head, r * 0.42f, Palette.ActionLow);
        foreach (var dot in new Vector2[] { new(0.3f, 0.76f), new(0.38f, 0.68f), new(0.3f, 0.6f) })
            p.FillCircle(dot * s, s * 0.028f, Palette.Frost);
    }

    /// <summary>A combat knife, blade up: melee.</summary>
    public static void MeleeGlyph(SkinPicture p, float s)
    {
        var dir = Vector2.Normalize(new Vector2(0.55f, -1f));
        var side = new Vector2(-dir.Y, dir.X);
        var guard = new Vector2(s * 0.45f, s * 0.62f);
        var tip = guard + dir * s * 0.4f;
        float w = s * 0.075f;
        p.FillPolygon([guard + side * w, tip - side * w * 0.2f, tip - side * w * 1.1f + dir * -s * 0.08f, guard - side * w], Color.White);
        p.Line(guard + side * w * 2f, guard - side * w * 2f, s * 0.05f, Palette.Frost);
        p.Line(guard - dir * s * 0.04f, guard - dir * s * 0.2f, s * 0.085f, new Color(0.2f, 0.22f, 0.28f));
        p.Line(guard - dir * s * 0.06f, guard - dir * s * 0.18f, s * 0.03f, Palette.UnlitDetail);
    }

    /// <summary>A hand grenade with its lever and ring, to the upper left so the count fits below
    /// right: grenade.</summary>
    public static void GrenadeGlyph(SkinPicture p, float s)
    {
        var body = new Vector2(s * 0.37f, s * 0.43f);
        float r = s * 0.15f;
        p.FillCircle(body, r, Color.White);
        p.Line(body + new Vector2(-r * 0.7f, 0), body + new Vector2(r * 0.7f, 0), 3f, Palette.ActionLow);
        p.Line(body + new Vector2(0, -r * 0.7f), body + new Vector2(0, r * 0.7f), 3f, Palette.ActionLow);
        var neck = body + new Vector2(0, -r - s * 0.03f);
        p.FillRoundedRect(new Rect(neck.X - s * 0.06f, neck.Y - s * 0.05f, s * 0.12f, s * 0.07f), 3f, Color.White);
        p.Polyline([neck + new Vector2(s * 0.04f, -s * 0.04f), neck + new Vector2(s * 0.14f, -s * 0.02f), neck + new Vector2(s * 0.17f, s * 0.1f)], s * 0.035f, Color.White);
        p.Ring(neck + new Vector2(-s * 0.1f, -s * 0.05f), s * 0.045f, 3.5f, Palette.Frost);
    }

    /// <summary>The grenade button's look: the round button with a dark badge in the lower right
    /// corner, where the count stands.</summary>
    public static Texture GrenadeButton(string name, GuiWidgetState state = GuiWidgetState.Normal) =>
        ActionButton(name, (p, s) =>
        {
            GrenadeGlyph(p, s);
            // Large enough for a digit at the count's size on a 4:3 screen (about 0.6 of the button).
            var badge = new Rect(s * 0.5f, s * 0.44f, s * 0.49f, s * 0.55f);
            p.FillRoundedRect(badge, s * 0.12f, Palette.Ink.WithAlpha(0.9f));
            p.StrokeRoundedRect(badge, s * 0.12f, 3f, Palette.Glow);
        }, state);

    // ---- Counters ----

    /// <summary>The dark glass plate the counters and badges stand on: the panel gradient, see-through
    /// by <paramref name="opacity"/>, with a rim.</summary>
    static Rect GlassPlate(SkinPicture p, Rect plate, float radius, Color rim, float rimWidth, float opacity = 0.85f)
    {
        p.FillRoundedRect(plate, radius, PictureFill.Vertical(Palette.Panel.WithAlpha(opacity), Palette.Ink.WithAlpha(opacity), plate.Y, plate.YMax));
        p.StrokeRoundedRect(plate, radius, rimWidth, rim);
        return plate;
    }

    /// <summary>The magazine counter's plate (the skin's plain button): a dark glass plate with a
    /// row of cartridges on the left and room for the count.</summary>
    public static Texture MagazinePlate(string name)
    {
        const int w = 388, h = 80;
        var p = new SkinPicture(w, h);
        var plate = GlassPlate(p, new Rect(6, 6, w - 12, h - 12), 14f, Palette.Frost.WithAlpha(0.35f), 2f);
        p.Line(new Vector2(plate.X + 16, plate.YMax - 5), new Vector2(plate.XMax - 16, plate.YMax - 5), 2f, Palette.Glow.WithAlpha(0.6f));
        for (int k = 0; k < 3; k++)
        {
            float x = 22 + k * 17;
            p.FillRoundedRect(new Rect(x, 30, 11, 32), 2f, PictureFill.Vertical(Palette.Gold, new Color(0.6f, 0.42f, 0.1f), 30, 62));
            p.FillPolygon([new(x, 31), new(x + 5.5f, 18), new(x + 11, 31)], new Color(0.85f, 0.6f, 0.35f));
        }
        return p.ToTexture(name);
    }

    /// <summary>The money counter: clear at the top (the magazine counter shows through there), a
    /// gold-rimmed plate below with a coin on the left and room for the sum on the right.</summary>
    public static Texture MoneyPlate(string name)
    {
        const int w = 296, h = 160;
        var p = new SkinPicture(w, h);
        var plate = GlassPlate(p, new Rect(6, 70, w - 12, h - 76), 16f, Palette.Gold.WithAlpha(0.7f), 2.5f);
        // The coin keeps to the left fifth: on a 4:3 screen four digits at the sum's size fill the rest.
        var coin = new Vector2(plate.X + 30, plate.Y + plate.Height * 0.5f);
        p.FillCircle(coin, 21f, PictureFill.Vertical(new Color(1f, 0.93f, 0.6f), new Color(0.75f, 0.5f, 0.1f), coin.Y - 21, coin.Y + 21));
        p.Ring(coin, 15f, 2.5f, new Color(0.6f, 0.38f, 0.05f, 0.8f));
        p.Letter("$", new Rect(coin.X - 9, coin.Y - 11, 18, 22), new Color(0.55f, 0.35f, 0.05f), new Color(0.45f, 0.25f, 0.02f));
        return p.ToTexture(name);
    }

    // ---- Power-up badges ----

    /// <summary>A power-up badge: a dark plate rimmed in the kind's colour, its glyph in the upper
    /// half and room for the seconds left in the lower half.</summary>
    public static Texture PowerUpBadge(string name, Color colour, Action<SkinPicture, Rect, Color> glyph)
    {
        const int s = 160;
        var p = new SkinPicture(s, s);
        p.Shadow(new Rect(8, 10, s - 16, s - 16), 18f, 5f, Shade);
        var plate = GlassPlate(p, new Rect(6, 6, s - 12, s - 12), 18f, colour, 4f, 0.9f);
        p.FillRoundedRect(new Rect(plate.X + 4, plate.Y + 4, plate.Width - 8, plate.Height * 0.5f - 4), 14f, PictureFill.Vertical(colour.WithAlpha(0.35f), colour.WithAlpha(0.05f), plate.Y, plate.Y + plate.Height * 0.5f));
        glyph(p, new Rect(s * 0.3f, s * 0.1f, s * 0.4f, s * 0.36f), colour);
        return p.ToTexture(name);
    }

    /// <summary>Two small drones side by side.</summary>
    public static void DoubleDroneGlyph(SkinPicture p, Rect box, Color colour)
    {
        for (int k = 0; k < 2; k++)
        {
            var c = new Vector2(box.X + box.Width * (0.2f + 0.6f * k), box.Y + box.Height * (0.62f - 0.24f * k));
            float r = box.Width * 0.16f;
            p.Line(c - new Vector2(r * 1.9f, 0), c + new Vector2(r * 1.9f, 0), 3f, Color.White);
            p.FillCircle(c, r, Color.White);
            p.FillCircle(c + new Vector2(0, r * 0.1f), r * 0.45f, colour);
            p.FillRoundedRect(new Rect(c.X - r * 2.4f, c.Y - r * 0.9f, r * 1.1f, 3f), 1f, Color.White);
            p.FillRoundedRect(new Rect(c.X + r * 1.3f, c.Y - r * 0.9f, r * 1.1f, 3f), 1f, Color.White);
        }
    }

    /// <summary>Two pistols, muzzles apart.</summary>
    public static void DualWieldGlyph(SkinPicture p, Rect box, Color colour)
    {
        for (int k = 0; k < 2; k++)
        {
            float dirX = k == 0 ? -1f : 1f;
            float cx = box.X + box.Width * (k == 0 ? 0.44f : 0.56f);
            float top = box.Y + box.Height * 0.2f;
            float barrel = box.Width * 0.42f;
            float x0 = MathF.Min(cx, cx + dirX * barrel);
            p.FillRoundedRect(new Rect(x0, top, barrel, box.Height * 0.22f), 2f, Color.White);
            float gx = cx - dirX * box.Width * 0.02f;
            p.FillPolygon([new(gx, top), new(gx + dirX * box.Width * 0.14f, top), new(gx + dirX * box.Width * 0.08f, box.Y + box.Height * 0.95f), new(gx - dirX * box.Width * 0.06f, box.Y + box.Height * 0.95f)], Color.White);
            p.Ring(new Vector2(gx + dirX * box.Width * 0.16f, top + box.Height * 0.36f), box.Width * 0.05f, 2.5f, colour);
        }
    }

    /// <summary>A shield with a plus.</summary>
    public static void ExtraShieldGlyph(SkinPicture p, Rect box, Color colour)
    {
        float cx = box.X + box.Width * 0.5f, w = box.Height * 0.42f;
        Vector2[] shield = [new(cx - w, box.Y), new(cx + w, box.Y), new(cx + w, box.Y + box.Height * 0.45f), new(cx, box.YMax), new(cx - w, box.Y + box.Height * 0.45f)];
        p.FillPolygon(shield, Color.White);
        var c = new Vector2(cx, box.Y + box.Height * 0.42f);
        p.Line(c - new Vector2(0, w * 0.5f), c + new Vector2(0, w * 0.5f), 5f, colour);
        p.Line(c - new Vector2(w * 0.5f, 0), c + new Vector2(w * 0.5f, 0), 5f, colour);
    }

    /// <summary>An endless loop: grenades without count.</summary>
    public static void InfiniteGrenadeGlyph(SkinPicture p, Rect box, Color colour)
    {
        var c = box.Center;
        float r = box.Width * 0.2f;
        p.Ring(c - new Vector2(r, 0), r, 6f, Color.White);
        p.Ring(c + new Vector2(r, 0), r, 6f, Color.White);
        p.FillCircle(c, 4.5f, colour);
    }

    /// <summary>A lightning bolt: speed.</summary>
    public static void SpeedUpGlyph(SkinPicture p, Rect box, Color colour)
    {
        float x = box.X, y = box.Y, w = box.Width, h = box.Height;
        p.FillPolygon([new(x + w * 0.6f, y), new(x + w * 0.25f, y + h * 0.55f), new(x + w * 0.5f, y + h * 0.55f), new(x + w * 0.38f, y + h), new(x + w * 0.78f, y + h * 0.4f), new(x + w * 0.53f, y + h * 0.4f)], Color.White);
        p.Line(new Vector2(x + w * 0.02f, y + h * 0.3f), new Vector2(x + w * 0.2f, y + h * 0.3f), 3f, colour);
        p.Line(new Vector2(x - w * 0.05f, y + h * 0.5f), new Vector2(x + w * 0.15f, y + h * 0.5f), 3f, colour);
    }

    // ---- Death screen ----

    /// <summary>The death panel: a dark red plate with a glowing rim and the words lettered across it.</summary>
    public static Texture DeathPanel(string name, string words)
    {
        const int w = 1036, h = 128;
        var p = new SkinPicture(w, h);
        var plate = new Rect(4, 4, w - 8, h - 8);
        p.Shadow(new Rect(10, 12, w - 20, h - 20), 18f, 8f, new Color(0f, 0f, 0f, 0.6f));
        p.FillRoundedRect(plate, 18f, PictureFill.Vertical(new Color(0.32f, 0.04f, 0.05f, 0.92f), new Color(0.08f, 0.01f, 0.02f, 0.92f), plate.Y, plate.YMax));
        p.StrokeRoundedRect(plate, 18f, 3f, Palette.Danger);
        p.Line(new Vector2(60, h - 22), new Vector2(w - 60, h - 22), 2f, Palette.Danger.WithAlpha(0.5f));
        return p.Letter(words, new Rect(80, 22, w - 160, h - 52), Color.White, new Color(1f, 0.45f, 0.4f)).ToTexture(name);
    }
}
