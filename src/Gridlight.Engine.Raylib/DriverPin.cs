using System.Runtime.InteropServices;

namespace Gridlight.Engine.Raylib;

/// <summary>
/// Keeps every shared library the window brought in loaded until the process ends. Closing the window
/// unloads the OpenGL driver while threads it started may still be finishing; their code vanishes under
/// them and the process dies (seen with Mesa when one process opens and closes windows in turn).
/// </summary>
internal static class DriverPin
{
    private static readonly HashSet<string> Pinned = new(StringComparer.Ordinal);

    /// <summary>Call once a window is open, while its libraries are mapped.</summary>
    public static void PinLoadedLibraries()
    {
        if (!OperatingSystem.IsLinux())
            return;
        string[] maps;
        try
        {
            maps = File.ReadAllLines("/proc/self/maps");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var line in maps)
        {
            var slash = line.IndexOf('/', StringComparison.Ordinal);
            if (slash < 0)
                continue;
            var path = line[slash..];
            if (!path.Contains(".so", StringComparison.Ordinal) || Pinned.Contains(path))
                continue;
            // A reference of our own that is never freed keeps the library mapped.
            if (NativeLibrary.TryLoad(path, out _))
                Pinned.Add(path);
        }
    }
}
