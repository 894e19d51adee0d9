using System.Diagnostics;

namespace Gridlight.Tests.Desktop;

/// <summary>Runs the built desktop executable as a separate process.</summary>
public static class DesktopProcess
{
    /// <summary>The desktop build copied next to this test assembly.</summary>
    public static string Assembly => Path.Combine(AppContext.BaseDirectory, "Gridlight.Desktop.dll");

    public static (int ExitCode, string Stdout, string Stderr) Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 120, IReadOnlyList<string>? prefix = null)
    {
        using var p = Start(args, env, prefix);
        return Finish(p, timeoutSeconds);
    }

    /// <summary>
    /// Starts the game with redirected output; <paramref name="prefix"/> is a command that runs it (a shell with limits, another user).
    /// With <paramref name="testComponents"/> it runs through this test assembly (<see cref="ChildProcessEntry"/>), so that
    /// scenes under Resources/Scenes/Test can use the test components.
    /// </summary>
    public static Process Start(IEnumerable<string> args, IDictionary<string, string?>? env = null, IReadOnlyList<string>? prefix = null, bool testComponents = false)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet))
            dotnet = "dotnet";
        var info = new ProcessStartInfo(prefix is { Count: > 0 } ? prefix[0] : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (prefix is { Count: > 0 })
        {
            foreach (var word in prefix.Skip(1))
                info.ArgumentList.Add(word);
            info.ArgumentList.Add(dotnet);
        }
        info.ArgumentList.Add("exec");
        if (testComponents)
        {
            info.ArgumentList.Add(typeof(ChildProcessEntry).Assembly.Location);
            info.ArgumentList.Add("desktop");
        }
        else
        {
            info.ArgumentList.Add(Assembly);
        }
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
        return Process.Start(info)!;
    }

    /// <summary>Waits for a started game and collects its exit code and output.</summary>
    public static (int ExitCode, string Stdout, string Stderr) Finish(Process p, int timeoutSeconds = 120)
    {
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not exit within " + timeoutSeconds + " s.");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>No display variables: the window cannot open.</summary>
    public static readonly IDictionary<string, string?> WithoutDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
