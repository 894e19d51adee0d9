using System.Runtime.InteropServices;
using Gridlight.Engine.Diagnostics;

namespace Gridlight.Desktop;

/// <summary>
/// Turns Ctrl+C, SIGTERM and SIGHUP (a closed terminal) into a request to stop after the current frame, so
/// preferences are flushed. A frame that has not ended <see cref="Grace"/> after the request is stalled: the
/// process then ends at once with <see cref="DesktopApp.ExitStalled"/>, keeping the save already on disk.
/// </summary>
internal sealed class StopSignal : IDisposable
{
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(3);

    private readonly PosixSignalRegistration[] _registrations;
    private readonly ManualResetEventSlim _framesDone = new();
    private int _requested;

    public StopSignal()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        ];
    }

    public bool Requested => Volatile.Read(ref _requested) != 0;

    /// <summary>The frame loop has ended: from here the game closes on its own, however long its last save takes.</summary>
    public void FramesDone() => _framesDone.Set();

    public void Dispose()
    {
        foreach (var r in _registrations)
            r.Dispose();
        _framesDone.Set();
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        if (Interlocked.Exchange(ref _requested, 1) != 0)
            return;
        var watch = new Thread(WatchLastFrame) { IsBackground = true, Name = "Stop watch" };
        watch.Start();
    }

    // The frame thread may be anywhere in changing values: nothing of the live store is read from here. The
    // file on disk is a complete save (written whole and renamed), at most half a second older than the frame
    // that stalled: the writer has the grace to finish the copy the last whole frame handed on, and a write the
    // exit cuts leaves the file before it.
    private void WatchLastFrame()
    {
        if (_framesDone.Wait(Grace))
            return;
        Log.Error("A stop was requested, but the current frame has not ended for " + Grace.TotalSeconds
            + " s (the game is stalled): closing now. The progress saved before the stall is kept.");
        Environment.Exit(DesktopApp.ExitStalled);
    }
}
