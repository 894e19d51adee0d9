using System.Security.Cryptography;

namespace Gridlight.Engine;

/// <summary>What a run starts from besides its preferences: the seed of its random numbers and the wall-clock time it begins at.</summary>
public sealed record RunStart(ulong Seed, DateTimeOffset ClockStart)
{
    /// <summary>A new seed and the time now, as a played run starts.</summary>
    public static RunStart Fresh() => new(BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8)), Now());

    /// <summary>The time now, with a seed given (<c>--seed</c>).</summary>
    public static RunStart WithSeed(ulong seed) => new(seed, Now());

#pragma warning disable RS0030 // the run's clock reads the real time once, where it begins; from there it follows the frames
    private static DateTimeOffset Now() => DateTimeOffset.Now;
#pragma warning restore RS0030
}
