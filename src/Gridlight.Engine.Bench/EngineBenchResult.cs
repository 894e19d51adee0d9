/*
 * Carries a benchmark run's totals and works out the per-frame averages from them on each read,
 * printing those with a decimal point whatever the machine's culture.
 */
namespace Gridlight.Engine.Bench;

/// <summary>Figures of one <see cref="EngineBench"/> run over the measured frames (after warm-up).</summary>
public sealed record EngineBenchResult(
    int Frames,
    int Tweens,
    int Bodies,
    int Areas,
    int Agents,
    double TotalMilliseconds,
    long AllocatedBytes,
    int TriggerReports,
    int ArrivedPaths)
{
    /// <summary>
    /// With no frames the average is 0, not the NaN or infinity a floating-point division by zero
    /// would give.
    /// </summary>
    public double MillisecondsPerFrame => Frames > 0 ? TotalMilliseconds / Frames : 0;

    /// <summary>
    /// The cast keeps the fraction: 100 bytes over 300 frames is about 0.33, where integer division
    /// would give 0.
    /// </summary>
    public double BytesPerFrame => Frames > 0 ? (double)AllocatedBytes / Frames : 0;

    /// <summary>The figures as printable lines.</summary>
    public string Report =>
        "engine bench: " + Tweens + " tweens, " + Bodies + " bodies vs " + Areas + " trigger areas, " + Agents + " agents\n"
        + "  frames measured:     " + Frames + "\n"
        + "  time per frame:      " + MillisecondsPerFrame.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + " ms\n"
        + "  allocated:           " + AllocatedBytes + " bytes (" + BytesPerFrame.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + " per frame)\n"
        + "  trigger reports:     " + TriggerReports + "\n"
        + "  paths completed:     " + ArrivedPaths;

    /// <summary>
    /// Replaces the member-by-member text a record generates.
    /// </summary>
    public override string ToString() => Report;
}
