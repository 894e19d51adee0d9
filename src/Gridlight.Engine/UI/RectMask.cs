using Gridlight.Engine.Scene;

namespace Gridlight.Engine.UI;

/// <summary>Clips the drawing and the pointer hits of everything below it to its own rectangle (screen overlay).</summary>
public sealed class RectMask : Behaviour
{
}
