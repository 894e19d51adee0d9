using Gridlight.Framework;

namespace Gridlight.Model;

/// <summary>One switch, stored as 1 (on) or 0 (off) under "Open" + the type's name; a missing key is on.</summary>
public class SettingInfo
{
    public SettingType type;
    public string KEY = "Open{0}";
    private bool m_open;

    public SettingInfo(SettingType type)
    {
        this.type = type;
        m_open = LocalSave.GetInt(GetKey(), 1) == 1;
    }

    public string GetKey() => string.Format(KEY, type.ToString());

    public bool Open
    {
        get => m_open;
        set
        {
            m_open = value;
            LocalSave.SetInt(GetKey(), value ? 1 : 0);
        }
    }

    public void SetOpen(bool open)
    {
        Open = open;
        ApplyToSound();
    }

    /// <summary>Sets the matching sound channel to full volume when on, silent when off.</summary>
    internal void ApplyToSound()
    {
        if (type == SettingType.Music)
            SoundMgr.Instance.SetMusicVol(1f, !m_open);
        else if (type == SettingType.Sound)
            SoundMgr.Instance.SetSoundVo(1f, !m_open);
    }
}
