namespace Gridlight.Engine;

/// <summary>
/// The random numbers of one run, drawn from its seed (xoshiro256** seeded through SplitMix64): the same seed
/// gives the same numbers on every machine and .NET version, so a recorded run plays back exactly.
/// </summary>
public sealed class RunRandom
{
    private ulong _s0;
    private ulong _s1;
    private ulong _s2;
    private ulong _s3;

    public RunRandom(ulong seed)
    {
        var x = seed;
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
        _s2 = SplitMix(ref x);
        _s3 = SplitMix(ref x);
    }

    /// <summary>A whole number from 0 up to <paramref name="maxExclusive"/>, which is left out (0 for a bound of 0 or less).</summary>
    public int Next(int maxExclusive) => maxExclusive <= 0 ? 0 : (int)Below((ulong)maxExclusive);

    /// <summary>A whole number from <paramref name="min"/> up to <paramref name="maxExclusive"/>, which is left out.</summary>
    public int Next(int min, int maxExclusive) => maxExclusive <= min ? min : (int)(min + (long)Below((ulong)((long)maxExclusive - min)));

    public long NextInt64(long maxExclusive) => maxExclusive <= 0 ? 0 : (long)Below((ulong)maxExclusive);

    public long NextInt64(long min, long maxExclusive) => maxExclusive <= min ? min : min + (long)Below((ulong)(maxExclusive - min));

    /// <summary>0 up to 1, 1 left out.</summary>
    public double NextDouble() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    /// <summary>0 up to 1, 1 left out.</summary>
    public float NextSingle() => (NextBits() >> 40) * (1f / (1 << 24));

    /// <summary>The generator's state folded into one number, for a replay's check that it draws as the recorded run did.</summary>
    internal ulong State => _s0 ^ ulong.RotateLeft(_s1, 16) ^ ulong.RotateLeft(_s2, 32) ^ ulong.RotateLeft(_s3, 48);

    /// <summary>Fills <paramref name="bytes"/> with random bytes.</summary>
    public void NextBytes(Span<byte> bytes)
    {
        for (var i = 0; i < bytes.Length; i += 8)
        {
            var bits = NextBits();
            for (var j = i; j < Math.Min(i + 8, bytes.Length); j++, bits >>= 8)
                bytes[j] = (byte)bits;
        }
    }

    // Lemire's multiply-and-reject: no bias, and almost never a second draw.
    private ulong Below(ulong bound)
    {
        var m = Math.BigMul(NextBits(), bound, out var low);
        if (low < bound)
        {
            var threshold = (0 - bound) % bound;
            while (low < threshold)
                m = Math.BigMul(NextBits(), bound, out low);
        }
        return m;
    }

    private ulong NextBits()
    {
        var result = ulong.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 17;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = ulong.RotateLeft(_s3, 45);
        return result;
    }

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
