using System.Globalization;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Raylib.Rendering;
using static Raylib_cs.Raylib;

namespace Gridlight.Engine.Raylib;

/// <summary>
/// What drawing alone costs in this window (--bench): the game's last frame kept as its Raylib calls and replayed
/// as often as the game ran, straight through Raylib, without the engine.
/// </summary>
public static class BenchFloor
{
    private const int CostFrames = 120;
    private const int LeaveOutPairs = 30;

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
        lines.Add("Bench floor without each kind (" + LeaveOutPairs + " replays with every call and " + LeaveOutPairs
            + " without the kind, in turn; medians):");
        lines.AddRange(LeftOut(graphics, window));
        return lines;
    }

    // A kind's whole cost is what the floor saves without it: timing the calls alone misses what the driver does for
    // them later (their pixels, finished at the target switch or the swap). Replays with and without it take turns,
    // so both meet the same load.
    private static List<string> LeftOut(RaylibGraphicsDevice graphics, IWindow window)
    {
        var recorded = graphics.RecordedFrame!;
        var groups = new List<string> { "every mesh" };
        foreach (var kind in recorded.Kinds())
        {
            if (GroupOf(kind) is { } group && !groups.Contains(group))
                groups.Add(group);
        }
        var results = new List<(double Saved, string Line)>();
        foreach (var group in groups)
        {
            var with = new List<double>();
            var without = new List<double>();
            var leftOut = recorded.CallsOf(kind => group == "every mesh" ? kind.StartsWith("mesh ", StringComparison.Ordinal) : GroupOf(kind) == group);
            for (var i = 0; i < LeaveOutPairs && !window.CloseRequested; i++)
            {
                with.Add(Timed(graphics, window, null));
                without.Add(Timed(graphics, window, leftOut));
            }
            if (with.Count == 0)
                break;
            var (all, rest) = (Median(with), Median(without));
            results.Add((all - rest, string.Format(CultureInfo.InvariantCulture, "  {0}: {1:F2} ms less ({2:F2} ms with it, {3:F2} without)", group, all - rest, all, rest)));
        }
        return results.OrderByDescending(static r => r.Saved).Select(static r => r.Line).ToList();
    }

    // The mesh draws go together by mesh whatever their detail; the other kinds that can be left out stand alone.
    private static string? GroupOf(string kind)
    {
        if (kind.StartsWith("mesh ", StringComparison.Ordinal))
        {
            var level = kind.IndexOf(" (level", StringComparison.Ordinal);
            return level < 0 ? kind : kind[..level];
        }
        return kind.StartsWith("meshes with a program", StringComparison.Ordinal) || kind.StartsWith("quads", StringComparison.Ordinal) ? kind : null;
    }

    private static double Timed(RaylibGraphicsDevice graphics, IWindow window, bool[]? leftOut)
    {
        window.WaitNextFrame();
        var start = GetTime();
        graphics.ReplayRecordedFrame(leftOut: leftOut);
        return (GetTime() - start) * 1000;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        var half = values.Count / 2;
        return values.Count % 2 == 1 ? values[half] : (values[half - 1] + values[half]) / 2;
    }
}
