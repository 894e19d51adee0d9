using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;
using Gridlight.Framework;
using Gridlight.Model;

namespace Gridlight.UI;

/// <summary>A row of the shop: tapping an item that can be used makes it the item in use.</summary>
public class ShopItemView
{
    public SceneObject itemGo;
    public ShopItemInfo? shopItemInfo;
    public Button? btnClick;

    // The template may name the item; the row's look of its state is the template's.
    private readonly Text? txtDesc;

    public ShopItemView(SceneObject itemGo)
    {
        this.itemGo = itemGo;
        btnClick = itemGo.GetComponent<Button>();
        txtDesc = Util.GetChildControl<Text>(itemGo, "txtDesc");
        btnClick?.OnClick.AddListener(OnClick);
    }

    public void SetData(ShopItemInfo info)
    {
        shopItemInfo = info;
        if (txtDesc is not null)
            txtDesc.Value = info.refShop.Desc;
        Util.SetActiveExtend(itemGo, true);
    }

    public void ClearData()
    {
        shopItemInfo = null;
        Util.SetActiveExtend(itemGo, false);
    }

    public void Refresh()
    {
    }

    public void OnClick()
    {
        if (shopItemInfo is { itemState: ShopItemState.CanUse })
            ShopMgr.Instance.UseItemId = shopItemInfo.refShop.ItemId;
    }
}
