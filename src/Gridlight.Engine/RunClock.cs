namespace Gridlight.Engine;

/// <summary>
/// The wall clock of one run: its start time plus the real time its frames have lasted, so a run played back
/// from a recording sees the same dates and stamps as the run that was recorded.
/// </summary>
public sealed class RunClock
{
    private readonly DateTimeOffset _start;
    private readonly FrameClock _frames;

    public RunClock(DateTimeOffset start, FrameClock frames)
    {
        _start = start;
        _frames = frames;
    }

    /// <summary>The time now, in the time zone the run started in.</summary>
    public DateTimeOffset Now => _start.AddSeconds(_frames.UnscaledTime);

    public DateTime UtcNow => Now.UtcDateTime;

    /// <summary>The local date and time of the run's time zone.</summary>
    public DateTime LocalNow => Now.DateTime;

    public DateTime Today => LocalNow.Date;
}
