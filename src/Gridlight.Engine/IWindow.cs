namespace Gridlight.Engine;

/// <summary>The native window, as far as the host loop needs it.</summary>
public interface IWindow : IDisposable
{
    int Width { get; }

    int Height { get; }

    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>The window lost the focus or is minimised: the host reports the application paused.</summary>
    bool InBackground { get; }

    /// <summary>Waits for the frame cap and returns the real seconds since the previous frame.</summary>
    float WaitNextFrame();
}
