using System.Diagnostics;

namespace Gridlight.Tests.Desktop;

/// <summary>Runs the built desktop executable as a separate process.</summary>
public static class DesktopProcess
{
    /// <summary>The Desktop build of the same configuration as this test assembly.</summary>
    public static string Assembly
    {
        get
        {
            var testDir = new DirectoryInfo(AppContext.BaseDirectory);
            var framework = testDir.Name;
            var configuration = testDir.Parent!.Name;
            var dir = testDir;
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Gridlight.sln")))
                dir = dir.Parent;
            if (dir is null)
                throw new InvalidOperationException("The repository root (Gridlight.sln) was not found above " + AppContext.BaseDirectory);
            return Path.Combine(dir.FullName, "src", "Gridlight.Desktop", "bin", configuration, framework, "Gridlight.Desktop.dll");
        }
    }

    public static (int ExitCode, string Stdout, string Stderr) Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 120)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(Assembly);
        foreach (var a in args)
            info.ArgumentList.Add(a);
        if (env is not null)
        {
            foreach (var (k, v) in env)
            {
                if (v is null)
                    info.Environment.Remove(k);
                else
                    info.Environment[k] = v;
            }
        }
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not exit within " + timeoutSeconds + " s.");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}
