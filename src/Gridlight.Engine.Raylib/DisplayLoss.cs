using System.Runtime.InteropServices;

namespace Gridlight.Engine.Raylib;

/// <summary>
/// Hears the X display go away (the server ended, the connection broke). Xlib reports that through its I/O
/// error handler and ends the process as soon as the handler returns, so the handler does the game's last
/// work and ends the process itself.
/// </summary>
internal static unsafe class DisplayLoss
{
    private static Func<int>? _onLost;
    private static Action? _beforeExit;
    private static int _entered;

    /// <summary>
    /// Calls <paramref name="onLost"/> when the display is lost and ends the process with the code it returns,
    /// after <paramref name="beforeExit"/>. False where there is no Xlib (not an X display).
    /// </summary>
    public static bool Watch(Func<int> onLost, Action beforeExit)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return false;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib) || !NativeLibrary.TryGetExport(xlib, "XSetIOErrorHandler", out var set))
            return false;
        _onLost = onLost;
        _beforeExit = beforeExit;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int>, nint>)set)(&OnIOError);
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnIOError(nint display)
    {
        // Whatever touches the dead connection while the process ends comes back here: end at once.
        if (Interlocked.Exchange(ref _entered, 1) != 0)
            Environment.Exit(1);
        var code = 1;
        try
        {
            code = _onLost?.Invoke() ?? 1;
            _beforeExit?.Invoke();
        }
        catch (Exception)
        {
            // Nothing may unwind into Xlib; the exit below still happens.
        }
        Environment.Exit(code);
        return 0;
    }
}
