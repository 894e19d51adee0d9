using Gridlight.Engine.Assets;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Files;

namespace Gridlight.Engine.Rendering;

/// <summary>
/// The sprites of one runtime by resource path ("Atlas/UI/btn_blue"). A path is looked up among the
/// sprites the game registered (drawn at run time) and otherwise loaded from "&lt;path&gt;.png" in the
/// resources; results, misses included, are cached, so a missing or broken file is logged once.
/// <c>Resources.Load&lt;Sprite&gt;(path)</c> and template settings of type <see cref="Sprite"/> come here.
/// </summary>
public sealed class SpriteLibrary
{
    private readonly ResourceStore _store;
    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);

    private SpriteLibrary(ResourceStore store)
    {
        _store = store;
    }

    public static SpriteLibrary For(EngineRuntime runtime) => runtime.GetService(rt => new SpriteLibrary(rt.Resources));

    /// <summary>Adds or replaces the sprite found at <paramref name="path"/>.</summary>
    public void Register(string path, Sprite sprite)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(sprite);
        _sprites[path] = sprite;
    }

    /// <summary>The sprite at <paramref name="path"/>, or none (logged) when there is no such sprite.</summary>
    public Sprite? Load(string path)
    {
        if (_sprites.TryGetValue(path, out var cached))
            return cached;
        Sprite? sprite = null;
        var file = _store.Resolve(path, ".png", "sprite");
        if (file is not null)
        {
            try
            {
                var texture = Png.Decode(OutsideFile.ReadBytes(file));
                texture.Name = path;
                sprite = new Sprite(texture, path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log.Error("Resources: sprite \"" + path + "\" (" + file + ") cannot be read: " + ex.Message);
            }
        }
        _sprites[path] = sprite;
        return sprite;
    }

    /// <summary>Hooks the library into the runtime's resources.</summary>
    internal static void Install(EngineRuntime runtime) => runtime.Resources.RegisterLoader(For(runtime).Load);

    /// <summary>Lets templates name sprites of the running game; done once for the process.</summary>
    internal static void InstallResolver() =>
        TemplateValues.RegisterResolver(path => EngineRuntime.HasCurrent ? For(EngineRuntime.Current).Load(path) : null);
}
