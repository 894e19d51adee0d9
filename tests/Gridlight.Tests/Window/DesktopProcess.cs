/*
 * Starts the desktop build as a child process, waits for it to end and hands back its exit code
 * with both captured streams, failing the calling test if it hangs.
 */
using System.Diagnostics;

namespace Gridlight.Tests.Window;

/// <summary>Runs the built desktop executable (next to the test assembly) and collects its output.</summary>
internal static class DesktopProcess
{
    public static (int ExitCode, string Output, string Errors) Run(IReadOnlyList<string> args, bool withoutDisplay = false)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Gridlight.Desktop.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var info = new ProcessStartInfo(string.IsNullOrEmpty(dotnet) ? "dotnet" : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(dll);
        foreach (var a in args)
            info.ArgumentList.Add(a);
        if (withoutDisplay)
        {
            // Changes only the child's copy of the environment, so the test process keeps its
            // display.
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var process = Process.Start(info)!;
        // Both streams are read while the process runs: if one were left until after the exit, a
        // full pipe could block the child and the wait would time out.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The desktop executable did not finish within two minutes.");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }
}
