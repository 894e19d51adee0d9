/*
 * Checks the sign-in and shop windows on a started game by calling their rows' click handlers
 * directly, without any pointer input. Both tests first bring the manager's data into the wanted
 * state, then open the window and compare its row list with what SignMgr or ShopMgr holds. After a
 * click they read the same rows again, together with the cash, the sent messages or the stored
 * preference.
 */
using Gridlight.Framework;
using Gridlight.Model;
using Gridlight.RefData;
using Gridlight.Tests.Model;
using Gridlight.UI;

namespace Gridlight.Tests.UI;

public sealed class ShopAndSignWindowTests : IDisposable
{
    private readonly GameHarness _game = Play.Started();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_sign_in_row_shows_exactly_one_state_and_claiming_refreshes_it()
    {
        // Start-up does not load the sign-in calendar; the window shows whatever the service holds.
        RefDataMgr.LoadGeneric(RefSign.cacheMap);
        SignMgr.Instance.Init();
        WindowMgr.Instance.OpenWindow<SignWindow>();
        var rows = SignWindow.Instance!.signProxyList;
        Assert.Equal(SignMgr.Instance.signInfoList.Count, rows.Count);
        Assert.All(rows, r => Assert.Equal(1, Shown(r).Count(s => s)));
        Assert.Equal(("Day 1", "500"), (rows[0].txtDay!.Value, rows[0].txtReward!.Value));

        // Single also requires that just one day can be claimed at this point.
        var today = rows.Single(r => r.signInfo!.signState == SignState.CanSign);
        var cash = CurrencyMgr.Instance.Cash;
        today.OnGetClick();

        Assert.Equal((false, false, true), (Shown(today)[0], Shown(today)[1], Shown(today)[2]));
        Assert.True(CurrencyMgr.Instance.Cash > cash);
        Assert.All(rows, r => Assert.Equal(1, Shown(r).Count(s => s)));
    }

    [Fact]
    public void A_shop_row_puts_a_usable_item_in_use_and_ignores_taps_on_items_in_use_or_locked()
    {
        ShopMgr.Instance.TryUnLockItem(1);
        WindowMgr.Instance.OpenWindow<ShopWindow>();
        var rows = ShopWindow.Instance!.itemProxyList;
        Assert.Equal(ShopMgr.Instance.itemInfoList.Count, rows.Count);
        var sent = Play.Record(SendType.UseItemChange);

        // Recording began after the window opened, so only these clicks count. ToList fixes the
        // set of rows before the first click can alter a state.
        foreach (var row in rows.Where(r => r.shopItemInfo!.itemState != ShopItemState.CanUse).ToList())
            row.OnClick();
        Assert.Empty(sent);

        var usable = rows.First(r => r.shopItemInfo!.itemState == ShopItemState.CanUse);
        var id = usable.shopItemInfo!.refShop.ItemId;
        usable.OnClick();

        Assert.Equal(id, (int)Assert.Single(sent).Args[0]);
        Assert.Equal(id, _game.Host.Runtime.Preferences.GetInt("UseItemID"));
        Assert.Equal(ShopItemState.InUse, rows.Single(r => r.shopItemInfo!.refShop.ItemId == id).shopItemInfo!.itemState);
    }

    /// <summary>
    /// The order is claim button, lock, claimed image; the indexed check after claiming depends on
    /// it.
    /// </summary>
    private static bool[] Shown(SignItemView row) =>
        [row.btnCanGet!.SceneObject.ActiveSelf, row.btnLock!.SceneObject.ActiveSelf, row.imgGet!.SceneObject.ActiveSelf];
}
