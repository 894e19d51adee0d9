using System.Numerics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.UI;

/// <summary>
/// What a pointer handler is told: the pointer's screen position in pixels (origin bottom-left), where
/// the press began, the movement since the last event and the objects involved. The event system keeps
/// one record per pointer and reuses it.
/// </summary>
public sealed class PointerEventData
{
    public PointerEventData(EventSystem eventSystem)
    {
        EventSystem = eventSystem;
    }

    public EventSystem EventSystem { get; }

    /// <summary>-1 for the mouse, the finger id for a touch.</summary>
    public int PointerId { get; internal set; } = -1;

    public Vector2 Position { get; set; }

    public Vector2 PressPosition { get; set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Wheel movement, for scroll events.</summary>
    public float ScrollDelta { get; set; }

    /// <summary>The object that received the press, while the pointer is down.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>The graphic the pointer was over when the event happened.</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>True once drag events have started for this press.</summary>
    public bool Dragging { get; internal set; }
}
