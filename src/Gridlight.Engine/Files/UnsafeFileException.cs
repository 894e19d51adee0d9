namespace Gridlight.Engine.Files;

/// <summary>
/// What stands at a path the game writes is not a plain file of its own: a symbolic link, a second name
/// of another file, a FIFO or a device. Writing would reach something else, so nothing was written.
/// </summary>
public sealed class UnsafeFileException(string path, string what) : IOException(path + " is " + what + ", not a regular file")
{
    public string Path { get; } = path;

    /// <summary>What is there, for a log line ("a symbolic link to /home/me/notes.txt").</summary>
    public string What { get; } = what;
}
