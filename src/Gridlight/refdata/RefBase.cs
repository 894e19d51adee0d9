/*
 * Turns one table row, a dictionary from column name to cell text, into the typed fields of a
 * record. LoadByLine puts the row into a per-thread static slot and its number into the record;
 * the getters then find their cell there through TryGetCell and parse numbers with the invariant
 * culture. Records on one thread share that slot, so each has to finish reading before the next
 * LoadByLine. Both list readers convert their pieces through TryConvert, and GetRefFrom serves the
 * subclasses' lookups by key.
 */
using System.Globalization;
using Gridlight.Engine.Diagnostics;

namespace Gridlight.RefData;

/// <summary>
/// Base of every table record. A record reads its fields from the row being loaded (<see cref="lineValue"/>)
/// with the getters below; a bad or missing cell is logged and read as the neutral value.
/// </summary>
public class RefBase
{
    /// <summary>The row being read on this thread, or none; rows are read one at a time.</summary>
    [ThreadStatic]
    public static Dictionary<string, string>? lineValue;

    /// <summary>The row's position number (3 for the first row).</summary>
    public int line;

    public virtual string GetFirstKeyName() => "refbase";

    /// <summary>
    /// Overrides call this before their first getter, because the getters read lineValue and the
    /// log messages quote line.
    /// </summary>
    public virtual void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        lineValue = _value;
        line = _line;
    }

    /// <summary>
    /// Drops the row for the whole thread, not just for this record. Fields already filled keep
    /// their values, but a getter called afterwards treats its column as missing.
    /// </summary>
    public void ClearData() => lineValue = null;

    protected int GetInt(string key)
    {
        if (!TryGetCell(key, out var cell))
            return 0;
        // The integer style allows outer spaces and a sign but no separator or decimal point: " -7
        // " gives -7, while "1,000" and "2.5" give 0.
        return int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    protected float GetFloat(string key)
    {
        if (!TryGetCell(key, out var cell))
            return 0;
        return TryParseFloat(cell, out var v) ? v : 0;
    }

    protected bool GetBool(string key)
    {
        if (!TryGetCell(key, out var cell) || cell.Length == 0)
            return false;
        // Only "true" and "false" parse, in any letter case; "1" or "yes" is logged and reads as
        // false.
        if (bool.TryParse(cell, out var v))
            return v;
        LogCellError(key, cell);
        return false;
    }

    protected string GetString(string key) => TryGetCell(key, out var cell) ? cell : string.Empty;

    protected T GetEnum<T>(string key) where T : struct, Enum
    {
        if (!TryGetCell(key, out var cell))
        {
            LogEnumError<T>(key, string.Empty);
            return default;
        }
        // An empty cell gives the enum's zero value without a log entry, unlike a missing column.
        if (cell.Length == 0)
            return default;
        // Letter case is ignored, and numeric text parses too, so "2" gives the enum value 2.
        if (Enum.TryParse<T>(cell, true, out var v))
            return v;
        LogEnumError<T>(key, cell);
        return default;
    }

    /// <summary>The cell split at ";", each piece converted to T; a piece that does not convert is logged and left out.</summary>
    protected List<T> GetList<T>(string key)
    {
        var list = new List<T>();
        if (!TryGetCell(key, out var cell) || cell.Length == 0)
            return list;
        // Empty pieces are not dropped by the split: "1;2;" read as int gives 1, 2, 0, because
        // TryConvert turns an empty piece into 0.
        foreach (var piece in cell.Split(';'))
        {
            if (TryConvert<T>(piece.Trim(), out var v))
                list.Add(v);
            else
                LogCellError(key, cell);
        }
        return list;
    }

    /// <summary><paramref name="orgi"/> split at <paramref name="separator"/>, each piece converted to T.</summary>
    protected List<T> GetList<T>(string? orgi, char separator)
    {
        var list = new List<T>();
        // The text comes from the caller, so this overload works without a current row and needs
        // line only for its messages. Null or empty text is logged here, whereas the cell overload
        // returns an empty list quietly.
        if (string.IsNullOrEmpty(orgi))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "原字符串{0}：为空", orgi),
                "Table " + GetType().Name + ", row " + line + ": a list is empty where values were expected; it reads as no values.");
            return list;
        }
        foreach (var piece in orgi.Split(separator))
        {
            if (TryConvert<T>(piece.Trim(), out var v))
                list.Add(v);
            else
                Log.Error(string.Format(CultureInfo.InvariantCulture, "字符串转换失败,原字符串为{0}", orgi),
                    "Table " + GetType().Name + ", row " + line + ": the list \"" + orgi + "\" has a value that cannot be read as " + typeof(T).Name + "; it is left out.");
        }
        return list;
    }

    /// <summary>The record of <paramref name="key"/> in <paramref name="cacheMap"/>; a missing key is logged.</summary>
    protected static R? GetRefFrom<K, R>(Dictionary<K, R> cacheMap, K key) where K : notnull where R : RefBase
    {
        if (cacheMap.TryGetValue(key, out var r))
            return r;
        Log.Error("error " + typeof(R).Name + " key:" + Convert.ToString(key, CultureInfo.InvariantCulture));
        return null;
    }

    private bool TryGetCell(string key, out string cell)
    {
        // An empty cell still counts as found, which lets callers tell it from a missing column.
        // With no current row, every column is missing.
        if (lineValue is not null && lineValue.TryGetValue(key, out var found))
        {
            cell = found;
            return true;
        }
        cell = string.Empty;
        LogCellError(key, cell, missing: true);
        return false;
    }

    private void LogCellError(string key, string cell, bool missing = false) =>
        Log.Error(string.Format(CultureInfo.InvariantCulture, "表\"{0}\"：第{1}行第{2}列数据填写错误: {3}", GetType().Name, line, key, cell),
            "Table " + GetType().Name + ", row " + line + ": " + (missing ? "there is no column " + key : "the value \"" + cell + "\" in column " + key + " cannot be read")
            + "; it reads as 0, empty or false.");

    /// <summary>
    /// An empty cell text stands for a missing column here, since GetEnum returns before logging
    /// when the cell exists but is empty.
    /// </summary>
    private void LogEnumError<T>(string key, string cell) =>
        Log.Error(string.Format(CultureInfo.InvariantCulture, "字段名{0}:填写错误 {1}枚举不存在{2}这个值, 将返回一个默认值", key, typeof(T).Name, cell),
            "Table " + GetType().Name + ", row " + line + ": column " + key + (cell.Length == 0 ? " is missing" : " holds \"" + cell + "\", which is no " + typeof(T).Name)
            + "; the default " + default(T) + " is used.");

    /// <summary>
    /// The finite check turns away "NaN" and overflowing text such as "1e99", which can parse to
    /// infinity; value may then hold that result, so callers use it only on true.
    /// </summary>
    private static bool TryParseFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>
    /// Converts one trimmed list piece. An empty piece becomes 0 for int and float and stays an
    /// empty string for string, but fails for enum, bool and long; a T outside these types fails
    /// for any piece.
    /// </summary>
    private static bool TryConvert<T>(string piece, out T value)
    {
        object? v = null;
        var t = typeof(T);
        if (t.IsEnum)
        {
            if (Enum.TryParse(t, piece, true, out var e))
                v = e;
        }
        else if (t == typeof(string))
        {
            v = piece;
        }
        else if (t == typeof(float))
        {
            if (piece.Length == 0 || piece == "0")
                v = 0f;
            else if (TryParseFloat(piece, out var f))
                v = f;
        }
        else if (t == typeof(int))
        {
            if (piece.Length == 0)
                v = 0;
            else if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
                v = i;
        }
        else if (t == typeof(bool))
        {
            if (bool.TryParse(piece, out var b))
                v = b;
        }
        else if (t == typeof(long))
        {
            if (long.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l))
                v = l;
        }
        // The converted value is boxed in v; null, meaning no branch succeeded, never matches T
        // and so falls through to failure.
        if (v is T typed)
        {
            value = typed;
            return true;
        }
        value = default!;
        return false;
    }
}
