/*
 * Pins down how WindowMgr opens, closes, groups, masks and animates windows, using small probe
 * windows on a bare UI root. The probes write each hook they run to the shared ProbeLog, and the
 * tests compare that log as an exact sequence, so an added, missing or reordered hook fails them.
 * Where an animation is involved, the host is run for a set time and the state is checked before
 * and after its end. Tests clear the log midway when only the later hooks matter.
 */
using System.Numerics;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Scene;
using Gridlight.UI;

namespace Gridlight.Tests.UI;

public sealed class WindowMgrTests : IDisposable
{
    private readonly WindowFixture _ui = new();

    /// <summary>
    /// The live static list that the probe windows write to. WindowFixture empties it when it is
    /// built, so each test starts with an empty log.
    /// </summary>
    private static List<string> Calls => ProbeLog.Calls;

    private static WindowMgr Mgr => WindowMgr.Instance;

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Opening_runs_the_hooks_in_order_and_a_second_opening_does_nothing()
    {
        Mgr.OpenWindow<PlainProbeWindow>();
        // Opening an open window must add no hooks; the sequence below would otherwise hold
        // entries twice.
        Mgr.OpenWindow<PlainProbeWindow>();
        Assert.Equal(["Plain:InitCtrl", "Plain:OnPreOpen", "Plain:InitMsg", "Plain:OnOpen"], Calls);
        Assert.Equal(["PlainProbeWindow"], Mgr.openList);
        var window = PlainProbeWindow.Instance!;
        Assert.Equal("Win_PlainProbeWindow", window.Name);
        Assert.True(window.SceneObject.ActiveSelf);
        Assert.Same(UIRootTwoD.Instance!.normalCanvas!.Transform, window.Transform.Parent);

        Calls.Clear();
        Mgr.CloseWindow<PlainProbeWindow>();
        // The second close finds the window already closed, so each closing hook may appear only
        // once.
        Mgr.CloseWindow<PlainProbeWindow>();
        Assert.Equal(["Plain:ClearMsg", "Plain:OnPreClose", "Plain:OnClose"], Calls);
        Assert.Empty(Mgr.openList);
        Assert.False(window.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Closing_a_window_never_opened_loads_it_and_does_nothing_else()
    {
        // Closing looks the window up and so creates it, which runs InitCtrl. It stays inactive,
        // no closing hook runs and no error is reported.
        Mgr.CloseWindow("PlainProbeWindow");
        Assert.Equal(["Plain:InitCtrl"], Calls);
        Assert.False(PlainProbeWindow.Instance!.SceneObject.ActiveSelf);
        Assert.Empty(_ui.Game.Errors);
    }

    [Fact]
    public void Opening_a_window_of_a_group_closes_the_open_one_of_that_group_with_its_animation()
    {
        Mgr.OpenWindow<GroupOneProbeWindow>();
        Mgr.OpenWindow<OtherGroupProbeWindow>();
        Calls.Clear();

        Mgr.OpenWindow<GroupTwoProbeWindow>();

        // GroupOne's message and pre-close hooks run before the new window's opening hooks, but
        // its OnClose is missing here because it waits for the closing animation. The new window
        // opens without waiting for it.
        Assert.Equal(["GroupTwo:InitCtrl", "GroupOne:ClearMsg", "GroupOne:OnPreClose", "GroupTwo:OnPreOpen", "GroupTwo:InitMsg", "GroupTwo:OnOpen"], Calls);
        Assert.Equal(["OtherGroupProbeWindow", "GroupTwoProbeWindow"], Mgr.openList);
        var closing = GroupOneProbeWindow.Instance!;
        Assert.True(closing.SceneObject.ActiveSelf);
        // Long enough for the closing animation to end; only then is the old window deactivated
        // and OnClose logged.
        _ui.Game.Host.RunSeconds(0.35f);
        Assert.False(closing.SceneObject.ActiveSelf);
        Assert.Equal("GroupOne:OnClose", Calls[^1]);
        Assert.True(OtherGroupProbeWindow.Instance!.hasOpen);
    }

    [Fact]
    public void A_mask_sits_directly_behind_its_window_and_is_reused_once_free()
    {
        Mgr.OpenWindow<PlainProbeWindow>();
        Mgr.OpenWindow<MaskedProbeWindow>();
        var canvas = UIRootTwoD.Instance!.modalCanvas!.Transform;
        Assert.Equal(["Mask", "Win_MaskedProbeWindow"], WindowFixture.Names(canvas));
        // The plain window was opened first, yet there is only one mask, so only the masked window
        // took one.
        var mask = Assert.Single(Mgr.maskItemViewList);
        Assert.Equal(UIMaskState.Use, mask.State);

        Mgr.CloseWindow<MaskedProbeWindow>();
        Assert.False(mask.ItemGO.ActiveSelf);
        Assert.Equal(UIMaskState.None, mask.State);

        Mgr.OpenWindow<SecondMaskedProbeWindow>();
        // The freed mask is taken again rather than a new one made, and it is placed directly
        // before the new window among the canvas's children.
        Assert.Same(mask, Assert.Single(Mgr.maskItemViewList));
        Assert.True(mask.ItemGO.ActiveSelf);
        Assert.Equal(mask.ItemGO.Transform.SiblingIndex + 1, SecondMaskedProbeWindow.Instance!.Transform.SiblingIndex);

        // The only mask is now in use by the second window, so another has to be made. Each window
        // keeps its own mask just before it in the child order.
        Mgr.OpenWindow<MaskedProbeWindow>();
        Assert.Equal(2, Mgr.maskItemViewList.Count);
        Assert.Equal(["Mask", "Win_SecondMaskedProbeWindow", "Mask", "Win_MaskedProbeWindow"], WindowFixture.Names(canvas));
        Assert.All(Mgr.maskItemViewList, m => Assert.Equal(UIMaskState.Use, m.State));
    }

    /// <summary>
    /// The point (20, 20) lies beside the content and closes the window; (270, 480) lies on the
    /// content and leaves it open.
    /// </summary>
    [Theory]
    [InlineData(20f, 20f, false)]
    [InlineData(270f, 480f, true)]
    public void The_close_area_is_made_once_and_a_tap_beside_the_content_closes_the_window(float x, float y, bool staysOpen)
    {
        // If the close area were made at each opening, these rounds would leave several EmptyClose
        // children. It must also stay before Content, so that the content takes the taps in its
        // own area.
        for (var i = 0; i < 3; i++)
        {
            Mgr.OpenWindow<CloseAreaProbeWindow>();
            Mgr.CloseWindow<CloseAreaProbeWindow>();
        }
        Mgr.OpenWindow<CloseAreaProbeWindow>();
        var window = CloseAreaProbeWindow.Instance!;
        Assert.Equal(["EmptyClose", "Content"], WindowFixture.Names(window.Transform));

        _ui.Input.Tap(new Vector2(x, y));
        _ui.Play();

        Assert.Equal(staysOpen, window.hasOpen);
        Assert.Equal(staysOpen ? ["CloseAreaProbeWindow"] : [], Mgr.openList);
    }

    [Fact]
    public void Scale_and_alpha_open_ends_after_its_time_while_the_game_is_paused()
    {
        // Stops scaled game time, so the animation can only finish if it runs on unscaled time.
        _ui.Game.Host.Runtime.Clock.TimeScale = 0;
        Mgr.OpenWindow<FadeProbeWindow>();
        var window = FadeProbeWindow.Instance!;
        Assert.Equal(Vector3.Zero, window.Transform.LocalScale);
        Assert.Equal(0f, window.canvasGroup!.Alpha);

        // The animation is still running after 0.25 seconds and must be over at 0.35, when OnOpen
        // is logged and the tweener is cleared.
        _ui.Game.Host.RunSeconds(0.25f);
        Assert.DoesNotContain("Fade:OnOpen", Calls);
        Assert.InRange(window.canvasGroup.Alpha, 0.5f, 0.999f);

        _ui.Game.Host.RunSeconds(0.1f);
        Assert.Equal("Fade:OnOpen", Calls[^1]);
        Assert.Equal(Vector3.One, window.Transform.LocalScale);
        Assert.Equal(1f, window.canvasGroup.Alpha);
        Assert.Null(window.tweener);
    }

    [Fact]
    public void Opening_during_the_close_animation_skips_its_close_and_closing_during_opening_skips_its_open()
    {
        Mgr.OpenWindow<FadeProbeWindow>();
        _ui.Game.Host.RunSeconds(0.1f);
        // Closing after 0.1 seconds cuts the opening short, so its OnOpen never runs. Opening
        // again 0.1 seconds later cuts the closing short in the same way, so the log holds no
        // OnClose and only one OnOpen, at the end.
        Mgr.CloseWindow<FadeProbeWindow>();
        _ui.Game.Host.RunSeconds(0.1f);
        Mgr.OpenWindow<FadeProbeWindow>();
        _ui.Game.Host.RunSeconds(0.5f);

        Assert.Equal(["Fade:InitCtrl", "Fade:OnPreOpen", "Fade:InitMsg", "Fade:ClearMsg", "Fade:OnPreClose", "Fade:OnPreOpen", "Fade:InitMsg", "Fade:OnOpen"], Calls);
        var window = FadeProbeWindow.Instance!;
        Assert.True(window.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.One, window.Transform.LocalScale);
        Assert.Equal(1f, window.canvasGroup!.Alpha);
    }

    [Fact]
    public void A_sliding_window_comes_in_from_its_default_place_and_leaves_to_it()
    {
        Mgr.OpenWindow<SlideProbeWindow>();
        var window = SlideProbeWindow.Instance!;
        // Read before any frame has run: the window must be put at its starting place by the
        // opening call itself.
        Assert.Equal(-1400f, window.Transform.LocalPosition.Y);
        _ui.Game.Host.RunSeconds(0.35f);
        Assert.Equal(Vector3.Zero, window.Transform.LocalPosition);
        Mgr.CloseWindow<SlideProbeWindow>();
        _ui.Game.Host.RunSeconds(0.35f);
        Assert.Equal(-1400f, window.Transform.LocalPosition.Y);
        Assert.False(window.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The first name has no window resource; the second has one, but without the matching script
    /// on it.
    /// </summary>
    [Theory]
    [InlineData("MissingWindow", "无法获得窗口MissingWindow资源！")]
    [InlineData("NoScriptWindow", "预制上没有挂对应的脚本:NoScriptWindow")]
    public void A_window_that_cannot_be_made_is_reported_once_and_then_known_as_none(string name, string loadError)
    {
        Assert.Null(Mgr.GetWindow(name));
        Mgr.CloseWindow(name);
        // The failure is remembered as an entry in allList, so this lookup and the close before it
        // do not load again and the load error appears only once. The close adds its own message,
        // which does say "open window fail".
        Assert.Null(Mgr.GetWindow(name));

        Assert.Single(_ui.Game.Errors, e => e == loadError);
        Assert.Contains("open window fail window is null " + name, _ui.Game.Errors);
        Assert.True(Mgr.allList.ContainsKey(name));
    }

    [Fact]
    public void A_custom_animation_is_reported_and_acts_like_none()
    {
        Mgr.OpenWindow<CustomProbeWindow>();
        Mgr.CloseWindow<CustomProbeWindow>();
        // The text means "not implemented" and is reported once for opening and once for closing.
        // The hooks still run in full and without delay, as for a window with no animation.
        Assert.Equal(["未实现", "未实现"], _ui.Game.Errors);
        Assert.Equal(["Custom:InitCtrl", "Custom:OnPreOpen", "Custom:InitMsg", "Custom:OnOpen", "Custom:ClearMsg", "Custom:OnPreClose", "Custom:OnClose"], Calls);
    }

    [Fact]
    public void A_second_ui_root_is_destroyed_at_once_and_the_first_remains()
    {
        var first = UIRootTwoD.Instance;
        var second = new SceneObject("UIRoot2").AddComponent<UIRootTwoD>();
        Assert.Contains(_ui.Game.Lines, l => l.Level == LogLevel.Info && l.Message == " UIRoot2D Already Awaked !!! ");
        // The notice is logged as soon as the component is added, while the destruction is checked
        // after one step.
        _ui.Game.Host.Step();
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, UIRootTwoD.Instance);
    }

    [Fact]
    public void A_button_press_plays_the_button_sound_and_opening_plays_nothing()
    {
        Mgr.OpenWindow<PlainProbeWindow>();
        _ui.Game.Host.Step();
        // Checked before the tap, so that the single sound found afterwards must come from the
        // button press.
        Assert.Empty(_ui.Game.Host.AudioDevice.Played);

        _ui.Input.Tap(new Vector2(270, 480));
        _ui.Play();

        Assert.Equal("Sound/button", Assert.Single(_ui.Game.Host.AudioDevice.Played).Clip);
    }
}
