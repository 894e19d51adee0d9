using Gridlight.Engine.Assets;

namespace Gridlight.Engine.Rendering;

/// <summary>
/// The named materials of one runtime. Templates name a material by text ("material": "battery"); a name is
/// looked up among the materials the game registered and otherwise read from "Materials/&lt;name&gt;.json" in
/// the runtime's resources. Materials are mutable, so each host has its own.
/// </summary>
public sealed class MaterialLibrary
{
    private readonly ResourceStore _store;
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);

    private MaterialLibrary(ResourceStore store)
    {
        _store = store;
    }

    public static MaterialLibrary For(EngineRuntime runtime) => runtime.GetService(rt => new MaterialLibrary(rt.Resources));

    /// <summary>Adds or replaces the material called <paramref name="name"/>.</summary>
    public void Register(string name, Material material)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(material);
        _materials[name] = material;
    }

    /// <summary>The material called <paramref name="name"/>: a registered one, else one described in the resources' Materials folder; none without either.</summary>
    public Material? Find(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        if (_materials.TryGetValue(name, out var m))
            return m;
        var loaded = MaterialFile.Load(_store, name);
        if (loaded is not null)
            _materials[name] = loaded;
        return loaded;
    }

    public bool Remove(string name) => _materials.Remove(name);

    /// <summary>Lets templates name materials of the running game; done once for the process.</summary>
    internal static void InstallResolver() =>
        TemplateValues.RegisterResolver(name => EngineRuntime.HasCurrent ? For(EngineRuntime.Current).Find(name) : null);
}
