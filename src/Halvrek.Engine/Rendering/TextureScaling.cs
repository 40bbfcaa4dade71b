namespace Halvrek.Engine;

/// <summary>Box-filtered reduction of texture pixels, for lower quality levels.</summary>
public static class TextureScaling
{
    /// <summary>The texture's pixels at 1/<paramref name="divisor"/> of its size (at least 1×1),
    /// each the average of the block it covers; the texture's own array when the divisor is 1.</summary>
    public static (int Width, int Height, byte[] Pixels) Reduce(Texture texture, int divisor)
    {
        if (divisor <= 1) return (texture.Width, texture.Height, texture.Pixels);
        int w = Math.Max(1, texture.Width / divisor), h = Math.Max(1, texture.Height / divisor);
        var src = texture.Pixels;
        var dst = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int sy0 = y * texture.Height / h, sy1 = Math.Max(sy0 + 1, (y + 1) * texture.Height / h);
            for (int x = 0; x < w; x++)
            {
                int sx0 = x * texture.Width / w, sx1 = Math.Max(sx0 + 1, (x + 1) * texture.Width / w);
                int r = 0, g = 0, b = 0, a = 0, n = 0;
                for (int sy = sy0; sy < sy1; sy++)
                    for (int sx = sx0; sx < sx1; sx++)
                    {
                        int i = (sy * texture.Width + sx) * 4;
                        r += src[i]; g += src[i + 1]; b += src[i + 2]; a += src[i + 3]; n++;
                    }
                int o = (y * w + x) * 4;
                dst[o] = (byte)(r / n); dst[o + 1] = (byte)(g / n); dst[o + 2] = (byte)(b / n); dst[o + 3] = (byte)(a / n);
            }
        }
        return (w, h, dst);
    }
}
