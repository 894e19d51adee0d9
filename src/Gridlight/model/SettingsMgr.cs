using Gridlight.Framework;

namespace Gridlight.Model;

/// <summary>The sound, music and vibration switches.</summary>
public class SettingsMgr : Singleton<SettingsMgr>
{
    public Dictionary<SettingType, SettingInfo> infoDic = [];

    public void Init()
    {
        foreach (var type in Enum.GetValues<SettingType>())
        {
            if (!infoDic.ContainsKey(type))
                infoDic[type] = new SettingInfo(type);
        }
        // A switch stored off must stay off after a restart, not only after the next toggle.
        foreach (var info in infoDic.Values)
            info.ApplyToSound();
    }

    public SettingInfo? GetInfo(SettingType type) => infoDic.GetValueOrDefault(type);

    public void Clear()
    {
    }
}
