/*
 * Holds one ShopItemInfo per row of the shop table and answers the unlock requests those items
 * send. The id of the item in use is kept in LocalSave, not in a field, and the items read it from
 * here when they refresh. Init rebuilds the list and registers the message handlers; Clear
 * unregisters them and leaves the list.
 */
using Gridlight.Engine.Diagnostics;
using Gridlight.Framework;
using Gridlight.RefData;

namespace Gridlight.Model;

/// <summary>The item shop: unlock states and the item in use.</summary>
public class ShopMgr : Singleton<ShopMgr>
{
    public const string USE_ITEM_ID = "UseItemID";
    /// <summary>
    /// A prefix: the item id is appended, so item 3 has its flag under UnLockItemId3.
    /// </summary>
    public const string UNLOCK_KEY = "UnLockItemId";
    public const string NEW_ITEM_KEY = "NewItemId";

    public List<ShopItemInfo> itemInfoList = [];

    public int UseItemId
    {
        get => LocalSave.GetInt(USE_ITEM_ID, 0);
        set
        {
            // Stored first because the items compare their id with the stored value when they
            // refresh; the message comes last so that listeners find the new states.
            LocalSave.SetInt(USE_ITEM_ID, value);
            RefreshAll();
            Send.SendMsg(SendType.UseItemChange, value);
        }
    }

    public void Init()
    {
        itemInfoList.Clear();
        foreach (var row in RefShop.cacheMap.Values)
            itemInfoList.Add(new ShopItemInfo(row));
        Msgs.Register();
    }

    public void Clear() => Msgs.Unregister();

    private MsgTable? msgTable;

    private MsgTable Msgs => msgTable ??= new MsgTable()
        .Msg(SendType.TryUnLockItem, OnUnLockItem)
        .Msg(SendType.TaskComplete, OnTaskComplete);

    public ShopItemInfo? GetInfo(int itemId)
    {
        foreach (var info in itemInfoList)
        {
            if (info.refShop.ItemId == itemId)
                return info;
        }
        return null;
    }

    public void OnUnLockItem(object[] _objs) => TryUnLockItem((int)_objs[0]);

    public void TryUnLockItem(int itemId)
    {
        var info = GetInfo(itemId);
        if (info is null)
        {
            Log.Error("iteminfo is null:" + itemId);
            return;
        }
        // Checked again here because the request carries only an id, and a caller can reach this
        // method without passing the item's own check.
        if (info.CanUnLock())
            info.UnLock();
        else
            Log.Error("Condition is Fail:" + itemId);
    }

    /// <summary>
    /// Rereads the stored flags and the item in use; completing a task does not by itself unlock an
    /// item.
    /// </summary>
    public void OnTaskComplete(object[] _objs) => RefreshAll();

    public bool HasNewItem()
    {
        foreach (var info in itemInfoList)
        {
            if (info.IsNew())
                return true;
        }
        return false;
    }

    private void RefreshAll()
    {
        foreach (var info in itemInfoList)
            info.Refresh();
    }
}
