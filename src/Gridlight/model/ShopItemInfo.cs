/*
 * Derives one shop item's state from its stored unlock flag and the id of the item in use, and
 * checks its money or task condition. Unlocking takes two steps: TryUnLockItem checks and sends a
 * request, then ShopMgr checks again and calls UnLock, which stores the flag and announces
 * success.
 */
using System.Globalization;
using Gridlight.Engine.Diagnostics;
using Gridlight.Framework;
using Gridlight.RefData;

namespace Gridlight.Model;

/// <summary>One shop item: locked, unlocked (can be used) or in use.</summary>
public class ShopItemInfo
{
    public const string MET_FORMAT = "<color=#00FF00>{0}</color>/{1}";
    public const string NOT_MET_FORMAT = "<color=#FF0000>{0}</color>/{1}";

    public RefShop refShop;
    public ShopItemState itemState;

    public ShopItemInfo(RefShop refShop)
    {
        this.refShop = refShop;
        Refresh();
    }

    public void Refresh()
    {
        itemState = LocalSave.GetInt(ShopMgr.UNLOCK_KEY + refShop.ItemId, 0) == 1 ? ShopItemState.CanUse : ShopItemState.Lock;
        // Checked last so that being in use wins over the flag: the item shows as InUse even when
        // no unlock is stored for it.
        if (refShop.ItemId == ShopMgr.Instance.UseItemId)
            itemState = ShopItemState.InUse;
    }

    public bool CanUnLock()
    {
        switch (refShop.UnLockType)
        {
            case UnLockType.None:
                return true;
            case UnLockType.Gold:
                return CurrencyMgr.Instance.Cash >= refShop.Param;
            case UnLockType.Task:
                return TaskMgr.Instance.TaskHasComplete(refShop.Param);
            default:
                // An unlock type not handled above keeps the item locked.
                Log.Error("not define type:" + refShop.UnLockType);
                return false;
        }
    }

    /// <summary>0: not locked; 1: locked and the condition does not hold; 2: unlock requested.</summary>
    public int TryUnLockItem()
    {
        if (itemState != ShopItemState.Lock)
            return 0;
        if (!CanUnLock())
            return 1;
        // Returning 2 says only that the request went out; UnLockItemSuccess reports the unlock
        // itself.
        Send.SendMsg(SendType.TryUnLockItem, refShop.ItemId);
        return 2;
    }

    public void UnLock()
    {
        LocalSave.SetInt(ShopMgr.UNLOCK_KEY + refShop.ItemId, 1);
        // The flag must be stored before this reads it, and the message below carries the
        // resulting state.
        Refresh();
        Send.SendMsg(SendType.UnLockItemSuccess, itemState);
    }

    /// <summary>
    /// A missing flag counts as 1, so an unlocked item is new until another value is stored under
    /// its key. An item in use is not new.
    /// </summary>
    public bool IsNew() => itemState == ShopItemState.CanUse && LocalSave.GetInt(ShopMgr.NEW_ITEM_KEY + refShop.ItemId, 1) == 1;

    /// <summary>Progress towards the unlock condition, green when met and red when not; empty for free items.</summary>
    public string GetProgressDesc()
    {
        double cur;
        double need;
        switch (refShop.UnLockType)
        {
            case UnLockType.Gold:
                cur = CurrencyMgr.Instance.Cash;
                need = refShop.Param;
                break;
            // A task id that matches no task fails this pattern and ends in the empty text below.
            case UnLockType.Task when TaskMgr.Instance.GetInfo(refShop.Param) is { } task:
                cur = task.CurValue;
                need = task.refTask.Condition;
                break;
            default:
                return string.Empty;
        }
        var format = cur >= need ? MET_FORMAT : NOT_MET_FORMAT;
        // Rounded down so that an unmet condition does not look met: 999.6 of 1000 shows 999 in
        // red, where rounding would show 1000.
        return string.Format(CultureInfo.InvariantCulture, format, Math.Floor(cur), need);
    }
}
