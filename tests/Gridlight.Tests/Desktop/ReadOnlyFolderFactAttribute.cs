using System.Diagnostics;
using System.Runtime.Versioning;

namespace Gridlight.Tests.Desktop;

/// <summary>
/// A test that needs a data folder the game cannot write. Folder permissions do not bind root, so as root the
/// game runs in a mount namespace of its own where the folder is bound read-only (or, where namespaces are not
/// allowed, as the user "nobody"); skipped where neither works.
/// </summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    private const string ReadOnlyBind = "mount --bind \"$1\" \"$1\" && mount -o remount,ro,bind \"$1\" \"$1\" && shift && exec \"$@\"";

    private static readonly Lazy<bool> NamespacesWork = new(() => Succeeds("unshare", "-m", "true"));

    public ReadOnlyFolderFactAttribute()
    {
        if (OperatingSystem.IsWindows())
            Skip = "Folder modes are a Unix matter.";
        else if (Environment.IsPrivilegedProcess && !NamespacesWork.Value && !File.Exists("/usr/bin/setpriv"))
            Skip = "Running as root with neither mount namespaces (unshare -m) nor setpriv: folder permissions do not apply to root, so a read-only folder cannot be made.";
    }

    /// <summary>Runs the game with <paramref name="dir"/> read-only for it; the folder is as it was afterwards.</summary>
    [UnsupportedOSPlatform("windows")]
    public static (int ExitCode, string Stdout, string Stderr) RunReadOnly(string dir, IEnumerable<string> args)
    {
        if (Environment.IsPrivilegedProcess && NamespacesWork.Value)
            return DesktopProcess.Run(args, prefix: ["unshare", "-m", "sh", "-c", ReadOnlyBind, "sh", dir]);
        var mode = File.GetUnixFileMode(dir);
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead
            | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        try
        {
            IReadOnlyList<string>? prefix = Environment.IsPrivilegedProcess
                ? ["/usr/bin/setpriv", "--reuid=65534", "--regid=65534", "--clear-groups"]
                : null;
            return DesktopProcess.Run(args, prefix: prefix);
        }
        finally
        {
            File.SetUnixFileMode(dir, mode);
        }
    }

    private static bool Succeeds(string command, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(command, args) { UseShellExecute = false, RedirectStandardError = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
