using System.Numerics;
using System.Runtime.InteropServices;
using Gridlight.Engine;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Rendering;

namespace FogOfWar;

/// <summary>
/// The CPU twin of the blur material's GPU programs (Shaders/FogBlur_0.frag and _1.frag), so a host without a
/// GPU draws the same fog. Pass 0 softens with a 3×3 Gaussian (1-2-1) sampled bilinearly one source texel apart;
/// pass 1 moves the shown fog ("_LastTex") towards the newest one by 1 − e^(−dt / "_BlendTime") of the way each
/// frame ("_BlendTime" 0 or unset means <see cref="DefaultBlendTime"/>), and at least one step of 1/255, so a change
/// glides in the same time at any frame rate and always arrives. Given rows "_BlendRowFrom" to "_BlendRowTo" (past
/// the last), pass 1 on a target of its sources' size writes only those rows: the caller's word that the target
/// already holds the newest fog in the others. Likewise pass 0 given rows "_SoftenRowFrom" to "_SoftenRowTo" writes only
/// those rows (<see cref="RowsReading"/> tells which rows a change of source rows reaches). The GPU programs write
/// every texel.
/// </summary>
public static class FogBlurShader
{
    public const string Name = "FogBlur";
    public const string BlendTimeProperty = "_BlendTime";
    public const float DefaultBlendTime = 0.12f;
    public const string RowFromProperty = "_BlendRowFrom";
    public const string RowToProperty = "_BlendRowTo";
    public const string SoftenRowFromProperty = "_SoftenRowFrom";
    public const string SoftenRowToProperty = "_SoftenRowTo";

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
            Soften(source, destination, material);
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
            var from = (int)material.GetFloat(RowFromProperty);
            var to = (int)material.GetFloat(RowToProperty);
            if (!(from >= 0 && to > from && to <= h))
                (from, to) = (0, h);
            var start = from * w;
            var length = (to - from) * w;
            BlendSameSize(next.Pixels.Slice(start, length), last!.Pixels.Slice(start, length), dst.Slice(start, length), rate);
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

    // The shown fog spends most frames, and most texels, already at the newest one, and so mostly does the picture
    // being overwritten (the one shown the frame before): a stretch where all three agree is only read, one at the
    // newest fog is copied where the target still differs, and only the texels of the other stretches are mixed.
    private static void BlendSameSize(ReadOnlySpan<Color32> next, ReadOnlySpan<Color32> last, Span<Color32> dst, float rate)
    {
        const int Stretch = 64;
        var n = MemoryMarshal.Cast<Color32, uint>(next);
        var l = MemoryMarshal.Cast<Color32, uint>(last);
        var d = MemoryMarshal.Cast<Color32, uint>(dst);
        for (var start = 0; start < d.Length; start += Stretch)
        {
            var length = Math.Min(Stretch, d.Length - start);
            var toward = n.Slice(start, length);
            if (toward.SequenceEqual(l.Slice(start, length)))
            {
                var target = d.Slice(start, length);
                if (!toward.SequenceEqual(target))
                    toward.CopyTo(target);
                continue;
            }
            for (var i = start; i < start + length; i++)
                dst[i] = n[i] == l[i] ? next[i] : Mix(last[i], next[i], rate);
        }
    }

    private static Color32 Mix(Color32 l, Color32 n, float rate) =>
        new(Mix(l.R, n.R, rate), Mix(l.G, n.G, rate), Mix(l.B, n.B, rate), Mix(l.A, n.A, rate));

    private static byte Mix(byte last, byte next, float rate) =>
        last == next ? last : (byte)Math.Clamp(MathF.Round(BlendStep(last, next, rate)), 0f, 255f);

    // Nine bilinear taps reduce to one separable filter: per destination column (and row) four weighted source
    // columns (rows). Each channel is softened on its own float plane; a channel that is zero everywhere (the fog
    // mask's colour) stays zero and costs nothing, and an even picture stays itself.
    private static void Soften(Texture source, RenderTexture destination, Material material)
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
        var from = (int)material.GetFloat(SoftenRowFromProperty);
        var to = (int)material.GetFloat(SoftenRowToProperty);
        if (!(from >= 0 && to > from && to <= dh))
            (from, to) = (0, dh);
        s.Prepare(dw, dh, sh * dw, sw * sh, dw * dh);
        var aligned = Weights(sw, dw, s.ColumnIndex, s.ColumnWeight);
        Weights(sh, dh, s.RowIndex, s.RowWeight);
        // The source rows the written rows read (the row taps only grow down the picture).
        var sourceFrom = s.RowIndex[from * 4];
        var sourceTo = s.RowIndex[to * 4 - 1] + 1;
        var live = AnyBits(words);
        var packed = MemoryMarshal.Cast<Color32, uint>(dst);
        var first = true;
        for (var shift = 0; shift < 32; shift += 8)
        {
            if (((live >> shift) & 0xFF) == 0)
                continue;
            ExtractChannel(words[(sourceFrom * sw)..(sourceTo * sw)], s.Source.AsSpan(sourceFrom * sw), shift);
            SoftenPlane(s, s.Source, s.Result, sw, dw, sourceFrom, sourceTo, from, to, aligned);
            PackChannel(s.Result.AsSpan(from * dw, (to - from) * dw), packed.Slice(from * dw, (to - from) * dw), shift, first);
            first = false;
        }
    }

    /// <summary>
    /// The destination rows whose taps read any of source rows <paramref name="from"/> to <paramref name="to"/> (past the
    /// last) when a picture of <paramref name="sourceRows"/> rows is softened into <paramref name="destinationRows"/>: what a
    /// change of those source rows can change. (0, 0) when it reaches none.
    /// </summary>
    public static (int From, int To) RowsReading(int from, int to, int sourceRows, int destinationRows)
    {
        var first = -1;
        var last = -1;
        for (var d = 0; d < destinationRows; d++)
        {
            var (tap, _) = FirstTap(d, sourceRows, destinationRows);
            var low = Math.Clamp(tap, 0, sourceRows - 1);
            var high = Math.Clamp(tap + 3, 0, sourceRows - 1);
            if (high < from || low >= to)
                continue;
            if (first < 0)
                first = d;
            last = d;
        }
        return first < 0 ? (0, 0) : (first, last + 1);
    }

    /// <summary>The bits set in any of <paramref name="words"/>; byte c tells whether channel c is zero everywhere.</summary>
    private static uint AnyBits(ReadOnlySpan<uint> words)
    {
        var vectors = MemoryMarshal.Cast<uint, Vector<uint>>(words);
        var any = Vector<uint>.Zero;
        for (var i = 0; i < vectors.Length; i++)
            any |= vectors[i];
        var bits = 0u;
        for (var i = 0; i < Vector<uint>.Count; i++)
            bits |= any[i];
        for (var i = vectors.Length * Vector<uint>.Count; i < words.Length; i++)
            bits |= words[i];
        return bits;
    }

    // Texels are little-endian words: R in the low byte, A in the high one.
    private static void ExtractChannel(ReadOnlySpan<uint> words, Span<float> plane, int shift)
    {
        var vectors = MemoryMarshal.Cast<uint, Vector<uint>>(words);
        var planes = MemoryMarshal.Cast<float, Vector<float>>(plane[..words.Length]);
        var mask = new Vector<uint>(0xFF);
        for (var i = 0; i < vectors.Length; i++)
            planes[i] = Vector.ConvertToSingle((vectors[i] >> shift) & mask);
        for (var i = vectors.Length * Vector<uint>.Count; i < words.Length; i++)
            plane[i] = (words[i] >> shift) & 0xFF;
    }

    /// <summary>Rounds <paramref name="result"/> into channel <paramref name="shift"/> of <paramref name="packed"/>; the first channel written clears the others.</summary>
    private static void PackChannel(ReadOnlySpan<float> result, Span<uint> packed, int shift, bool first)
    {
        var values = MemoryMarshal.Cast<float, Vector<float>>(result);
        var words = MemoryMarshal.Cast<uint, Vector<uint>>(packed);
        var low = Vector<float>.Zero;
        var high = new Vector<float>(255f);
        // Round, then clamp: the same byte as ToByte gives, both round half to even.
        for (var i = 0; i < values.Length; i++)
        {
            var b = Vector.ConvertToUInt32(Vector.Min(Vector.Max(Vector.Round(values[i]), low), high)) << shift;
            words[i] = first ? b : words[i] | b;
        }
        for (var i = values.Length * Vector<float>.Count; i < result.Length; i++)
        {
            var b = (uint)ToByte(result[i]) << shift;
            packed[i] = first ? b : packed[i] | b;
        }
    }

    private static void SoftenPlane(Scratch s, float[] plane, float[] result, int sw, int dw, int sourceFrom, int sourceTo,
        int from, int to, bool aligned)
    {
        var across = s.Across;
        for (var y = sourceFrom; y < sourceTo; y++)
        {
            var row = plane.AsSpan(y * sw, sw);
            var outRow = across.AsSpan(y * dw, dw);
            if (aligned)
                AcrossAligned(s, row, outRow);
            else
                AcrossTaps(s, row, outRow, 0, dw);
        }
        var ri = s.RowIndex;
        var rw = s.RowWeight;
        for (var y = from; y < to; y++)
        {
            var k = y * 4;
            Down(across.AsSpan(ri[k] * dw, dw), across.AsSpan(ri[k + 1] * dw, dw), across.AsSpan(ri[k + 2] * dw, dw),
                across.AsSpan(ri[k + 3] * dw, dw), rw.AsSpan(k, 4), result.AsSpan(y * dw, dw));
        }
    }

    /// <summary>One row across through the four taps of each destination column.</summary>
    private static void AcrossTaps(Scratch s, ReadOnlySpan<float> row, Span<float> outRow, int from, int to)
    {
        var ci = s.ColumnIndex;
        var cw = s.ColumnWeight;
        for (var x = from; x < to; x++)
        {
            var k = x * 4;
            outRow[x] = row[ci[k]] * cw[k] + row[ci[k + 1]] * cw[k + 1] + row[ci[k + 2]] * cw[k + 2] + row[ci[k + 3]] * cw[k + 3];
        }
    }

    // Source and destination columns coincide: inside the row the taps are the neighbours at -1, 0 and +1 with
    // weights 1/4, 1/2, 1/4 (the fourth weighs 0), summed in the same order as the taps so the result is the same.
    private static void AcrossAligned(Scratch s, ReadOnlySpan<float> row, Span<float> outRow)
    {
        var n = outRow.Length;
        var count = Vector<float>.Count;
        if (n < count + 2)
        {
            AcrossTaps(s, row, outRow, 0, n);
            return;
        }
        var quarter = new Vector<float>(0.25f);
        var half = new Vector<float>(0.5f);
        var x = 1;
        for (; x + count <= n - 1; x += count)
        {
            var sum = new Vector<float>(row[(x - 1)..]) * quarter + new Vector<float>(row[x..]) * half
                + new Vector<float>(row[(x + 1)..]) * quarter;
            sum.CopyTo(outRow[x..]);
        }
        AcrossTaps(s, row, outRow, 0, 1);
        AcrossTaps(s, row, outRow, x, n);
    }

    /// <summary>One destination row from its four source rows (already softened across).</summary>
    private static void Down(ReadOnlySpan<float> r0, ReadOnlySpan<float> r1, ReadOnlySpan<float> r2, ReadOnlySpan<float> r3,
        ReadOnlySpan<float> weight, Span<float> outRow)
    {
        float w0 = weight[0], w1 = weight[1], w2 = weight[2], w3 = weight[3];
        var v0 = new Vector<float>(w0);
        var v1 = new Vector<float>(w1);
        var v2 = new Vector<float>(w2);
        var v3 = new Vector<float>(w3);
        var count = Vector<float>.Count;
        var x = 0;
        for (; x + count <= outRow.Length; x += count)
        {
            var sum = new Vector<float>(r0[x..]) * v0 + new Vector<float>(r1[x..]) * v1 + new Vector<float>(r2[x..]) * v2
                + new Vector<float>(r3[x..]) * v3;
            sum.CopyTo(outRow[x..]);
        }
        for (; x < outRow.Length; x++)
            outRow[x] = r0[x] * w0 + r1[x] * w1 + r2[x] * w2 + r3[x] * w3;
    }

    /// <summary>
    /// For each destination texel along one axis: the four source texels its taps read, clamped, with their weights.
    /// True when every destination texel sits on a source texel, so the taps are its neighbours at -1, 0, +1 (and +2 at weight 0).
    /// </summary>
    private static bool Weights(int sourceSize, int destinationSize, int[] index, float[] weight)
    {
        var aligned = true;
        for (var d = 0; d < destinationSize; d++)
        {
            var (first, t) = FirstTap(d, sourceSize, destinationSize);
            aligned &= t == 0f && first == d - 1;
            for (var k = 0; k < 4; k++)
                index[d * 4 + k] = Math.Clamp(first + k, 0, sourceSize - 1);
            // Taps at -1, 0 and +1 texels weigh 1/4, 1/2 and 1/4, each split between two texels by t.
            weight[d * 4] = 0.25f * (1f - t);
            weight[d * 4 + 1] = 0.25f * t + 0.5f * (1f - t);
            weight[d * 4 + 2] = 0.5f * t + 0.25f * (1f - t);
            weight[d * 4 + 3] = 0.25f * t;
        }
        return aligned;
    }

    /// <summary>The source texel of destination texel <paramref name="d"/>'s first tap (before clamping), and how far past it the taps sit.</summary>
    private static (int First, float T) FirstTap(int d, int sourceSize, int destinationSize)
    {
        var centre = (d + 0.5f) * sourceSize / destinationSize - 0.5f;
        var floor = MathF.Floor(centre);
        return ((int)floor - 1, centre - floor);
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
        public float[] Result = [];

        public void Prepare(int width, int height, int across, int source, int result)
        {
            Grow(ref Source, source);
            Grow(ref Result, result);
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
