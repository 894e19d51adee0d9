namespace Gridlight.Engine.Files;

/// <summary>
/// A file refused by <see cref="OutsideFile"/>. The message is the reason in plain words ("it is not a regular file
/// but a pipe or a device"), never anything from the file; callers name the file beside it.
/// </summary>
public sealed class OutsideFileException : IOException
{
    public OutsideFileException(string path, string reason)
        : base(reason)
    {
        FilePath = path;
    }

    public string FilePath { get; }
}
