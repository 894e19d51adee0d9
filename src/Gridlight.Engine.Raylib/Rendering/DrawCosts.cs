using System.Globalization;

namespace Gridlight.Engine.Raylib.Rendering;

/// <summary>What the calls of a replayed frame cost, by kind (mesh draws by mesh, quads, fog passes, …): the bench's breakdown of the floor.</summary>
public sealed class DrawCosts
{
    private readonly Dictionary<string, Entry> _entries = [];

    /// <summary>Frames replayed into these costs.</summary>
    public int Frames { get; set; }

    internal void AddTime(string label, double seconds) => EntryOf(label).Seconds += seconds;

    internal void Count(string label, int vertices, bool call)
    {
        var entry = EntryOf(label);
        entry.Vertices += vertices;
        if (call)
            entry.Calls++;
    }

    /// <summary>One line per kind, dearest first: milliseconds, calls and vertices per frame.</summary>
    public IReadOnlyList<string> Lines()
    {
        var frames = Math.Max(1, Frames);
        var lines = new List<string>();
        foreach (var (label, entry) in _entries.OrderByDescending(static e => e.Value.Seconds))
        {
            lines.Add(string.Format(CultureInfo.InvariantCulture, "  {0}: {1:F2} ms, {2} calls, {3} vertices",
                label, entry.Seconds * 1000 / frames, entry.Calls / frames, entry.Vertices / frames));
        }
        return lines;
    }

    private Entry EntryOf(string label)
    {
        if (!_entries.TryGetValue(label, out var entry))
        {
            entry = new Entry();
            _entries[label] = entry;
        }
        return entry;
    }

    private sealed class Entry
    {
        public double Seconds;
        public long Calls;
        public long Vertices;
    }
}
