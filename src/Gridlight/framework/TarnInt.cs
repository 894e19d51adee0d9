namespace Gridlight.Framework;

/// <summary>A persisted int.</summary>
public class TarnInt : TarnBaseDataSave<int>
{
    public TarnInt(string key, int defaultValue)
    {
        KEY = key;
        m_value = LocalSave.GetInt(key, defaultValue);
    }

    /// <summary>
    /// Holds a stored value to what the tables allow, with one warning; the store keeps its value until
    /// the next assignment, so a table that raises the bound again gets it back.
    /// </summary>
    public void Clamp(int min, int max)
    {
        var used = Math.Clamp(m_value, min, Math.Max(min, max));
        if (used == m_value)
            return;
        LocalSave.ReportOutOfRange(KEY, m_value, min, Math.Max(min, max), used);
        m_value = used;
    }

    public override void SaveValue()
    {
        base.SaveValue();
        LocalSave.SetInt(KEY, m_value);
    }
}
