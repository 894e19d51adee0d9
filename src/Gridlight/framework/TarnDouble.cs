/*
 * Takes its default as text because the constructor parses whatever GetString returns, stored or
 * default, through TextToDouble.
 */
namespace Gridlight.Framework;

/// <summary>A persisted double.</summary>
public class TarnDouble : TarnBaseDataSave<double>
{
    public TarnDouble(string key, string defaultValue)
    {
        KEY = key;
        m_value = LocalSave.TextToDouble(LocalSave.GetString(key, defaultValue));
    }

    public override void SaveValue()
    {
        base.SaveValue();
        LocalSave.SetDouble(KEY, m_value);
    }
}
