using System.Globalization;
using Gridlight.Engine;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Files;
using Gridlight.Engine.Overlays;
using Gridlight.Engine.Replay;

namespace Gridlight.Desktop;

/// <summary>
/// F9: the recording of the last minutes and the log, as two files in the data folder, and a message on screen
/// that says where. The recording replays with --replay.
/// </summary>
internal static class BugReport
{
    public const string Extension = ".gridlight-replay";

    /// <summary>Writes the report; the message on screen and in the log says what became of it.</summary>
    public static void Save(Recorder recorder, EngineRuntime runtime, string? logFile)
    {
        var notice = ScreenNotice.For(runtime);
        if (runtime.WritableDataDirectory is not { } dir)
        {
            Log.Warning("Bug report: the data folder cannot be written by this game; nothing saved.");
            notice.Show("Bug report not saved: this game cannot write its data folder.");
            return;
        }
        var name = "bug-report-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var report = Path.Combine(dir, name + Extension);
        try
        {
            SafeFile.WriteAllBytes(report, recorder.BugReport());
            var log = CopyLog(logFile, Path.Combine(dir, name + ".log"));
            var minutes = recorder.KeptSeconds / 60f;
            var text = string.Format(CultureInfo.InvariantCulture, "Bug report saved: {0} ({1:0.0} minutes of play{2}) in {3}. Replay it with --replay.",
                name + Extension, minutes, log ? ", and its log" : "", dir);
            Log.Info(text);
            notice.Show(text, 8f);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Bug report: cannot write " + report + ": " + ex.Message);
            notice.Show("Bug report not saved: " + ex.Message);
        }
    }

    // The log as its file holds it now; lines logged in the last moment may still be on their way there.
    private static bool CopyLog(string? from, string to)
    {
        if (from is null || !File.Exists(from))
            return false;
        try
        {
            SafeFile.WriteAllBytes(to, OutsideFile.ReadBytes(from));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Bug report: the log could not be copied (" + ex.Message + "); the recording is saved.");
            return false;
        }
    }
}
