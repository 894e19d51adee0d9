namespace Gridlight.Engine;

/// <summary>The window a run is shown in, as far as the frame loop (<see cref="Hosting.GameHost.Run"/>) needs it.</summary>
public interface IWindow : IDisposable
{
    int Width { get; }

    int Height { get; }

    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>The window lost the focus or is minimised: the host reports the application paused.</summary>
    bool InBackground { get; }

    /// <summary>The real seconds since the previous frame (a window may wait for its frame cap here or while it presents).</summary>
    float WaitNextFrame();
}
