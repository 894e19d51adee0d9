using Gridlight.Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gridlight.Engine.Raylib;

/// <summary>The native game window: portrait, resizable, frame-capped; smoothing is the graphics device's (see <see cref="Rendering.WorldTarget"/>).</summary>
public sealed class RaylibWindow : IWindow
{
    private readonly int _fps;
    private readonly DirectoryInfo _rayFolder;
    private readonly FileStream? _rayFolderLock;
    private double _last;

    private RaylibWindow(int fps, DirectoryInfo rayFolder, FileStream? rayFolderLock)
    {
        _fps = fps;
        _rayFolder = rayFolder;
        _rayFolderLock = rayFolderLock;
    }

    /// <summary>
    /// Where Raylib writes its own F12 capture and Ctrl+F12 recording: a private temporary folder, removed
    /// when the window closes, so that they never land in the player's working folder.
    /// </summary>
    public string RaylibCaptureFolder => _rayFolder.FullName;

    public int Width => GetScreenWidth();

    public int Height => GetScreenHeight();

    public bool CloseRequested => WindowShouldClose();

    public bool InBackground => !IsWindowFocused() || IsWindowMinimized();

    /// <summary>Moves the window and switches fullscreen.</summary>
    public WindowPlacer Placer { get; } = new();

    /// <summary>
    /// Runs <paramref name="onLost"/> when the display goes away, on the thread that found it (inside a window
    /// call of the frame, so no game code is half way through a change), and then ends the process with the
    /// code it returns: the window library cannot go on without its display. It must save what is to be kept.
    /// </summary>
    public void OnDisplayLost(Func<int> onLost)
    {
        if (!DisplayLoss.Watch(onLost, () => DeleteFolder(_rayFolder)))
            Log.Info("The display is not X11: losing it is not watched.");
    }

    /// <summary>
    /// Opens the window; none with <paramref name="error"/> set when it cannot be opened. <paramref name="place"/>,
    /// given the monitors, says where the window goes before it is shown (none: where the desktop puts it).
    /// </summary>
    public static RaylibWindow? Open(int width, int height, string title, int fps, bool vsync, Func<IReadOnlyList<MonitorArea>, WindowPlacement>? place, out string? error)
    {
        error = DisplayCheck.WhyNoDisplay();
        if (error is not null)
            return null;
        SetTraceLogLevel(TraceLogLevel.Warning);
        // Not multisampled: the graphics quality decides that per frame, and a multisampled window would charge every quality for it.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (vsync)
            flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        // Looking through the temp folder for them takes a while where it holds many files: not on the way to the window.
        _ = Task.Run(() => CaptureFolders.RemoveAbandoned(Path.GetTempPath()));
        var rayFolder = OpenInPrivateFolder(width, height, title, out var rayFolderLock);
        if (!IsWindowReady())
        {
            rayFolderLock?.Dispose();
            DeleteFolder(rayFolder);
            error = "The window could not be opened (no usable display or OpenGL driver).";
            return null;
        }
        DriverPin.PinLoadedLibraries();
        SetWindowMinSize(240, 320);
        var window = new RaylibWindow(fps, rayFolder, rayFolderLock);
        if (place is not null)
            window.Placer.Apply(place(WindowPlacer.Monitors()));
        ClearWindowState(ConfigFlags.HiddenWindow);
        // The size the window was placed at reaches the viewport with its resize event: without it the first frame
        // is drawn in the first size's viewport, shifted, with a black band along one edge.
        PollInputEvents();
        // Escape closes the top game window, not the program.
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(fps);
        return window;
    }

    // Raylib takes the folder of its built-in captures from the working folder at window start and keeps it;
    // the process's own working folder is given back at once.
    private static DirectoryInfo OpenInPrivateFolder(int width, int height, string title, out FileStream? rayFolderLock)
    {
        var rayFolder = CaptureFolders.Create(out rayFolderLock);
        var working = Environment.CurrentDirectory;
        Environment.CurrentDirectory = rayFolder.FullName;
        try
        {
            InitWindow(width, height, title);
        }
        finally
        {
            Environment.CurrentDirectory = working;
        }
        return rayFolder;
    }

    private static void DeleteFolder(DirectoryInfo folder)
    {
        if (!Directory.Exists(folder.FullName))
            return;
        try
        {
            folder.Delete(recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not remove " + folder.FullName + ": " + e.Message);
        }
    }

    /// <summary>The frame cap sleeps inside EndDrawing; this measures the real time between frames.</summary>
    public float WaitNextFrame()
    {
        var now = GetTime();
        var dt = _last == 0 ? (_fps > 0 ? 1.0 / _fps : 1.0 / 60) : now - _last;
        _last = now;
        // A stall (window dragged, debugger) must not turn into one huge simulation step.
        return (float)Math.Min(dt, 0.1);
    }

    public void Dispose()
    {
        if (IsWindowReady())
            CloseWindow();
        _rayFolderLock?.Dispose();
        DeleteFolder(_rayFolder);
    }
}
