using System.Numerics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.UI;

/// <summary>
/// The rectangle of a UI element, laid out inside its parent's rectangle. The anchors are fractions
/// of the parent's rectangle (equal anchors pin a point, different ones stretch); <see cref="SizeDelta"/>
/// is the size beyond the anchored span; <see cref="AnchoredPosition"/> places the <see cref="Pivot"/>
/// relative to the anchors' reference point. The element's <see cref="Transform"/> local position
/// follows from these (writing the local position directly moves the anchored position with it);
/// its local rotation about Z and its scale apply as usual. The rectangle is recomputed lazily: a
/// change marks it dirty and children notice that their parent's rectangle changed when read.
/// The root of a screen-overlay <see cref="Canvas"/> spans the whole window at the canvas scale.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f);
    private Rect _rect;
    private Vector2 _anchorReference;
    private Vector2 _writtenLocal = new(float.NaN);
    private int _localWrites;
    private bool _dirty = true;
    private int _rectVersion;
    private RectTransform? _parent;
    private RectTransform? _parentCache;
    private Transform? _parentTransform;
    private int _parentRectVersion = -1;
    private bool _parentKnown;
    private Vector2 _rootCanvasSize = new(float.NaN);
    private Matrix4x4 _screenMatrix;
    private int _screenMatrixTransformVersion = -1;
    private int _screenMatrixCanvasStamp = -1;
    private Canvas? _screenMatrixCanvas;
    private Canvas? _ownCanvas;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetLayoutValue(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetLayoutValue(ref _anchorMax, value);
    }

    /// <summary>The point of the rectangle (fractions of its size) that sits at the anchored position and that it turns and scales about.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => SetLayoutValue(ref _pivot, value);
    }

    /// <summary>Where the pivot sits relative to the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            SyncDirectWrite();
            return _anchoredPosition;
        }
        set => SetLayoutValue(ref _anchoredPosition, value);
    }

    /// <summary>The size beyond the span of the anchors; with equal anchors, the size itself.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetLayoutValue(ref _sizeDelta, value);
    }

    /// <summary>The rectangle in the element's own space (origin at the pivot, y up).</summary>
    public Rect Rect
    {
        get
        {
            EnsureLayout();
            return _rect;
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    [Transient]
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var change = value - OffsetMin;
            var anchored = AnchoredPosition + change * (Vector2.One - _pivot);
            // Through the setters: where the pivot keeps the anchored position (1 for this edge), the new size alone must lay the rect out again.
            SizeDelta = _sizeDelta - change;
            AnchoredPosition = anchored;
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    [Transient]
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var change = value - OffsetMax;
            var anchored = AnchoredPosition + change * _pivot;
            SizeDelta = _sizeDelta + change;
            AnchoredPosition = anchored;
        }
    }

    /// <summary>Rotation about the view axis in degrees, counter-clockwise.</summary>
    [Transient]
    public float Angle
    {
        get => Transform.LocalEulerAngles.Z;
        set => Transform.LocalEulerAngles = new Vector3(0, 0, value);
    }

    /// <summary>The rectangle of the parent element, or none at the root of a UI tree.</summary>
    public RectTransform? Parent => ResolveParent();

    /// <summary>The outermost canvas this element belongs to, or none.</summary>
    public Canvas? Canvas
    {
        get
        {
            var root = this;
            for (var p = ResolveParent(); p is not null; p = p.ResolveParent())
                root = p;
            var canvas = root.SceneObject.GetComponent<Canvas>();
            return canvas is { IsDestroyed: false } ? canvas : null;
        }
    }

    /// <summary>Incremented whenever the computed rectangle changes.</summary>
    public int RectVersion
    {
        get
        {
            EnsureLayout();
            return _rectVersion;
        }
    }

    /// <summary>The rectangle's size becomes <paramref name="size"/> along one axis, the anchors staying where they are.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ResolveParent()?.Rect.Size ?? Vector2.Zero;
        var d = _sizeDelta;
        if (axis == RectAxis.Horizontal)
            d.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else
            d.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>The rectangle's size becomes <paramref name="size"/>, the anchors staying where they are.</summary>
    public void SetSize(Vector2 size)
    {
        SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X);
        SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y);
    }

    /// <summary>
    /// From the element's own space to screen pixels (origin bottom-left) for an element of a
    /// screen-overlay canvas; false for world-space canvases and elements outside any canvas.
    /// </summary>
    public bool TryGetLocalToScreen(out Matrix4x4 matrix)
    {
        EnsureLayout();
        var canvas = Canvas;
        if (canvas is null || canvas.RenderMode != CanvasRenderMode.ScreenOverlay)
        {
            matrix = Matrix4x4.Identity;
            return false;
        }
        var worldToScreen = canvas.WorldToScreen;
        var version = Transform.Version;
        if (canvas != _screenMatrixCanvas || canvas.Stamp != _screenMatrixCanvasStamp || version != _screenMatrixTransformVersion)
        {
            _screenMatrix = Transform.LocalToWorld * worldToScreen;
            _screenMatrixCanvas = canvas;
            _screenMatrixCanvasStamp = canvas.Stamp;
            _screenMatrixTransformVersion = Transform.Version;
        }
        matrix = _screenMatrix;
        return true;
    }

    /// <summary>
    /// Writes the four corners in screen pixels (lower-left, upper-left, upper-right, lower-right);
    /// false (corners untouched) when the element is not on a screen-overlay canvas.
    /// </summary>
    public bool GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        if (!TryGetLocalToScreen(out var m))
            return false;
        var r = _rect;
        corners[0] = Project(new Vector2(r.X, r.Y), m);
        corners[1] = Project(new Vector2(r.X, r.YMax), m);
        corners[2] = Project(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Project(new Vector2(r.XMax, r.Y), m);
        return true;
    }

    /// <summary>Writes the four corners in world space (lower-left, upper-left, upper-right, lower-right).</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>A screen point (pixels) in the element's own space; false when it cannot be mapped.</summary>
    public bool ScreenToLocalPoint(Vector2 screen, out Vector2 local)
    {
        local = default;
        if (!TryGetLocalToScreen(out var m) || !Matrix4x4.Invert(m, out var inverse))
            return false;
        local = Project(screen, inverse);
        return true;
    }

    /// <summary>True when the screen point lies on the element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocalPoint(screen, out var local) && _rect.Contains(local);

    internal static Vector2 Project(Vector2 p, Matrix4x4 m)
    {
        var v = Vector3.Transform(new Vector3(p, 0), m);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>Brings the rectangle and the local position up to date with the parent chain.</summary>
    internal void EnsureLayout()
    {
        // Laying the parent out never changes which element is the parent: it is looked up once on the way.
        var parent = ResolveParent();
        parent?.EnsureLayout();
        LayOutUnder(parent);
    }

    /// <summary>
    /// <see cref="EnsureLayout"/> for a pass from the root down, which brought the parent up to date just before:
    /// the parent chain is not walked again for every element.
    /// </summary>
    internal void EnsureLayoutUnderLaidOutParent() => LayOutUnder(ResolveParent());

    private void LayOutUnder(RectTransform? parent)
    {
        if (parent is null && Transform.LocalPositionWrites != _localWrites)
        {
            // At the root the local position is the anchored position.
            _localWrites = Transform.LocalPositionWrites;
            var rootLocal = Transform.LocalPosition;
            _anchoredPosition = new Vector2(rootLocal.X, rootLocal.Y);
        }
        var parentChanged = parent != _parent || !_parentKnown;
        var need = _dirty || parentChanged || (parent is not null && parent._rectVersion != _parentRectVersion);
        var overlayRoot = false;
        var canvasSize = Vector2.Zero;
        if (parent is null && OwnCanvas() is { RenderMode: CanvasRenderMode.ScreenOverlay, IsDestroyed: false } rootCanvas)
        {
            overlayRoot = true;
            canvasSize = rootCanvas.ReferenceSizeFor(rootCanvas.ScreenWidth, rootCanvas.ScreenHeight);
            need |= canvasSize != _rootCanvasSize;
        }
        if (!need)
        {
            if (parent is not null)
                SyncFromTransform(_anchorReference);
            return;
        }
        if (!parentChanged && parent is not null)
            SyncFromTransform(_anchorReference);

        Rect rect;
        var anchorReference = Vector2.Zero;
        if (parent is not null)
        {
            var pr = parent._rect;
            var aMin = pr.Min + pr.Size * _anchorMin;
            var aMax = pr.Min + pr.Size * _anchorMax;
            var size = aMax - aMin + _sizeDelta;
            anchorReference = aMin + (aMax - aMin) * _pivot;
            rect = new Rect(-_pivot * size, size);
        }
        else if (overlayRoot)
        {
            rect = new Rect(-_pivot * canvasSize, canvasSize);
            _rootCanvasSize = canvasSize;
        }
        else
        {
            rect = new Rect(-_pivot * _sizeDelta, _sizeDelta);
        }

        _parent = parent;
        _parentKnown = true;
        _parentRectVersion = parent?._rectVersion ?? -1;
        _dirty = false;
        if (rect != _rect)
        {
            _rect = rect;
            _rectVersion++;
        }
        if (parent is null)
        {
            _writtenLocal = new Vector2(float.NaN);
            _anchorReference = Vector2.Zero;
            return;
        }
        if (parentChanged)
            SyncFromTransform(anchorReference);
        _anchorReference = anchorReference;
        var want = anchorReference + _anchoredPosition;
        var lp = Transform.LocalPosition;
        if (lp.X != want.X || lp.Y != want.Y)
            Transform.LocalPosition = new Vector3(want, lp.Z);
        _writtenLocal = want;
        _localWrites = Transform.LocalPositionWrites;
    }

    internal override void OnAttached()
    {
        _localWrites = Transform.LocalPositionWrites;
        _ownCanvas = SceneObject.GetComponent<Canvas>();
    }

    /// <summary>A canvas came onto this element's object (it is not in the object's list yet).</summary>
    internal void CanvasAttached(Canvas canvas)
    {
        if (_ownCanvas is null || _ownCanvas.IsDestroyed)
            _ownCanvas = SceneObject.GetComponent<Canvas>() ?? canvas;
    }

    // The first canvas of the object, as GetComponent finds it: one still there stays the first (others come after
    // it), and none is known to be none since every canvas that comes says so; a destroyed one is looked up again.
    private Canvas? OwnCanvas()
    {
        if (_ownCanvas is { IsDestroyed: true })
            _ownCanvas = SceneObject.GetComponent<Canvas>();
        return _ownCanvas;
    }

    /// <summary>
    /// A local position written directly (a tween, a drag) becomes the anchored position. Before the
    /// first layout under a parent there is no last written position to compare with, so any write
    /// since the element was made (or last laid out at the root) counts.
    /// </summary>
    private void SyncFromTransform(Vector2 anchorReference)
    {
        if (!IsAttached)
            return;
        var transform = Transform;
        var writes = transform.LocalPositionWrites;
        // No write since the last look: the local position is still the one taken up or written then.
        if (writes == _localWrites && !float.IsNaN(_writtenLocal.Y))
            return;
        var lp = transform.LocalPosition;
        var unchanged = float.IsNaN(_writtenLocal.X) ? writes == _localWrites : lp.X == _writtenLocal.X && lp.Y == _writtenLocal.Y;
        _localWrites = writes;
        if (unchanged)
            return;
        var local = new Vector2(lp.X, lp.Y);
        _anchoredPosition = local - anchorReference;
        _writtenLocal = local;
    }

    /// <summary>Takes up a direct write of the local position before a setting changes or the anchored position is read.</summary>
    private void SyncDirectWrite()
    {
        if (!IsAttached)
            return;
        if (!float.IsNaN(_writtenLocal.X))
            SyncFromTransform(_anchorReference);
        else if (Transform.LocalPositionWrites != _localWrites)
            EnsureLayout();
    }

    private RectTransform? ResolveParent()
    {
        if (!IsAttached)
            return null;
        var pt = Transform.Parent;
        if (pt != _parentTransform || _parentCache is null || _parentCache.IsDestroyed)
        {
            _parentTransform = pt;
            _parentCache = pt?.SceneObject.GetComponent<RectTransform>();
        }
        return _parentCache;
    }

    private void SetLayoutValue(ref Vector2 field, Vector2 value)
    {
        // A local position written since the last layout is taken up first: setting the old value back
        // in the same frame (a knob pressed and released at once) must still undo that write.
        SyncDirectWrite();
        if (field == value)
            return;
        field = value;
        _dirty = true;
        if (IsAttached)
            Transform.MarkTreeChanged();
    }
}
