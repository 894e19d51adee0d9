namespace Gridlight.Engine.Storage;

/// <summary>Where a <see cref="PreferenceStore"/> reads its values from and writes them to.</summary>
public interface IPreferenceBacking
{
    /// <summary>
    /// True for a backing whose save waits on a device (a file): the store then hands its timed saves to a writer off
    /// the frame, one at a time, and <see cref="Save"/> runs on the thread pool. False: the store saves on its own thread.
    /// </summary>
    bool WritesOffFrame => false;

    /// <summary>Reads the stored values into <paramref name="into"/>; a backing that cannot be read logs why and leaves it empty.</summary>
    void Load(PreferenceData into);

    /// <summary>Asked on the store's thread before each save is made or handed on; false: that save is skipped.</summary>
    bool MaySave() => true;

    /// <summary>Writes all values; must leave the old or the new data behind, never a mix. Never two at once.</summary>
    void Save(PreferenceData data);

    /// <summary>How many bytes the last save wrote (0 where writing costs nothing): a large file is saved less often.</summary>
    long LastSaveBytes => 0;
}
