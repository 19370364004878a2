namespace Stickbox.Engine;

/// <summary>
/// Every mip level of a premultiplied RGBA picture, level 0 first, each half the size of the one before (at least 1),
/// packed one after another. Made on painter threads so the GPU driver never has to build them on the main thread.
/// </summary>
public static class MipChain
{
    public static int LevelCount(int w, int h)
    {
        int n = 1;
        while (w != 1 || h != 1) { if (w != 1) w /= 2; if (h != 1) h /= 2; n++; }
        return n;
    }

    /// <summary>Bytes of the whole chain of a w × h picture.</summary>
    public static int TotalBytes(int w, int h)
    {
        long total = 0;
        for (int i = 0, n = LevelCount(w, h), lw = w, lh = h; i < n; i++) { total += (long)lw * lh * 4; lw = Math.Max(1, lw / 2); lh = Math.Max(1, lh / 2); }
        return checked((int)total);
    }

    public static byte[] Build(byte[] level0, int w, int h, out int levels)
    {
        var chain = GC.AllocateUninitializedArray<byte>(TotalBytes(w, h));
        Buffer.BlockCopy(level0, 0, chain, 0, w * h * 4);
        FillLevels(chain, w, h, out levels);
        return chain;
    }

    /// <summary>Makes levels 1 and on in a chain whose level 0 is already in place (no copy of the picture).</summary>
    public static void FillLevels(byte[] chain, int w, int h, out int levels) => FillLevels(chain.AsSpan(), w, h, out levels);

    /// <inheritdoc cref="FillLevels(byte[], int, int, out int)"/>
    public static void FillLevels(Span<byte> chain, int w, int h, out int levels)
    {
        levels = LevelCount(w, h);
        int src = 0, sw = w, sh = h, dst = w * h * 4;
        for (int i = 1; i < levels; i++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(sh - 1, y * 2), y1 = Math.Min(sh - 1, y * 2 + 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(sw - 1, x * 2), x1 = Math.Min(sw - 1, x * 2 + 1);
                    int a = src + (y0 * sw + x0) * 4, b = src + (y0 * sw + x1) * 4;
                    int c = src + (y1 * sw + x0) * 4, d = src + (y1 * sw + x1) * 4;
                    int o = dst + (y * dw + x) * 4;
                    for (int k = 0; k < 4; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            src = dst; dst += dw * dh * 4; sw = dw; sh = dh;
        }
    }
}
