/*
 * Checks that set-up and clear are symmetrical for windows, managers and input controls in a
 * started game. Each test counts the handlers an object has on the bus, runs its close, clear or
 * destroy, and counts again. Handlers are found through the target of their delegate, so the test
 * holds on to the object itself throughout. Windows are also checked for listeners on the controls
 * held in their fields.
 */
using System.Reflection;
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;
using Gridlight.Framework;
using Gridlight.Input;
using Gridlight.Model;
using Gridlight.Tests.Model;
using Gridlight.UI;
using Gridlight.World;

namespace Gridlight.Tests.Framework;

/// <summary>What a class registers in its set-up, its clear removes: the bus and the listeners of its buttons.</summary>
public sealed class MsgTableTests : IDisposable
{
    private readonly GameHarness _game = Play.Started();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(nameof(MainWindow))]
    [InlineData(nameof(UpgradeWindow))]
    [InlineData(nameof(SettingWindow))]
    [InlineData(nameof(ShopWindow))]
    [InlineData(nameof(SignWindow))]
    [InlineData(nameof(MsgTipWindow))]
    [InlineData(nameof(LoadingWindow))]
    public void Closing_a_window_removes_every_handler_and_listener_that_opening_it_added(string name)
    {
        var windows = WindowMgr.Instance;
        var window = windows.GetWindow(name)!;
        // Start from a closed window whatever start-up opened, and let a second of game time pass.
        // Listeners still there now are the baseline, so only those that opening adds have to go
        // again.
        windows.CloseWindow(name);
        _game.Host.RunSeconds(1f);
        var closedListeners = Listeners(window);

        windows.OpenWindow(name);
        Assert.True(window.hasOpen);
        var added = OnBus(window) + Listeners(window) - closedListeners;
        windows.CloseWindow(name);

        Assert.True(added > 0, name + " registered nothing");
        Assert.Equal(0, OnBus(window));
        Assert.Equal(closedListeners, Listeners(window));
    }

    [Theory]
    [InlineData(nameof(DynamoMgr), 1)]
    [InlineData(nameof(BuildingMgr), 1)]
    [InlineData(nameof(ShopMgr), 2)]
    [InlineData(nameof(TaskMgr), 1)]
    [InlineData(nameof(TimeMgr), 1)]
    [InlineData(nameof(PlayerMgr), 5)]
    [InlineData(nameof(WorldCtrl), 5)]
    [InlineData(nameof(CameraCtrl), 3)]
    public void A_cleared_manager_leaves_nothing_on_the_bus(string name, int handlers)
    {
        var (target, init, clear) = Manager(name);
        // A repeated registration does not raise the count, because the bus keeps a handler once;
        // the expected number therefore holds even if start-up has already registered them.
        init();
        Assert.Equal(handlers, OnBus(target));

        clear();

        Assert.Equal(0, OnBus(target));
    }

    /// <summary>
    /// The set-up and clear methods go by different names, so each is paired here by hand. The
    /// delegates are bound before clear runs, so the same object is counted before and after. A
    /// name without an arm of its own falls through to CameraCtrl.
    /// </summary>
    private static (object Target, Action Init, Action Clear) Manager(string name) => name switch
    {
        nameof(DynamoMgr) => (DynamoMgr.Instance, DynamoMgr.Instance.InitMsg, DynamoMgr.Instance.Clear),
        nameof(BuildingMgr) => (BuildingMgr.Instance, BuildingMgr.Instance.InitMsg, BuildingMgr.Instance.Clear),
        nameof(ShopMgr) => (ShopMgr.Instance, ShopMgr.Instance.Init, ShopMgr.Instance.Clear),
        nameof(TaskMgr) => (TaskMgr.Instance, TaskMgr.Instance.Init, TaskMgr.Instance.Clear),
        nameof(TimeMgr) => (TimeMgr.Instance, TimeMgr.Instance.Init, TimeMgr.Instance.Clear),
        nameof(PlayerMgr) => (PlayerMgr.Instance, PlayerMgr.Instance.InitMsg, PlayerMgr.Instance.Clear),
        nameof(WorldCtrl) => (WorldCtrl.Instance!, WorldCtrl.Instance!.InitMsg, WorldCtrl.Instance.ClearMsg),
        _ => (CameraCtrl.Instance!, CameraCtrl.Instance!.InitMsg, CameraCtrl.Instance.ClearMsg),
    };

    [Theory]
    [InlineData("KeyboardCtrl")]
    [InlineData("GamepadCtrl")]
    public void A_destroyed_input_control_leaves_nothing_on_the_bus(string name)
    {
        var control = SceneObject.FindByName(name)!.GetComponent<Behaviour>()!;
        Assert.Equal(2, OnBus(control));

        SceneObject.Destroy(control.SceneObject);
        // The step lets the destruction and its clean-up run before the count; the reference in
        // control still identifies the old target.
        _game.Host.Step();

        Assert.Equal(0, OnBus(control));
    }

    /// <summary>
    /// Counts over all message types. A lambda that captures locals has a closure object as its
    /// target and is not counted for the class that made it.
    /// </summary>
    private static int OnBus(object target) =>
        Send.Instance.broadcastTable.Values.Sum(list => list.Count(callback => ReferenceEquals(callback.Target, target)));

    // The window's own controls (the rows it lists keep listeners of their own for as long as they live).
    private static int Listeners(BaseWindow window) =>
        window.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Select(f => f.GetValue(window))
            .Sum(control => control switch
            {
                Button b => b.OnClick.ListenerCount,
                PointerRelay r => r.Entries.Sum(e => e.Callback.ListenerCount),
                _ => 0,
            });
}
