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

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenOverlay;

    public int SortOrder { get; set; }

    /// <summary>The canvas width in units at any window size (screen overlay).</summary>
    public float ReferenceWidth { get; set; } = 750f;

    /// <summary>The height the layouts were designed for; the width is what is matched.</summary>
    public float ReferenceHeight { get; set; } = 1334f;

    /// <summary>Pixels per canvas unit: column width / reference width for a screen overlay, 1 in world space.</summary>
    public float ScaleFactor => RenderMode == CanvasRenderMode.ScreenOverlay ? ScaleOf(Column) : 1f;

    /// <summary>The part of the window a screen overlay covers (see <see cref="OverlayColumn"/>).</summary>
    public OverlayColumn Column => OverlayColumn.For(ScreenWidth, ScreenHeight, ReferenceWidth, ReferenceHeight);

    // The layout of the object's elements asks for their own canvas at every look; they are told when one comes.
    internal override void OnAttached()
    {
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RectTransform rect)
                rect.CanvasAttached(this);
        }
    }

    /// <summary>The graphics of this canvas in drawing order, as of the last UI refresh (before input and before drawing).</summary>
    public IReadOnlyList<Graphic> Drawables => _drawables;

    /// <summary>True when no other canvas lies above this one.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is not null)
                    return false;
            }
            return true;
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
        UISystem.For(EngineRuntime.Current).AddCanvas(this);
        EventSystem.For(EngineRuntime.Current);
    }

    protected override void OnDisable()
    {
        UISystem.For(EngineRuntime.Current).RemoveCanvas(this);
        _drawables.Clear();
    }

    private float ScaleOf(OverlayColumn column) =>
        column.Width > 0 && ReferenceWidth > 0 && float.IsFinite(ReferenceWidth) ? column.Scale(ReferenceWidth) : 1f;
}
