/*
 * Caches a string read once from LocalSave; a ChangeAction subscriber that throws stops SaveValue
 * before the store is written.
 */
namespace Gridlight.Framework;

/// <summary>A persisted string.</summary>
public class TarnString : TarnBaseDataSave<string>
{
    public TarnString(string key, string defaultValue)
    {
        KEY = key;
        m_value = LocalSave.GetString(key, defaultValue);
    }

    public override void SaveValue()
    {
        base.SaveValue();
        LocalSave.SetString(KEY, m_value);
    }
}
