namespace Gridlight.UI;

/// <summary>A panel's span across the screen and the edge world labels keep to, in screen pixels from the bottom left.</summary>
internal readonly record struct ScreenEdge(float Left, float Right, float Edge);
