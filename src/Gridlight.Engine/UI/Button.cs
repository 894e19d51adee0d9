using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.UI;

/// <summary>
/// A pressable element: a press tints <see cref="TargetGraphic"/> (by default the graphic on the same
/// object) with <see cref="PressedColor"/>, and a release over the button calls the <see cref="OnClick"/>
/// listeners. While not interactable (itself or through a <see cref="CanvasGroup"/>) it shows
/// <see cref="DisabledColor"/> and ignores presses. The tint multiplies the graphic's own colour.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool _interactable = true;
    private bool _groupInteractable = true;
    private Graphic? _targetGraphic;
    private Graphic? _tinted;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            RefreshTint();
        }
    }

    /// <summary>The graphic that shows the button's state; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic is { IsDestroyed: false } ? _targetGraphic : IsAttached ? SceneObject.GetComponent<Graphic>() : null;
        set
        {
            _targetGraphic = value;
            RefreshTint();
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Whether the keyboard and gamepad focus stops here (off for a full-screen close area behind a window).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>
    /// Where Tab puts the button among the others of its window: lower orders first, equal orders in the order
    /// of the layout. The first one is where the focus starts.
    /// </summary>
    public int FocusOrder { get; set; }

    /// <summary>Called when the button is clicked.</summary>
    public UIEvent OnClick { get; } = new();

    /// <summary>True between a press on the button and its release.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable itself and inside interactable canvas groups.</summary>
    public bool IsInteractable => _interactable && _groupInteractable;

    internal bool GroupInteractable
    {
        get => _groupInteractable;
        set
        {
            if (_groupInteractable == value)
                return;
            _groupInteractable = value;
            RefreshTint();
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable)
            return;
        IsPressed = true;
        RefreshTint();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        RefreshTint();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable && IsActiveAndEnabled)
            OnClick.Invoke();
    }

    protected override void OnEnable() => RefreshTint();

    protected override void OnDisable()
    {
        IsPressed = false;
        _tinted?.SetTint(Color.White);
        _tinted = null;
    }

    private void RefreshTint()
    {
        if (!IsAttached)
            return;
        var target = TargetGraphic;
        if (_tinted is not null && _tinted != target)
            _tinted.SetTint(Color.White);
        _tinted = target;
        target?.SetTint(!IsInteractable ? DisabledColor : IsPressed ? PressedColor : NormalColor);
    }
}
