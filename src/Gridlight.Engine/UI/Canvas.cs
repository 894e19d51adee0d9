using System.Numerics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.UI;

/// <summary>
/// The root of a UI tree. A screen-overlay canvas covers the window's <see cref="Column"/>; it is scaled
/// so that its width spans <see cref="ReferenceWidth"/> units whatever the window size (in a window
/// narrower than the reference shape its height follows the window's shape; in a wider one the column
/// has the reference shape). A world-space canvas is a panel placed by its transform. Canvases draw in ascending
/// <see cref="SortOrder"/> (equal orders in the order they were enabled); inside a canvas elements
/// draw parent before child and in sibling order, so later siblings are on top. A canvas below another
/// canvas is part of the outer one.
/// </summary>
public sealed class Canvas : Behaviour
{
    private readonly List<Graphic> _drawables = [];
    private Matrix4x4 _worldToScreen;
    private int _transformVersion = -1;
    private int _rectVersion = -1;
    private OverlayColumn _column = new(float.NaN, float.NaN, float.NaN);
    private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenOverlay;
    private float _referenceWidth = 750f;
    private float _referenceHeight = 1334f;
    private bool _isRoot;
    private int _isRootTransformVersion = -1;
    private int _isRootCanvasesMade = -1;
    private UISystem? _system;

    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set => SetLayoutSetting(ref _renderMode, value);
    }

    public int SortOrder { get; set; }

    /// <summary>The canvas width in units at any window size (screen overlay).</summary>
    public float ReferenceWidth
    {
        get => _referenceWidth;
        set => SetLayoutSetting(ref _referenceWidth, value);
    }

    /// <summary>The height the layouts were designed for; the width is what is matched.</summary>
    public float ReferenceHeight
    {
        get => _referenceHeight;
        set => SetLayoutSetting(ref _referenceHeight, value);
    }

    /// <summary>Pixels per canvas unit: column width / reference width for a screen overlay, 1 in world space.</summary>
    public float ScaleFactor => RenderMode == CanvasRenderMode.ScreenOverlay ? ScaleOf(Column) : 1f;

    /// <summary>The part of the window a screen overlay covers (see <see cref="OverlayColumn"/>).</summary>
    public OverlayColumn Column => OverlayColumn.For(ScreenWidth, ScreenHeight, ReferenceWidth, ReferenceHeight);

    // The layout of the object's elements asks for their own canvas at every look; they are told when one comes.
    internal override void OnAttached()
    {
        CanvasesChanged();
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RectTransform rect)
                rect.CanvasAttached(this);
        }
    }

    /// <summary>The graphics of this canvas in drawing order, as of the last UI refresh (before input and before drawing).</summary>
    public IReadOnlyList<Graphic> Drawables => _drawables;

    /// <summary>Changes whenever the UI refresh builds <see cref="Drawables"/> anew (not on frames that keep it).</summary>
    public int DrawListVersion { get; internal set; }

    /// <summary>True when no other canvas lies above this one.</summary>
    public bool IsRoot
    {
        get
        {
            if (_system is null)
                return NoCanvasAbove();
            // Only a move under other parents (which moves this one too) or a canvas made or destroyed can change it.
            var made = _system.CanvasesMade;
            if (Transform.Version != _isRootTransformVersion || made != _isRootCanvasesMade)
            {
                _isRoot = NoCanvasAbove();
                _isRootTransformVersion = Transform.Version;
                _isRootCanvasesMade = made;
            }
            return _isRoot;
        }
    }

    public RectTransform RectTransform => UIElement.RectOf(SceneObject);

    /// <summary>Changes whenever <see cref="WorldToScreen"/> changes.</summary>
    public int Stamp { get; private set; }

    /// <summary>From world space to screen pixels (origin bottom-left) for a screen overlay.</summary>
    public Matrix4x4 WorldToScreen
    {
        get
        {
            var rt = RectTransform;
            rt.EnsureLayout();
            var column = Column;
            if (Transform.Version != _transformVersion || rt.RectVersion != _rectVersion || column != _column)
            {
                _transformVersion = Transform.Version;
                _rectVersion = rt.RectVersion;
                _column = column;
                if (!Matrix4x4.Invert(Transform.LocalToWorld, out var worldToCanvas))
                    worldToCanvas = Matrix4x4.Identity;
                var min = rt.Rect.Min;
                var scale = ScaleOf(column);
                _worldToScreen = worldToCanvas * Matrix4x4.CreateTranslation(-min.X, -min.Y, 0) * Matrix4x4.CreateScale(scale, scale, 1)
                    * Matrix4x4.CreateTranslation(column.Left, 0, 0);
                Stamp++;
            }
            return _worldToScreen;
        }
    }

    /// <summary>A screen point (pixels) in canvas units, relative to the canvas centre (the column is centred in the window).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var s = ScaleFactor;
        return new Vector2((screen.X - ScreenWidth * 0.5f) / s, (screen.Y - ScreenHeight * 0.5f) / s);
    }

    internal int ScreenWidth => EngineRuntime.Current.ScreenWidth;

    internal int ScreenHeight => EngineRuntime.Current.ScreenHeight;

    internal List<Graphic> DrawList => _drawables;

    internal int EnableOrder { get; set; }

    /// <summary>What the UI refresh last visited this canvas's tree at (default: never, or it must look again).</summary>
    internal UISystem.VisitStamp Visited { get; set; }

    internal Vector2 ReferenceSizeFor(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
            return new Vector2(ReferenceWidth, ReferenceHeight);
        var column = OverlayColumn.For(screenWidth, screenHeight, ReferenceWidth, ReferenceHeight);
        var s = ScaleOf(column);
        return new Vector2(column.Width / s, column.Height / s);
    }

    protected override void OnEnable()
    {
        _ = RectTransform;
        _system = UISystem.For(EngineRuntime.Current);
        _system.AddCanvas(this);
        EventSystem.For(EngineRuntime.Current);
    }

    protected override void OnDisable()
    {
        UISystem.For(EngineRuntime.Current).RemoveCanvas(this);
        _drawables.Clear();
        DrawListVersion++;
    }

    internal override void InternalDestroy()
    {
        CanvasesChanged();
        base.InternalDestroy();
    }

    // A template's canvas is made outside any game; its clones come through here again.
    private static void CanvasesChanged()
    {
        if (EngineRuntime.HasCurrent)
            UISystem.For(EngineRuntime.Current).CanvasesMade++;
    }

    private bool NoCanvasAbove()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is not null)
                return false;
        }
        return true;
    }

    private void SetLayoutSetting<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        if (IsAttached)
            Transform.MarkTreeChanged();
    }

    private float ScaleOf(OverlayColumn column) =>
        column.Width > 0 && ReferenceWidth > 0 && float.IsFinite(ReferenceWidth) ? column.Scale(ReferenceWidth) : 1f;
}
