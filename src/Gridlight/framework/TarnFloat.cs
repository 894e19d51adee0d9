namespace Gridlight.Framework;

/// <summary>A persisted float.</summary>
public class TarnFloat : TarnBaseDataSave<float>
{
    public TarnFloat(string key, float defaultValue)
    {
        KEY = key;
        m_value = LocalSave.GetFloat(key, defaultValue);
    }

    public override void SaveValue()
    {
        base.SaveValue();
        LocalSave.SetFloat(KEY, m_value);
    }
}
