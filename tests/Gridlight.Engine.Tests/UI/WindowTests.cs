/*
 * Builds small canvases through a shared fixture, plays scripted taps or frame steps over them,
 * and checks what reacted and in what order. Listeners append short texts to one list, and
 * comparing the joined list proves both which elements were reached and that nothing else was.
 * TouchArea supplies the layer behind the windows, with a world object under it, and Button
 * supplies a clickable element that records its own name. xUnit creates a new instance per test,
 * so the fixture and the list start fresh.
 */
using System.Numerics;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Scene;
using Gridlight.Engine.Tweens;
using Gridlight.Engine.UI;

namespace Gridlight.Engine.Tests.UI;

/// <summary>Windows over a full-screen touch area: masks, close areas, listener lifetimes, fades and closing from callbacks.</summary>
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// Half of FullScreen on both axes, so it hits elements placed in the middle, while Corner lies
    /// outside everything smaller than the screen.
    /// </summary>
    private static readonly Vector2 Centre = new(375, 667);
    private static readonly Vector2 Corner = new(50, 50);
    private static readonly Vector2 FullScreen = new(750, 1334);
    private readonly UIFixture _ui = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The window element carries no image, so without a mask the corner tap falls through it to
    /// the touch area. The centre tap lands on the button in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, "world down,touch down,touch up,ok click")]
    [InlineData(true, "ok click")]
    public void A_mask_placed_behind_a_window_stops_presses_around_it(bool masked, string calls)
    {
        var canvas = _ui.Canvas();
        TouchArea(canvas);
        var window = UIFixture.Element(canvas, "Win_Test", FullScreen);
        Button(UIFixture.Element(window, "Ok", new Vector2(200, 100)), "ok");
        if (masked)
        {
            var mask = UIFixture.With<Image>(UIFixture.Element(canvas, "Mask", FullScreen));
            mask.Color = new Color(0, 0, 0, 0.5f);
            // With Touch at 0 and the window at 1, the new mask starts at 2. Moving it to k = 1
            // pushes the window up, and k + 1 = 2 then fixes the window directly in front of the
            // mask.
            var k = window.Transform.SiblingIndex;
            mask.Transform.SiblingIndex = k;
            window.Transform.SiblingIndex = k + 1;
            Assert.Equal(["Touch", "Mask", "Win_Test"], Names(canvas));
        }

        _ui.Input.Tap(Corner).Tap(Centre);
        _ui.Play();

        Assert.Equal(calls, string.Join(",", _calls));
    }

    /// <summary>
    /// The 400 by 400 content covers x 175 to 575 and y 467 to 867. So (50, 50) is outside it and
    /// closes the window, while (375, 667) hits the content image and goes no further.
    /// </summary>
    [Theory]
    [InlineData(50f, 50f, 1)]
    [InlineData(375f, 667f, 0)]
    public void A_see_through_close_area_behind_the_content_closes_on_a_tap_outside_it(float x, float y, int closes)
    {
        var canvas = _ui.Canvas();
        TouchArea(canvas);
        var window = UIFixture.Element(canvas, "Win_Test", FullScreen);
        UIFixture.With<Image>(UIFixture.Element(window, "Content", new Vector2(400, 400)));
        var close = UIFixture.With<Image>(UIFixture.Element(window, "EmptyClose", FullScreen));
        close.Color = Color.Clear;
        // As first sibling the close area lies behind the content; in front, it would take the
        // taps meant for the content too.
        close.Transform.SetAsFirstSibling();
        var button = UIFixture.With<Button>(close.RectTransform);
        // This listener must be gone before the tap, or "stale" would show up in the final
        // comparison of calls.
        button.OnClick.AddListener(() => _calls.Add("stale"));
        button.OnClick.RemoveAllListeners();
        var closed = 0;
        button.OnClick.AddListener(() =>
        {
            closed++;
            window.SceneObject.SetActive(false);
        });

        _ui.Input.Tap(new Vector2(x, y));
        _ui.Play();
        Assert.Equal(closes, closed);

        // The same tap again: once the window is inactive it reaches the touch area, so the close
        // count stays at 1. A window still open swallows it and the list stays empty.
        _ui.Input.Tap(new Vector2(x, y));
        _ui.Play();
        Assert.Equal(closes, closed);
        Assert.Equal(closes == 1 ? "world down,touch down,touch up" : "", string.Join(",", _calls));
    }

    /// <summary>
    /// Three openings make three InitMsg and two ClearMsg calls, which leaves one registration. A
    /// removal that failed to match its delegate would show as repeated owner calls.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Listeners_added_and_removed_with_fresh_delegates_fire_once_after_any_number_of_openings(int openings)
    {
        var canvas = _ui.Canvas();
        var relay = UIFixture.With<Image>(UIFixture.Element(canvas, "etCtrl", FullScreen)).SceneObject.AddComponent<PointerRelay>();
        var button = Button(UIFixture.Element(canvas, "btnSet", new Vector2(100, 100)), "set");
        var window = new ListenerOwner(_calls);

        for (var i = 0; i < openings; i++)
        {
            window.InitMsg(button, relay);
            if (i < openings - 1)
                window.ClearMsg(button, relay);
        }
        _ui.Input.Tap(Centre).Tap(Corner);
        _ui.Play();
        Assert.Equal("set click,owner click,owner down", string.Join(",", _calls));

        // After the last removal just the listener added by Button is left, so the corner tap
        // records nothing.
        window.ClearMsg(button, relay);
        _calls.Clear();
        _ui.Input.Tap(Centre).Tap(Corner);
        _ui.Play();
        Assert.Equal("set click", string.Join(",", _calls));
    }

    [Fact]
    public void A_window_closed_by_its_own_click_leaves_the_touch_area_working()
    {
        var errors = new List<string>();
        void OnLog(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
                errors.Add(message);
        }
        // The log event is static and outlives the test, so the handler is detached in the finally
        // block even when an assertion fails.
        Log.MessageLogged += OnLog;
        try
        {
            var canvas = _ui.Canvas();
            TouchArea(canvas);
            var window = UIFixture.Element(canvas, "Win_Test", new Vector2(300, 300));
            var close = Button(UIFixture.Element(window, "btnClose", new Vector2(100, 100)), "close");
            // Removes itself while the click event is still being raised, then deactivates the
            // window that holds the button. The second tap at the same point must therefore find
            // the touch area.
            void OnCloseClick()
            {
                close.OnClick.RemoveListener(OnCloseClick);
                window.SceneObject.SetActive(false);
            }
            close.OnClick.AddListener(OnCloseClick);

            _ui.Input.Tap(Centre).Tap(Centre);
            _ui.Play();

            Assert.False(window.SceneObject.ActiveSelf);
            Assert.Equal("close click,world down,touch down,touch up", string.Join(",", _calls));
            Assert.Empty(errors);
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }
    }

    [Fact]
    public void A_window_that_closes_itself_in_its_frame_step_and_opens_another_hands_over_cleanly()
    {
        var canvas = _ui.Canvas();
        var loading = UIFixture.Element(canvas, "Win_Loading", FullScreen).SceneObject;
        var main = UIFixture.Element(canvas, "Win_Main", FullScreen).SceneObject;
        main.SetActive(false);
        var mainSteps = main.AddComponent<StepCounter>();
        var loadingSteps = loading.AddComponent<StepCounter>();
        // Of four steps, loading runs in 1 and 2 and main in 3 and 4. A count of 3 for main would
        // mean it had already stepped in the frame that activated it.
        loadingSteps.OnStep = n =>
        {
            if (n != 2)
                return;
            loading.SetActive(false);
            main.SetActive(true);
            main.Transform.SetAsLastSibling();
        };

        _ui.Step(4);

        Assert.Equal(2, loadingSteps.Steps);
        Assert.Equal(2, mainSteps.Steps);
        Assert.Equal(["Win_Loading", "Win_Main"], Names(canvas));
    }

    [Fact]
    public void Open_scale_and_fade_run_on_real_time_while_the_game_is_paused()
    {
        // Scaled time stands still from here on, so any progress below comes from the tweens
        // marked unscaled.
        _ui.Runtime.Clock.TimeScale = 0;
        var window = UIFixture.Element(_ui.Canvas(), "Win_Test", new Vector2(300, 300));
        var group = UIFixture.With<CanvasGroup>(window);
        var image = UIFixture.With<Image>(UIFixture.Element(window, "BG", new Vector2(300, 300)));
        image.Color = new Color(1, 1, 1, 0.8f);
        group.Alpha = 0;
        window.Transform.LocalScale = Vector3.Zero;
        var opened = 0;

        window.Transform.ScaleTo(1f, 0.3f).SetUnscaled().OnComplete(() => opened++);
        group.FadeTo(1f, 0.3f).SetUnscaled();
        _ui.Step(3);
        var midway = image.DrawColor.A;

        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        // The drawn alpha is the image's own alpha times the group's: at a group alpha of 0.5 it
        // would be 0.8 * 0.5 = 0.4.
        Assert.Equal(0.8f * group.Alpha, midway, 4);
        _ui.Step(30);
        Assert.Equal(1, opened);
        Assert.Equal(Vector3.One, window.Transform.LocalScale);
        Assert.Equal(0.8f, image.DrawColor.A, 4);

        // Deactivation happens in the completion callback, so an inactive window shows that the
        // fade ran to its end.
        group.FadeTo(0f, 0.3f).SetUnscaled().OnComplete(() => window.SceneObject.SetActive(false));
        _ui.Step(30);
        Assert.False(window.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Adds a full-screen relay that records presses and also passes them to the world. Call it
    /// before creating the window, because later siblings lie in front.
    /// </summary>
    private void TouchArea(Canvas canvas)
    {
        var relay = UIFixture.With<Image>(UIFixture.Element(canvas, "Touch", FullScreen)).SceneObject.AddComponent<PointerRelay>();
        relay.PassPressToWorld = true;
        relay.AddListener(PointerEventKind.Down, _ => _calls.Add("touch down"));
        relay.AddListener(PointerEventKind.Up, _ => _calls.Add("touch up"));
        var world = new SceneObject("WorldButton");
        // The probe also reports "up" and "button"; these are filtered out to keep the expected
        // strings short.
        world.AddComponent<WorldProbe>().Seen = call =>
        {
            if (call == "down")
                _calls.Add("world down");
        };
        EventSystem.For(_ui.Runtime).WorldRaycaster = new EverywhereRaycaster(world);
    }

    /// <summary>
    /// The recording listener is added first, so "set click" comes before "owner click" in the
    /// expected lists.
    /// </summary>
    private Button Button(RectTransform rt, string name)
    {
        UIFixture.With<Image>(rt);
        var button = UIFixture.With<Button>(rt);
        button.OnClick.AddListener(() => _calls.Add(name + " click"));
        return button;
    }

    private static string[] Names(Component parent)
    {
        var children = parent.Transform.Children;
        var names = new string[children.Count];
        for (var i = 0; i < names.Length; i++)
            names[i] = children[i].SceneObject.Name;
        return names;
    }

    /// <summary>
    /// Ignores the screen point, so whether the world object is pressed depends on the UI alone.
    /// </summary>
    private sealed class EverywhereRaycaster(SceneObject target) : IWorldPointerRaycaster
    {
        public SceneObject? Raycast(Vector2 screenPoint) => target;
    }

    /// <summary>Registers its handlers as method groups, so every registration is a fresh delegate.</summary>
    private sealed class ListenerOwner(List<string> calls)
    {
        public void InitMsg(Button button, PointerRelay relay)
        {
            button.OnClick.AddListener(OnSetClick);
            relay.AddListener(PointerEventKind.Down, OnPointDown);
        }

        /// <summary>
        /// Must mirror InitMsg on the same instance: delegates compare equal by target and method,
        /// which lets a new delegate remove an earlier one.
        /// </summary>
        public void ClearMsg(Button button, PointerRelay relay)
        {
            button.OnClick.RemoveListener(OnSetClick);
            relay.RemoveListener(PointerEventKind.Down, OnPointDown);
        }

        private void OnSetClick() => calls.Add("owner click");

        private void OnPointDown(PointerEventData eventData) => calls.Add("owner down");
    }
}
