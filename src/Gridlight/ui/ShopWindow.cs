/*
 * Shows one row per entry of ShopMgr's itemInfoList, each a ShopItemView around a clone of a
 * hidden template. InitCtrl finds the template, its parent and the close button, OnPreOpen fills
 * the list, and the two item messages fill it again while the MsgTable is registered. All
 * refreshes share itemProxyList as a pool of rows: it grows to the longest list seen and nothing
 * here shrinks it.
 */
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;
using Gridlight.Framework;
using Gridlight.Model;

namespace Gridlight.UI;

/// <summary>Lists the shop items; a tap on one that can be used puts it in use.</summary>
public class ShopWindow : BaseWindowWrapper<ShopWindow>
{
    [Transient]
    public List<ShopItemView> itemProxyList = [];

    [Transient]
    public SceneObject? itemTemplate;

    [Transient]
    public Transform? transListParent;

    [Transient]
    public Button? btnClose;

    public override void InitCtrl()
    {
        itemTemplate = SceneObject.Find("Panel/items/item");
        transListParent = SceneObject.Find("Panel/items")?.Transform;
        btnClose = Util.GetChildControl<Button>(SceneObject, "btnClose");
        Util.SetActiveExtend(itemTemplate, false);
    }

    public override void OnPreOpen() => RefreshList();

    private MsgTable? msgTable;

    // Built at the first InitMsg, once InitCtrl has found the buttons.
    private MsgTable Msgs => msgTable ??= new MsgTable()
        .Msg(SendType.UseItemChange, OnUseItemChange)
        .Msg(SendType.UnLockItemSuccess, OnUnLockItem)
        .Click(btnClose, OnCloseClick);

    public override void InitMsg() => Msgs.Register();

    public override void ClearMsg() => Msgs.Unregister();

    public void RefreshList()
    {
        if (itemTemplate is null || transListParent is null)
            return;
        var items = ShopMgr.Instance.itemInfoList;
        for (var i = 0; i < items.Count; i++)
        {
            // Row i belongs to item i, so a clone is made only past the pool's end.
            if (i >= itemProxyList.Count)
                itemProxyList.Add(new ShopItemView(SceneObject.Instantiate(itemTemplate, transListParent)));
            itemProxyList[i].SetData(items[i]);
        }
        // Surplus rows are cleared, not removed: with 5 rows and 3 items, indices 3 and 4 are
        // cleared and stay available for a longer list.
        for (var i = items.Count; i < itemProxyList.Count; i++)
            itemProxyList[i].ClearData();
    }

    public void OnUseItemChange(object[] args) => RefreshList();

    public void OnUnLockItem(object[] args) => RefreshList();

    public void OnCloseClick() => WindowMgr.Instance.CloseWindow<ShopWindow>();
}
