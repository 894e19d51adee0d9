using Gridlight.RefData;

namespace Gridlight.Tests.RefData;

/// <summary>A record that exposes the getters on one row, so that their fallbacks can be checked.</summary>
public sealed class RefProbe : RefBase
{
    public static RefProbe On(Dictionary<string, string> row, int line = 7)
    {
        var probe = new RefProbe();
        probe.LoadByLine(row, line);
        return probe;
    }

    public int Int(string key) => GetInt(key);

    public float Float(string key) => GetFloat(key);

    public bool Bool(string key) => GetBool(key);

    public string String(string key) => GetString(key);

    public T Enum<T>(string key) where T : struct, System.Enum => GetEnum<T>(key);

    public List<T> List<T>(string key) => GetList<T>(key);

    public List<T> Split<T>(string? text, char separator) => GetList<T>(text, separator);
}
