using Gridlight.Model;
using Gridlight.Tests.Model;
using Gridlight.UI;

namespace Gridlight.Tests.UI;

public sealed class MainWindowTests : IDisposable
{
    private readonly GameHarness _game = Play.Started(startBattle: true);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_cash_counts_towards_the_latest_amount_and_shows_it_at_once_after_reopening()
    {
        var cash = MainWindow.Instance!.txtCash!;
        Assert.Equal("2K", cash.Value);

        CurrencyMgr.Instance.Cash = 5000;
        _game.Host.RunSeconds(0.2f);
        var midway = cash.Value;
        CurrencyMgr.Instance.Cash = 9000;
        _game.Host.RunSeconds(0.6f);

        Assert.NotEqual("2K", midway);
        Assert.NotEqual("5K", midway);
        Assert.Equal("9K", cash.Value);

        WindowMgr.Instance.CloseWindow<MainWindow>();
        CurrencyMgr.Instance.Cash = 1234;
        Assert.Equal("9K", cash.Value);
        WindowMgr.Instance.OpenWindow<MainWindow>();
        Assert.Equal("1.2K", cash.Value);
    }
}
