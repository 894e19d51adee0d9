/*
 * Checks the upgrade window's rows for texts, colours, purchases, reuse and animation, opening it
 * through WindowMgr instead of walking to the pad. A test usually sets level and cash first, calls
 * Open to get the live row list, then taps through the scripted input or calls the row's handler,
 * and reads the result from the row, the upgrade info and the played sounds. Rows are picked by
 * the numeric value of UpgradeType, so the order of the list and of the enum must agree.
 */
using Gridlight.Engine.Input;
using Gridlight.Framework;
using Gridlight.Model;
using Gridlight.Tests.Model;
using Gridlight.UI;
using Gridlight.World;

namespace Gridlight.Tests.UI;

public sealed class UpgradeWindowTests : IDisposable
{
    /// <summary>
    /// Button colours in the form ToolMgr.ColorToHex returns, without a leading '#': blue when the
    /// level can be bought, grey when it cannot.
    /// </summary>
    private const string Blue = "415EF7";
    private const string Grey = "A4A4A4";
    private readonly GameHarness _game = Play.Started(startBattle: true);
    private readonly ScriptedInput _input = new();

    public UpgradeWindowTests() => _game.Host.Input = _input;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The station shows 0.2 at level 0 and 1.3 at level 11, a gain of 0.1 per level. Strength at
    /// level 20 has no next value, so null drops the arrow part and the price reads "Max".
    /// </summary>
    [Theory]
    [InlineData(UpgradeType.EnergyStation, 0, "0.2", "0.3", "$100")]
    [InlineData(UpgradeType.EnergyStation, 11, "1.3", "1.4", "$8.6K")]
    [InlineData(UpgradeType.EnergyConsumption, 8, "80%", "90%", "$3.8K")]
    [InlineData(UpgradeType.Strength, 20, "90", null, "Max")]
    [InlineData(UpgradeType.Hire, 2, "2", "3", "$180K")]
    public void A_row_shows_the_value_now_and_next_and_the_price_or_max(UpgradeType type, int level, string now, string? next, string cost)
    {
        Play.Upgrade(type, level);
        var row = Open()[(int)type];

        // The comparison is exact, including the four spaces on either side of the arrow.
        var profit = "<color='#E73203'>" + now + "</color>" + (next is null ? "" : "    >    <color='#0BC306'>" + next + "</color>");
        Assert.Equal(profit, row.txtProfit!.Value);
        Assert.Equal(cost, row.txtCost!.Value);
        Assert.Equal(type.ToString().ToUpperInvariant(), row.txtTitle!.Value);
        Assert.Equal("Atlas/UI/Icon_" + type, row.imgIcon!.Sprite?.Name);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void Cash_reaching_the_price_turns_the_button_blue_without_rewriting_the_texts()
    {
        var info = Play.Upgrade(UpgradeType.Strength, 0);
        // One below the price, so the row starts out grey and the later assignment crosses the
        // limit by the smallest whole step.
        CurrencyMgr.Instance.Cash = info.GetCost() - 1;
        var row = Open()[(int)UpgradeType.Strength];
        Assert.Equal((Grey, "8A8A8A"), Colours(row));
        var texts = (row.txtProfit!.Value, row.txtCost!.Value);
        // A marker text: if the cash change rewrote the price, this word would be gone.
        row.txtCost.Value = "unchanged";

        CurrencyMgr.Instance.Cash = info.GetCost();

        Assert.Equal((Blue, "2A3994"), Colours(row));
        Assert.Equal("unchanged", row.txtCost.Value);
        Assert.Equal(texts.Item1, row.txtProfit.Value);
    }

    /// <summary>
    /// The first level costs 100, so exactly 100 is enough and leaves 0, while 99 buys nothing. At
    /// level 30 even 1e12 buys nothing, and both level and cash stay as they were.
    /// </summary>
    [Theory]
    [InlineData(0, 100d, 1, 0d)]
    [InlineData(0, 99d, 0, 99d)]
    [InlineData(30, 1e12, 30, 1e12)]
    public void A_tap_on_a_row_buys_a_level_only_when_the_money_suffices(int level, double cash, int levelAfter, double cashAfter)
    {
        var info = Play.Upgrade(UpgradeType.EnergyStation, level);
        CurrencyMgr.Instance.Cash = cash;
        var row = Open()[0];
        var before = (row.txtProfit!.Value, row.txtCost!.Value);

        _input.Tap(WindowFixture.Centre(row.btnUpgrade!.SceneObject));
        _game.Host.RunFrames(4);

        Assert.Equal((levelAfter, cashAfter), (info.Lv.Value, CurrencyMgr.Instance.Cash));
        Assert.Equal(levelAfter != level, before != (row.txtProfit.Value, row.txtCost.Value));
        // Grey is right in all three cases: the cash is spent, was too little, or no further level
        // can be bought. The button sound is expected even when the tap buys nothing.
        Assert.Equal(Grey, Colours(row).Item1);
        Assert.Contains(_game.Host.AudioDevice.Played, p => p.Clip == "Sound/button");
    }

    [Fact]
    public void Opening_again_in_the_same_world_reuses_the_rows()
    {
        // Copied to an array because viewList is live; comparing the list with itself after
        // reopening would prove nothing.
        var rows = Open().ToArray();
        var icon = rows[0].imgIcon!.Sprite;
        WindowMgr.Instance.CloseWindow<UpgradeWindow>();
        _game.Host.RunSeconds(0.5f);

        Assert.Equal(rows, Open());
        Assert.Same(icon, rows[0].imgIcon!.Sprite);
        Assert.All(rows, r => Assert.True(r.go.ActiveSelf));
        Assert.Equal(4, UpgradeWindow.Instance!.viewList.Count);
    }

    [Fact]
    public void The_close_button_closes_the_window()
    {
        Open();
        _input.Tap(WindowFixture.Centre(UpgradeWindow.Instance!.btnClose!.SceneObject));
        _game.Host.RunSeconds(0.5f);
        Assert.False(UpgradeWindow.Instance.SceneObject.ActiveSelf);
        Assert.Equal(["MainWindow"], WindowMgr.Instance.openList);
    }

    [Fact]
    public void While_the_platform_is_full_the_station_row_says_so_and_says_it_no_more_once_a_battery_is_taken()
    {
        var station = WorldCtrl.Instance.curWorldView!.dynamoView!;
        // Adds energy only for the places still free, then runs a second so that the products can
        // reach the platform. The IsPlatformFull check confirms this before the window is opened.
        for (var i = station.productList.Count; i < station.maxCount; i++)
            station.dynamoInfo!.AddEnergy();
        _game.Host.RunSeconds(1f);
        Assert.True(station.IsPlatformFull);
        var rows = Open();
        var desc = rows[(int)UpgradeType.EnergyStation].txtDesc!;

        Assert.Equal(UpgradeView.FullHint, desc.Value);
        Assert.Equal("Buildings stay lit longer", rows[(int)UpgradeType.EnergyConsumption].txtDesc!.Value);

        // Takes a battery off the platform for the player, after which the row must return to its
        // usual text and colour within two frames.
        station.AddProduct(PlayerMgr.Instance.curPlayer);
        _game.Host.RunFrames(2);

        Assert.Equal("Makes batteries faster", desc.Value);
        Assert.Equal("7A7F96", ToolMgr.ColorToHex(desc.Color));
    }

    [Fact]
    public void A_purchase_pops_its_row_and_value_and_plays_the_purchase_sound()
    {
        Play.Upgrade(UpgradeType.EnergyStation, 0);
        CurrencyMgr.Instance.Cash = 1000;
        var row = Open()[(int)UpgradeType.EnergyStation];

        // Calls the handler directly, so no frames pass for a tap before the measurement. At 0.08
        // seconds the pop is still under way; after another 0.4 both scales must be back at 1 to
        // three decimals.
        row.OnUpgradeClick();
        _game.Host.RunSeconds(0.08f);

        Assert.True(row.go.Transform.LocalScale.X > 1.02f, "the row should grow at once");
        Assert.True(row.txtProfit!.Transform.LocalScale.X > 1.1f, "the value should pop");
        Assert.Contains(_game.Host.AudioDevice.Played, p => p.Clip == "Sound/" + UpgradeView.PurchaseSound);
        _game.Host.RunSeconds(0.4f);
        Assert.Equal(1f, row.go.Transform.LocalScale.X, 3);
        Assert.Equal(1f, row.txtProfit.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// Runs 0.4 seconds after opening so that positions and scales have settled before a test reads
    /// or taps them. The returned list is the window's own, not a copy.
    /// </summary>
    private List<UpgradeView> Open()
    {
        WindowMgr.Instance.OpenWindow<UpgradeWindow>();
        _game.Host.RunSeconds(0.4f);
        return UpgradeWindow.Instance!.viewList;
    }

    /// <summary>
    /// Gives the colour of the button's graphic first and of its effect second, both as hex.
    /// </summary>
    private static (string, string) Colours(UpgradeView row) =>
        (ToolMgr.ColorToHex(row.btnUpgrade!.TargetGraphic!.Color), ToolMgr.ColorToHex(row.shaderBtn!.EffectColor));
}
