using System.Numerics;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Scene;
using Gridlight.Engine.Tweens;
using Gridlight.Engine.UI;
using Gridlight.Framework;
using Gridlight.RefData;

namespace Gridlight.UI;

/// <summary>
/// A screen of the game, cloned once from its template and then opened and closed through <see cref="WindowMgr"/>.
/// At creation: <see cref="AddClose"/>, <see cref="InitCtrl"/>, the canvas group. Opening: <see cref="ResetWindow"/>,
/// <see cref="OnPreOpen"/>, <see cref="InitMsg"/>, activation, the open animation, the mask, and
/// <see cref="OnOpen"/> when the animation ends. Closing: <see cref="ClearMsg"/>, <see cref="OnPreClose"/>, the
/// close animation, and <see cref="OnClose"/> (mask released, window hidden) when it ends. Animations run in
/// real time, so they finish while the game is paused.
/// </summary>
public abstract class BaseWindow : Behaviour
{
    [Transient]
    public SceneObject? emptyClose;

    [Transient]
    public MaskItemView? mask;

    [Transient]
    public bool hasOpen;

    [Transient]
    public TweenHandle? tweener;

    [Transient]
    public CanvasGroup? canvasGroup;

    private WindowInfo? m_windowInfo;

    // The fade that runs beside the scale tween; killed with it so an interrupted fade cannot undo the next one.
    private TweenHandle? alphaTweener;

    /// <summary>Whether Escape closes the window when it is on top; the screens of the game states stay.</summary>
    public virtual bool closesOnBack => true;

    /// <summary>Whether the window's buttons take the keyboard and gamepad focus when it is on top; the screens of the game states do not.</summary>
    public virtual bool takesFocus => closesOnBack;

    /// <summary>The window's settings; a template without them gets the defaults.</summary>
    public WindowInfo windowInfo => m_windowInfo ??= Util.AddMissingComponent<WindowInfo>(SceneObject);

    protected override void Awake()
    {
        AddClose();
        InitCtrl();
        canvasGroup = Util.AddMissingComponent<CanvasGroup>(SceneObject);
        ButtonSound.AddTo(SceneObject);
    }

    public virtual void InitCtrl()
    {
    }

    public virtual void DestroyUI()
    {
    }

    public virtual void OnPreOpen()
    {
    }

    public virtual void OnOpen()
    {
    }

    public virtual void OnPreClose()
    {
    }

    /// <summary>Releases the mask and hides the window; an override calls this.</summary>
    public virtual void OnClose()
    {
        if (mask is not null)
        {
            mask.ClearData();
            mask = null;
        }
        SceneObject.SetActive(false);
    }

    public virtual void InitMsg()
    {
    }

    public virtual void ClearMsg()
    {
    }

    public virtual void InitBtn()
    {
    }

    public virtual void CloseWindow() => WindowMgr.Instance.CloseWindow(GetType().Name);

    public void OnDestory() => DestroyUI();

    public void DoOpen()
    {
        if (hasOpen)
            return;
        hasOpen = true;
        ResetWindow();
        OnPreOpen();
        InitMsg();
        SceneObject.SetActive(true);
        PlayOpenAnim();
        AddMask();
    }

    public void DoClose(bool needPlay)
    {
        if (!hasOpen)
            return;
        hasOpen = false;
        ClearMsg();
        OnPreClose();
        if (needPlay)
            PlayCloseAnim();
        else
            OnClose();
    }

    public void ResetWindow()
    {
        Transform.LocalPosition = windowInfo.openPos;
        Transform.LocalScale = Vector3.One;
        if (canvasGroup is not null)
            canvasGroup.Alpha = 1f;
    }

    public void PlayOpenAnim()
    {
        KillTweens();
        var info = windowInfo;
        switch (info.openAnimType)
        {
            case OpenAnimType.None:
                OnOpen();
                break;
            case OpenAnimType.Position:
                Transform.LocalPosition = info.defaultPos;
                tweener = Transform.LocalMoveTo(info.openPos, info.animTime).SetUnscaled();
                break;
            case OpenAnimType.Scale:
                Transform.LocalScale = Vector3.Zero;
                tweener = Transform.ScaleTo(1f, info.animTime).SetUnscaled();
                break;
            case OpenAnimType.Alpha:
                SetAlpha(0f);
                tweener = FadeGroup(1f, info.animTime);
                break;
            case OpenAnimType.ScaleAndAlpha:
                SetAlpha(0f);
                Transform.LocalScale = Vector3.Zero;
                tweener = Transform.ScaleTo(1f, info.animTime).SetUnscaled();
                alphaTweener = FadeGroup(1f, info.animTime);
                break;
            default:
                OnOpen();
                Log.Error("未实现");
                break;
        }
        tweener?.OnComplete(() =>
        {
            tweener = null;
            OnOpen();
        });
    }

    public void PlayCloseAnim()
    {
        KillTweens();
        var info = windowInfo;
        switch (info.closeAnimType)
        {
            case OpenAnimType.None:
                OnClose();
                break;
            case OpenAnimType.Position:
                Transform.LocalPosition = info.openPos;
                tweener = Transform.LocalMoveTo(info.defaultPos, info.animTime).SetUnscaled();
                break;
            case OpenAnimType.Scale:
                tweener = Transform.ScaleTo(0f, info.animTime).SetUnscaled();
                break;
            case OpenAnimType.Alpha:
                tweener = FadeGroup(0f, info.animTime);
                break;
            case OpenAnimType.ScaleAndAlpha:
                tweener = Transform.ScaleTo(0f, info.animTime).SetUnscaled();
                alphaTweener = FadeGroup(0f, info.animTime);
                break;
            default:
                OnClose();
                Log.Error("未实现");
                break;
        }
        tweener?.OnComplete(() =>
        {
            tweener = null;
            OnClose();
        });
    }

    public void AddMask()
    {
        if (!windowInfo.mask)
            return;
        if (mask is not null)
        {
            mask.ClearData();
            mask = null;
        }
        mask = WindowMgr.Instance.GetMaskView(Transform);
    }

    /// <summary>Adds, once, a full-screen area behind the content whose tap closes the window.</summary>
    public void AddClose()
    {
        if (!windowInfo.closeOnEmpty || emptyClose is not null)
            return;
        var template = LocalAssetMgr.Instance.Load_UITemplate("WindowClose");
        if (template is null)
            return;
        var close = SceneObject.Instantiate(template);
        close.Layer = SceneObject.Layer;
        close.Name = "EmptyClose";
        close.Transform.SetParent(Transform, worldPositionStays: false);
        close.Transform.SetAsFirstSibling();
        emptyClose = close;
        var button = close.GetComponent<Button>();
        if (button is null)
            return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(CloseWindow);
    }

    private void KillTweens()
    {
        tweener?.Kill();
        tweener = null;
        alphaTweener?.Kill();
        alphaTweener = null;
    }

    private void SetAlpha(float alpha)
    {
        if (canvasGroup is not null)
            canvasGroup.Alpha = alpha;
    }

    private TweenHandle? FadeGroup(float to, float duration) =>
        canvasGroup is null ? null : canvasGroup.FadeTo(to, duration).SetUnscaled();
}
