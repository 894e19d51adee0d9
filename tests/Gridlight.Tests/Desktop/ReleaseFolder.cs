using System.Diagnostics;

namespace Gridlight.Tests.Desktop;

/// <summary>
/// The linux-x64 release folder as tools/publish.sh makes it, built once for the test class under
/// artifacts/test-release (the publish is incremental: a second run only copies).
/// </summary>
public sealed class ReleaseFolder
{
    public ReleaseFolder()
    {
        var repo = RepositoryRoot.Path;
        var output = Path.Combine(repo, "artifacts", "test-release");
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(repo, "tools", "publish.sh"));
        info.ArgumentList.Add("linux-x64");
        info.Environment["GRIDLIGHT_RELEASE_DIR"] = output;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(600_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("tools/publish.sh did not finish within 10 minutes");
        }
        PublishLog = stdout.Result + stderr.Result;
        PublishSeconds = clock.Elapsed.TotalSeconds;
        if (p.ExitCode != 0)
            throw new InvalidOperationException("tools/publish.sh linux-x64 failed with " + p.ExitCode + ":\n" + PublishLog);
        Folder = Path.Combine(output, "linux-x64", "Gridlight");
    }

    /// <summary>The folder a player would unpack.</summary>
    public string Folder { get; }

    public string PublishLog { get; }

    public double PublishSeconds { get; }

    /// <summary>
    /// Runs the release's Gridlight as on a player's machine: an environment with only the display, a home and
    /// a PATH that holds fc-match (the font lookup) and nothing of .NET.
    /// </summary>
    public (int ExitCode, string Output) Run(string home, params string[] args)
    {
        var bin = Directory.CreateDirectory(Path.Combine(home, "bin")).FullName;
        var fcMatch = Path.Combine(bin, "fc-match");
        if (File.Exists("/usr/bin/fc-match") && !File.Exists(fcMatch))
            File.CreateSymbolicLink(fcMatch, "/usr/bin/fc-match");
        var info = new ProcessStartInfo(Path.Combine(Folder, "Gridlight")) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
            info.ArgumentList.Add(a);
        info.Environment.Clear();
        info.Environment["PATH"] = bin;
        info.Environment["HOME"] = home;
        foreach (var kept in new[] { "DISPLAY", "XAUTHORITY" })
        {
            if (Environment.GetEnvironmentVariable(kept) is { } value)
                info.Environment[kept] = value;
        }
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the release build did not exit within 120 s");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
