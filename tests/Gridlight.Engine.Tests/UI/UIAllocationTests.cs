/*
 * Checks that a realistic screen, once built and warmed up, runs its layout, hit tests and pointer
 * events without allocating. BuildScreen makes a touch layer under a modal window with a scrolling
 * list and a button. The test queues all gestures beforehand, runs some frames to warm up,
 * measures the rest, and then uses the click and press counts to prove that the input really
 * arrived.
 */
using System.Numerics;
using Gridlight.Engine.UI;

namespace Gridlight.Engine.Tests.UI;

[Collection(SoloCollection.Name)]
public sealed class UIAllocationTests : IDisposable
{
    private readonly UIFixture _ui = new(1080, 1920);

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Layout_hit_tests_and_pointer_events_allocate_nothing_per_frame_once_built()
    {
        var downs = 0;
        var clicks = 0;
        BuildScreen(out var relay, out var button);
        relay.AddListener(PointerEventKind.Down, _ => downs++);
        button.OnClick.AddListener(() => clicks++);
        const int cycles = 50;
        // Everything is queued before measuring, so that scripting the input does not count as
        // allocation. Five extra cycles cover the warm-up.
        for (var i = 0; i < cycles + 5; i++)
        {
            _ui.Input.PressAt(new Vector2(100, 100)).DragTo(new Vector2(160, 140), 3).Release();
            _ui.Input.Tap(new Vector2(540, 960)).Scroll(0.1f);
        }
        // A cycle is counted as 8 frames: 5 * 8 = 40 warm up, then five rounds of 50 * 8 / 5 = 80
        // make the remaining 400.
        _ui.Step(5 * 8);

        // Five rounds of ten gestures: what the frames allocate shows in every round, the runtime's own now and then in one.
        var allocated = Allocations.LeastOf(5, () => _ui.Step(cycles * 8 / 5));

        Assert.Equal(0, allocated);
        // All 55 taps must have clicked, which also shows that the frames sufficed to play the
        // whole script.
        Assert.Equal(cycles + 5, clicks);
        Assert.True(downs >= cycles);
    }

    private void BuildScreen(out PointerRelay relay, out Button button)
    {
        var normal = _ui.Canvas("Normal", 0);
        var modal = _ui.Canvas("Modal", 1);
        var touch = UIFixture.Element(normal, "Touch", Vector2.Zero);
        // Anchors from zero to one with a zero size delta stretch the layer over the whole canvas.
        touch.AnchorMin = Vector2.Zero;
        touch.AnchorMax = Vector2.One;
        UIFixture.With<Image>(touch).Color = Mathematics.Color.Clear;
        relay = UIFixture.With<PointerRelay>(touch);

        var window = UIFixture.Element(modal, "Window", new Vector2(600, 800));
        UIFixture.With<CanvasGroup>(window).Alpha = 0.9f;
        UIFixture.With<Image>(window);
        var scroll = UIFixture.Element(window, "Scroll", new Vector2(500, 600));
        UIFixture.With<Image>(scroll);
        UIFixture.With<RectMask>(scroll);
        var area = UIFixture.With<ScrollArea>(scroll);
        var list = UIFixture.Element(scroll, "List", new Vector2(500, 0));
        list.Pivot = new Vector2(0.5f, 1);
        // Hung from its top edge, the list grows downwards from height 0 as the fitter sizes it.
        // Eight rows of 120 and seven gaps of 8 come to 1016 units, more than the 600 of the
        // scroll view.
        list.AnchorMin = list.AnchorMax = new Vector2(0.5f, 1);
        UIFixture.With<VerticalLayoutGroup>(list).Spacing = 8;
        UIFixture.With<ContentSizeFitter>(list).VerticalFit = FitMode.PreferredSize;
        area.Content = list;
        for (var i = 0; i < 8; i++)
        {
            var row = UIFixture.Element(list, "Row" + i, new Vector2(500, 120));
            UIFixture.With<Image>(row);
            var label = UIFixture.With<Text>(UIFixture.Element(row, "Text", new Vector2(300, 100)));
            label.Value = "<color=#E73203>" + i + "</color>    >    <color='#0BC306'>" + (i + 1) + "</color>";
            UIFixture.With<Shadow>(label.RectTransform);
            UIFixture.With<ContentSizeFitter>(label.RectTransform).VerticalFit = FitMode.PreferredSize;
        }
        var buttonRect = UIFixture.Element(window, "Close", new Vector2(80, 80), new Vector2(0, 0));
        UIFixture.With<Image>(buttonRect);
        button = UIFixture.With<Button>(buttonRect);
        // As last sibling the button lies above the scroll view that shares the window's centre,
        // so the tap reaches it.
        buttonRect.SceneObject.Transform.SetAsLastSibling();
    }
}
