namespace Gridlight.Desktop;

/// <summary>What came of taking a data folder's lock.</summary>
internal enum DataFolderLockResult
{
    Acquired,
    InUse,
    NotWritable,
}
