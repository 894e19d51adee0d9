using System.Numerics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.UI;

/// <summary>What the event system remembers about one pointer between its press and its release.</summary>
internal sealed class PointerState
{
    public PointerState(int id, EventSystem eventSystem)
    {
        Id = id;
        Data = new PointerEventData(eventSystem) { PointerId = id };
    }

    public int Id { get; set; }

    public bool Active { get; set; }

    public bool Seen { get; set; }

    public PointerEventData Data { get; }

    /// <summary>The UI object that got the press (and gets the release), or none.</summary>
    public SceneObject? Press { get; set; }

    public SceneObject? DragTarget { get; set; }

    /// <summary>The world object whose collider got the press, or none.</summary>
    public SceneObject? World { get; set; }

    public bool EligibleForClick { get; set; }

    public Vector2 Last { get; set; }

    public void Reset()
    {
        Active = false;
        Press = null;
        DragTarget = null;
        World = null;
        EligibleForClick = false;
        Data.PressTarget = null;
        Data.Hit = null;
        Data.Dragging = false;
    }
}
