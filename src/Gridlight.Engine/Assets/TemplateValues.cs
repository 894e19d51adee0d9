namespace Gridlight.Engine.Assets;

/// <summary>
/// Turns a text in a template into a shared asset of a given type (a material by name, a sprite by path).
/// Subsystems register their resolvers; a resolver returns none when the name is unknown.
/// </summary>
internal static class TemplateValues
{
    private static readonly Dictionary<Type, Func<string, object?>> Resolvers = [];
    private static readonly Lock Gate = new();

    public static void RegisterResolver<T>(Func<string, T?> resolve) where T : class
    {
        lock (Gate)
            Resolvers[typeof(T)] = name => resolve(name);
    }

    internal static bool TryGetResolver(Type type, out Func<string, object?> resolve)
    {
        lock (Gate)
            return Resolvers.TryGetValue(type, out resolve!);
    }
}
