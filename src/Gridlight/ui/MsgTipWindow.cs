/*
 * Runs a timed message box in two phases, told apart by coDelay. While it is null, Update counts
 * curTime up to closeTime, then triggers the closing animation and starts the Delay routine. While
 * it is set, Update and the close button do nothing until Delay has closed the window and cleared
 * it. Opening the window drops a pending Delay, so a new tip is not closed by the previous one's
 * routine.
 */
using System.Collections;
using Gridlight.Engine;
using Gridlight.Engine.Animation;
using Gridlight.Engine.Routines;
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;
using Gridlight.Framework;

namespace Gridlight.UI;

/// <summary>A message box that closes itself: after <see cref="closeTime"/> it plays "Close" and goes 0.5 s later.</summary>
public class MsgTipWindow : BaseWindowWrapper<MsgTipWindow>
{
    public float closeTime = 1.5f;

    [Transient]
    public Text? txtTitle;

    [Transient]
    public Animator? m_anim;

    [Transient]
    public Button? btnClose;

    [Transient]
    public SceneObject? BG;

    [Transient]
    public float curTime;

    [Transient]
    public RoutineHandle? coDelay;

    public override void InitCtrl()
    {
        txtTitle = Util.GetChildControl<Text>(SceneObject, "imgBG/txtTitle");
        m_anim = Util.GetChildControl<Animator>(SceneObject, "imgBG");
        btnClose = Util.GetChildControl<Button>(SceneObject, "btnClose");
        BG = SceneObject.Find("imgBG");
    }

    public override void OnPreOpen() => curTime = 0;

    public override void OnOpen()
    {
        // Puts the animator back to its starting state, since the last showing may have left it in
        // its closing animation.
        m_anim?.Rebind();
        if (coDelay is not null)
        {
            CoDelegator.StopRoutine(coDelay);
            coDelay = null;
        }
    }

    private MsgTable? msgTable;

    // Built at the first InitMsg, once InitCtrl has found the buttons.
    private MsgTable Msgs => msgTable ??= new MsgTable().Click(btnClose, OnCloseClick);

    public override void InitMsg() => Msgs.Register();

    public override void ClearMsg() => Msgs.Unregister();

    /// <summary>Shows the localised text of <paramref name="titleStr"/> formatted with <paramref name="args"/>.</summary>
    public void ShowTip(string titleStr, params object?[]? args)
    {
        Util.SetText(txtTitle, titleStr, args);
        WindowMgr.Instance.OpenWindow<MsgTipWindow>();
    }

    public void OnCloseClick()
    {
        // Closes through Update, not directly, so the animation still plays: a click at 0.4 s
        // lifts curTime to 1.5, and the next Update passes the limit.
        if (coDelay is null)
            curTime = closeTime;
    }

    protected override void Update()
    {
        if (coDelay is not null)
            return;
        curTime += GameTime.DeltaTime;
        if (curTime < closeTime)
            return;
        curTime = 0;
        m_anim?.SetTrigger("Close");
        coDelay = CoDelegator.StartRoutine(Delay());
    }

    private IEnumerator Delay()
    {
        yield return new WaitSeconds(0.5f);
        WindowMgr.Instance.CloseWindow<MsgTipWindow>();
        // Lets Update count again; left set, it would block the timer.
        coDelay = null;
    }
}
