/*
 * Wraps an EngineFixture for UI tests, giving it a screen size and a scripted input, and offers
 * helpers that build element trees. A test usually makes a Canvas, hangs elements below it with
 * Element, adds components using With, and then advances the engine with Step or Play. Disposing
 * the fixture disposes the engine beneath it.
 */
using System.Numerics;
using Gridlight.Engine.Input;
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;

namespace Gridlight.Engine.Tests.UI;

/// <summary>A headless host with scripted input and helpers to build small UI trees.</summary>
internal sealed class UIFixture : IDisposable
{
    private readonly EngineFixture _engine = new();

    public UIFixture(int screenWidth = 750, int screenHeight = 1334)
    {
        Runtime.ScreenWidth = screenWidth;
        Runtime.ScreenHeight = screenHeight;
        // The host reads this same ScriptedInput, so whatever a test queues on Input is played by
        // the frames that follow.
        _engine.Host.Input = Input;
    }

    public ScriptedInput Input { get; } = new();

    public EngineRuntime Runtime => _engine.Runtime;

    public Hosting.HeadlessHost Host => _engine.Host;

    public void WriteResource(string relativePath, string text) => _engine.WriteResource(relativePath, text);

    public void Step(int frames = 1) => _engine.Host.RunFrames(frames);

    /// <summary>Runs frames until the scripted input is used up, plus one.</summary>
    public void Play()
    {
        // With nothing queued the loop is skipped, and one frame still runs.
        while (Input.Pending > 0)
            Step();
        Step();
    }

    public Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// Any component can be the parent, be it a canvas or another element. Size and position are
    /// set after parenting, so they apply relative to that parent.
    /// </summary>
    public static RectTransform Element(Component parent, string name, Vector2 size, Vector2 position = default)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var rt = obj.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static T With<T>(RectTransform rt) where T : Component, new() => rt.SceneObject.AddComponent<T>();

    public void Dispose() => _engine.Dispose();
}
