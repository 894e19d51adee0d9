/*
 * Pins down the two pure rules behind automatic graphics quality: when a frame counts as having
 * missed its budget, and when a window of such frames lowers the level. Both are called with plain
 * numbers, so no host or clock is needed.
 */
using Gridlight.Engine.Rendering;

namespace Gridlight.Engine.Tests;

public class QualityStepRuleTests
{
    /// <summary>
    /// Exactly half is not enough: 91 misses of 180 step down and 90 do not. A window of 2.9
    /// seconds is too short even if all its frames missed, Low has nothing below it, and zero
    /// frames must leave the level alone.
    /// </summary>
    [Theory]
    [InlineData(GraphicsQuality.High, GraphicsQualitySource.Automatic, 3f, 180, 91, GraphicsQuality.Medium)]
    [InlineData(GraphicsQuality.Medium, GraphicsQualitySource.Automatic, 3.2f, 100, 100, GraphicsQuality.Low)]
    [InlineData(GraphicsQuality.High, GraphicsQualitySource.Automatic, 3f, 180, 90, GraphicsQuality.High)]
    [InlineData(GraphicsQuality.High, GraphicsQualitySource.Automatic, 2.9f, 90, 90, GraphicsQuality.High)]
    [InlineData(GraphicsQuality.Low, GraphicsQualitySource.Automatic, 3f, 60, 60, GraphicsQuality.Low)]
    [InlineData(GraphicsQuality.High, GraphicsQualitySource.Player, 3f, 60, 60, GraphicsQuality.High)]
    [InlineData(GraphicsQuality.Medium, GraphicsQualitySource.Given, 3f, 60, 60, GraphicsQuality.Medium)]
    [InlineData(GraphicsQuality.High, GraphicsQualitySource.Automatic, 3f, 0, 0, GraphicsQuality.High)]
    public void A_window_of_frames_steps_an_automatic_quality_down_one_level_only_when_most_frames_missed(
        GraphicsQuality current, GraphicsQualitySource source, float seconds, int frames, int missed, GraphicsQuality expected) =>
        Assert.Equal(expected, QualityStepRule.After(current, source, seconds, frames, missed));

    /// <summary>
    /// The budget is about 16.7 ms, but the limit lies between 19.9 and 20.1 ms.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, false)]
    [InlineData(0.0199f, false)]
    [InlineData(0.0201f, true)]
    [InlineData(0.1f, true)]
    public void A_frame_misses_a_60_fps_budget_only_beyond_the_jitter_of_a_capped_loop(float seconds, bool missed) =>
        Assert.Equal(missed, QualityStepRule.Missed(seconds, 1f / 60f));
}
