using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Input;
using Gridlight.Engine.Raylib;

namespace Gridlight.Desktop;

/// <summary>
/// The game window as the player keeps it: its icon, the place and size of the last run (unless --size is
/// given), F11 and Alt+Enter for fullscreen, and its place saved when the game closes.
/// </summary>
internal sealed class DesktopWindow
{
    /// <summary>The window's picture among the game's resources.</summary>
    public const string IconPath = "Atlas/App/Gridlight";

    private readonly WindowFile? _file;
    private bool _altBefore;

    private DesktopWindow(RaylibWindow window, WindowFile? file)
    {
        Window = window;
        _file = file;
    }

    public RaylibWindow Window { get; }

    /// <summary>Opens the window where it was last time; none, with <paramref name="error"/>, when it cannot be opened.</summary>
    public static DesktopWindow? Open(DesktopOptions options, DataFolder folder, int fps, out string? error)
    {
        // --size asks for exactly that window: the remembered one is neither used nor overwritten.
        var file = options.SizeGiven ? null : new WindowFile(folder.Path);
        // Read while the driver starts: only the placement, once the window is open, needs it.
        var saved = file is null ? null : Task.Run(() => file.Load(folder.Writable));
        Func<IReadOnlyList<MonitorArea>, WindowPlacement>? place = saved is null ? null : monitors => Decide(saved.GetAwaiter().GetResult(), monitors, options);
        var window = RaylibWindow.Open(options.Width, options.Height, "Gridlight", fps, vsync: false, place, out error);
        if (window is null)
        {
            // A file it set aside is moved before the game exits.
            saved?.Wait();
            return null;
        }
        WindowIcon.Set(Path.Combine(GridlightGame.ResourceRoot, IconPath + ".png"));
        return new DesktopWindow(window, folder.Writable ? file : null);
    }

    /// <summary>F11 or Alt+Enter switch fullscreen.</summary>
    public void Update(InputState input)
    {
        // A quick Alt+Enter can fall between frames: Alt pressed and let go in this frame, or held in the last one
        // and let go in this one, as Enter comes down.
        var altNow = input.IsKeyHeld(Key.LeftAlt) || input.IsKeyHeld(Key.RightAlt) || input.WasKeyPressed(Key.LeftAlt) || input.WasKeyPressed(Key.RightAlt);
        if (input.WasKeyPressed(Key.F11) || ((altNow || _altBefore) && input.WasKeyPressed(Key.Enter)))
            Window.Placer.ToggleFullscreen();
        _altBefore = input.IsKeyHeld(Key.LeftAlt) || input.IsKeyHeld(Key.RightAlt);
    }

    /// <summary>Keeps where the window is for the next start.</summary>
    public void Save()
    {
        if (_file is not null && Window.Placer.Current() is { } placement)
            _file.Save(placement);
    }

    private static WindowPlacement Decide(WindowPlacement? saved, IReadOnlyList<MonitorArea> monitors, DesktopOptions options)
    {
        var (placement, refused) = WindowRestore.Decide(saved, monitors, options.Width, options.Height);
        if (refused is not null)
            Log.Warning("The window's last place is not used (" + refused + "); it opens at its default place.");
        var screen = monitors.FirstOrDefault(m => m.Name == placement.Monitor);
        Log.Info("Window " + placement.Width + "x" + placement.Height + " on a screen of " + screen.Width + "x" + screen.Height + ".");
        return placement;
    }
}
