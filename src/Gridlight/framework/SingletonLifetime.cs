namespace Gridlight.Framework;

/// <summary>
/// Singletons live for the whole process. A test that starts a new game in the same process calls
/// <see cref="ResetAll"/> first, which is what a fresh process would give it.
/// </summary>
internal static class SingletonLifetime
{
    private static readonly List<Action> Resets = [];

    public static void Register(Action reset) => Resets.Add(reset);

    public static void ResetAll()
    {
        foreach (var reset in Resets.ToArray())
            reset();
    }
}
