using Gridlight.Engine;
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;
using Gridlight.Framework;

namespace Gridlight.UI;

/// <summary>Shown while the game starts; hands over to the main state once start-up is done and <see cref="limitTime"/> has passed.</summary>
public class LoadingWindow : BaseWindowWrapper<LoadingWindow>
{
    public override bool closesOnBack => false;

    /// <summary>The least time the window stays, seconds.</summary>
    public float limitTime = 3f;

    [Transient]
    public float curTime;

    [Transient]
    public bool complete;

    [Transient]
    public bool outTime;

    // The bar fills with the minimum time and waits short of full until start-up is done.
    private Image? imgProgress;

    private MsgTable? msgTable;

    public override void InitCtrl() => imgProgress = Util.GetChildControl<Image>(SceneObject, "Root/Bar/Fill");

    public override void OnPreOpen()
    {
        curTime = 0;
        complete = false;
        outTime = false;
        ShowProgress();
    }

    private MsgTable Msgs => msgTable ??= new MsgTable().Msg(SendType.LoadingProgress, OnLoadingProgress);

    public override void InitMsg() => Msgs.Register();

    public override void ClearMsg() => Msgs.Unregister();

    public void OnLoadingProgress(object[] args)
    {
    }

    protected override void Update()
    {
        curTime += GameTime.DeltaTime;
        ShowProgress();
        if (curTime < limitTime || !Launch.Instance.isInit || complete)
            return;
        complete = true;
        outTime = true;
        GameStateMgr.Instance.SwitchState(GameState.Main);
    }

    private void ShowProgress()
    {
        if (imgProgress is null)
            return;
        var shown = limitTime > 0 ? curTime / limitTime : 1f;
        imgProgress.FillAmount = Math.Clamp(shown, 0f, Launch.Instance.isInit ? 1f : 0.9f);
    }
}
