/*
 * Checks through the benchmark's result that 300 frames after warm-up allocate nothing.
 */
using Gridlight.Engine.Hosting;

namespace Gridlight.Engine.Tests;

public sealed class BenchTests
{
    [Fact]
    public void WorldServicesAllocateNothingPerFrameOnceWarm()
    {
        var result = EngineBench.Run(frames: 300, warmupFrames: 120);

        Assert.Equal(1000, result.Tweens);
        // Shows the measured services really worked; the report serves as the failure message.
        Assert.True(result.TriggerReports > 0, result.Report);
        Assert.True(result.ArrivedPaths > 0, result.Report);
        Assert.True(result.AllocatedBytes == 0, result.Report);
    }
}
