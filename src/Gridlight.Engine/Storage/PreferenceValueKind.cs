namespace Gridlight.Engine.Storage;

/// <summary>The three value types a preference key can hold (one at a time).</summary>
public enum PreferenceValueKind
{
    Int,
    Float,
    Text,
}
