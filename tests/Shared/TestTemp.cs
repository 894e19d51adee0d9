using System.Globalization;
using System.Runtime.CompilerServices;

namespace Gridlight.Testing;

/// <summary>
/// Gives a test run a temp folder of its own: the tests make thousands of scratch folders, and the processes they
/// start (and kill) leave capture folders and runtime sockets behind. Every test, and every process a test starts,
/// finds it as the system temp folder. It is removed at the process's exit, and where the test platform ends the
/// process without its exit handlers (as `dotnet test` does), by the next run. Both test projects compile this file.
/// </summary>
internal static class TestTemp
{
    private const string Variable = "GRIDLIGHT_TEST_TEMP";
    private const string Prefix = "gridlight-test-run-";

    [ModuleInitializer]
    internal static void Use()
    {
        // A process a test started inherits its run's folder and leaves it to the run.
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 })
            return;
        var system = Path.GetTempPath();
        RemoveAbandoned(system);
        var folder = Directory.CreateDirectory(Path.Combine(system,
            Prefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8])).FullName;
        Environment.SetEnvironmentVariable(Variable, folder);
        Environment.SetEnvironmentVariable("TMPDIR", folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(folder);
    }

    // The folders of runs that were killed before they could clear their own.
    private static void RemoveAbandoned(string system)
    {
        foreach (var folder in Directory.EnumerateDirectories(system, Prefix + "*"))
        {
            var name = Path.GetFileName(folder)[Prefix.Length..];
            var dash = name.IndexOf('-', StringComparison.Ordinal);
            if (dash > 0 && int.TryParse(name[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && !Running(pid))
                Remove(folder);
        }
    }

    private static bool Running(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static void Remove(string folder)
    {
        try
        {
            // Links inside are removed, not followed.
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Something a test made unreadable or still open: the next run clears what is left.
        }
    }
}
