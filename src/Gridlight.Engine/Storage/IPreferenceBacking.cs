namespace Gridlight.Engine.Storage;

/// <summary>Where a <see cref="PreferenceStore"/> reads its values from and writes them to.</summary>
public interface IPreferenceBacking
{
    /// <summary>Reads the stored values into <paramref name="into"/>; a backing that cannot be read logs why and leaves it empty.</summary>
    void Load(PreferenceData into);

    /// <summary>Writes all values; must leave the old or the new data behind, never a mix.</summary>
    void Save(PreferenceData data);

    /// <summary>How many bytes the last save wrote (0 where writing costs nothing): a large file is saved less often.</summary>
    long LastSaveBytes => 0;
}
