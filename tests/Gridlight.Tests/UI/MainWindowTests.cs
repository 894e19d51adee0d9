/*
 * Checks two things the main window must keep up to date: the cash text, which counts towards a
 * new amount over time, and the bottom edge of the top panels, which world labels ask for. The
 * edge is compared with one measured afresh from the panels by Bottom, so an outdated answer shows
 * up as a difference.
 */
using System.Numerics;
using Gridlight.Engine;
using Gridlight.Engine.UI;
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
        // Changes the goal while the count to 5000 is still running, as the midway text shows; the
        // count has to end at 9K, not at the earlier goal.
        CurrencyMgr.Instance.Cash = 9000;
        _game.Host.RunSeconds(0.6f);

        Assert.NotEqual("2K", midway);
        Assert.NotEqual("5K", midway);
        Assert.Equal("9K", cash.Value);

        WindowMgr.Instance.CloseWindow<MainWindow>();
        CurrencyMgr.Instance.Cash = 1234;
        Assert.Equal("9K", cash.Value);
        WindowMgr.Instance.OpenWindow<MainWindow>();
        // No frame runs between opening and reading, so the text must be set by the opening itself
        // and not by a count.
        Assert.Equal("1.2K", cash.Value);
    }

    // World labels ask for the panels' edges every frame; after any number of still frames the answer follows the panels.
    [Theory]
    [InlineData("the cash panel moves down")]
    [InlineData("the top panels are hidden")]
    [InlineData("the window grows taller")]
    public void The_edge_labels_keep_below_follows_the_top_panels_after_still_frames(string change)
    {
        var main = MainWindow.Instance!;
        var cash = main.SceneObject.Find("Root/Top/Cash")!.GetComponent<RectTransform>()!;
        // Two seconds' worth of stillness is not the point but repetition is: an answer kept from
        // earlier frames would be settled by now and must still give way to the change.
        _game.Host.RunFrames(120);
        var before = main.BottomOfButtonsOver(0f, Screen.Width);
        Assert.Equal(Bottom(main), before);

        switch (change)
        {
            case "the cash panel moves down":
                cash.AnchoredPosition -= new Vector2(0f, 100f);
                break;
            case "the top panels are hidden":
                main.SceneObject.Find("Root/Top")!.SetActive(false);
                break;
            default:
                _game.Host.Runtime.ScreenHeight += 300;
                break;
        }
        _game.Host.RunFrames(1);

        var after = main.BottomOfButtonsOver(0f, Screen.Width);
        Assert.Equal(Bottom(main), after);
        // Guards the test itself: a change that left the edge where it was would prove nothing.
        Assert.NotEqual(before, after);
    }

    // The lowest bottom edge of the top panels shown, measured now.
    private static float Bottom(MainWindow main)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        // Stays at float.MaxValue when no panel is shown, the answer also expected of the window
        // once Root/Top is hidden.
        var bottom = float.MaxValue;
        foreach (var path in new[] { "Root/Top/Cash", "Root/Top/btnSet" })
        {
            var rect = main.SceneObject.Find(path)!.GetComponent<RectTransform>()!;
            if (rect.SceneObject.ActiveInHierarchy && rect.GetScreenCorners(corners))
                bottom = MathF.Min(bottom, corners[0].Y);
        }
        return bottom;
    }
}
