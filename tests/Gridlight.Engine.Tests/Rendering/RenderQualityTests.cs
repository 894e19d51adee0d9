/*
 * Checks how the graphics quality is picked from stored preferences, and how it changes while the
 * game runs. A test fills an in-memory preference store, creates a host on it and asks
 * RenderQuality for that host's runtime; it then reads the level together with its source. The
 * store outlives the host, which lets a second host play the part of a later start. Frame times
 * are reported by hand through a helper, so many seconds of play take no real time.
 */
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Storage;

namespace Gridlight.Engine.Tests;

public class RenderQualityTests
{
    [Theory]
    [InlineData("Medium", null, GraphicsQuality.Medium, GraphicsQualitySource.Player)]
    [InlineData("Low", "High", GraphicsQuality.Low, GraphicsQualitySource.Player)]
    [InlineData(null, "Medium", GraphicsQuality.Medium, GraphicsQualitySource.Automatic)]
    [InlineData(null, null, GraphicsQuality.High, GraphicsQualitySource.Automatic)]
    public void The_players_stored_choice_comes_before_the_automatic_one(string? chosen, string? automatic, GraphicsQuality expected, GraphicsQualitySource source)
    {
        var prefs = PreferenceStore.InMemory();
        // A null case leaves the key absent, which is not the same as storing an empty text; that
        // counts as a bad choice in the next test.
        if (chosen is not null)
            prefs.SetString(RenderQuality.PlayerKey, chosen);
        if (automatic is not null)
            prefs.SetString(RenderQuality.AutomaticKey, automatic);
        using var host = TestHosts.Create(preferences: prefs);

        var quality = RenderQuality.For(host.Runtime);

        Assert.Equal((expected, source), (quality.Current, quality.Source));
    }

    [Theory]
    [InlineData("Ultra")]
    [InlineData("")]
    [InlineData(2)]
    public void A_bad_stored_choice_is_not_used_and_says_so_in_one_error_line(object stored)
    {
        var prefs = PreferenceStore.InMemory();
        // The number 2 is stored as an int under a key that should hold text, so the wrong type is
        // covered as well as the wrong word.
        if (stored is int number)
            prefs.SetInt(RenderQuality.PlayerKey, number);
        else
            prefs.SetString(RenderQuality.PlayerKey, (string)stored);
        using var host = TestHosts.Create(preferences: prefs);
        using var log = new LogCapture();

        var quality = RenderQuality.For(host.Runtime);
        // With the player's entry rejected, the machine's guess must take effect and be stored
        // under the automatic key.
        quality.BeginAutomatic(GraphicsQuality.Medium, "a test machine");

        Assert.Equal((GraphicsQuality.Medium, GraphicsQualitySource.Automatic), (quality.Current, quality.Source));
        Assert.Single(log.Errors, e => e.Contains(RenderQuality.PlayerKey, StringComparison.Ordinal));
        Assert.Equal("Medium", prefs.GetString(RenderQuality.AutomaticKey));
    }

    [Fact]
    public void The_first_start_stores_the_machines_guess_once_and_a_later_start_keeps_what_it_settled_on()
    {
        var prefs = PreferenceStore.InMemory();
        // The first host is disposed before the second is created, so only the preferences carry
        // Low over. The later guess of High must not replace it.
        using (var first = TestHosts.Create(preferences: prefs))
            RenderQuality.For(first.Runtime).BeginAutomatic(GraphicsQuality.Low, "a test machine");
        using var next = TestHosts.Create(preferences: prefs);

        var quality = RenderQuality.For(next.Runtime);
        quality.BeginAutomatic(GraphicsQuality.High, "a test machine");

        Assert.Equal((GraphicsQuality.Low, GraphicsQualitySource.Automatic), (quality.Current, quality.Source));
    }

    [Fact]
    public void Frames_that_keep_missing_their_budget_step_an_automatic_quality_down_one_level_at_a_time_logged_and_stored_and_never_up()
    {
        var prefs = PreferenceStore.InMemory();
        using var host = TestHosts.Create(preferences: prefs);
        using var log = new LogCapture();
        var quality = RenderQuality.For(host.Runtime);
        quality.BeginAutomatic(GraphicsQuality.High, "a test machine");

        // Frames of 30 ms miss the budget. The time covers the start period, during which nothing
        // is judged, plus one full window and a little over for rounding, which is enough for one
        // step only.
        Frames(quality, 0.03f, QualityStepRule.StartSeconds + QualityStepRule.WindowSeconds + 0.1f);
        Assert.Equal(GraphicsQuality.Medium, quality.Current);
        Assert.Equal("Medium", prefs.GetString(RenderQuality.AutomaticKey));
        Assert.Single(log.Texts, t => t.StartsWith("Graphics quality High steps down to Medium", StringComparison.Ordinal));

        // Thirty seconds of 5 ms frames would allow a higher level, but the quality must stay
        // where it is.
        Frames(quality, 0.005f, 30f);
        Assert.Equal(GraphicsQuality.Medium, quality.Current);

        // After a step a settling time passes before the next window counts. The further 30 slow
        // seconds show that Low is the floor.
        Frames(quality, 0.03f, QualityStepRule.SettleSeconds + QualityStepRule.WindowSeconds + 0.1f);
        Frames(quality, 0.03f, 30f);
        Assert.Equal(GraphicsQuality.Low, quality.Current);
        Assert.Equal("Low", prefs.GetString(RenderQuality.AutomaticKey));
    }

    [Fact]
    public void Slow_frames_in_the_background_a_players_choice_and_a_quality_given_for_the_run_are_never_stepped()
    {
        var prefs = PreferenceStore.InMemory();
        using var host = TestHosts.Create(preferences: prefs);
        var quality = RenderQuality.For(host.Runtime);

        // The level is still automatic here, so only the background flag keeps 20 seconds of slow
        // frames from lowering it.
        Frames(quality, 0.05f, 20f, background: true);
        Assert.Equal(GraphicsQuality.High, quality.Current);

        quality.Choose(GraphicsQuality.Medium);
        Frames(quality, 0.05f, 20f);
        Assert.Equal((GraphicsQuality.Medium, "Medium"), (quality.Current, prefs.GetString(RenderQuality.PlayerKey)));

        // A given quality holds for this run only: High is current while the player's stored
        // Medium stays untouched.
        quality.Give(GraphicsQuality.High);
        Frames(quality, 0.05f, 20f);
        Assert.Equal((GraphicsQuality.High, "Medium"), (quality.Current, prefs.GetString(RenderQuality.PlayerKey)));
        Assert.False(prefs.HasKey(RenderQuality.AutomaticKey));
    }

    private static void Frames(RenderQuality quality, float seconds, float total, bool background = false)
    {
        // Reports about total / seconds frames, for example some 400 for 20 seconds at 0.05.
        for (var t = 0f; t < total; t += seconds)
            quality.ReportFrame(seconds, background);
    }
}
