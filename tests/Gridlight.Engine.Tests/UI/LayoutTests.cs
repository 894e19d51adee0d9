/*
 * Checks how layout groups, size fitters, texts and scroll areas size and place UI elements, and
 * how buttons in a scrolled list react to taps and drags. Each test builds its elements under a
 * canvas of the shared fixture. Layout is then brought about either by running a frame or at once
 * by LayoutRebuilder.ForceRebuild, and sizes read before that would be the ones set by hand.
 * Expected heights of text follow from the headless glyph sizes, so they are exact.
 */
using System.Numerics;
using Gridlight.Engine.Routines;
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;

namespace Gridlight.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    /// <summary>
    /// Middle of the 750 by 1334 window, where an element added without a position sits; presses
    /// aim relative to it.
    /// </summary>
    private static readonly Vector2 Centre = new(375, 667);
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Vertical_group_stacks_children_and_a_fitter_gives_it_their_height()
    {
        var list = UIFixture.Element(_ui.Canvas(), "List", new Vector2(300, 10));
        var group = UIFixture.With<VerticalLayoutGroup>(list);
        group.PaddingTop = 5;
        group.Spacing = 10;
        UIFixture.With<ContentSizeFitter>(list).VerticalFit = FitMode.PreferredSize;
        var a = UIFixture.Element(list, "A", new Vector2(50, 40));
        var b = UIFixture.Element(list, "B", new Vector2(50, 60));

        _ui.Step();

        // 5 padding + 40 + 10 spacing + 60 = 115, replacing the height of 10 set above. The
        // children's width of 50 gives way to the group's 300.
        Assert.Equal(115, list.Rect.Height);
        Assert.Equal(300, a.Rect.Width);
        // The list's own top is at 115 / 2 = 57.5, so A starts at 52.5 below the padding, and B at
        // 52.5 - 40 - 10 = 2.5.
        Assert.Equal(115 / 2f - 5, ChildTop(a));
        Assert.Equal(ChildTop(a) - 40 - 10, ChildTop(b));
    }

    [Fact]
    public void Forced_rebuild_sizes_a_fitted_text_at_once_and_its_height_grows_with_content()
    {
        var text = UIFixture.With<Text>(UIFixture.Element(_ui.Canvas(), "Desc", new Vector2(200, 0)));
        text.FontSize = 40;
        UIFixture.With<ContentSizeFitter>(text.RectTransform).VerticalFit = FitMode.PreferredSize;

        text.Value = "aaaa";
        LayoutRebuilder.ForceRebuild(text.RectTransform);
        Assert.Equal(50, text.RectTransform.Rect.Height);

        // At size 40 a word of four glyphs is 80 wide and a blank 10. Two words take 170 of the
        // 200 units and a third would need 260, so five words fill three lines of 50.
        text.Value = "aaaa aaaa aaaa aaaa aaaa";
        LayoutRebuilder.ForceRebuild(text.RectTransform);
        Assert.Equal(150, text.RectTransform.Rect.Height);
    }

    [Fact]
    public void Scroll_area_follows_drags_and_the_wheel_but_keeps_the_content_inside()
    {
        var view = UIFixture.Element(_ui.Canvas(), "Scroll", new Vector2(300, 200));
        UIFixture.With<Image>(view);
        var scroll = UIFixture.With<ScrollArea>(view);
        var content = UIFixture.Element(view, "Content", new Vector2(300, 500));
        // With pivot and anchors at the top centre, an anchored Y of 0 means the content's top
        // meets the view's top, and a larger Y means scrolled down by that much.
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1);
        scroll.Content = content;

        _ui.Input.PressAt(Centre).DragTo(Centre + new Vector2(0, 100)).Release();
        _ui.Play();
        Assert.Equal(100, content.AnchoredPosition.Y, 3);

        // 100 + 500 would be 600, but content of 500 in a view of 200 can move by 300 at most,
        // which is normalized position 0, the bottom end.
        _ui.Input.PressAt(Centre).DragTo(Centre + new Vector2(0, 500)).Release();
        _ui.Play();
        Assert.Equal(300, content.AnchoredPosition.Y, 3);
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);

        // The mouse is put over the view first so that the wheel acts on it; the content then
        // comes back to its top and stops there.
        _ui.Input.Do(s => s.SetMousePosition(Centre)).Scroll(2);
        _ui.Play();
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
    }

    // Rows of buttons in a clipped scroll list (the viewport spans 567..767 on screen, rows 100 high from
    // its top): a tap clicks, a drag scrolls without clicking, a row outside the viewport cannot be pressed.
    [Theory]
    [InlineData(50f, 0f, "row0")]
    [InlineData(50f, 60f, "")]
    [InlineData(-50f, 0f, "row1")]
    [InlineData(-150f, 0f, "")]
    public void Buttons_in_a_clipped_scroll_list_click_on_a_tap_only_while_visible(float tapY, float dragY, string clicked)
    {
        var view = UIFixture.Element(_ui.Canvas(), "Scroll", new Vector2(300, 200));
        UIFixture.With<Image>(view);
        UIFixture.With<RectMask>(view);
        var scroll = UIFixture.With<ScrollArea>(view);
        var content = UIFixture.Element(view, "layout", new Vector2(300, 10));
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1);
        UIFixture.With<VerticalLayoutGroup>(content);
        UIFixture.With<ContentSizeFitter>(content).VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        var clicks = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            var row = UIFixture.Element(content, "row" + i, new Vector2(300, 100));
            UIFixture.With<Image>(row);
            // Declared inside the loop so that each listener keeps its own name; a captured i
            // would be shared and read 6 by the time of a click.
            var name = row.SceneObject.Name;
            UIFixture.With<Button>(row).OnClick.AddListener(() => clicks.Add(name));
        }
        LayoutRebuilder.ForceRebuild(content);
        _ui.Step();

        // Offset 50 hits row 0 (667..767) and -50 row 1 (567..667). Offset -150 is at 517, where
        // row 2 lies, but the mask cuts that row off.
        var at = Centre + new Vector2(0, tapY);
        _ui.Input.PressAt(at);
        // A tap must come without a drag step, so none is scripted for 0.
        if (dragY != 0)
            _ui.Input.DragTo(at + new Vector2(0, dragY), 3);
        _ui.Input.Release();
        _ui.Play();

        Assert.Equal(clicked, string.Join(",", clicks));
        Assert.Equal(600, content.Rect.Height);
        // Six rows of 100 in a view of 200 leave 400 to scroll, so a drag of 60 is followed in
        // full.
        Assert.Equal(dragY, content.AnchoredPosition.Y, 3);
    }

    // Headless glyphs are half the font size wide (a blank a quarter) and lines 1.25 sizes apart.
    [Theory]
    [InlineData("abcd", 40f, 25f)]
    [InlineData("<color='#E73203'>ab</color>cd", 40f, 25f)]
    [InlineData("<size=40>ab</size>cd", 60f, 50f)]
    [InlineData("ab cd", 45f, 25f)]
    [InlineData("ab\ncde", 30f, 50f)]
    public void A_fitted_wrapping_label_takes_its_widest_line_and_then_its_height(string value, float width, float height)
    {
        var text = UIFixture.With<Text>(UIFixture.Element(_ui.Canvas(), "Label", new Vector2(10, 10)));
        text.FontSize = 20;
        var fitter = UIFixture.With<ContentSizeFitter>(text.RectTransform);
        // The height depends on where lines break, so the width must be fitted first: wrapped at
        // the starting width of 10, "abcd" would not keep to one line.
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;

        text.Value = value;
        LayoutRebuilder.ForceRebuild(text.RectTransform);

        Assert.Equal(width, text.PreferredWidth);
        Assert.Equal(new Vector2(width, height), text.RectTransform.Rect.Size);
    }

    // A label shown together with its hidden holder: the forced rebuild cannot size it while hidden,
    // but the frame's layout has by the end of the frame, when the background is sized from it.
    [Fact]
    public void A_hidden_world_label_shown_with_new_text_is_sized_by_the_end_of_the_frame()
    {
        var canvas = _ui.Canvas();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(400, 300);
        var go = UIFixture.Element(canvas, "Marker", new Vector2(400, 300));
        var bg = UIFixture.With<Image>(UIFixture.Element(go, "Bg", new Vector2(220, 40))).RectTransform;
        var desc = UIFixture.With<Text>(UIFixture.Element(bg, "Text", new Vector2(200, 10)));
        desc.FontSize = 40;
        UIFixture.With<ContentSizeFitter>(desc.RectTransform).VerticalFit = FitMode.PreferredSize;
        go.SceneObject.SetActive(false);
        // The routine runs on an object of its own, since the marker is still inactive when it is
        // started.
        var runner = new SceneObject("Runner").AddComponent<StepCounter>();
        var sizedAt = 0f;
        IEnumerator<object?> Delay()
        {
            // What follows runs after the frame's layout. Read before it, the label would still
            // have its height of 10 and give a background of 25 instead of 165.
            yield return WaitEndOfFrame.Instance;
            bg.SizeDelta = new Vector2(bg.Rect.Width, desc.RectTransform.Rect.Height + 15);
            // Recorded inside the routine, to prove that the size was right at that moment and not
            // merely after the frame.
            sizedAt = bg.Rect.Height;
        }

        desc.Value = "aaaa aaaa aaaa aaaa aaaa";
        LayoutRebuilder.ForceRebuild(desc.RectTransform);
        runner.StartRoutine(Delay());
        go.SceneObject.SetActive(true);
        _ui.Step();

        Assert.Equal(3 * 50 + 15, sizedAt);
        Assert.Equal(new Vector2(220, 165), bg.Rect.Size);
    }

    /// <summary>
    /// Rect is measured from the child's pivot, so adding the pivot's local position gives the top
    /// edge in the parent's space. It holds for children that are neither scaled nor turned.
    /// </summary>
    private static float ChildTop(RectTransform child) => child.Transform.LocalPosition.Y + child.Rect.YMax;
}
