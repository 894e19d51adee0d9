/*
 * Finds the panels of one slot by path and keeps them in step with the slot's record, which it
 * reads through the view on every call. BuildingView makes it in Init, calls the refresh methods
 * when a value of the record changes, and calls OnUpdate each frame for the fill bars. Refresh
 * switches the panels first and writes the amounts after, because RefreshCash picks its text by
 * whether the cost panel is active. OnUpdate and the refresh methods do nothing while the view has
 * no record.
 */
using Gridlight.Engine.Scene;
using Gridlight.Engine.Tweens;
using Gridlight.Engine.UI;
using Gridlight.Framework;
using Gridlight.Input;
using Gridlight.Model;

namespace Gridlight.World;

/// <summary>
/// The floating panels over a building slot: the open site's remaining cost, the built building's
/// energy, and its waiting cash or, while there is none, the production progress.
/// </summary>
public class BuildingUI
{
    public SceneObject go;

    private readonly BuildingView buildView;
    private readonly SceneObject? buildTr;
    private readonly AnimText? txtBuildCost;
    private readonly SceneObject? energyTr;
    private readonly Image? imgEnergyFill;
    private readonly Text? txtEnergy;
    private readonly Text? txtTime;
    private readonly SceneObject? collectTr;
    private readonly SceneObject? btnCollect;
    private readonly Text? txtCash;
    private readonly SceneObject? progressTr;
    private readonly Image? imgFill;
    /// <summary>
    /// The last grow tween of each popping panel, kept so that ScaleAnim can stop it; AddScaleAnim
    /// gives it the same keys as shrinkDic.
    /// </summary>
    private readonly Dictionary<SceneObject, TweenHandle> tweenerDic = [];
    private readonly Dictionary<SceneObject, Action> shrinkDic = [];

    // What the texts show now, so that a refresh with nothing new builds no string.
    private double shownCash = double.NaN;
    /// <summary>
    /// Neither -1 nor the NaN above equals 0, so the first refresh writes its text even for a
    /// building with no energy or cash.
    /// </summary>
    private int shownEnergy = -1;
    private int shownNeed = -1;
    private readonly TextCache energyText = new();
    private readonly TextCache cashText = new();

    /// <summary>
    /// A path the template lacks leaves its field null, which is why the methods below test each
    /// control before using it.
    /// </summary>
    public BuildingUI(BuildingView view, SceneObject root)
    {
        buildView = view;
        go = root;
        buildTr = root.Find("Canvas/BUILD");
        txtBuildCost = Util.GetChildControl<AnimText>(root, "Canvas/BUILD/txtCost");
        energyTr = root.Find("Canvas/Energy");
        imgEnergyFill = Util.GetChildControl<Image>(root, "Canvas/Energy/bg/imgFill");
        txtEnergy = Util.GetChildControl<Text>(root, "Canvas/Energy/txtEnergy");
        txtTime = Util.GetChildControl<Text>(root, "Canvas/Energy/txtTime");
        collectTr = root.Find("Canvas/CollectTr");
        btnCollect = root.Find("Canvas/CollectTr/Collect");
        txtCash = Util.GetChildControl<Text>(root, "Canvas/CollectTr/Collect/Text");
        progressTr = root.Find("Canvas/CollectTr/progress");
        imgFill = Util.GetChildControl<Image>(root, "Canvas/CollectTr/progress/imgFill");
        // The panels start hidden whatever the template says; the first Refresh with a record
        // shows those that apply.
        Util.SetActiveExtend(buildTr, false);
        Util.SetActiveExtend(energyTr, false);
        Util.SetActiveExtend(txtTime?.SceneObject, false);
        Util.SetActiveExtend(collectTr, false);
        Util.SetActiveExtend(btnCollect, false);
        Util.SetActiveExtend(progressTr, false);
        var camera = CameraCtrl.Instance.m_camera;
        // Turned only here: the bar does not follow a later turn of the camera, and without a
        // camera at this moment it keeps the template's rotation.
        if (camera is not null && progressTr is not null)
            progressTr.Transform.Forward = camera.Transform.Forward;
        AddScaleAnim(buildTr);
        AddScaleAnim(energyTr);
    }

    // One callback and one tween slot per panel that pops, made with the overlay: every hand-over pops the energy
    // panel, and the first pop of a panel must not allocate at some frame of play.
    private void AddScaleAnim(SceneObject? panel)
    {
        if (panel is null)
            return;
        var transform = panel.Transform;
        shrinkDic[panel] = () => transform.ScaleTo(1f, 0.25f);
        tweenerDic[panel] = default;
    }

    /// <summary>
    /// Not cached, since SetData can give the view another record and Unbind sets it to null.
    /// </summary>
    private BuildingInfo? Info => buildView.info;

    public void OnUpdate()
    {
        var info = Info;
        if (info is null)
            return;
        // A production time of zero gives an empty bar instead of a division by zero.
        if (progressTr is { ActiveSelf: true } && imgFill is not null)
            imgFill.FillAmount = info.productTime == 0 ? 0f : info.curProductTime / info.productTime;
        // With energy the bar shows the time left, written over the share that RefreshEnergy put
        // there; without energy that share stays.
        if (info.HasEnergy() && imgEnergyFill is not null)
            imgEnergyFill.FillAmount = info.GetRemainingTimeProgress();
    }

    public void Refresh()
    {
        var info = Info;
        if (info is null)
            return;
        var open = info.IsPreBuildingUnlock();
        var locked = info.Lv.Value <= 0;
        Util.SetActiveExtend(buildTr, open && locked);
        // The energy text is written here only when the panel switches; later changes arrive
        // through the view's EnergyChange.
        if (energyTr is not null && energyTr.ActiveSelf != !locked)
        {
            energyTr.SetActive(!locked);
            RefreshEnergy();
        }
        if (!locked)
        {
            // Energy 3 and cash 0 shows the panel with the progress bar, energy 0 and cash 50
            // shows it with the button, and both at 0 hides it.
            var show = info.Energy.Value > 0 || info.CurCash.Value > 0;
            if (collectTr is not null && collectTr.ActiveSelf != show)
            {
                collectTr.SetActive(show);
                RefreshCollect();
            }
        }
        // Has to follow the switch of the cost panel above, whose state decides between the site's
        // cost and the waiting cash.
        RefreshCash(false);
    }

    public void RefreshEnergy()
    {
        var info = Info;
        if (info is null)
            return;
        if (txtEnergy is not null && (shownEnergy != info.Energy.Value || shownNeed != info.needEnergy))
        {
            shownEnergy = info.Energy.Value;
            shownNeed = info.needEnergy;
            txtEnergy.SetValue(energyText.Begin().AppendACNum(shownEnergy, false, 3).Append("/").AppendACNum(shownNeed, false, 3).Chars);
        }
        // The cast keeps the fraction: 3 of 12 gives 0.25, where a division of whole numbers would
        // give 0.
        if (imgEnergyFill is not null)
            imgEnergyFill.FillAmount = info.needEnergy == 0 ? 0f : (float)info.Energy.Value / info.needEnergy;
    }

    public void RefreshCollect()
    {
        var info = Info;
        if (info is null)
            return;
        var v = info.CurCash.Value;
        Util.SetActiveExtend(btnCollect, v > 0);
        if (txtCash is not null && !v.Equals(shownCash))
        {
            shownCash = v;
            // A growing pile shows a new amount every few seconds, for ever: no string is made for it.
            txtCash.SetValue(cashText.Begin().Append("$").AppendACNum(v, false, 3).Chars);
        }
        // Reads as ActiveSelf == (v > 0): the bar is wrong when it shows beside cash or hides
        // without any, and only then is it switched. The fill is set at once so that it does not
        // appear with an old value.
        if (progressTr is not null && progressTr.ActiveSelf == v > 0)
        {
            progressTr.SetActive(!(v > 0));
            if (imgFill is not null)
                imgFill.FillAmount = info.GetProductProgress();
        }
    }

    public void RefreshCash(bool anim)
    {
        var info = Info;
        if (info is null)
            return;
        // No cost panel means a built or hidden slot, so the waiting cash is refreshed instead and
        // anim has no effect.
        if (buildTr is not { ActiveSelf: true })
        {
            RefreshCollect();
            return;
        }
        // A cost of 100 with 30 paid shows 70. Once the level rises the panel can stay up until
        // the view's delayed refresh, and shows 0 meanwhile.
        var remaining = info.Lv.Value <= 0 ? info.GetCost() - info.CurCash.Value : 0;
        txtBuildCost?.SetTarget(remaining, false);
        if (anim)
            ScaleAnim(buildTr);
    }

    public void RefreshRemainingTime()
    {
        // Hidden on every overlay but kept current, so a template that shows it is right at once.
        var info = Info;
        if (info is null || txtTime is null)
            return;
        txtTime.Value = TimeTexts.MinutesSeconds(info.RemainingTime.Value);
    }

    public void EnergyChangeAnim() => ScaleAnim(energyTr);

    /// <summary>
    /// Grows the panel to 1.2 in 0.25 s, then the prepared callback brings it back to 1 in another
    /// 0.25 s. A grow still running is killed first, so its completion does not start a shrink in
    /// the middle of the new pop.
    /// </summary>
    private void ScaleAnim(SceneObject? panel)
    {
        if (panel is null || !shrinkDic.TryGetValue(panel, out var shrink))
            return;
        if (tweenerDic.TryGetValue(panel, out var running) && running.IsActive)
            running.Kill();
        tweenerDic[panel] = panel.Transform.ScaleTo(1.2f, 0.25f).OnComplete(shrink);
    }
}
