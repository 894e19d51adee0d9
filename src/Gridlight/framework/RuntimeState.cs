using Gridlight.Engine;

namespace Gridlight.Framework;

/// <summary>
/// The game's state lives with the host that runs it, not in the process: each host (each test's host too) has its
/// own managers, tables, windows and fog, made on first use on the thread that steps it.
/// </summary>
internal static class RuntimeState
{
    /// <summary>This host's <typeparamref name="T"/>, made on first use.</summary>
    public static T Of<T>() where T : class, new() => EngineRuntime.Current.GetService(static _ => new T());
}
