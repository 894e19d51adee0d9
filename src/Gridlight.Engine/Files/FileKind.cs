namespace Gridlight.Engine.Files;

/// <summary>What a name in a folder stands for, as far as writing to it goes.</summary>
internal enum FileKind
{
    Regular,
    SymbolicLink,
    Other,
}
