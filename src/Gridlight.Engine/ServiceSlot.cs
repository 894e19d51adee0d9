namespace Gridlight.Engine;

/// <summary>Hands each service type its place in a runtime's table, the same in every runtime of the process.</summary>
internal static class ServiceSlot
{
    private static int _count;

    public static int Next() => Interlocked.Increment(ref _count) - 1;
}

/// <summary>The place of <typeparamref name="T"/> in a runtime's table of services.</summary>
internal static class ServiceSlot<T>
{
    public static readonly int Index = ServiceSlot.Next();
}
