/*
 * Shows the current world's upgrade group as pooled UpgradeView rows. InitCtrl finds the template,
 * then OnPreOpen picks the group and binds the rows. From there messages choose the depth of the
 * refresh: GoldChange only recolours buttons, UpgradeLvChange rewrites texts too. Update
 * separately passes the platform's state to the rows.
 */
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;
using Gridlight.Framework;
using Gridlight.Model;
using Gridlight.World;

namespace Gridlight.UI;

/// <summary>Lists the current world's upgrades; rows follow cash (button colours) and levels (all texts).</summary>
public class UpgradeWindow : BaseWindowWrapper<UpgradeWindow>
{
    [Transient]
    public Button? btnClose;

    [Transient]
    public SceneObject? viewTemplate;

    [Transient]
    public UpgradeGroup? curGroup;

    [Transient]
    public List<UpgradeInfo> infoList = [];

    [Transient]
    public List<UpgradeView> viewList = [];

    private MsgTable? msgTable;

    public override void InitCtrl()
    {
        btnClose = Util.GetChildControl<Button>(SceneObject, "Root/BG/close");
        viewTemplate = SceneObject.Find("Root/BG/Scroll/layout/view");
        Util.SetActiveExtend(viewTemplate, false);
    }

    public override void OnPreOpen()
    {
        var worldID = WorldMgr.Instance.CurWorldID;
        // The list is rebuilt when the world differs from the cached group's; a missing group is
        // looked up again at each opening.
        if (curGroup is null || curGroup.worldID != worldID)
        {
            curGroup = UpgradeMgr.Instance.GetGroup(worldID);
            // The copy fixes the order, since row i shows infoList[i] in every later refresh.
            infoList = curGroup is null ? [] : [.. curGroup.infoDic.Values];
        }
        RefreshList(true);
    }

    // Built at the first InitMsg, once InitCtrl has found the buttons.
    private MsgTable Msgs => msgTable ??= new MsgTable()
        .Click(btnClose, OnCloseClick)
        .Msg(SendType.GoldChange, GoldChange)
        .Msg(SendType.UpgradeLvChange, UpgradeLvChange);

    public override void InitMsg() => Msgs.Register();

    public override void ClearMsg() => Msgs.Unregister();

    public void RefreshList(bool init)
    {
        if (viewTemplate is null)
            return;
        for (var i = 0; i < infoList.Count; i++)
        {
            if (i >= viewList.Count)
            {
                var row = SceneObject.Instantiate(viewTemplate, viewTemplate.Transform.Parent);
                viewList.Add(new UpgradeView(row));
            }
            if (init)
                viewList[i].SetData(infoList[i]);
            else
                viewList[i].Refresh(false);
        }
        for (var i = infoList.Count; i < viewList.Count; i++)
            viewList[i].Clear();
    }

    // Batteries land and leave while the window is open: the station's row follows the platform.
    protected override void Update()
    {
        // A missing world view or dynamo view counts as not full.
        var full = WorldCtrl.Instance.curWorldView?.dynamoView?.IsPlatformFull ?? false;
        // Both bounds matter: without a template there are no rows, and after a longer list there
        // are surplus ones.
        for (var i = 0; i < infoList.Count && i < viewList.Count; i++)
            viewList[i].ShowPlatformFull(full);
    }

    public void GoldChange(object[] args) => RefreshList(false);

    public void UpgradeLvChange(object[] args) => RefreshList(true);

    public void OnCloseClick() => WindowMgr.Instance.CloseWindow<UpgradeWindow>();
}
