namespace Gridlight.Engine.Overlays;

/// <summary>One debug overlay: shown or not, and what it shows, gathered while it is shown.</summary>
internal abstract class DebugView
{
    public bool Shown { get; set; }
}
