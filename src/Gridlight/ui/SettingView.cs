/*
 * Keeps a switch's two images in step with its setting. A tap writes the opposite of the shown
 * state to the SettingInfo, and Refresh then reads the result back, so the images follow the
 * stored value and not the tap.
 */
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;
using Gridlight.Framework;
using Gridlight.Model;

namespace Gridlight.UI;

/// <summary>One on/off switch of the settings window, bound to a <see cref="SettingInfo"/>.</summary>
public class SettingView
{
    public SceneObject go;
    public SettingType type;
    public SettingInfo? info;
    public bool isOpen;
    public Button? btnClick;
    public Image? imgOn;
    public Image? imgOff;

    public SettingView(SceneObject go, SettingType type)
    {
        this.go = go;
        this.type = type;
        info = SettingsMgr.Instance.GetInfo(type);
        btnClick = go.GetComponent<Button>();
        imgOn = Util.GetChildControl<Image>(go, "on");
        imgOff = Util.GetChildControl<Image>(go, "off");
        btnClick?.OnClick.AddListener(OnClick);
        Refresh(true);
    }

    public void Refresh(bool isInit)
    {
        if (info is null)
            return;
        // isOpen starts as false, so a setting that is off would look already drawn; isInit forces
        // that first pass to set both images.
        if (info.Open == isOpen && !isInit)
            return;
        isOpen = info.Open;
        Util.SetActiveExtend(imgOn?.SceneObject, isOpen);
        Util.SetActiveExtend(imgOff?.SceneObject, !isOpen);
    }

    public void OnClick()
    {
        if (info is null)
            return;
        info.SetOpen(!isOpen);
        Refresh(false);
    }
}
