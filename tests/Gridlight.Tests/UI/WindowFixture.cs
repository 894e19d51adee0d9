using Gridlight.Engine.Assets;
using Gridlight.Engine.Input;
using Gridlight.Engine.Scene;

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

    public static string[] Names(Transform parent)
    {
        var names = new string[parent.ChildCount];
        for (var i = 0; i < names.Length; i++)
            names[i] = parent.GetChild(i).SceneObject.Name;
        return names;
    }
}
