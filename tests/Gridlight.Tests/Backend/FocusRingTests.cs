using System.Numerics;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Input;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Raylib;
using Gridlight.Engine.Scene;
using Gridlight.Engine.Storage;
using Gridlight.Engine.UI;
using Gridlight.Tests.Desktop;

namespace Gridlight.Tests.Backend;

[Collection(TestDisplayCollection.Name)]
public sealed class FocusRingTests
{
    // A blue button in the middle of the 64-pixel square test window, whose overlay column is 36 pixels wide: 300 units
    // are 14.4 pixels there, so its right edge is at x 39.2 and the ring's stroke, at least 3.5 pixels wide, lies 2.75
    // to 6.25 pixels beyond it.
    [WindowFact]
    public void The_ring_is_drawn_round_the_focused_button_only_once_a_key_has_shown_it() => SharedWindow.Run(_ =>
    {
        using var host = new HeadlessHost(GridlightGame.ResourceRoot, PreferenceStore.InMemory());
        using var gpu = new RaylibGraphicsDevice();
        var keys = new ScriptedInput();
        host.Input = keys;
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var obj = new SceneObject("Button");
        obj.Transform.SetParent(canvas.Transform, false);
        obj.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 300);
        obj.AddComponent<Image>().Color = new Color(0.1f, 0.2f, 0.9f);
        obj.AddComponent<Button>();
        FocusNavigator.For(host.Runtime).SetScope(canvas.Transform);

        var hidden = SharedWindow.Shot(host, gpu);
        keys.Key(Key.Tab).Key(Key.Tab, false);
        host.RunFrames(2);
        var shown = SharedWindow.Shot(host, gpu);

        Assert.True(FocusNavigator.For(host.Runtime).RingShown);
        var ring = shown.GetPixel(43, 32);
        Assert.True(ring.R > 0.8f && ring.G is > 0.45f and < 0.85f && ring.B < 0.35f, "the ring shows " + ring);
        Assert.False(Close(hidden.GetPixel(43, 32), ring), "a ring before any key: " + hidden.GetPixel(43, 32));
        Assert.True(Close(shown.GetPixel(32, 32), hidden.GetPixel(32, 32)), "the button itself changed");
        Assert.True(Close(shown.GetPixel(52, 32), hidden.GetPixel(52, 32)), "the ring reaches too far");
    });


    private static bool Close(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.05f && MathF.Abs(a.G - b.G) < 0.05f && MathF.Abs(a.B - b.B) < 0.05f;
}
