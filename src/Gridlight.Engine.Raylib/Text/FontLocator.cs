using System.Collections.Concurrent;
using System.Diagnostics;
using Gridlight.Engine.Diagnostics;

namespace Gridlight.Engine.Raylib.Text;

/// <summary>Finds the TrueType files to draw text with: a named file first, else what fontconfig picks.</summary>
public static class FontLocator
{
    /// <summary>Environment variable naming a font file that replaces the system's sans-serif font.</summary>
    public const string OverrideVariable = "GRIDLIGHT_FONT";

    private const string SansSerif = "sans-serif";
    private const string Chinese = "sans-serif:lang=zh-cn";

    // Each answer of fontconfig is asked for once a process: a lookup is a process of its own and takes a tenth of a second.
    private static readonly ConcurrentDictionary<string, Lazy<string?>> Lookups = new(StringComparer.Ordinal);

    /// <summary>Starts the lookups of the system fonts on the thread pool, to run while the window opens.</summary>
    public static void LookAhead()
    {
        _ = Task.Run(() => Lookup(SansSerif));
        _ = Task.Run(() => Lookup(Chinese));
    }

    /// <summary>The font file to use, or none when only the built-in font is left.</summary>
    public static string? FindPrimary(string? setting)
    {
        if (!string.IsNullOrWhiteSpace(setting))
        {
            if (IsFontFile(setting))
                return Path.GetFullPath(setting);
            Log.Warning("Font " + setting + " cannot be used (missing or not a .ttf/.otf file); using the system font.");
        }
        return Lookup(SansSerif);
    }

    /// <summary>A font that covers Chinese text, when fontconfig knows one.</summary>
    public static string? FindChinese() => Lookup(Chinese);

    private static string? Lookup(string pattern) =>
        Lookups.GetOrAdd(pattern, static p => new Lazy<string?>(() => Match(p), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private static bool IsFontFile(string path) =>
        File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string? Match(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process is null)
                return null;
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 && IsFontFile(output) ? output : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
