namespace Halvrek.Engine.Rendering;

/// <summary>Box-filtered reduction of texture pixels (RGBA, 4 bytes each): lower quality levels and mipmaps.</summary>
public static class TextureScaling
{
    /// <summary>The texture's pixels at 1/<paramref name="divisor"/> of its size (at least 1×1),
    /// each the average of the block it covers; the texture's own array when the divisor is 1.</summary>
    public static (int Width, int Height, byte[] Pixels) Reduce(Texture texture, int divisor)
    {
        if (divisor <= 1) return (texture.Width, texture.Height, texture.Pixels);
        int w = Math.Max(1, texture.Width / divisor), h = Math.Max(1, texture.Height / divisor);
        var dst = new byte[w * h * 4];
        Reduce(texture.Pixels, texture.Width, texture.Height, dst, 0, w, h);
        return (w, h, dst);
    }

    /// <summary>Number of mipmap levels of an image, down to 1×1 (GL halves each side, rounding down).</summary>
    public static int MipLevels(int width, int height) => 1 + (int)Math.Log2(Math.Max(1, Math.Max(width, height)));

    /// <summary>The image followed by its mipmaps, level after level down to 1×1, in one array, as
    /// GL takes them; each level is the box-filtered reduction of the one before. Made here because
    /// a software driver that makes them itself first compiles shaders for it, which takes a whole
    /// frame or more.</summary>
    public static byte[] MipChain(byte[] pixels, int width, int height)
    {
        int levels = MipLevels(width, height), total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += w * h * 4;
        var chain = new byte[total];
        Array.Copy(pixels, chain, width * height * 4);
        int offset = 0;
        for (int i = 1, w = width, h = height; i < levels; i++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2), next = offset + w * h * 4;
            Reduce(chain.AsSpan(offset, w * h * 4), w, h, chain, next, nw, nh);
            (offset, w, h) = (next, nw, nh);
        }
        return chain;
    }

    /// <summary>Writes <paramref name="src"/> reduced to w×h into <paramref name="dst"/> at <paramref name="at"/>.</summary>
    static void Reduce(ReadOnlySpan<byte> src, int srcW, int srcH, byte[] dst, int at, int w, int h)
    {
        for (int y = 0; y < h; y++)
        {
            int sy0 = y * srcH / h, sy1 = Math.Max(sy0 + 1, (y + 1) * srcH / h);
            for (int x = 0; x < w; x++)
            {
                int sx0 = x * srcW / w, sx1 = Math.Max(sx0 + 1, (x + 1) * srcW / w);
                int r = 0, g = 0, b = 0, a = 0, n = 0;
                for (int sy = sy0; sy < sy1; sy++)
                    for (int sx = sx0; sx < sx1; sx++)
                    {
                        int i = (sy * srcW + sx) * 4;
                        r += src[i]; g += src[i + 1]; b += src[i + 2]; a += src[i + 3]; n++;
                    }
                int o = at + (y * w + x) * 4;
                dst[o] = (byte)(r / n); dst[o + 1] = (byte)(g / n); dst[o + 2] = (byte)(b / n); dst[o + 3] = (byte)(a / n);
            }
        }
    }
}
