using System.Text;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Rendering;

namespace Gridlight.Engine.UI;

/// <summary>
/// A UI text. With <see cref="RichText"/> the tags <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;size=N&gt;</c>,
/// <c>&lt;b&gt;</c> and <c>&lt;i&gt;</c> are taken out of the visible text and turn into style runs. Glyph
/// sizes come from <see cref="UISystem.FontMetrics"/>. A renderer reads <see cref="Layout"/> (lines
/// and glyph pen positions in the element's own space) and draws each glyph with <see cref="DrawColorOf"/>.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private readonly RichTextParser _parser = new();
    private readonly List<StyledChar> _chars = [];
    private readonly List<LineBreak> _breaks = [];
    private readonly List<LineBreak> _measureBreaks = [];
    private readonly TextLayout _layout = new();
    // The text is a string or, set from characters, a buffer of its own; the string is then made only when read.
    private string? _value = "";
    private char[] _valueChars = [];
    // Room for a longer amount than the first: a label that goes from "9/27" to "10/27" keeps its buffer.
    private const int MinValueChars = 16;
    private int _valueLength;
    private int _fontSize = 28;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wrap = true;
    private bool _richText = true;
    private float _lineSpacing = 1f;
    private int _settingsVersion;
    private int _parsedVersion = -1;
    private string? _visibleText;
    private LayoutKey _layoutKey = LayoutKey.None;
    private LayoutKey _preferredWidthKey = LayoutKey.None;
    private LayoutKey _preferredHeightKey = LayoutKey.None;
    private float _preferredWidth;
    private float _preferredHeight;

    /// <summary>The text with its tags.</summary>
    public string Value
    {
        get => _value ??= new string(_valueChars, 0, _valueLength);
        set
        {
            value ??= "";
            if (_value is not null ? _value == value : ValueChars.SequenceEqual(value))
                return;
            _value = value;
            _settingsVersion++;
        }
    }

    private ReadOnlySpan<char> ValueChars => _value is not null ? _value.AsSpan() : _valueChars.AsSpan(0, _valueLength);

    /// <summary>
    /// Sets <see cref="Value"/> from characters, copied into a buffer the text keeps: a label whose text changes
    /// many times (a growing amount of money) makes no string for it.
    /// </summary>
    public void SetValue(ReadOnlySpan<char> value)
    {
        if (ValueChars.SequenceEqual(value))
            return;
        if (_valueChars.Length < value.Length)
            _valueChars = new char[Math.Max(Math.Max(value.Length, 2 * _valueChars.Length), MinValueChars)];
        value.CopyTo(_valueChars);
        _valueLength = value.Length;
        _value = null;
        _settingsVersion++;
    }

    public int FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, Math.Max(1, value));
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    /// <summary>Breaks lines to fit the rectangle's width; otherwise only newlines break.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => Set(ref _wrap, value);
    }

    public bool RichText
    {
        get => _richText;
        set => Set(ref _richText, value);
    }

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, float.IsFinite(value) && value > 0 ? value : 1f);
    }

    /// <summary>The text as shown, without its tags.</summary>
    public string VisibleText
    {
        get
        {
            EnsureParsed();
            if (_visibleText is null)
            {
                var sb = new StringBuilder(_chars.Count);
                foreach (var c in _chars)
                    sb.Append(char.ConvertFromUtf32(c.Codepoint));
                _visibleText = sb.ToString();
            }
            return _visibleText;
        }
    }

    /// <summary>The text laid out in the current rectangle.</summary>
    internal TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return _layout;
        }
    }

    public float MinWidth => 0f;

    public float MinHeight => 0f;

    /// <summary>Width of the widest line when only newlines break.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureParsed();
            var key = new LayoutKey(_settingsVersion, MetricsVersion, default);
            if (key != _preferredWidthKey)
            {
                LineBreaker.Break(_chars, Metrics, _fontSize, _lineSpacing, float.PositiveInfinity, _measureBreaks);
                var w = 0f;
                foreach (var b in _measureBreaks)
                    w = MathF.Max(w, b.Width);
                _preferredWidth = w;
                _preferredWidthKey = key;
            }
            return _preferredWidth;
        }
    }

    /// <summary>Height of all lines when broken at the rectangle's current width (if wrapping).</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureParsed();
            var width = _wrap ? RectTransform.Rect.Width : float.PositiveInfinity;
            var key = new LayoutKey(_settingsVersion, MetricsVersion, new Rect(0, 0, width, 0));
            if (key != _preferredHeightKey)
            {
                LineBreaker.Break(_chars, Metrics, _fontSize, _lineSpacing, width, _measureBreaks);
                var h = 0f;
                foreach (var b in _measureBreaks)
                    h += b.Height;
                _preferredHeight = h;
                _preferredHeightKey = key;
            }
            return _preferredHeight;
        }
    }

    /// <summary>The colour to draw <paramref name="glyph"/> with: its tag colour or the text colour, with alpha, tint and group alpha applied.</summary>
    internal Color DrawColorOf(in TextGlyph glyph)
    {
        var baseColor = DrawColor;
        if (!glyph.HasTagColor)
            return baseColor;
        var t = glyph.TagColor;
        return new Color(t.R * Tint.R, t.G * Tint.G, t.B * Tint.B, t.A * baseColor.A);
    }

    private static IFontMetrics Metrics => UISystem.For(EngineRuntime.Current).FontMetrics;

    private static int MetricsVersion => UISystem.For(EngineRuntime.Current).MetricsVersion;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        _settingsVersion++;
    }

    private void EnsureParsed()
    {
        if (_parsedVersion == _settingsVersion)
            return;
        _parser.Parse(ValueChars, _richText, _fontSize, _chars);
        _visibleText = null;
        _parsedVersion = _settingsVersion;
        var runs = _layout.RunList;
        runs.Clear();
        var start = 0;
        for (var i = 1; i <= _chars.Count; i++)
        {
            if (i < _chars.Count && SameStyle(_chars[i], _chars[start]))
                continue;
            var c = _chars[start];
            runs.Add(new TextRun(start, i - start, c.Size, c.HasColor, c.Color, c.Bold, c.Italic));
            start = i;
        }
    }

    private static bool SameStyle(StyledChar a, StyledChar b) =>
        a.Size == b.Size && a.HasColor == b.HasColor && a.Color == b.Color && a.Bold == b.Bold && a.Italic == b.Italic;

    private void EnsureLayout()
    {
        EnsureParsed();
        var rect = RectTransform.Rect;
        var key = new LayoutKey(_settingsVersion, MetricsVersion, rect);
        if (key == _layoutKey)
            return;
        _layoutKey = key;
        var metrics = Metrics;
        LineBreaker.Break(_chars, metrics, _fontSize, _lineSpacing, _wrap ? rect.Width : float.PositiveInfinity, _breaks);
        var glyphs = _layout.GlyphList;
        var lines = _layout.LineList;
        glyphs.Clear();
        lines.Clear();
        var total = 0f;
        var widest = 0f;
        foreach (var b in _breaks)
        {
            total += b.Height;
            widest = MathF.Max(widest, b.Width);
        }
        var anchor = (int)_alignment;
        var h = anchor % 3 * 0.5f;
        var v = anchor / 3 * 0.5f;
        var top = rect.YMax - (rect.Height - total) * v;
        for (var li = 0; li < _breaks.Count; li++)
        {
            var b = _breaks[li];
            var x = rect.X + (rect.Width - b.Width) * h;
            var baseline = top - b.Ascent;
            var first = glyphs.Count;
            for (var i = b.Start; i < b.End; i++)
            {
                var c = _chars[i];
                var advance = metrics.GetAdvance(c.Codepoint, c.Size);
                if (c.Codepoint != ' ' && c.Codepoint != '\t')
                    glyphs.Add(new TextGlyph(c.Codepoint, i, li, x, baseline, advance, c.Size, c.HasColor, c.Color, c.Bold, c.Italic));
                x += advance;
            }
            lines.Add(new TextLine(b.Start, b.End - b.Start, first, glyphs.Count - first, b.Width, top, baseline, b.Height));
            top -= b.Height;
        }
        _layout.Width = widest;
        _layout.Height = total;
    }

    private readonly record struct LayoutKey(int Settings, int Metrics, Rect Rect)
    {
        public static readonly LayoutKey None = new(-1, -1, default);
    }
}
