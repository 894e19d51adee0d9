using System.Numerics;
using Gridlight.Engine.UI;

namespace Gridlight.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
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

        Assert.Equal(115, list.Rect.Height);
        Assert.Equal(300, a.Rect.Width);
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
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1);
        scroll.Content = content;

        _ui.Input.PressAt(Centre).DragTo(Centre + new Vector2(0, 100)).Release();
        _ui.Play();
        Assert.Equal(100, content.AnchoredPosition.Y, 3);

        _ui.Input.PressAt(Centre).DragTo(Centre + new Vector2(0, 500)).Release();
        _ui.Play();
        Assert.Equal(300, content.AnchoredPosition.Y, 3);
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);

        _ui.Input.Do(s => s.SetMousePosition(Centre)).Scroll(2);
        _ui.Play();
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
    }

    private static float ChildTop(RectTransform child) => child.Transform.LocalPosition.Y + child.Rect.YMax;
}
