/*
 * Drives one reusable calendar cell. The constructor looks up the controls and wires the clicks
 * once, SetData binds a day and shows the cell, and ClearData unbinds and hides it. Refresh
 * derives the visible control and both texts from signInfo, the one piece of state the methods
 * share.
 */
using System.Globalization;
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;
using Gridlight.Framework;
using Gridlight.Model;

namespace Gridlight.UI;

/// <summary>A day of the sign-in calendar: exactly one of the claim button, the lock and the claimed mark shows.</summary>
public class SignItemView
{
    public SceneObject signGo;
    public SignInfo? signInfo;
    public Image? imgGet;
    public Button? btnCanGet;
    public Button? btnLock;
    public Text? txtDay;
    public Text? txtReward;

    public SignItemView(SceneObject signGo)
    {
        this.signGo = signGo;
        imgGet = Util.GetChildControl<Image>(signGo, "imgGet");
        btnCanGet = Util.GetChildControl<Button>(signGo, "btnCanGet");
        btnLock = Util.GetChildControl<Button>(signGo, "btnLock");
        txtDay = Util.GetChildControl<Text>(signGo, "txtDay");
        txtReward = Util.GetChildControl<Text>(signGo, "txtReward");
        // Wired here and not in SetData: rebinding a cell would otherwise add a second listener
        // and claim twice per tap.
        btnCanGet?.OnClick.AddListener(OnGetClick);
        btnLock?.OnClick.AddListener(OnLockClick);
    }

    public void SetData(SignInfo info)
    {
        signInfo = info;
        Util.SetActiveExtend(signGo, true);
        Refresh();
    }

    public void ClearData()
    {
        signInfo = null;
        Util.SetActiveExtend(signGo, false);
    }

    public void Refresh()
    {
        if (signInfo is null)
            return;
        // One signState is compared with three different values, so no two of these controls can
        // be active together.
        Util.SetActiveExtend(btnCanGet?.SceneObject, signInfo.signState == SignState.CanSign);
        Util.SetActiveExtend(btnLock?.SceneObject, signInfo.signState == SignState.SignLock);
        Util.SetActiveExtend(imgGet?.SceneObject, signInfo.signState == SignState.Signed);
        if (txtReward is not null)
            txtReward.Value = signInfo.refSign.RewardNum.ToString(CultureInfo.CurrentCulture);
        if (txtDay is not null)
            txtDay.Value = "Day " + signInfo.refSign.Day.ToString(CultureInfo.CurrentCulture);
    }

    public void OnGetClick()
    {
        if (signInfo is null)
            return;
        SignMgr.Instance.TrySign(signInfo.refSign.Day);
        // Repaints from the same signInfo, so a state that TrySign changed in it shows at once.
        Refresh();
    }

    public void OnLockClick()
    {
    }
}
