using Gridlight.Engine.Storage;

namespace Gridlight.Desktop;

/// <summary>The data folder of a run, whether this run may write to it, and the lock asked before each write.</summary>
internal sealed record DataFolder(string Path, bool Writable, IDataFolderGuard? Guard = null)
{
    /// <summary>Where the game keeps files of its own (analytics events, editor files); none when it may not write.</summary>
    public string? SaveDirectory => Writable ? Path : null;

    /// <summary>The preferences of the folder; a folder that cannot be written is read and left as it is.</summary>
    public PreferenceStore OpenPreferences() => new(new FilePreferenceBacking(Path, readOnly: !Writable) { Guard = Guard });
}
