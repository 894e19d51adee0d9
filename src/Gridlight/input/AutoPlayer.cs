using System.Numerics;
using Gridlight.Engine;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Input;
using Gridlight.Engine.UI;
using Gridlight.Model;
using Gridlight.UI;
using Gridlight.World;

namespace Gridlight.Input;

/// <summary>
/// The built-in player (<c>--autoplay</c>): an input source laid over the real one that plays the game with what a
/// player has, the joystick's control messages and a finger of its own on window buttons, deciding from what the
/// town shows (<see cref="AutoPlan"/>). It never writes the game's state. While the real player holds a walking
/// key, a mouse button, a finger down, a gamepad button or the left stick out of its dead zone it does nothing and forgets its errand; a second after they let go it
/// picks up again from where the player stands.
/// </summary>
public sealed class AutoPlayer : IInputSource
{
    /// <summary>The finger the built-in player presses buttons with, apart from the mouse's touch.</summary>
    public const int FingerId = 9;

    private const float UserGrace = 1f;
    private const float Stall = 1.5f;
    private const float Rest = 1f;
    private const float StationDry = 1f;
    private const float WindowWait = 2f;
    private const float ShopGiveUp = 8f;
    private const float TapPause = 0.3f;
    private const int BuysPerVisit = 3;

    private static readonly Key[] WalkKeys = [Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right];
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    private readonly IInputSource? inner;
    private readonly AutoSteer steer = new();
    private readonly AutoPlan plan = new();
    private Errand errand;
    private bool standing;
    private float stoodFor;
    private float sinceChange;
    private double measure;
    private bool progressed;
    private float userQuiet = UserGrace;
    private bool tapHeld;
    private float tapPause;
    private Vector2 lastCentre;
    private bool windowSeen;
    private bool closing;
    private int bought;

    public AutoPlayer(IInputSource? inner)
    {
        this.inner = inner;
    }

    /// <summary>What it is doing now.</summary>
    public Errand Current => errand;

    /// <summary>Lays a built-in player over the host's input.</summary>
    public static AutoPlayer Attach(GameHost host)
    {
        var player = new AutoPlayer(host.Input);
        host.Input = player;
        return player;
    }

    public void Poll(EngineRuntime runtime)
    {
        inner?.Poll(runtime);
        var input = InputState.For(runtime);
        if (tapHeld)
        {
            input.EndTouch(FingerId);
            tapHeld = false;
        }
        if (UserActive(input))
        {
            userQuiet = 0;
            steer.Yield();
            errand = default;
            return;
        }
        userQuiet += runtime.Clock.UnscaledDeltaTime;
        if (userQuiet < UserGrace || BattleMgr.Instance.state != BattleState.Game)
            return;
        var world = WorldCtrl.Instance.curWorldView;
        var player = PlayerMgr.Instance.curPlayer;
        // A walk along the player's own drag line is under way: let it finish.
        if (world is null || player is null || player.m_agent is { HasPath: true })
            return;
        Play(runtime, world, player, input);
    }

    private void Play(EngineRuntime runtime, WorldView world, PlayerView player, InputState input)
    {
        var dt = runtime.Clock.DeltaTime;
        var now = runtime.Clock.Time;
        if (errand.Kind == ErrandKind.None)
            Begin(plan.Next(world, player, now), player, now);
        if (errand.Kind == ErrandKind.None)
            return;
        if (steer.Walking)
        {
            steer.Tick(player, dt);
            if (steer.Failed)
            {
                plan.Avoid(errand, now);
                errand = default;
            }
            else if (!steer.Walking)
            {
                Arrive(world, player);
            }
            return;
        }
        if (standing)
            Stand(runtime, world, player, input, dt, now);
    }

    private void Begin(Errand next, PlayerView player, float now)
    {
        errand = next;
        standing = false;
        if (next.Kind == ErrandKind.Rest)
        {
            steer.Stop();
            standing = true;
            stoodFor = sinceChange = 0;
            return;
        }
        if (!steer.GoTo(player, next.Spot))
        {
            plan.Avoid(next, now);
            errand = default;
        }
    }

    private void Arrive(WorldView world, PlayerView player)
    {
        standing = true;
        stoodFor = sinceChange = 0;
        measure = Measure(world, player);
        progressed = false;
        windowSeen = closing = false;
        bought = 0;
        tapPause = TapPause;
        lastCentre = new Vector2(float.NaN);
    }

    private void Stand(EngineRuntime runtime, WorldView world, PlayerView player, InputState input, float dt, float now)
    {
        stoodFor += dt;
        var m = Measure(world, player);
        if (m != measure)
        {
            measure = m;
            sinceChange = 0;
            progressed = true;
        }
        else
        {
            sinceChange += dt;
        }
        var info = errand.Building?.info;
        var carried = player.productList.Count;
        var stock = world.dynamoView?.dynamoInfo?.Energy.Value ?? 0;
        var done = errand.Kind switch
        {
            ErrandKind.PaySite => info is null || info.Lv.Value >= 1 || CurrencyMgr.Instance.Cash <= 0,
            ErrandKind.Recharge => info is null || info.IsFullEnergy(0) || carried == 0,
            ErrandKind.Collect => info is null || info.CurCash.Value <= 0,
            ErrandKind.Fetch => carried >= player.capacity || (carried > 0 && carried >= AutoPlan.Need(world))
                || (stock == 0 && sinceChange >= StationDry && (carried > 0 || stoodFor >= Rest)),
            ErrandKind.Rest => stoodFor >= Rest,
            _ => Shop(runtime, input, dt, now),
        };
        var stalled = errand.Kind is not (ErrandKind.Rest or ErrandKind.Upgrade) && sinceChange >= Stall
            && !(errand.Kind == ErrandKind.Fetch && stock == 0);
        if (!done && !stalled)
            return;
        if (stalled && !progressed)
            plan.Avoid(errand, now);
        errand = default;
        standing = false;
    }

    // On the pad: wait for the upgrade window, buy the cheapest affordable rows, close it again.
    private bool Shop(EngineRuntime runtime, InputState input, float dt, float now)
    {
        var open = WindowMgr.Instance.openList.Contains(nameof(UpgradeWindow));
        if (!open)
        {
            if (!windowSeen && stoodFor < WindowWait)
                return false;
            if (!windowSeen)
                plan.Avoid(errand, now);
            plan.Shopped(now);
            return true;
        }
        windowSeen = true;
        tapPause -= dt;
        if (tapPause > 0 || closing || UpgradeWindow.Instance is not { } window)
            return false;
        var budget = 0d;
        var cheapest = WorldCtrl.Instance.curWorldView is { } world && PlayerMgr.Instance.curPlayer is { } player
            ? AutoPlan.ChooseUpgrade(world, player, out budget)
            : null;
        var buy = bought < BuysPerVisit && stoodFor < ShopGiveUp && cheapest is not null && cheapest.GetCost() <= budget;
        Button? button = null;
        if (buy)
        {
            foreach (var row in window.viewList)
            {
                if (row.info == cheapest)
                    button = row.btnUpgrade;
            }
        }
        button ??= window.btnClose;
        if (button is null || !TapWhenSteady(runtime, input, button))
            return false;
        if (button == window.btnClose)
            closing = true;
        else
            bought++;
        tapPause = TapPause;
        return false;
    }

    // A finger goes down on the button's middle once the button stands still (the window's pop-in is over) and is
    // the topmost thing there; it is lifted at the next frame, which clicks.
    private bool TapWhenSteady(EngineRuntime runtime, InputState input, Button button)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        if (button.SceneObject.GetComponent<RectTransform>() is not { } rect || !rect.GetScreenCorners(corners))
            return false;
        var centre = (corners[0] + corners[2]) / 2;
        var steady = Vector2.Distance(centre, lastCentre) < 0.5f;
        lastCentre = centre;
        if (!steady)
            return false;
        var hit = EventSystem.For(runtime).RaycastUI(centre);
        if (hit is null || EventSystem.FindHandler(hit.SceneObject, PointerEventKind.Click) != button.SceneObject)
            return false;
        input.SetTouch(FingerId, centre);
        tapHeld = true;
        return true;
    }

    private double Measure(WorldView world, PlayerView player) => errand.Kind switch
    {
        ErrandKind.PaySite or ErrandKind.Collect => (errand.Building?.info?.CurCash.Value ?? 0) + (errand.Building?.info?.Lv.Value ?? 0) * 1e15,
        ErrandKind.Fetch or ErrandKind.Recharge => player.productList.Count,
        _ => world.dynamoView?.dynamoInfo?.Energy.Value ?? 0,
    };

    private static bool UserActive(InputState input)
    {
        foreach (var key in WalkKeys)
        {
            if (input.IsKeyHeld(key))
                return true;
        }
        if (input.IsButtonHeld(MouseButton.Left) || input.IsButtonHeld(MouseButton.Right))
            return true;
        if (input.GamepadConnected && PadHeld(input))
            return true;
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].FingerId != FingerId)
                return true;
        }
        return false;
    }

    private static bool PadHeld(InputState input)
    {
        foreach (var button in PadButtons)
        {
            if (input.IsGamepadButtonHeld(button))
                return true;
        }
        // Zooming with the right stick or the triggers leaves the walk to the built-in player, as the wheel does.
        return StickDeadZone.Apply(input.GetGamepadStick(GamepadStick.Left)) != Vector2.Zero;
    }
}
