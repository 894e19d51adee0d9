namespace Gridlight.RefData;

/// <summary>A loaded text resource: its name (the last segment of its path) and its text.</summary>
public sealed class TextAsset(string name, string text)
{
    public string name { get; } = name;

    public string text { get; } = text;
}
