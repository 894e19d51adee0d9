using System.Globalization;

namespace Gridlight.Engine.Storage;

/// <summary>A text value kept as the number it shows: the text is made (invariant culture) only when read or saved.</summary>
public readonly record struct NumberText(double Value, string Format)
{
    /// <summary>Room for any double in any standard format the game uses ("G15", "R", "F2" of large values).</summary>
    internal const int MaxChars = 352;

    public bool TryFormat(Span<char> destination, out int written) =>
        Value.TryFormat(destination, out written, Format, CultureInfo.InvariantCulture);

    public override string ToString() => Value.ToString(Format, CultureInfo.InvariantCulture);
}
