namespace Gridlight.Testing;

/// <summary>Managed bytes a piece of code allocates on the calling thread.</summary>
public static class Allocations
{
    /// <summary>
    /// The fewest bytes <paramref name="body"/> allocated over <paramref name="rounds"/> runs. On a busy host the
    /// runtime now and then allocates on the test thread by itself (a few KB, once); an allocation of the code
    /// under test shows in every round.
    /// </summary>
    public static long LeastOf(int rounds, Action body)
    {
        var least = long.MaxValue;
        for (var i = 0; i < rounds; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            body();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
