using Gridlight.Engine.Scene;
using Gridlight.Engine.Storage;

namespace Gridlight.Tests.Desktop;

/// <summary>For the process tests: stores its frame number every frame and prints it, so a test knows what the last frame stored.</summary>
public sealed class FrameCounter : Behaviour
{
    protected override void Update()
    {
        var frame = Engine.GameTime.FrameCount;
        Preferences.SetInt("Frame", frame);
        Console.WriteLine(frame);
    }
}
