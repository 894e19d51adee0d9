namespace Gridlight.Engine.UI;

/// <summary>The pointer events a UI object can handle.</summary>
public enum PointerEventKind
{
    Down,
    Up,
    Click,
    Drag,
}
