namespace Gridlight.Engine.Diagnostics;

/// <summary>
/// The lines logged about one file while it is read (<see cref="Log.AboutFile"/>): summarising sinks get the
/// first warning or error at once and, when the scope ends, its English gloss with the count of the others.
/// </summary>
public sealed class LogFileScope : IDisposable
{
    internal LogFileScope(string file)
    {
        File = file;
    }

    /// <summary>The file the lines are about, as a player would look for it ("refdata/upgrade.txt").</summary>
    public string File { get; }

    internal int Count { get; set; }

    internal LogLevel Level { get; set; }

    internal string? FirstGloss { get; set; }

    public void Dispose() => Log.EndFile(this);

    internal string? Summary(bool othersKeepAll)
    {
        if (Count == 0 || (FirstGloss is null && Count == 1))
            return null;
        var more = Count - 1;
        var rest = more == 0 ? string.Empty
            : more + (more == 1 ? " more line" : " more lines") + " about " + File + (othersKeepAll ? " in the log file" : " not shown");
        if (FirstGloss is null)
            return char.ToUpperInvariant(rest[0]) + rest[1..] + ".";
        return more == 0 ? FirstGloss : FirstGloss + " (" + rest + ")";
    }
}
