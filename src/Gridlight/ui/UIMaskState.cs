namespace Gridlight.UI;

/// <summary>Whether a pooled mask is free or dims a window.</summary>
public enum UIMaskState
{
    None = 0,
    Use = 1,
}
