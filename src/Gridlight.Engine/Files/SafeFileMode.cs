namespace Gridlight.Engine.Files;

/// <summary>How <see cref="SafeFile"/> opens a file for writing.</summary>
public enum SafeFileMode
{
    /// <summary>A file that must not exist yet (a temporary file).</summary>
    CreateNew,

    /// <summary>The file as it is, made when missing (a lock file).</summary>
    OpenOrCreate,

    /// <summary>Written at its end, made when missing (a log, events).</summary>
    Append,

    /// <summary>Emptied, made when missing (a picture written anew).</summary>
    Truncate,
}
