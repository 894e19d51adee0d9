/*
 * Plays a purchase the way a player on foot makes it: a right-button drag walks the player to the
 * station's pad, the upgrade window opens, a tap on the first row tries to buy, and walking off
 * closes the window again. The constructor installs the scripted input and sets the tutorial step
 * before the test moves anything. DragLineTo queues pointer actions, and the host must be stepped
 * for them to take effect.
 */
using System.Numerics;
using Gridlight.Engine.Input;
using Gridlight.Engine.Scene;
using Gridlight.Input;
using Gridlight.Model;
using Gridlight.Tests.Model;
using Gridlight.UI;
using Gridlight.World;

namespace Gridlight.Tests.UI;

/// <summary>The station's upgrade pad and the upgrade window, reached through the scripted pointer only.</summary>
public sealed class UpgradePadTests : IDisposable
{
    private readonly GameHarness _game = Play.Started(startBattle: true);
    private readonly ScriptedInput _input = new();

    public UpgradePadTests()
    {
        _game.Host.Input = _input;
        // The test expects opening the window to move the tutorial one step past ToUpgrade, so it
        // has to start on exactly that step.
        TutorialMgr.Instance.SetTutorialID((int)TutorialType.ToUpgrade);
    }

    public void Dispose() => _game.Dispose();

    private static Transform Pad => WorldCtrl.Instance.curWorldView!.dynamoView!.UpgradeArea!.Transform;

    private static bool UpgradeOpen => WindowMgr.Instance.openList.Contains(nameof(UpgradeWindow));

    /// <summary>
    /// The first level costs 100: cash of 1000 leaves 900 and level 1, while 99 is one short and
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData(1000d, 1, 900d)]
    [InlineData(99d, 0, 99d)]
    public void Stepping_onto_the_pad_opens_the_upgrades_and_a_tap_buys_a_level_when_the_money_suffices(double cash, int level, double cashAfter)
    {
        CurrencyMgr.Instance.Cash = cash;
        var station = Play.Upgrade(UpgradeType.EnergyStation, 0);

        DragLineTo(Pad.Position);
        Assert.True(_game.Host.StepUntil(() => UpgradeOpen, 600), "the pad did not open the upgrade window");
        Assert.Equal(TutorialType.ToUpgrade + 1, TutorialMgr.Instance.curTutorialType);
        // The tap point is worked out from where the button is on screen now, so the window gets
        // half a second to settle first.
        _game.Host.RunSeconds(0.5f);
        var row = UpgradeWindow.Instance!.viewList[0];
        var texts = (row.txtProfit!.Value, row.txtCost!.Value);
        var errors = _game.Errors.Count();

        _input.Tap(WindowFixture.Centre(row.btnUpgrade!.SceneObject));
        _game.Host.RunFrames(4);

        Assert.Equal((level, cashAfter), (station.Lv.Value, CurrencyMgr.Instance.Cash));
        // The texts must change exactly when a level was bought; the price then goes from $100 to
        // $150.
        Assert.Equal(level == 1, texts != (row.txtProfit.Value, row.txtCost.Value));
        Assert.Equal(level == 1 ? "$150" : "$100", row.txtCost.Value);
        Assert.Equal(errors, _game.Errors.Count());
        Assert.True(UpgradeOpen);

        var away = Pad.Position + new Vector3(1.2f, 0, 1.2f);
        DragLineTo(away);
        Assert.True(_game.Host.StepUntil(() => !UpgradeOpen, 600), "leaving the pad did not close the upgrade window");
    }

    /// <summary>
    /// Holds the right button over the ground point and lets go there, so the player walks to it; a point
    /// off screen is approached in legs towards it, as a player would.
    /// </summary>
    private void DragLineTo(Vector3 world)
    {
        // Keeps the pointer 140 pixels from every edge. Math.Clamp throws if the screen is
        // narrower or lower than twice this margin.
        const float margin = 140;
        for (var leg = 0; leg < 10; leg++)
        {
            // Projected anew on each leg, because a screen position only holds for the camera's
            // present place.
            var s = CameraCtrl.Instance.m_camera!.WorldToScreenPoint(world with { Y = 0 });
            var w = _game.Host.Runtime.ScreenWidth;
            var h = _game.Host.Runtime.ScreenHeight;
            var at = new Vector2(Math.Clamp(s.X, margin, w - margin), Math.Clamp(s.Y, margin, h - margin));
            _input.Do(st => Right(st, at, true)).Wait().Do(st => Right(st, at, false)).Wait();
            _game.Host.StepUntil(() => _input.Pending == 0, 60);
            // Clamp returns a value within range unchanged, so exact equality means the target
            // itself was pointed at. Otherwise the player walks for 1.5 seconds towards the edge
            // point and the next leg aims again.
            if (at == new Vector2(s.X, s.Y))
                return;
            _game.Host.RunSeconds(1.5f);
        }
        Assert.Fail("the point never came on screen");
    }

    private static void Right(InputState s, Vector2 at, bool held)
    {
        s.SetMousePosition(at);
        s.SetButton(MouseButton.Right, held);
    }
}
