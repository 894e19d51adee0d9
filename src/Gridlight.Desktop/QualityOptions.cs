using Gridlight.Engine;
using Gridlight.Engine.Raylib;
using Gridlight.Engine.Rendering;

namespace Gridlight.Desktop;

/// <summary>What the command line says about the graphics quality, applied to a host before its first frame.</summary>
internal static class QualityOptions
{
    /// <summary>
    /// --quality holds for the run. A benchmark without it measures what a first start picks on this machine, held
    /// still: a step down in the middle would mix two qualities in one figure.
    /// </summary>
    public static void Apply(EngineRuntime runtime, DesktopOptions options, int fps, bool window)
    {
        var quality = RenderQuality.For(runtime);
        quality.FrameBudget = 1f / (fps > 0 ? fps : 60);
        if (options.Quality is { } given)
            quality.Give(given);
        else if (options.Bench && window)
            quality.Give(RaylibGraphicsDevice.SuggestedQuality(out _));
    }
}
