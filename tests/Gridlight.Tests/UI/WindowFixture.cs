using System.Numerics;
using Gridlight.Engine.Assets;
using Gridlight.Engine.Input;
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;

namespace Gridlight.Tests.UI;

/// <summary>The user-interface root alone on a headless host, with the probe windows known to templates.</summary>
public sealed class WindowFixture : IDisposable
{
    public WindowFixture()
    {
        ComponentRegistry.Register(typeof(WindowFixture).Assembly);
        ProbeLog.Calls.Clear();
        Game = new GameHarness(scene: "Scenes/Test/WindowRoot");
        Game.Host.Input = Input;
    }

    public GameHarness Game { get; }

    public ScriptedInput Input { get; } = new();

    public void Dispose() => Game.Dispose();

    /// <summary>Steps until the scripted input is used up, then one frame more.</summary>
    public void Play()
    {
        Game.Host.StepUntil(() => Input.Pending == 0, 600);
        Game.Host.Step();
    }

    /// <summary>The screen point (pixels) at the middle of a UI element.</summary>
    public static Vector2 Centre(SceneObject element)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Assert.True(element.GetComponent<RectTransform>()!.GetScreenCorners(corners));
        return (corners[0] + corners[2]) / 2;
    }

    public static string[] Names(Transform parent)
    {
        var names = new string[parent.ChildCount];
        for (var i = 0; i < names.Length; i++)
            names[i] = parent.GetChild(i).SceneObject.Name;
        return names;
    }
}
