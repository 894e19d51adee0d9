using Gridlight.Engine.Scene;

namespace Gridlight.Engine.UI;

/// <summary>
/// The UI of one runtime: the enabled canvases in drawing order, the layout controllers and the font
/// metrics texts are measured with. <see cref="Refresh"/> runs the layout pass and rebuilds every
/// canvas's drawing list with group alpha, pointer blocking and clipping; it runs before pointer
/// events are handled and again just before the frame is drawn.
/// </summary>
internal sealed class UISystem : IFrameSystem
{
    private readonly EngineRuntime _runtime;
    private readonly List<Canvas> _canvases = [];
    private readonly List<ILayoutController> _controllers = [];
    private readonly List<LayoutWork> _work = [];
    private IFontMetrics _fontMetrics = HeadlessFontMetrics.Instance;
    private int _enableCounter;
    private int _refreshedFrame = -1;

    private UISystem(EngineRuntime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>The UI system of <paramref name="runtime"/>, made (and hooked into the frame) on first use.</summary>
    public static UISystem For(EngineRuntime runtime) => runtime.GetService(rt =>
    {
        var system = new UISystem(rt);
        rt.AddSystem(FramePhase.Render, system);
        return system;
    });

    /// <summary>Enabled outermost canvases, lowest sort order first (the drawing order).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Glyph metrics for text layout; the desktop backend sets its font here. Changing it re-lays every text.</summary>
    public IFontMetrics FontMetrics
    {
        get => _fontMetrics;
        set
        {
            if (_fontMetrics == value)
                return;
            _fontMetrics = value ?? HeadlessFontMetrics.Instance;
            MetricsVersion++;
        }
    }

    internal int MetricsVersion { get; private set; }

    /// <summary>Raised when a canvas component is made or destroyed (which may change which canvases are roots).</summary>
    internal int CanvasesMade { get; set; }

    /// <summary>Tells the texts that the font's measurements changed (new glyphs loaded): they lay out again.</summary>
    public void FontMetricsChanged() => MetricsVersion++;

    public void RunFrame() => Refresh();

    /// <summary>Runs layout and rebuilds the drawing lists now.</summary>
    public void Refresh()
    {
        _refreshedFrame = _runtime.Clock.FrameCount;
        RunLayout(null);
        SortCanvases();
        var width = _runtime.ScreenWidth;
        var height = _runtime.ScreenHeight;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsRoot)
            {
                if (canvas.DrawList.Count > 0)
                    canvas.DrawListVersion++;
                canvas.DrawList.Clear();
                canvas.Visited = default;
                continue;
            }
            // A tree in which nothing moved, came, went or changed a setting since the last visit, in a window of the
            // same size, would be visited to the same drawing list with the same settings: it keeps them.
            var t = canvas.Transform;
            var stamp = new VisitStamp(t.TreeVersion, t.Version, width, height, true);
            if (stamp == canvas.Visited)
                continue;
            canvas.DrawList.Clear();
            canvas.DrawListVersion++;
            Visit(t, canvas, new NodeState(1f, true, true, false, default), canvas.DrawList, parentLaidOut: false);
            // Laying out may write local positions: what the visit left is what the next frame compares with.
            canvas.Visited = stamp with { TreeVersion = t.TreeVersion, Version = t.Version };
        }
    }

    /// <summary>Refreshes unless that already happened in this frame.</summary>
    internal void RefreshOncePerFrame()
    {
        if (_refreshedFrame != _runtime.Clock.FrameCount)
            Refresh();
    }

    /// <summary>Runs the layout controllers at or below <paramref name="root"/> (all when none).</summary>
    internal void RunLayout(RectTransform? root)
    {
        _work.Clear();
        for (var i = 0; i < _controllers.Count; i++)
        {
            var c = _controllers[i];
            var t = ((Component)c).Transform;
            if (root is not null && !UIElement.IsSelfOrAncestor(root.Transform, t))
                continue;
            var work = new LayoutWork(UIElement.Depth(t), c);
            var j = _work.Count;
            _work.Add(work);
            while (j > 0 && _work[j - 1].Depth > work.Depth)
            {
                _work[j] = _work[j - 1];
                j--;
            }
            _work[j] = work;
        }
        for (var i = 0; i < _work.Count; i++)
            _work[i].Controller.SetLayoutHorizontal();
        for (var i = 0; i < _work.Count; i++)
            _work[i].Controller.SetLayoutVertical();
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
            return;
        canvas.EnableOrder = ++_enableCounter;
        canvas.Visited = default;
        _canvases.Add(canvas);
        _refreshedFrame = -1;
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _refreshedFrame = -1;
    }

    internal void AddController(ILayoutController controller)
    {
        if (!_controllers.Contains(controller))
            _controllers.Add(controller);
    }

    internal void RemoveController(ILayoutController controller) => _controllers.Remove(controller);

    private void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i;
            while (j > 0 && Before(c, _canvases[j - 1]))
            {
                _canvases[j] = _canvases[j - 1];
                j--;
            }
            _canvases[j] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.EnableOrder < b.EnableOrder);

    // Parents are visited before their children, so below the canvas a rect's parent is already laid out.
    private static void Visit(Transform t, Canvas canvas, NodeState state, List<Graphic> list, bool parentLaidOut)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy)
            return;
        var components = obj.Components;
        RectTransform? rect = null;
        Shadow? shadow = null;
        var masked = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform r when !r.IsDestroyed:
                    rect = r;
                    break;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    state = g.IgnoreParentGroups
                        ? state with { Alpha = g.Alpha, Blocks = g.BlocksPointer, Interactable = g.Interactable }
                        : state with { Alpha = state.Alpha * g.Alpha, Blocks = state.Blocks && g.BlocksPointer, Interactable = state.Interactable && g.Interactable };
                    break;
                case RectMask m when m.IsActiveAndEnabled:
                    masked = true;
                    break;
                case Shadow s when s.IsActiveAndEnabled:
                    shadow = s;
                    break;
            }
        }
        if (parentLaidOut)
            rect?.EnsureLayoutUnderLaidOutParent();
        else
            rect?.EnsureLayout();
        if (masked && rect is not null && ScreenBounds(rect, out var bounds))
            state = state with { HasClip = true, Clip = state.HasClip ? state.Clip.Intersect(bounds) : bounds };
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic g when g.IsActiveAndEnabled:
                    g.Canvas = canvas;
                    g.GroupAlpha = state.Alpha;
                    g.BlocksPointer = state.Blocks;
                    g.HasClip = state.HasClip;
                    g.ClipRect = state.Clip;
                    g.Shadow = shadow;
                    list.Add(g);
                    break;
                case Button b:
                    b.GroupInteractable = state.Interactable;
                    break;
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            Visit(children[i], canvas, state, list, parentLaidOut: true);
    }

    private static bool ScreenBounds(RectTransform rect, out Rect bounds)
    {
        Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
        bounds = default;
        if (!rect.GetScreenCorners(c))
            return false;
        var min = System.Numerics.Vector2.Min(System.Numerics.Vector2.Min(c[0], c[1]), System.Numerics.Vector2.Min(c[2], c[3]));
        var max = System.Numerics.Vector2.Max(System.Numerics.Vector2.Max(c[0], c[1]), System.Numerics.Vector2.Max(c[2], c[3]));
        bounds = new Rect(min, max - min);
        return true;
    }

    private readonly record struct NodeState(float Alpha, bool Blocks, bool Interactable, bool HasClip, Rect Clip);

    /// <summary>What a canvas's tree was visited at: its versions and the window's size.</summary>
    internal readonly record struct VisitStamp(int TreeVersion, int Version, int Width, int Height, bool Visited);

    private readonly record struct LayoutWork(int Depth, ILayoutController Controller);
}
