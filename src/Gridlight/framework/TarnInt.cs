namespace Gridlight.Framework;

/// <summary>A persisted int.</summary>
public class TarnInt : TarnBaseDataSave<int>
{
    public TarnInt(string key, int defaultValue)
    {
        KEY = key;
        m_value = LocalSave.GetInt(key, defaultValue);
    }

    public override void SaveValue()
    {
        base.SaveValue();
        LocalSave.SetInt(KEY, m_value);
    }
}
