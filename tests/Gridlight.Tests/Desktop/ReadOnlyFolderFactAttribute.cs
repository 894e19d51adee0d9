using System.Runtime.Versioning;

namespace Gridlight.Tests.Desktop;

/// <summary>
/// A test that needs a data folder the game cannot write. Folder permissions do not bind root, so as root
/// the game runs as the unprivileged user "nobody" (through setpriv); skipped where neither works.
/// </summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    private const string SetPriv = "/usr/bin/setpriv";

    public ReadOnlyFolderFactAttribute()
    {
        if (OperatingSystem.IsWindows())
            Skip = "Folder modes are a Unix matter.";
        else if (Environment.IsPrivilegedProcess && !File.Exists(SetPriv))
            Skip = "Running as root without " + SetPriv + ": folder permissions do not apply to root, so a read-only folder cannot be made.";
    }

    /// <summary>Runs the game with <paramref name="dir"/> made read-only for it; the folder's mode is restored afterwards.</summary>
    [UnsupportedOSPlatform("windows")]
    public static (int ExitCode, string Stdout, string Stderr) RunReadOnly(string dir, IEnumerable<string> args)
    {
        var mode = File.GetUnixFileMode(dir);
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead
            | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        try
        {
            IReadOnlyList<string>? prefix = Environment.IsPrivilegedProcess
                ? [SetPriv, "--reuid=65534", "--regid=65534", "--clear-groups"]
                : null;
            return DesktopProcess.Run(args, prefix: prefix);
        }
        finally
        {
            File.SetUnixFileMode(dir, mode);
        }
    }
}
