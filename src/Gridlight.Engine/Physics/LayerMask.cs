namespace Gridlight.Engine.Physics;

/// <summary>
/// Layers by name for the running game. Layers 0 to 7 are the engine's ("Default" 0, "TransparentFX" 1,
/// "Ignore Raycast" 2, "Water" 4, "UI" 5); a game names its own layers 8 to 31 with <see cref="SetLayerName"/>.
/// A mask has bit <c>1 &lt;&lt; layer</c> set for each layer it selects, as the <see cref="Physics"/> queries take it.
/// </summary>
public static class LayerMask
{
    /// <summary>Number of layers.</summary>
    public const int LayerCount = 32;

    /// <summary>The first layer a game may name.</summary>
    public const int FirstUserLayer = 8;

    /// <summary>The layer with that name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string? layerName) => LayerNames.Current.IndexOf(layerName);

    /// <summary>The name of <paramref name="layer"/>; the empty text for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => LayerNames.Current.NameOf(layer);

    /// <summary>The mask of the named layers; names no layer has are left out.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var names = LayerNames.Current;
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = names.IndexOf(name);
            if (layer >= 0)
                mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Names a game layer (8 to 31); an empty name clears it. A name may belong to one layer only.</summary>
    public static void SetLayerName(int layer, string? layerName) => LayerNames.Current.Set(layer, layerName ?? string.Empty);
}
