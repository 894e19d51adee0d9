namespace Gridlight.UI;

/// <summary>The canvas a window lives under.</summary>
public enum WindowType
{
    Normal = 0,
    Modal = 1,
    Tips = 2,
    System = 3,
}
