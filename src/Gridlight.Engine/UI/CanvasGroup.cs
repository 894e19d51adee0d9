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
    private bool _interactable = true;
    private bool _blocksPointer = true;
    private bool _ignoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set => Set(ref _alpha, float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f);
    }

    public bool Interactable
    {
        get => _interactable;
        set => Set(ref _interactable, value);
    }

    public bool BlocksPointer
    {
        get => _blocksPointer;
        set => Set(ref _blocksPointer, value);
    }

    /// <summary>Starts afresh instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => Set(ref _ignoreParentGroups, value);
    }

    // The UI refresh passes over a tree in which nothing changed: a group's setting is a change of its tree.
    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value))
            return;
        field = value;
        if (IsAttached)
            Transform.MarkTreeChanged();
    }
}
