using System.Numerics;
using Halvrek.Engine.Rendering;

namespace Halvrek.Engine.Gui;

/// <summary>
/// A small painting surface for skin pictures: anti-aliased rounded rectangles, borders, circles,
/// rings and arcs, strokes and polygons for icons, soft drop shadows, each filled with a colour
/// or a gradient and laid over what is there. Coordinates are pixels from the top-left corner;
/// angles are degrees clockwise from the +x axis. <see cref="ToTexture"/> makes the texture.
/// </summary>
public sealed class SkinPicture
{
    // Premultiplied RGBA, row by row from the top.
    readonly float[] pixels;

    public SkinPicture(int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "A picture is at least 1×1.");
        Width = width;
        Height = height;
        pixels = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Sets every pixel to <paramref name="color"/>.</summary>
    public SkinPicture Clear(Color color)
    {
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = color.R * color.A;
            pixels[i + 1] = color.G * color.A;
            pixels[i + 2] = color.B * color.A;
            pixels[i + 3] = color.A;
        }
        return this;
    }

    public SkinPicture FillRoundedRect(Rect rect, float radius, PictureFill fill)
    {
        float r = ClampRadius(rect, radius);
        return Cover(rect, 1f, p => Coverage(RoundedRectDistance(p, rect, r)), fill);
    }

    /// <summary>A border <paramref name="width"/> pixels wide along the inside of a rounded rectangle's edge.</summary>
    public SkinPicture StrokeRoundedRect(Rect rect, float radius, float width, PictureFill fill)
    {
        float r = ClampRadius(rect, radius);
        return Cover(rect, 1f, p =>
        {
            float d = RoundedRectDistance(p, rect, r);
            return Coverage(MathF.Abs(d + width * 0.5f) - width * 0.5f);
        }, fill);
    }

    public SkinPicture FillCircle(Vector2 center, float radius, PictureFill fill) =>
        Cover(Around(center, radius), 1f, p => Coverage(Vector2.Distance(p, center) - radius), fill);

    /// <summary>A ring of the given line <paramref name="width"/> centred on <paramref name="radius"/>;
    /// with a sweep under 360 degrees an arc with round ends.</summary>
    public SkinPicture Ring(Vector2 center, float radius, float width, PictureFill fill, float startDegrees = 0f, float sweepDegrees = 360f)
    {
        float half = width * 0.5f;
        if (MathF.Abs(sweepDegrees) >= 360f)
            return Cover(Around(center, radius + half), 1f, p => Coverage(MathF.Abs(Vector2.Distance(p, center) - radius) - half), fill);
        float start = MathF.Min(startDegrees, startDegrees + sweepDegrees) * MathF.PI / 180f;
        float sweep = MathF.Abs(sweepDegrees) * MathF.PI / 180f;
        var end0 = center + radius * new Vector2(MathF.Cos(start), MathF.Sin(start));
        var end1 = center + radius * new Vector2(MathF.Cos(start + sweep), MathF.Sin(start + sweep));
        return Cover(Around(center, radius + half), 1f, p =>
        {
            var v = p - center;
            float angle = MathF.Atan2(v.Y, v.X) - start;
            angle -= MathF.Floor(angle / MathF.Tau) * MathF.Tau;
            float d = angle <= sweep
                ? MathF.Abs(v.Length() - radius) - half
                : MathF.Min(Vector2.Distance(p, end0), Vector2.Distance(p, end1)) - half;
            return Coverage(d);
        }, fill);
    }

    /// <summary>A straight stroke with round ends.</summary>
    public SkinPicture Line(Vector2 from, Vector2 to, float width, PictureFill fill) => Polyline([from, to], width, fill);

    /// <summary>Connected strokes with round ends and joins, drawn as one shape (no darker joints).</summary>
    public SkinPicture Polyline(ReadOnlySpan<Vector2> points, float width, PictureFill fill, bool closed = false)
    {
        if (points.Length == 0) return this;
        var pts = points.ToArray();
        float half = width * 0.5f;
        int segments = closed ? pts.Length : Math.Max(pts.Length - 1, 1);
        return Cover(Bounds(pts, half), 1f, p =>
        {
            float best = float.MaxValue;
            for (int i = 0; i < segments; i++)
                best = MathF.Min(best, SegmentDistance(p, pts[i], pts[(i + 1) % pts.Length]));
            return Coverage(best - half);
        }, fill);
    }

    /// <summary>A filled polygon (non-zero winding), edges anti-aliased.</summary>
    public SkinPicture FillPolygon(ReadOnlySpan<Vector2> points, PictureFill fill)
    {
        if (points.Length < 3) return this;
        var pts = points.ToArray();
        return Cover(Bounds(pts, 0f), 1f, p =>
        {
            float best = float.MaxValue;
            int winding = 0;
            for (int i = 0; i < pts.Length; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Length];
                best = MathF.Min(best, SegmentDistance(p, a, b));
                float cross = (b.X - a.X) * (p.Y - a.Y) - (p.X - a.X) * (b.Y - a.Y);
                if (a.Y <= p.Y) { if (b.Y > p.Y && cross > 0f) winding++; }
                else if (b.Y <= p.Y && cross < 0f) winding--;
            }
            return Coverage(winding != 0 ? -best : best);
        }, fill);
    }

    /// <summary>A soft shadow of a rounded rectangle: full <paramref name="color"/> well inside,
    /// fading out over <paramref name="blur"/> pixels on either side of the edge.</summary>
    public SkinPicture Shadow(Rect rect, float radius, float blur, Color color)
    {
        float r = ClampRadius(rect, radius);
        float b = MathF.Max(blur, 0.5f);
        var grown = new Rect(rect.X - b, rect.Y - b, rect.Width + 2f * b, rect.Height + 2f * b);
        return Cover(grown, 1f, p =>
        {
            float t = Math.Clamp((RoundedRectDistance(p, rect, r) + b) / (2f * b), 0f, 1f);
            return 1f - t * t * (3f - 2f * t);
        }, color);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = pixels[i + 3];
        return a <= 0f ? Color.Clear : new Color(pixels[i] / a, pixels[i + 1] / a, pixels[i + 2] / a, a);
    }

    public Texture ToTexture(string name)
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            float a = pixels[i + 3];
            if (a <= 0f) continue;
            bytes[i] = ToByte(pixels[i] / a);
            bytes[i + 1] = ToByte(pixels[i + 1] / a);
            bytes[i + 2] = ToByte(pixels[i + 2] / a);
            bytes[i + 3] = ToByte(a);
        }
        return new Texture(name, Width, Height, bytes) { Repeat = false };
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // ---- Painting ----

    /// <summary>Lays <paramref name="fill"/> over the pixels inside <paramref name="area"/> (grown by
    /// <paramref name="margin"/>), weighted by the coverage of each pixel's centre.</summary>
    SkinPicture Cover(Rect area, float margin, Func<Vector2, float> coverage, PictureFill fill)
    {
        int x0 = Math.Max((int)MathF.Floor(area.X - margin), 0);
        int y0 = Math.Max((int)MathF.Floor(area.Y - margin), 0);
        int x1 = Math.Min((int)MathF.Ceiling(area.XMax + margin), Width);
        int y1 = Math.Min((int)MathF.Ceiling(area.YMax + margin), Height);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float c = coverage(p);
                if (c <= 0f) continue;
                var col = fill.At(p);
                float a = col.A * c;
                int i = (y * Width + x) * 4;
                float keep = 1f - a;
                pixels[i] = col.R * a + pixels[i] * keep;
                pixels[i + 1] = col.G * a + pixels[i + 1] * keep;
                pixels[i + 2] = col.B * a + pixels[i + 2] * keep;
                pixels[i + 3] = a + pixels[i + 3] * keep;
            }
        }
        return this;
    }

    /// <summary>Share of a pixel covered by a shape whose edge is <paramref name="distance"/> pixels away (negative inside).</summary>
    static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    static float ClampRadius(Rect r, float radius) => Math.Clamp(radius, 0f, MathF.Min(MathF.Abs(r.Width), MathF.Abs(r.Height)) * 0.5f);

    static float RoundedRectDistance(Vector2 p, Rect rect, float radius)
    {
        var half = new Vector2(rect.Width, rect.Height) * 0.5f;
        var q = Vector2.Abs(p - rect.Center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + t * ab);
    }

    static Rect Around(Vector2 c, float r) => new(c.X - r, c.Y - r, 2f * r, 2f * r);

    static Rect Bounds(Vector2[] pts, float grow)
    {
        var min = pts[0];
        var max = pts[0];
        foreach (var p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Rect(min.X - grow, min.Y - grow, max.X - min.X + 2f * grow, max.Y - min.Y + 2f * grow);
    }
}
