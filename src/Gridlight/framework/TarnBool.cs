/*
 * Loads a bool from LocalSave straight into m_value, bypassing Value so that construction triggers
 * no write or notification.
 */
namespace Gridlight.Framework;

/// <summary>A persisted bool.</summary>
public class TarnBool : TarnBaseDataSave<bool>
{
    public TarnBool(string key, bool defaultValue)
    {
        KEY = key;
        m_value = LocalSave.GetBool(key, defaultValue);
    }

    public override void SaveValue()
    {
        base.SaveValue();
        LocalSave.SetBool(KEY, m_value);
    }
}
