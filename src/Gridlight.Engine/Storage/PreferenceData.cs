namespace Gridlight.Engine.Storage;

/// <summary>The values of a preference store: one map per value type, a key in at most one of them.</summary>
public sealed class PreferenceData
{
    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);

    /// <summary>Text values kept as numbers (a key in at most one of this and <see cref="Texts"/>); saved as texts.</summary>
    public Dictionary<string, NumberText> NumberTexts { get; } = new(StringComparer.Ordinal);

    public int Count => Ints.Count + Floats.Count + Texts.Count + NumberTexts.Count;

    public void Clear()
    {
        Ints.Clear();
        Floats.Clear();
        Texts.Clear();
        NumberTexts.Clear();
    }

    public void CopyFrom(PreferenceData other)
    {
        Clear();
        foreach (var (k, v) in other.Ints)
            Ints[k] = v;
        foreach (var (k, v) in other.Floats)
            Floats[k] = v;
        foreach (var (k, v) in other.Texts)
            Texts[k] = v;
        foreach (var (k, v) in other.NumberTexts)
            NumberTexts[k] = v;
    }
}
