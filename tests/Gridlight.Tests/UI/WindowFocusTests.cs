/*
 * Checks that the windows can be used without a mouse: focus order, opening and closing, buying,
 * switching settings, and the sharing of arrow keys between focus and walking. The constructor
 * wraps the key script in a scripted pad and gives the host that one input, so both kinds of input
 * can be mixed in a test. Press plays a list of keys or pad buttons one by one and steps the host
 * until each is used up. Results are read from FocusNavigator, the list of open windows, the
 * preferences and the recorded movement messages.
 */
using Gridlight.Engine.Input;
using Gridlight.Engine.UI;
using Gridlight.Framework;
using Gridlight.Model;
using Gridlight.RefData;
using Gridlight.Tests.Model;
using Gridlight.UI;

namespace Gridlight.Tests.UI;

/// <summary>The game's windows played with keys and a pad only.</summary>
public sealed class WindowFocusTests : IDisposable
{
    private readonly GameHarness _game = Play.Started(startBattle: true);
    private readonly ScriptedInput _keys = new();
    /// <summary>
    /// Created in the constructor because it wraps the key script; the host only gets the pad, and
    /// keys reach it through that.
    /// </summary>
    private readonly ScriptedGamepad _pad;

    public WindowFocusTests()
    {
        _pad = new ScriptedGamepad(_keys);
        _game.Host.Input = _pad;
        _game.Host.Step();
    }

    private static FocusNavigator Focus => FocusNavigator.Current;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The second argument lists the buttons in focus order as parent/name, parted by spaces, in
    /// the form Path gives. Several entries may be equal, since rows made from one template share
    /// their names.
    /// </summary>
    [Theory]
    [InlineData("UpgradeWindow", "view(Clone)/button view(Clone)/button view(Clone)/button view(Clone)/button BG/close")]
    [InlineData("SettingWindow", "layout/music layout/sound layout/vibrate layout/quality BG/btnClose")]
    [InlineData("ShopWindow", "items/item(Clone) items/item(Clone) items/item(Clone) items/item(Clone) Win_ShopWindow/btnClose")]
    [InlineData("SignWindow", "day(Clone)/btnCanGet day(Clone)/btnLock day(Clone)/btnLock day(Clone)/btnLock day(Clone)/btnLock day(Clone)/btnLock day(Clone)/btnLock Win_SignWindow/btnClose")]
    [InlineData("MsgTipWindow", "Win_MsgTipWindow/btnClose")]
    public void Each_window_takes_the_focus_on_top_in_reading_order_with_its_close_button_last(string window, string order)
    {
        if (window == nameof(SignWindow))
        {
            // Start-up does not load the sign-in calendar.
            RefDataMgr.LoadGeneric(RefSign.cacheMap);
            SignMgr.Instance.Init();
        }
        WindowMgr.Instance.OpenWindow(window);
        _game.Host.RunSeconds(0.4f);

        Assert.Equal(order, string.Join(' ', Focus.Order.Select(Path)));
        // The first button has the focus from the start, but the ring stays hidden until a key or
        // pad button is used.
        Assert.Same(Focus.Order[0], Focus.Focused);
        Assert.False(Focus.RingShown);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void The_main_screen_takes_no_focus_and_a_window_closing_hands_it_back_to_the_one_below()
    {
        Assert.Null(Focus.Scope);
        WindowMgr.Instance.OpenWindow<UpgradeWindow>();
        _game.Host.RunSeconds(0.4f);
        // The first Tab only shows the ring on the button already focused; the next two move it,
        // so this ends on the third button.
        Press("Tab Tab Tab");
        var third = Focus.Focused;

        WindowMgr.Instance.OpenWindow<SettingWindow>();
        _game.Host.RunSeconds(0.4f);
        Assert.Equal("music", Focus.Focused?.SceneObject.Name);
        Press("Escape");
        _game.Host.RunSeconds(0.4f);

        Assert.Equal(["MainWindow", "UpgradeWindow"], WindowMgr.Instance.openList);
        // The window below must get back the button it had focused, not start again at its first.
        Assert.Same(third, Focus.Focused);
        Press("Escape");
        Assert.Null(Focus.Scope);
        Assert.Null(Focus.Focused);
    }

    // What a button does, from the main screen or with a window open.
    [Theory]
    [InlineData("", "Start", "MainWindow SettingWindow")]
    [InlineData("SettingWindow", "Start", "MainWindow")]
    [InlineData("SettingWindow", "B", "MainWindow")]
    [InlineData("SettingWindow", "Back", "MainWindow")]
    [InlineData("UpgradeWindow", "B", "MainWindow")]
    [InlineData("UpgradeWindow", "Start", "MainWindow UpgradeWindow SettingWindow")]
    [InlineData("", "B", "MainWindow")]
    [InlineData("", "Back", "MainWindow")]
    [InlineData("", "Y", "MainWindow")]
    public void Start_opens_and_closes_the_settings_and_B_or_Back_close_the_top_window_as_Escape_does(string open, string button, string windows)
    {
        // An empty name stands for the main screen with no window on top.
        if (open != "")
            WindowMgr.Instance.OpenWindow(open);
        _game.Host.RunSeconds(0.4f);

        _pad.Tap(Enum.Parse<GamepadButton>(button));
        _game.Host.RunSeconds(0.5f);

        Assert.Equal(windows, string.Join(' ', WindowMgr.Instance.openList));
        // Whatever was pressed, the main window itself must stay open.
        Assert.True(MainWindow.Instance!.hasOpen);
    }

    [Fact]
    public void Start_during_loading_opens_nothing()
    {
        // A separate game that is not played through to the start, with its own pad. The state
        // check below makes sure that ten frames have not already ended the loading, or the test
        // would prove nothing.
        using var loading = new GameHarness();
        var pad = new ScriptedGamepad();
        loading.Host.Input = pad;
        loading.Host.RunFrames(10);
        Assert.Equal(GameState.Loading, GameStateMgr.Instance.curState);

        pad.Tap(GamepadButton.Start);
        loading.Host.RunFrames(3);

        Assert.DoesNotContain(nameof(SettingWindow), WindowMgr.Instance.openList);
    }

    /// <summary>
    /// In each case the first input only shows the ring on the first row and the second one presses
    /// it. So "Down" does not move yet, and the first of two A presses does not buy.
    /// </summary>
    [Theory]
    [InlineData("Tab Enter")]
    [InlineData("Down Space")]
    [InlineData("pad:A A")]
    [InlineData("pad:DPadDown A")]
    public void The_focused_buy_button_buys_a_level_as_a_tap_would(string keys)
    {
        var info = Play.Upgrade(UpgradeType.EnergyStation, 0);
        // Exactly the price of the first level, so one purchase leaves 0.
        CurrencyMgr.Instance.Cash = 100;
        WindowMgr.Instance.OpenWindow<UpgradeWindow>();
        _game.Host.RunSeconds(0.4f);

        Press(keys);
        _game.Host.RunFrames(2);

        Assert.Equal((1, 0d), (info.Lv.Value, CurrencyMgr.Instance.Cash));
        Assert.Contains(_game.Host.AudioDevice.Played, p => p.Clip == "Sound/button");
        Assert.True(Focus.RingShown);
    }

    /// <summary>
    /// The focus wraps round. In "Tab Up Down Down Enter", Tab shows the ring on music, Up goes to
    /// the close button at the end, the first Down returns to music and the second reaches sound.
    /// </summary>
    [Theory]
    [InlineData("Tab Enter", "music", "OpenMusic")]
    [InlineData("Tab Down Enter", "sound", "OpenSound")]
    [InlineData("Tab Down Down Space", "vibrate", "OpenVibrate")]
    [InlineData("Tab Tab Tab Enter", "vibrate", "OpenVibrate")]
    [InlineData("Tab Up Down Down Enter", "sound", "OpenSound")]
    public void A_switch_is_turned_with_keys_alone(string keys, string row, string key)
    {
        WindowMgr.Instance.OpenWindow<SettingWindow>();
        _game.Host.RunSeconds(0.4f);

        Press(keys);

        Assert.Equal(row, Focus.Focused?.SceneObject.Name);
        // With 1 as the default, a 0 can only come from a stored value, so the switch was really
        // turned off.
        Assert.Equal(0, Engine.Storage.Preferences.GetInt(key, 1));
    }

    /// <summary>
    /// Going back from the first button wraps to the close button, which is last. In the second
    /// case Right then leaves the focus there, and MsgTipWindow has no other button, so Tab alone
    /// is enough.
    /// </summary>
    [Theory]
    [InlineData("SettingWindow", "Tab ShiftTab Enter")]
    [InlineData("SettingWindow", "Tab Up Right Space")]
    [InlineData("UpgradeWindow", "Tab Up Enter")]
    [InlineData("MsgTipWindow", "Tab Enter")]
    [InlineData("ShopWindow", "Tab ShiftTab Space")]
    [InlineData("SettingWindow", "pad:A DPadUp A")]
    public void The_close_button_is_reached_and_pressed_with_keys_or_the_pad(string window, string keys)
    {
        WindowMgr.Instance.OpenWindow(window);
        _game.Host.RunSeconds(0.4f);

        Press(keys);
        _game.Host.RunSeconds(1f);

        Assert.Equal(["MainWindow"], WindowMgr.Instance.openList);
    }

    [Fact]
    public void Arrows_pressed_in_a_window_move_the_focus_instead_of_walking_while_W_A_S_D_still_walk()
    {
        WindowMgr.Instance.OpenWindow<SettingWindow>();
        _game.Host.RunSeconds(0.4f);
        var sent = Play.Record(SendType.CtrlDown, SendType.CtrlDrag, SendType.CtrlUp);

        // The frames run below outlast the ten the arrow is held, so press, hold and release all
        // pass without a movement message.
        _keys.Key(Key.Down).Wait(10).Key(Key.Down, false);
        _game.Host.RunFrames(14);
        Assert.Empty(sent);
        Assert.True(Focus.RingShown);

        _keys.Key(Key.S).Wait(3).Key(Key.S, false);
        _game.Host.RunFrames(6);
        // Holding S for several frames sends a single CtrlDrag between the down and the up.
        Assert.Equal([SendType.CtrlDown, SendType.CtrlDrag, SendType.CtrlUp], sent.Select(m => m.Type));
    }

    [Fact]
    public void An_arrow_held_from_before_a_window_opened_walks_on_and_walks_again_once_the_window_is_gone()
    {
        var sent = Play.Record(SendType.CtrlDown, SendType.CtrlDrag, SendType.CtrlUp);
        // Pressed before the window opens, so this hold belongs to walking and goes on under the
        // window: no CtrlUp may appear yet.
        _keys.Key(Key.Up);
        _game.Host.RunFrames(3);
        WindowMgr.Instance.OpenWindow<SettingWindow>();
        _game.Host.RunFrames(10);
        Assert.Equal([SendType.CtrlDown, SendType.CtrlDrag], sent.Select(m => m.Type));

        // Letting go ends the walk with CtrlUp. The new press falls while the window is open, so
        // it goes to the focus and sends nothing.
        _keys.Key(Key.Up, false).Wait(2).Key(Key.Up);
        _game.Host.RunFrames(5);
        Assert.Equal([SendType.CtrlDown, SendType.CtrlDrag, SendType.CtrlUp], sent.Select(m => m.Type));
        WindowMgr.Instance.CloseWindow<SettingWindow>();
        _game.Host.RunFrames(2);
        // The arrow is still held from inside the window. It must be released and pressed again to
        // walk; had it started walking when the window closed, the final list would hold an extra
        // down, drag and up.
        _keys.Key(Key.Up, false).Wait().Key(Key.Up);
        _game.Host.RunFrames(4);

        Assert.Equal([SendType.CtrlDown, SendType.CtrlDrag, SendType.CtrlUp, SendType.CtrlDown, SendType.CtrlDrag], sent.Select(m => m.Type));
    }

    [Fact]
    public void A_mouse_player_sees_no_focus_and_a_click_hides_it_again_after_keys_showed_it()
    {
        WindowMgr.Instance.OpenWindow<SettingWindow>();
        _game.Host.RunSeconds(0.4f);
        var music = SettingWindow.Instance!.viewList[0].go;
        _keys.Tap(WindowFixture.Centre(music));
        _game.Host.RunFrames(4);
        Assert.False(Focus.RingShown);

        Press("Tab");
        Assert.True(Focus.RingShown);
        _keys.Tap(WindowFixture.Centre(music));
        _game.Host.RunFrames(4);

        Assert.False(Focus.RingShown);
        // The two clicks turned music off and on again, so the stored value is back at 1.
        Assert.Equal(1, Engine.Storage.Preferences.GetInt("OpenMusic"));
    }

    /// <summary>
    /// The parent's name is included because many buttons share a name, such as "item(Clone)" or
    /// "close", or differ only by their row.
    /// </summary>
    private static string Path(Button b) => b.Transform.Parent!.SceneObject.Name + "/" + b.SceneObject.Name;

    // Keys (or pad buttons after "pad:") pressed on one frame and let go on the next.
    private void Press(string keys)
    {
        // The prefix stands once at the front and applies to the whole list, so one call cannot
        // mix keys and pad buttons.
        var pad = keys.StartsWith("pad:", StringComparison.Ordinal);
        foreach (var key in (pad ? keys[4..] : keys).Split(' '))
        {
            // Shift goes down before Tab and comes up after it, so that Tab is seen with Shift
            // held.
            if (key == "ShiftTab")
                _keys.Do(s => s.SetKey(Key.LeftShift, true)).Key(Key.Tab).Key(Key.Tab, false).Key(Key.LeftShift, false);
            else if (pad)
                _pad.Tap(Enum.Parse<GamepadButton>(key));
            else
                _keys.Key(Enum.Parse<Key>(key)).Key(Enum.Parse<Key>(key), false);
            // Waits for both scripts to run out, then steps once more so the game has handled the
            // last release before the next key or the caller's checks.
            _game.Host.StepUntil(() => _keys.Pending == 0 && _pad.Pending == 0, 10);
            _game.Host.Step();
        }
    }
}
