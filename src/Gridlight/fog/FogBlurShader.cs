using System.Runtime.InteropServices;
using Gridlight.Engine;
using Gridlight.Engine.Rendering;

namespace FogOfWar;

/// <summary>
/// The CPU twin of the blur material's GPU programs (Shaders/FogBlur_0.frag and _1.frag), so a host without a
/// GPU draws the same fog. Pass 0 softens with a 3×3 Gaussian (1-2-1) sampled bilinearly one source texel apart;
/// pass 1 moves the shown fog ("_LastTex") towards the newest one by 1 − e^(−dt / "_BlendTime") of the way each
/// frame ("_BlendTime" 0 or unset means <see cref="DefaultBlendTime"/>), and at least one step of 1/255, so a change
/// glides in the same time at any frame rate and always arrives.
/// </summary>
public static class FogBlurShader
{
    public const string Name = "FogBlur";
    public const string BlendTimeProperty = "_BlendTime";
    public const float DefaultBlendTime = 0.12f;

    [ThreadStatic]
    private static Scratch? _scratch;

    /// <summary>Registers the CPU passes; repeating it is harmless.</summary>
    public static void Register() => CpuBlitPasses.Register(Name, Run);

    /// <summary>The share of the way pass 1 moves in a frame of <paramref name="deltaTime"/> seconds.</summary>
    private static float BlendRate(float deltaTime, float blendTime) =>
        deltaTime > 0f && float.IsFinite(deltaTime) ? 1f - MathF.Exp(-deltaTime / MathF.Max(blendTime, 1e-4f)) : 0f;

    /// <summary>One channel of pass 1, in texel units 0..255.</summary>
    private static float BlendStep(float last, float next, float rate)
    {
        var d = next - last;
        var step = d * rate;
        if (rate > 0f && MathF.Abs(step) < 1f)
            step = Math.Clamp(d, -1f, 1f);
        return last + step;
    }

    /// <summary>
    /// The most that pass 1 can leave of a difference of <paramref name="distance"/> 8-bit steps after one frame of
    /// <paramref name="deltaTime"/>: a channel moves by its share rounded (at least the share's floor, less one step
    /// for float error on a GPU) and by one step at least. A frame of no time moves nothing.
    /// </summary>
    internal static int LeftAfterBlend(int distance, float deltaTime, float blendTime)
    {
        var rate = BlendRate(deltaTime, blendTime > 0f ? blendTime : DefaultBlendTime);
        if (rate <= 0f || distance <= 0)
            return Math.Max(0, distance);
        var move = Math.Max(1, (int)MathF.Floor(distance * rate) - 1);
        return Math.Max(0, distance - move);
    }

    /// <summary>Texel for texel equal, compared as bytes.</summary>
    internal static bool SameTexels(ReadOnlySpan<Color32> a, ReadOnlySpan<Color32> b) =>
        MemoryMarshal.AsBytes(a).SequenceEqual(MemoryMarshal.AsBytes(b));

    private static void Run(Texture source, RenderTexture destination, Material material, int pass)
    {
        if (pass == 1)
            Blend(source, destination, material);
        else
            Soften(source, destination);
    }

    private static void Blend(Texture next, RenderTexture destination, Material material)
    {
        var last = material.GetTexture(FOWMap.LastTexProperty);
        var blendTime = material.GetFloat(BlendTimeProperty);
        var rate = BlendRate(GameTime.DeltaTime, blendTime > 0f ? blendTime : DefaultBlendTime);
        var dst = destination.Pixels;
        var w = destination.Width;
        var h = destination.Height;
        var nextSame = next.Width == w && next.Height == h;
        var lastSame = last is not null && last.Width == w && last.Height == h;
        if (nextSame && lastSame)
        {
            BlendSameSize(next.Pixels, last!.Pixels, dst, rate);
            return;
        }
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var n = nextSame ? next.Pixels[y * w + x] : Color32.FromColor(next.Sample((x + 0.5f) / w, (y + 0.5f) / h));
                var l = last is null ? default : lastSame ? last.Pixels[y * w + x] : Color32.FromColor(last.Sample((x + 0.5f) / w, (y + 0.5f) / h));
                dst[y * w + x] = Mix(l, n, rate);
            }
        }
    }

    // The shown fog spends most frames, and most texels, already at the newest one: those are copied.
    private static void BlendSameSize(ReadOnlySpan<Color32> next, ReadOnlySpan<Color32> last, Span<Color32> dst, float rate)
    {
        if (SameTexels(next, last))
        {
            next.CopyTo(dst);
            return;
        }
        var n = MemoryMarshal.Cast<Color32, uint>(next);
        var l = MemoryMarshal.Cast<Color32, uint>(last);
        for (var i = 0; i < dst.Length; i++)
            dst[i] = n[i] == l[i] ? next[i] : Mix(last[i], next[i], rate);
    }

    private static Color32 Mix(Color32 l, Color32 n, float rate) =>
        new(Mix(l.R, n.R, rate), Mix(l.G, n.G, rate), Mix(l.B, n.B, rate), Mix(l.A, n.A, rate));

    private static byte Mix(byte last, byte next, float rate) =>
        last == next ? last : (byte)Math.Clamp(MathF.Round(BlendStep(last, next, rate)), 0f, 255f);

    // Nine bilinear taps reduce to one separable filter: per destination column (and row) four weighted source
    // columns (rows). Plain float loops per channel keep it quick in debug builds too; a channel that is zero
    // everywhere (the fog mask's colour) stays zero, and an even picture stays itself.
    private static void Soften(Texture source, RenderTexture destination)
    {
        var src = source.Pixels;
        var dst = destination.Pixels;
        var words = MemoryMarshal.Cast<Color32, uint>(src);
        if (words.IndexOfAnyExcept(words[0]) < 0)
        {
            dst.Fill(src[0]);
            return;
        }
        var s = _scratch ??= new Scratch();
        var sw = source.Width;
        var sh = source.Height;
        var dw = destination.Width;
        var dh = destination.Height;
        s.Prepare(dw, dh, sh * dw, sw * sh, dw * dh);
        Weights(sw, dw, s.ColumnIndex, s.ColumnWeight);
        Weights(sh, dh, s.RowIndex, s.RowWeight);
        var bytes = MemoryMarshal.AsBytes(src);
        // The channels that hold anything, from all texels OR-ed: the fog mask has only its alpha to soften.
        var used = UsedChannels(words);
        for (var c = 0; c < 4; c++)
        {
            if (((used >> (8 * c)) & 0xFF) == 0)
                continue;
            var plane = s.Source;
            for (var i = 0; i < sw * sh; i++)
                plane[i] = bytes[i * 4 + c];
            SoftenPlane(s, plane, s.Result[c], sw, sh, dw, dh);
        }
        if ((used & 0x00FFFFFF) == 0)
        {
            var alpha = s.Result[3];
            for (var i = 0; i < dw * dh; i++)
                dst[i] = new Color32(0, 0, 0, ToByte(alpha[i]));
            return;
        }
        for (var c = 0; c < 4; c++)
        {
            if (((used >> (8 * c)) & 0xFF) == 0)
                Array.Clear(s.Result[c], 0, dw * dh);
        }
        for (var i = 0; i < dw * dh; i++)
            dst[i] = new Color32(ToByte(s.Result[0][i]), ToByte(s.Result[1][i]), ToByte(s.Result[2][i]), ToByte(s.Result[3][i]));
    }

    /// <summary>Byte c of the result is non-zero when channel c is non-zero somewhere (in the texels' memory order).</summary>
    private static uint UsedChannels(ReadOnlySpan<uint> words)
    {
        var vectors = MemoryMarshal.Cast<uint, System.Numerics.Vector<uint>>(words);
        var any = System.Numerics.Vector<uint>.Zero;
        for (var i = 0; i < vectors.Length; i++)
            any |= vectors[i];
        uint used = 0;
        for (var i = 0; i < System.Numerics.Vector<uint>.Count; i++)
            used |= any[i];
        for (var i = vectors.Length * System.Numerics.Vector<uint>.Count; i < words.Length; i++)
            used |= words[i];
        var channels = MemoryMarshal.AsBytes(new ReadOnlySpan<uint>(in used));
        return (channels[0] != 0 ? 0xFFu : 0) | (channels[1] != 0 ? 0xFF00u : 0) | (channels[2] != 0 ? 0xFF0000u : 0) | (channels[3] != 0 ? 0xFF000000u : 0);
    }

    private static void SoftenPlane(Scratch s, float[] plane, float[] result, int sw, int sh, int dw, int dh)
    {
        var across = s.Across;
        var ci = s.ColumnIndex;
        var cw = s.ColumnWeight;
        for (var y = 0; y < sh; y++)
        {
            var row = y * sw;
            var outRow = y * dw;
            for (var x = 0; x < dw; x++)
            {
                var k = x * 4;
                across[outRow + x] = plane[row + ci[k]] * cw[k] + plane[row + ci[k + 1]] * cw[k + 1]
                    + plane[row + ci[k + 2]] * cw[k + 2] + plane[row + ci[k + 3]] * cw[k + 3];
            }
        }
        var ri = s.RowIndex;
        var rw = s.RowWeight;
        for (var y = 0; y < dh; y++)
        {
            var k = y * 4;
            int r0 = ri[k] * dw, r1 = ri[k + 1] * dw, r2 = ri[k + 2] * dw, r3 = ri[k + 3] * dw;
            float w0 = rw[k], w1 = rw[k + 1], w2 = rw[k + 2], w3 = rw[k + 3];
            var outRow = y * dw;
            for (var x = 0; x < dw; x++)
                result[outRow + x] = across[r0 + x] * w0 + across[r1 + x] * w1 + across[r2 + x] * w2 + across[r3 + x] * w3;
        }
    }

    /// <summary>For each destination texel along one axis: the four source texels its taps read, clamped, with their weights.</summary>
    private static void Weights(int sourceSize, int destinationSize, int[] index, float[] weight)
    {
        for (var d = 0; d < destinationSize; d++)
        {
            var centre = (d + 0.5f) * sourceSize / destinationSize - 0.5f;
            var floor = MathF.Floor(centre);
            var t = centre - floor;
            var first = (int)floor - 1;
            for (var k = 0; k < 4; k++)
                index[d * 4 + k] = Math.Clamp(first + k, 0, sourceSize - 1);
            // Taps at -1, 0 and +1 texels weigh 1/4, 1/2 and 1/4, each split between two texels by t.
            weight[d * 4] = 0.25f * (1f - t);
            weight[d * 4 + 1] = 0.25f * t + 0.5f * (1f - t);
            weight[d * 4 + 2] = 0.5f * t + 0.25f * (1f - t);
            weight[d * 4 + 3] = 0.25f * t;
        }
    }

    private static byte ToByte(float v) => (byte)(v <= 0f ? 0f : v >= 255f ? 255f : MathF.Round(v));

    private sealed class Scratch
    {
        public int[] ColumnIndex = [];
        public float[] ColumnWeight = [];
        public int[] RowIndex = [];
        public float[] RowWeight = [];
        public float[] Across = [];
        public float[] Source = [];
        public float[][] Result = [[], [], [], []];

        public void Prepare(int width, int height, int across, int source, int result)
        {
            Grow(ref Source, source);
            for (var c = 0; c < 4; c++)
                Grow(ref Result[c], result);
            Grow(ref ColumnIndex, width * 4);
            Grow(ref ColumnWeight, width * 4);
            Grow(ref RowIndex, height * 4);
            Grow(ref RowWeight, height * 4);
            Grow(ref Across, across);
        }

        private static void Grow<T>(ref T[] array, int length)
        {
            if (array.Length < length)
                array = new T[length];
        }
    }
}
