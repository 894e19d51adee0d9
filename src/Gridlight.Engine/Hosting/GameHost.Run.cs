namespace Gridlight.Engine.Hosting;

public partial class GameHost
{
    /// <summary>
    /// The frame loop of a run, in the window and headless alike: frames follow one another until the window
    /// closes, a stop is requested or <see cref="RunOptions.Frames"/> are done. Before each frame the options'
    /// <see cref="RunOptions.BetweenFrames"/> runs; each frame waits for the window (<see cref="RunFrame"/>),
    /// then <see cref="RunOptions.AfterFrame"/> runs and the frame is measured. Returns the frames run.
    /// </summary>
    public int Run(IWindow window, RunOptions options)
    {
        var frames = 0;
        var shotTaken = false;
        while (!window.CloseRequested && options.StopRequested?.Invoke() != true && (options.Frames is null || frames < options.Frames))
        {
            if (options.Screenshot is { } shot && frames + 1 == options.Frames)
            {
                Graphics.RequestScreenshot(shot);
                shotTaken = true;
            }
            options.BetweenFrames?.Invoke(this);
            RunFrame(window, options.FixedDeltaTime);
            options.AfterFrame?.Invoke(this);
            options.Stats?.EndFrame(Graphics.LastPresentSeconds * 1000);
            frames++;
        }
        // Closed or stopped early: the picture is of the frame after the last one.
        if (options.Screenshot is { } last && !shotTaken)
        {
            Graphics.RequestScreenshot(last);
            RunFrame(window, options.FixedDeltaTime);
            options.AfterFrame?.Invoke(this);
        }
        return frames;
    }

    /// <summary>
    /// One frame in <paramref name="window"/>: waits for it, takes its size and whether it is in the background,
    /// and steps <paramref name="fixedDeltaTime"/> seconds, or the time the window measured.
    /// </summary>
    public void RunFrame(IWindow window, float? fixedDeltaTime = null)
    {
        var dt = window.WaitNextFrame();
        Runtime.ScreenWidth = window.Width;
        Runtime.ScreenHeight = window.Height;
        SetApplicationPaused(window.InBackground);
        Step(fixedDeltaTime ?? dt);
    }
}
