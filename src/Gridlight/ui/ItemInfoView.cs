/*
 * Shows one shop item at a time in a box that is built once and then only shown or hidden. The
 * constructor finds the controls, wires both buttons and hides the box; OpenInfo then fills and
 * shows it for a given item, which the unlock button acts on later.
 */
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;
using Gridlight.Framework;
using Gridlight.Model;

namespace Gridlight.UI;

/// <summary>A box with a shop item's description and unlock progress, and an unlock button while it is locked.</summary>
public class ItemInfoView
{
    public SceneObject go;
    public ShopItemInfo? itemInfo;
    public Text? txtDesc;
    public Text? txtProgress;
    public Button? btnClose;
    public Button? btnUnLock;

    public ItemInfoView(SceneObject go)
    {
        this.go = go;
        txtDesc = Util.GetChildControl<Text>(go, "Message/info");
        txtProgress = Util.GetChildControl<Text>(go, "Message/process");
        btnClose = Util.GetChildControl<Button>(go, "Button/btnOK");
        btnUnLock = Util.GetChildControl<Button>(go, "Button/btnUnlock");
        btnClose?.OnClick.AddListener(OnCloseClick);
        btnUnLock?.OnClick.AddListener(OnUnLockClick);
        Util.SetActiveExtend(go, false);
    }

    public void OpenInfo(ShopItemInfo item)
    {
        itemInfo = item;
        Util.SetActiveExtend(go, true);
        if (txtDesc is not null)
            txtDesc.Value = item.refShop.Desc;
        if (txtProgress is not null)
            txtProgress.Value = item.GetProgressDesc();
        // Only an item in the Lock state gets the unlock button, so the box serves as plain
        // information for the others.
        Util.SetActiveExtend(btnUnLock?.SceneObject, item.itemState == ShopItemState.Lock);
    }

    /// <summary>Hides the box once the item has been unlocked (result 2).</summary>
    public void OnUnLockClick()
    {
        // With no item the result is null, which is not 2, so the box stays open, as it does after
        // any other result.
        if (itemInfo?.TryUnLockItem() == 2)
            Util.SetActiveExtend(go, false);
    }

    public void OnCloseClick() => Util.SetActiveExtend(go, false);
}
