/*
 * Runs the engine benchmark, with 120 warm-up frames before the 300 measured ones, and requires
 * zero allocated bytes.
 */
using Gridlight.Engine.Bench;

namespace Gridlight.Engine.Tests.Bench;

[Collection(SoloCollection.Name)]
public sealed class BenchTests
{
    [Fact]
    public void World_services_allocate_nothing_per_frame_once_warm()
    {
        var result = EngineBench.Run(frames: 300, warmupFrames: 120);

        Assert.Equal(1000, result.Tweens);
        // Without trigger reports and finished paths, zero bytes would prove little.
        Assert.True(result.TriggerReports > 0, result.Report);
        Assert.True(result.ArrivedPaths > 0, result.Report);
        Assert.True(result.AllocatedBytes == 0, result.Report);
    }
}
