/*
 * Checks what pausing the application does: active behaviours hear of each change once, and
 * unsaved preferences reach the disk. The first test records callbacks in a shared journal, the
 * second reads the saved file through a separate store.
 */
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Scene;
using Gridlight.Engine.Storage;

namespace Gridlight.Engine.Tests;

public class ApplicationPauseTests
{
    [Fact]
    public void Pause_and_resume_reach_active_behaviours_once_per_change()
    {
        using var host = TestHosts.Create();
        var journal = new List<string>();
        var live = new SceneObject("live").AddComponent<Probe>();
        var disabled = new SceneObject("disabled").AddComponent<Probe>();
        var hidden = new SceneObject("hidden").AddComponent<Probe>();
        foreach (var (probe, label) in new[] { (live, "live"), (disabled, "disabled"), (hidden, "hidden") })
        {
            probe.Journal = journal;
            probe.Label = label;
        }
        disabled.Enabled = false;
        hidden.SceneObject.SetActive(false);
        // One frame gets the start-up callbacks out of the way, so the cleared journal holds only
        // what follows.
        host.RunFrames(1);
        journal.Clear();

        host.SetApplicationPaused(true);
        host.SetApplicationPaused(true);
        Assert.True(host.ApplicationPaused);
        // A frame run during the pause still updates behaviours, which is why Update and
        // LateUpdate stand between Pause and Resume.
        host.RunFrames(1);
        host.SetApplicationPaused(false);
        host.SetApplicationPaused(false);

        Assert.Equal(["live.Pause", "live.Update", "live.LateUpdate", "live.Resume"], journal);
        Assert.False(host.ApplicationPaused);
    }

    [Fact]
    public void A_pause_writes_the_preferences_at_once()
    {
        var dir = TestHosts.NewFolder();
        try
        {
            using var host = new HeadlessHost(Path.GetTempPath(), new PreferenceStore(new FilePreferenceBacking(dir)));
            host.RunFrames(1);
            host.Runtime.Preferences.SetInt("Cash", 7);
            host.Runtime.Preferences.SetInt("Cash", 8);
            host.SetApplicationPaused(true);

            // No frame has run since the values were set and the host is not yet disposed, so only
            // the pause can have saved them.
            Assert.False(host.Runtime.Preferences.IsDirty);
            Assert.Equal(8, new PreferenceStore(new FilePreferenceBacking(dir)).GetInt("Cash"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
