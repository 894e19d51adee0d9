namespace Gridlight.Engine.Storage;

/// <summary>Keeps the saved values in memory: for tests, and for a second store that should see what the first one saved.</summary>
internal sealed class MemoryPreferenceBacking : IPreferenceBacking
{
    private readonly PreferenceData _saved = new();

    public int SaveCount { get; private set; }

    public void Load(PreferenceData into) => into.CopyFrom(_saved);

    public void Save(PreferenceData data)
    {
        _saved.CopyFrom(data);
        SaveCount++;
    }
}
