/*
 * Maps layer numbers to names through a fixed array indexed by layer, where an empty string marks
 * an unnamed layer. Current fetches the table from the running engine's services, so names set in
 * one runtime do not reach another.
 */
namespace Gridlight.Engine.Physics;

/// <summary>The layer name table of one runtime, so every game (and every test host) starts from the engine's defaults.</summary>
internal sealed class LayerNames
{
    private readonly string[] _names = new string[LayerMask.LayerCount];

    private LayerNames()
    {
        Array.Fill(_names, string.Empty);
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    public static LayerNames Current => EngineRuntime.Current.GetService(static _ => new LayerNames());

    public int IndexOf(string? name)
    {
        // Without this test an empty name would match the first unnamed slot, layer 3 at the
        // start.
        if (string.IsNullOrEmpty(name))
            return -1;
        return Array.IndexOf(_names, name);
    }

    public string NameOf(int layer) => layer is >= 0 and < LayerMask.LayerCount ? _names[layer] : string.Empty;

    public void Set(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(layer, LayerMask.FirstUserLayer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, LayerMask.LayerCount);
        // An empty name finds no owner, so any number of game layers can be cleared; giving a
        // layer its own name again also passes.
        var owner = IndexOf(name);
        if (owner >= 0 && owner != layer)
            throw new ArgumentException("Layer name \"" + name + "\" already belongs to layer " + owner + ".", nameof(name));
        _names[layer] = name;
    }
}
