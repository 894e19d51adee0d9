namespace Gridlight.Engine.Storage;

/// <summary>
/// Asked before every write into the data folder: one running game writes there at a time. Asked on the frame's
/// thread only, also for a save it hands to a writer off the frame.
/// </summary>
public interface IDataFolderGuard
{
    /// <summary>
    /// True when this game may write into its data folder now (a folder or lock removed under the running
    /// game is made and taken again first); false once another game has taken the folder, which the guard
    /// says once: the writer then writes nothing.
    /// </summary>
    bool MayWrite();
}
