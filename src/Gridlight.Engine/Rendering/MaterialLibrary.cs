using Gridlight.Engine.Assets;

namespace Gridlight.Engine.Rendering;

/// <summary>
/// The named materials of the game. Templates name a material by text ("material": "battery"); the game
/// registers its materials here before it loads templates that use them.
/// </summary>
public static class MaterialLibrary
{
    private static readonly Dictionary<string, Material> Materials = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    /// <summary>Adds or replaces the material called <paramref name="name"/>.</summary>
    public static void Register(string name, Material material)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(material);
        lock (Gate)
            Materials[name] = material;
    }

    /// <summary>The material called <paramref name="name"/>: a registered one, else one described in the resources' Materials folder; none without either.</summary>
    public static Material? Find(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        lock (Gate)
        {
            if (Materials.TryGetValue(name, out var m))
                return m;
        }
        var loaded = MaterialFile.Load(name);
        if (loaded is not null)
        {
            lock (Gate)
                Materials.TryAdd(name, loaded);
        }
        return loaded;
    }

    public static bool Remove(string name)
    {
        lock (Gate)
            return Materials.Remove(name);
    }

    /// <summary>Lets templates name materials; the runtime does this when it is created.</summary>
    internal static void RegisterTemplateResolver() => TemplateValues.RegisterResolver(Find);
}
