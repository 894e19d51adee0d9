using Gridlight.Engine.Scene;
using Gridlight.Engine.Storage;

namespace Gridlight.Tests.Desktop;

/// <summary>
/// A frame that never ends, for the process tests: it stores its frame number every frame, and on frame
/// <see cref="StallAt"/> stores one more value, says "stalled" on the console and then spins or waits for ever.
/// </summary>
public sealed class FrameStall : Behaviour
{
    public int StallAt { get; set; } = 90;

    /// <summary>Burn the CPU (as a runaway loop does) rather than block.</summary>
    public bool Spin { get; set; }

    protected override void Update()
    {
        var frame = Engine.GameTime.FrameCount;
        Preferences.SetInt("Frame", frame);
        if (frame < StallAt)
            return;
        // Half of a change the frame never finishes: no save may hold it.
        Preferences.SetString("HalfDone", "yes");
        // The save the last frame handed on is written off the frame: the test reads the file once it is there.
        Engine.EngineRuntime.Current.Preferences.WaitUntilWritten();
        Console.WriteLine("stalled");
        if (Spin)
        {
            for (var spins = 0L; spins >= 0; spins++)
            {
            }
        }
        new ManualResetEventSlim().Wait();
    }
}
