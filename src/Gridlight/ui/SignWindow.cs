/*
 * Shows the entries of SignMgr's signInfoList as cells cloned from a hidden template. InitCtrl
 * must find the controls first; OnPreOpen then fills the list, and SignDayChange fills it again
 * while the MsgTable is registered. Cells are pooled in signProxyList, so later refreshes rebind
 * existing cells and clone only when days outnumber them.
 */
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;
using Gridlight.Framework;
using Gridlight.Model;

namespace Gridlight.UI;

/// <summary>The daily sign-in rewards; today's can be claimed.</summary>
public class SignWindow : BaseWindowWrapper<SignWindow>
{
    /// <summary>The name of the row template under "panelDay".</summary>
    public string dayTemplateName = "day";

    [Transient]
    public List<SignItemView> signProxyList = [];

    [Transient]
    public SceneObject? dayTemplate;

    [Transient]
    public Transform? transListParent;

    [Transient]
    public Button? btnClose;

    public override void InitCtrl()
    {
        transListParent = SceneObject.Find("panelDay")?.Transform;
        // Searched under the list parent: without "panelDay" both fields are null and RefreshList
        // does nothing.
        dayTemplate = transListParent?.Find(dayTemplateName)?.SceneObject;
        btnClose = Util.GetChildControl<Button>(SceneObject, "btnClose");
        Util.SetActiveExtend(dayTemplate, false);
    }

    public override void OnPreOpen() => RefreshList();

    private MsgTable? msgTable;

    // Built at the first InitMsg, once InitCtrl has found the buttons.
    private MsgTable Msgs => msgTable ??= new MsgTable()
        .Msg(SendType.SignDayChange, OnSignDayChange)
        .Click(btnClose, OnCloseClick);

    public override void InitMsg() => Msgs.Register();

    public override void ClearMsg() => Msgs.Unregister();

    public void RefreshList()
    {
        if (dayTemplate is null || transListParent is null)
            return;
        var days = SignMgr.Instance.signInfoList;
        for (var i = 0; i < days.Count; i++)
        {
            if (i >= signProxyList.Count)
                signProxyList.Add(new SignItemView(SceneObject.Instantiate(dayTemplate, transListParent)));
            // SetData also activates the cell, which a clone of the hidden template needs.
            signProxyList[i].SetData(days[i]);
        }
        // Cells past the last day are unbound and hidden but kept in the pool.
        for (var i = days.Count; i < signProxyList.Count; i++)
            signProxyList[i].ClearData();
    }

    public void OnSignDayChange(object[] args) => RefreshList();

    public void OnCloseClick() => WindowMgr.Instance.CloseWindow<SignWindow>();
}
