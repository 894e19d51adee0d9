namespace Gridlight.Engine.Raylib.Text;

/// <summary>
/// The mipmap levels of an 8-bit-per-channel picture, made on the processor: each texel of a level is the mean of
/// 2×2 of the one above (each pair of a row, then the two rows, rounded half up as a linear filter does), down to
/// 1×1; a side that has reached 1 stays 1. The driver's own mipmap generation took 0.13 s for the font atlas on
/// software GL, as long as the rest of opening the window.
/// </summary>
internal static class MipChain
{
    /// <summary>How many levels a picture of this size has, down to 1×1.</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        for (var size = Math.Max(width, height); size > 1; size >>= 1)
            levels++;
        return levels;
    }

    /// <summary>Every level of <paramref name="level0"/>, one after the other from the full size down, as GL takes them.</summary>
    public static byte[] Build(ReadOnlySpan<byte> level0, int width, int height, int channels)
    {
        var levels = Levels(width, height);
        var total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h * channels;
        var chain = new byte[total];
        level0[..(width * height * channels)].CopyTo(chain);
        int srcW = width, srcH = height, src = 0, dst = width * height * channels;
        while (srcW > 1 || srcH > 1)
        {
            var w = Math.Max(1, srcW / 2);
            var h = Math.Max(1, srcH / 2);
            for (var y = 0; y < h; y++)
            {
                var y0 = Math.Min(2 * y, srcH - 1);
                var y1 = Math.Min(2 * y + 1, srcH - 1);
                for (var x = 0; x < w; x++)
                {
                    var x0 = Math.Min(2 * x, srcW - 1);
                    var x1 = Math.Min(2 * x + 1, srcW - 1);
                    for (var c = 0; c < channels; c++)
                    {
                        var top = (chain[src + (y0 * srcW + x0) * channels + c] + chain[src + (y0 * srcW + x1) * channels + c] + 1) >> 1;
                        var bottom = (chain[src + (y1 * srcW + x0) * channels + c] + chain[src + (y1 * srcW + x1) * channels + c] + 1) >> 1;
                        chain[dst + (y * w + x) * channels + c] = (byte)((top + bottom + 1) >> 1);
                    }
                }
            }
            src = dst;
            dst += w * h * channels;
            srcW = w;
            srcH = h;
        }
        return chain;
    }
}
