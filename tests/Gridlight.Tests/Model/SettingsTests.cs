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
        Assert.Equal(0, LocalSave.GetInt(key, -1));
    }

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
}
