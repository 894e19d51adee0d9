namespace Gridlight.Framework;

/// <summary>A persisted float.</summary>
public class TarnFloat : TarnBaseDataSave<float>
{
    public TarnFloat(string key, float defaultValue)
    {
        KEY = key;
        m_value = LocalSave.GetFloat(key, defaultValue);
    }

    /// <summary>Holds a stored value to [min, max] (a value that is not a number to min), with one warning.</summary>
    public void Clamp(float min, float max)
    {
        var used = float.IsNaN(m_value) ? min : Math.Clamp(m_value, min, Math.Max(min, max));
        if (used.Equals(m_value))
            return;
        LocalSave.ReportOutOfRange(KEY, m_value, min, Math.Max(min, max), used);
        m_value = used;
    }

    public override void SaveValue()
    {
        base.SaveValue();
        LocalSave.SetFloat(KEY, m_value);
    }
}
