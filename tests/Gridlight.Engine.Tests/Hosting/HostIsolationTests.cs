/*
 * Runs the same scenario twice in one process, each time on a new host that is disposed before the
 * next begins. State kept per process rather than per runtime would show in the second round.
 */
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Rendering;

namespace Gridlight.Engine.Tests;

/// <summary>Two hosts in one process, one after the other: nothing of the first serves the second.</summary>
public sealed class HostIsolationTests
{
    [Fact]
    public void Each_host_reads_its_own_materials()
    {
        foreach (var (hex, expected) in new[] { ("#FF0000", new Color(1, 0, 0)), ("#0000FF", new Color(0, 0, 1)) })
        {
            using var fx = new EngineFixture();
            // Both rounds use the name "probe", so a material cached beyond the first host would
            // come back red where the second round expects blue.
            fx.WriteResource("Materials/probe.json", "{ \"color\": \"" + hex + "\" }");
            fx.WriteResource("Probe.json", """
                { "name": "Probe", "components": [ { "type": "MeshRenderer", "mesh": "box", "material": "probe" } ] }
                """);

            var renderer = fx.Runtime.Resources.LoadTemplate("Probe")!.GetComponent<MeshRenderer>()!;

            Assert.Equal(expected, renderer.Material!.Color);
            Assert.Same(renderer.Material, MaterialLibrary.For(fx.Runtime).Find("probe"));
        }
    }

    [Fact]
    public void Each_host_reports_an_unknown_axis_once()
    {
        for (var host = 0; host < 2; host++)
        {
            using var log = new LogCapture();
            using var fx = new EngineFixture();

            Assert.Equal(0f, Engine.Input.Input.GetAxis("Jump"));
            // The repeated read must add no error in this host, while the second host must report
            // the same axis afresh.
            Assert.Equal(0f, Engine.Input.Input.GetAxis("Jump"));

            Assert.Single(log.Errors, e => e.Contains("\"Jump\"", StringComparison.Ordinal));
        }
    }
}
