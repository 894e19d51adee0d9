using System.Numerics;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Input;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.UI;

/// <summary>
/// Delivers pointer events, once per frame right after input is polled. Touches are pointers (by
/// finger id); with no touch down the left mouse button is the pointer. A press is hit-tested
/// against the UI, topmost first (highest canvas sort order, then the element drawn last); the first
/// object from the hit element upwards that handles presses gets <see cref="IPointerDownHandler"/>,
/// moves while held go to the first <see cref="IDragHandler"/> (when that is another object than the
/// pressed one, only after <see cref="DragThreshold"/> pixels, and the press is then released without
/// a click), the release gets <see cref="IPointerUpHandler"/> and, when it happens over the same
/// object, <see cref="IPointerClickHandler"/>. A press that no UI element takes goes to the world
/// collider found by <see cref="WorldRaycaster"/>: its behaviours get OnPointerDown, OnPointerUp at the
/// release, and OnPointerUpAsButton when released over the same collider. When a touch area passes its
/// press on to the world too, the collider hears the press and the release before the touch area does,
/// so what the area's drag decided still holds while the world reacts.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    private readonly EngineRuntime _runtime;
    private readonly List<PointerState> _pointers = [];
    private readonly PointerEventData _scrollData;
    private readonly PointerEventData _executeData;

    private EventSystem(EngineRuntime runtime)
    {
        _runtime = runtime;
        _scrollData = new PointerEventData(this);
        _executeData = new PointerEventData(this);
    }

    /// <summary>The event system of <paramref name="runtime"/>, made (and hooked into the frame) on first use.</summary>
    public static EventSystem For(EngineRuntime runtime) => runtime.GetService(rt =>
    {
        var system = new EventSystem(rt);
        rt.AddSystem(FramePhase.Input, system);
        return system;
    });

    /// <summary>The event system of the running game.</summary>
    public static EventSystem Current => For(EngineRuntime.Current);

    /// <summary>Finds world colliders under the pointer (by default through the main camera); without one, presses off the UI go nowhere.</summary>
    public IWorldPointerRaycaster? WorldRaycaster { get; set; } = new CameraPointerRaycaster();

    /// <summary>Pixels the pointer must move before a drag is taken over by another object than the pressed one.</summary>
    public float DragThreshold { get; set; } = 10f;

    public void RunFrame()
    {
        var input = InputState.For(_runtime);
        var touches = input.Touches;
        for (var i = 0; i < _pointers.Count; i++)
            _pointers[i].Seen = false;
        if (touches.Count > 0)
        {
            for (var i = 0; i < touches.Count; i++)
                HandleTouch(touches[i]);
        }
        else
        {
            HandleMouse(input);
        }
        for (var i = 0; i < _pointers.Count; i++)
        {
            var p = _pointers[i];
            if (p.Active && !p.Seen)
                Release(p, p.Last);
        }
        var scroll = input.ScrollDelta;
        if (scroll != 0)
            Scroll(input.MousePosition, scroll);
    }

    /// <summary>The topmost UI graphic that takes the pointer at <paramref name="screen"/>, or none.</summary>
    public Graphic? RaycastUI(Vector2 screen)
    {
        var ui = UISystem.For(_runtime);
        ui.RefreshOncePerFrame();
        var canvases = ui.Canvases;
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (canvas.RenderMode != CanvasRenderMode.ScreenOverlay)
                continue;
            var list = canvas.Drawables;
            for (var i = list.Count - 1; i >= 0; i--)
            {
                var g = list[i];
                if (g.RaycastTarget && g.BlocksPointer && g.IsActiveAndEnabled && g.HitTest(screen))
                    return g;
            }
        }
        return null;
    }

    /// <summary>Runs the <paramref name="kind"/> handlers on <paramref name="target"/> itself as if the pointer had acted on it; false when it has none.</summary>
    public bool Execute(SceneObject? target, PointerEventKind kind, PointerEventData? eventData = null)
    {
        if (target is null || target.IsDestroyed)
            return false;
        if (eventData is null)
        {
            eventData = _executeData;
            eventData.PressTarget = target;
        }
        var handled = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsActiveAndEnabled: true } b && Handles(b, kind))
            {
                handled = true;
                Dispatch(b, kind, eventData);
            }
        }
        return handled;
    }

    /// <summary>The first object from <paramref name="obj"/> upwards with an active handler of <paramref name="kind"/>.</summary>
    public static SceneObject? FindHandler(SceneObject? obj, PointerEventKind kind)
    {
        for (var t = obj?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Behaviour { IsActiveAndEnabled: true } b && Handles(b, kind))
                    return t.SceneObject;
            }
        }
        return null;
    }

    private void HandleMouse(InputState input)
    {
        var pos = input.MousePosition;
        var p = GetPointer(-1);
        p.Seen = true;
        if (input.WasButtonPressed(MouseButton.Left))
        {
            if (p.Active)
                Release(p, pos);
            Press(p, pos);
        }
        if (!p.Active)
            return;
        Move(p, pos);
        if (!input.IsButtonHeld(MouseButton.Left))
            Release(p, pos);
    }

    private void HandleTouch(Touch touch)
    {
        var p = GetPointer(touch.FingerId);
        p.Seen = true;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (p.Active)
                    Release(p, p.Last);
                Press(p, touch.Position);
                break;
            case TouchPhase.Moved or TouchPhase.Stationary:
                if (!p.Active)
                    Press(p, touch.Position);
                Move(p, touch.Position);
                break;
            default:
                if (p.Active)
                {
                    Move(p, touch.Position);
                    Release(p, touch.Position);
                }
                break;
        }
    }

    private PointerState GetPointer(int id)
    {
        PointerState? free = null;
        for (var i = 0; i < _pointers.Count; i++)
        {
            var p = _pointers[i];
            if (p.Id == id)
                return p;
            if (!p.Active && free is null && p.Id != -1)
                free = p;
        }
        if (free is not null && id != -1)
        {
            free.Id = id;
            free.Data.PointerId = id;
            return free;
        }
        var created = new PointerState(id, this);
        _pointers.Add(created);
        return created;
    }

    private void Press(PointerState p, Vector2 pos)
    {
        p.Reset();
        p.Active = true;
        p.Last = pos;
        var data = p.Data;
        data.Position = pos;
        data.PressPosition = pos;
        data.Delta = Vector2.Zero;
        var hit = RaycastUI(pos);
        data.Hit = hit;
        if (hit is null)
        {
            PressWorld(p, pos);
            return;
        }
        var obj = hit.SceneObject;
        var down = FindHandler(obj, PointerEventKind.Down);
        var press = down ?? FindHandler(obj, PointerEventKind.Click);
        p.Press = press;
        p.DragTarget = FindHandler(obj, PointerEventKind.Drag);
        p.EligibleForClick = true;
        data.PressTarget = press;
        if (press?.GetComponent<PointerRelay>() is { PassPressToWorld: true })
            PressWorld(p, pos);
        if (down is not null)
            Execute(down, PointerEventKind.Down, data);
    }

    private void PressWorld(PointerState p, Vector2 pos)
    {
        var world = WorldRaycaster?.Raycast(pos);
        if (world is null || world.IsDestroyed)
            return;
        p.World = world;
        SendWorld(world, PointerEventKind.Down, false);
    }

    private void Move(PointerState p, Vector2 pos)
    {
        if (pos == p.Last)
            return;
        var data = p.Data;
        data.Delta = pos - p.Last;
        data.Position = pos;
        p.Last = pos;
        var drag = p.DragTarget;
        if (drag is null || drag.IsDestroyed)
            return;
        if (!data.Dragging)
        {
            if (drag != p.Press && Vector2.Distance(pos, data.PressPosition) < DragThreshold)
                return;
            data.Dragging = true;
            if (drag != p.Press && p.Press is not null)
            {
                Execute(p.Press, PointerEventKind.Up, data);
                p.Press = null;
                p.EligibleForClick = false;
                data.PressTarget = null;
            }
        }
        Execute(drag, PointerEventKind.Drag, data);
    }

    private void Release(PointerState p, Vector2 pos)
    {
        var data = p.Data;
        data.Delta = pos - p.Last;
        data.Position = pos;
        var world = p.World;
        if (world is not null && !world.IsDestroyed)
        {
            SendWorld(world, PointerEventKind.Up, false);
            if (WorldRaycaster?.Raycast(pos) == world)
                SendWorld(world, PointerEventKind.Click, true);
        }
        var press = p.Press;
        if (press is not null)
        {
            Execute(press, PointerEventKind.Up, data);
            if (p.EligibleForClick && !press.IsDestroyed)
            {
                var over = RaycastUI(pos);
                if (over is not null && FindHandler(over.SceneObject, PointerEventKind.Click) == press)
                    Execute(press, PointerEventKind.Click, data);
            }
        }
        p.Reset();
    }

    private void Scroll(Vector2 pos, float delta)
    {
        var hit = RaycastUI(pos);
        if (hit is null)
            return;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Behaviour { IsActiveAndEnabled: true } b and IScrollHandler handler)
                {
                    _scrollData.Position = pos;
                    _scrollData.ScrollDelta = delta;
                    _scrollData.Hit = hit;
                    try
                    {
                        handler.OnScroll(_scrollData);
                    }
                    catch (Exception ex)
                    {
                        Log.Error(b.GetType().Name + ".OnScroll on \"" + b.SceneObject.Name + "\" failed: " + ex);
                    }
                    return;
                }
            }
        }
    }

    private static void SendWorld(SceneObject obj, PointerEventKind kind, bool asButton)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } b)
                continue;
            try
            {
                if (kind == PointerEventKind.Down)
                    b.OnPointerDown();
                else if (asButton)
                    b.OnPointerUpAsButton();
                else
                    b.OnPointerUp();
            }
            catch (Exception ex)
            {
                Log.Error(b.GetType().Name + " pointer callback on \"" + obj.Name + "\" failed: " + ex);
            }
        }
    }

    private static bool Handles(Behaviour b, PointerEventKind kind) => kind switch
    {
        PointerEventKind.Down => b is IPointerDownHandler,
        PointerEventKind.Up => b is IPointerUpHandler,
        PointerEventKind.Click => b is IPointerClickHandler,
        PointerEventKind.Drag => b is IDragHandler,
        _ => false,
    };

    private static void Dispatch(Behaviour b, PointerEventKind kind, PointerEventData data)
    {
        try
        {
            switch (kind)
            {
                case PointerEventKind.Down:
                    ((IPointerDownHandler)b).OnPointerDown(data);
                    break;
                case PointerEventKind.Up:
                    ((IPointerUpHandler)b).OnPointerUp(data);
                    break;
                case PointerEventKind.Click:
                    ((IPointerClickHandler)b).OnPointerClick(data);
                    break;
                case PointerEventKind.Drag:
                    ((IDragHandler)b).OnDrag(data);
                    break;
            }
        }
        catch (Exception ex)
        {
            Log.Error(b.GetType().Name + " " + kind + " handler on \"" + b.SceneObject.Name + "\" failed: " + ex);
        }
    }
}
