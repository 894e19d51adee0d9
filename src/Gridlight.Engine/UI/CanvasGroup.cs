using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.UI;

/// <summary>
/// Settings for a whole subtree: <see cref="Alpha"/> multiplies down the tree (groups inside groups
/// multiply); with <see cref="BlocksPointer"/> off the elements below let presses through to whatever
/// lies behind them; with <see cref="Interactable"/> off buttons below ignore presses (they still take them).
/// </summary>
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksPointer { get; set; } = true;

    /// <summary>Starts afresh instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }
}
