/*
 * Walks the source once from left to right and writes one StyledChar per visible codepoint into
 * the caller's list. At each '<', TryTag either updates the open styles and the tag is skipped, or
 * leaves them alone and the '<' goes out as an ordinary character. The open styles live in fields
 * that Parse resets first, so an instance can be reused for one text after another, but not for
 * two parses at once. A tag left open lasts to the end of the text.
 */
using System.Globalization;
using System.Text;
using Gridlight.Engine.Mathematics;

namespace Gridlight.Engine.UI;

/// <summary>
/// Splits a text into visible codepoints with their style. Tags: <c>&lt;color=#RRGGBB&gt;</c> (also
/// #RRGGBBAA, #RGB, quoted or a few colour names) … <c>&lt;/color&gt;</c>, <c>&lt;size=N&gt;</c> …
/// <c>&lt;/size&gt;</c>, <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>. Tags nest; anything that is not a well-formed
/// tag, and a closing tag with nothing open, stays visible text.
/// </summary>
internal sealed class RichTextParser
{
    private readonly List<Color> _colors = [];
    private readonly List<float> _sizes = [];
    /// <summary>
    /// Bold and italic carry no value to return to, so a depth is enough: two opens and one close
    /// leave 1, still bold.
    /// </summary>
    private int _bold;
    private int _italic;

    public void Parse(ReadOnlySpan<char> source, bool rich, float baseSize, List<StyledChar> output)
    {
        output.Clear();
        _colors.Clear();
        _sizes.Clear();
        _bold = 0;
        _italic = 0;
        var i = 0;
        while (i < source.Length)
        {
            if (rich && source[i] == '<' && TryTag(source, i, out var end))
            {
                i = end;
                continue;
            }
            if (Rune.DecodeFromUtf16(source[i..], out var rune, out _) != System.Buffers.OperationStatus.Done)
                rune = Rune.ReplacementChar;
            var size = _sizes.Count > 0 ? _sizes[^1] : baseSize;
            var hasColor = _colors.Count > 0;
            output.Add(new StyledChar(rune.Value, size, hasColor, hasColor ? _colors[^1] : default, _bold > 0, _italic > 0));
            // A surrogate pair takes two chars; a lone surrogate, already replaced above, takes
            // one, so the char after it is still read.
            i += i + 1 < source.Length && char.IsSurrogatePair(source[i], source[i + 1]) ? 2 : 1;
        }
    }

    /// <summary>Applies the tag at <paramref name="start"/> when it is one; <paramref name="end"/> is just past it.</summary>
    private bool TryTag(ReadOnlySpan<char> s, int start, out int end)
    {
        end = start;
        // The nearest '>' may belong to a later tag: in "a < b <i>" the first body is " b <i",
        // which matches nothing, and the real tag is found when the scan reaches it.
        var close = s[(start + 1)..].IndexOf('>');
        if (close < 0)
            return false;
        close += start + 1;
        var body = s.Slice(start + 1, close - start - 1);
        end = close + 1;
        if (body.SequenceEqual("b"))
        {
            _bold++;
            return true;
        }
        if (body.SequenceEqual("i"))
        {
            _italic++;
            return true;
        }
        if (body.SequenceEqual("/b"))
            return Pop(ref _bold);
        if (body.SequenceEqual("/i"))
            return Pop(ref _italic);
        if (body.SequenceEqual("/color"))
            return Pop(_colors);
        if (body.SequenceEqual("/size"))
            return Pop(_sizes);
        if (body.StartsWith("color="))
        {
            if (!TryParseColor(Unquote(body[6..]), out var color))
                return false;
            _colors.Add(color);
            return true;
        }
        if (body.StartsWith("size="))
        {
            // TryParse also accepts NaN and infinity, hence the finite check; the invariant
            // culture keeps '.' as the decimal point on every machine.
            if (!float.TryParse(Unquote(body[5..]), NumberStyles.Float, CultureInfo.InvariantCulture, out var size)
                || !float.IsFinite(size) || size <= 0)
                return false;
            _sizes.Add(size);
            return true;
        }
        return false;
    }

    private static bool Pop(ref int depth)
    {
        if (depth == 0)
            return false;
        depth--;
        return true;
    }

    private static bool Pop<T>(List<T> stack)
    {
        if (stack.Count == 0)
            return false;
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        // The length check keeps a single quote character from counting as both ends, which would
        // make the slice throw.
        if (v.Length >= 2 && (v[0] == '\'' || v[0] == '"') && v[^1] == v[0])
            return v[1..^1];
        return v;
    }

    internal static bool TryParseColor(ReadOnlySpan<char> v, out Color color)
    {
        color = default;
        if (v.Length > 0 && v[0] == '#')
            return Color.TryParseHex(v, out color);
        color = v switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => new Color(0, 0.5f, 0),
            "blue" => Color.Blue,
            "yellow" => new Color(1, 1, 0),
            "grey" or "gray" => Color.Gray,
            "orange" => new Color(1, 0.65f, 0),
            "cyan" => new Color(0, 1, 1),
            "magenta" => new Color(1, 0, 1),
            _ => Color.Clear,
        };
        // Clear marks an unknown name, and names are case-sensitive; hex values returned earlier,
        // so a fully transparent one is not rejected here.
        return color != Color.Clear;
    }
}
