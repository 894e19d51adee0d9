using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.UI;

/// <summary>
/// Base of the drawn UI elements (<see cref="Image"/>, <see cref="Text"/>). What a renderer reads, as of
/// the last UI refresh (which runs before input handling and again just before drawing):
/// <see cref="Canvas"/> (none when not on a canvas), the element's corners through
/// <see cref="UI.RectTransform.GetScreenCorners"/> (screen overlay) or <see cref="UI.RectTransform.GetWorldCorners"/>
/// (world space), <see cref="DrawColor"/> (colour × button tint × canvas-group alpha), <see cref="Shadow"/>
/// and the clip rectangle of an enclosing <see cref="RectMask"/> (<see cref="HasClip"/>, <see cref="ClipRect"/>, screen pixels).
/// </summary>
public abstract class Graphic : Behaviour, IAlphaTarget
{
    private RectTransform? _rect;
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value)
                return;
            _color = value;
            OnColorChanged();
        }
    }

    /// <summary>Whether the element takes pointer presses that land on it.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The alpha of <see cref="Color"/>: what fades tween.</summary>
    [Transient]
    public float Alpha
    {
        get => _color.A;
        set => Color = _color with { A = value };
    }

    /// <summary>The press tint of a button that targets this graphic (white when none).</summary>
    public Color Tint { get; private set; } = Color.White;

    public RectTransform RectTransform
    {
        get
        {
            if (_rect is null || _rect.IsDestroyed)
                _rect = UIElement.RectOf(SceneObject);
            return _rect;
        }
    }

    /// <summary>The canvas that draws this element.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>Product of the alphas of the canvas groups above the element.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>False when a canvas group above lets the pointer through the element.</summary>
    public bool BlocksPointer { get; internal set; } = true;

    public bool HasClip { get; internal set; }

    /// <summary>The screen rectangle (pixels) outside which the element is neither drawn nor hit.</summary>
    public Rect ClipRect { get; internal set; }

    /// <summary>The drop shadow drawn behind the element, or none.</summary>
    public Shadow? Shadow { get; internal set; }

    /// <summary>The colour to draw with: <see cref="Color"/> times <see cref="Tint"/>, alpha also times <see cref="GroupAlpha"/>.</summary>
    public Color DrawColor => new(_color.R * Tint.R, _color.G * Tint.G, _color.B * Tint.B, _color.A * Tint.A * GroupAlpha);

    internal void SetTint(Color tint) => Tint = tint;

    /// <summary>True when a screen point (pixels) lands on the element.</summary>
    public virtual bool HitTest(System.Numerics.Vector2 screen) =>
        (!HasClip || ClipRect.Contains(screen)) && RectTransform.ContainsScreenPoint(screen);

    protected virtual void OnColorChanged()
    {
    }

    protected override void OnEnable() => _ = RectTransform;

    protected override void OnDisable() => Canvas = null;
}
