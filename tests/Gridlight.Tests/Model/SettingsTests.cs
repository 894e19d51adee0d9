/*
 * Checks how the sound, music and vibrate switches are read from storage, written back and applied
 * to the two audio sources. Stored values go into an in-memory store before Play.Started, because
 * the switches are expected to take effect during boot.
 */
using Gridlight.Engine.Storage;
using Gridlight.Framework;
using Gridlight.Model;

namespace Gridlight.Tests.Model;

public class SettingsTests
{
    [Theory]
    [InlineData(SettingType.Sound, "OpenSound")]
    [InlineData(SettingType.Music, "OpenMusic")]
    [InlineData(SettingType.Vibrate, "OpenVibrate")]
    public void Switches_default_on_and_store_one_or_zero(SettingType type, string key)
    {
        using var game = Play.Started();
        var info = SettingsMgr.Instance.GetInfo(type)!;
        Assert.True(info.Open);
        Assert.Equal(key, info.GetKey());
        info.SetOpen(false);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, LocalSave.GetInt(key, -1));
    }

    /// <summary>
    /// Only a stored 1 means on; 2 reads as off, so this is not a test for non-zero.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Stored_values_other_than_one_read_off(int stored, bool open)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("OpenVibrate", stored);
        using var game = Play.Started(prefs);
        Assert.Equal(open, SettingsMgr.Instance.GetInfo(SettingType.Vibrate)!.Open);
    }

    [Fact]
    public void Switches_stored_off_stay_off_after_a_restart()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("OpenMusic", 0);
        using var game = Play.Started(prefs);
        Assert.Equal(0f, SoundMgr.Instance.bgSource!.Volume);
        Assert.Equal(1f, SoundMgr.Instance.soundSource!.Volume);

        // Flipping both switches the other way shows that each one moves its own source and leaves
        // the other alone.
        SettingsMgr.Instance.GetInfo(SettingType.Sound)!.SetOpen(false);
        SettingsMgr.Instance.GetInfo(SettingType.Music)!.SetOpen(true);
        Assert.Equal((0f, 1f), (SoundMgr.Instance.soundSource.Volume, SoundMgr.Instance.bgSource.Volume));
    }

    [Fact]
    public void Vibrate_is_only_stored()
    {
        using var game = Play.Started();
        // The music switch sets a volume of 0 or 1, so 0.7 survives only if the vibrate switch
        // does not touch it.
        SoundMgr.Instance.SetMusicVol(0.7f, false);
        SettingsMgr.Instance.GetInfo(SettingType.Vibrate)!.SetOpen(false);
        Assert.Equal(0.7f, SoundMgr.Instance.bgSource!.Volume);
    }
}
