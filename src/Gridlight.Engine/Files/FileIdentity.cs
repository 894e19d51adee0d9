namespace Gridlight.Engine.Files;

/// <summary>The kind, number of names and identity (device and inode) of a file.</summary>
internal readonly record struct FileIdentity(FileKind Kind, uint Links, ulong Device, ulong Inode)
{
    public bool SameFileAs(FileIdentity other) => Device == other.Device && Inode == other.Inode;
}
