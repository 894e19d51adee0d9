using System.Globalization;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Raylib.Rendering;

namespace Gridlight.Engine.Raylib;

/// <summary>
/// What drawing alone costs in this window (--bench): the game's last frame kept as its Raylib calls and replayed
/// as often as the game ran, straight through Raylib, without the engine.
/// </summary>
public static class BenchFloor
{
    private const int CostFrames = 120;

    /// <summary>Runs one more frame of <paramref name="host"/>, keeping its Raylib calls for <see cref="Measure"/>.</summary>
    public static void KeepFrame(GameHost host, RaylibGraphicsDevice graphics, IWindow window, float? fixedDeltaTime)
    {
        graphics.RecordNextFrame();
        host.RunFrame(window, fixedDeltaTime);
    }

    /// <summary>Replays the kept frame <paramref name="frames"/> times; the lines of the floor beside <paramref name="game"/>'s figures.</summary>
    public static IReadOnlyList<string> Measure(RaylibGraphicsDevice graphics, IWindow window, int? frames, FrameStats game)
    {
        if (frames is null || !graphics.HasRecordedFrame)
            return ["Bench floor: needs --frames N (the last frame is replayed N times)"];
        var floor = new FrameStats();
        for (var i = 0; i < frames && !window.CloseRequested; i++)
        {
            window.WaitNextFrame();
            graphics.ReplayRecordedFrame();
            floor.EndFrame(graphics.LastPresentSeconds * 1000);
        }
        var ratio = floor.Percentile(0.5) > 0 ? game.Percentile(0.5) / floor.Percentile(0.5) : 0;
        var lines = new List<string>
        {
            string.Format(CultureInfo.InvariantCulture, "Bench floor (last frame replayed through Raylib): {0}; game median / floor median = {1:F2}",
                floor.Summary().Replace("Bench: ", string.Empty, StringComparison.Ordinal), ratio),
        };
        if (floor.SplitSummary("Bench floor split", "replayed calls") is { } split)
            lines.Add(split);
        // Timed apart: reading the clock between the calls would weigh on the floor itself.
        var costs = new DrawCosts();
        for (var i = 0; i < CostFrames && !window.CloseRequested; i++)
        {
            window.WaitNextFrame();
            graphics.ReplayRecordedFrame(costs);
            costs.Frames++;
        }
        lines.Add("Bench floor calls per frame (" + costs.Frames + " more replays, timed by kind):");
        lines.AddRange(costs.Lines());
        return lines;
    }
}
