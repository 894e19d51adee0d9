using System.Globalization;
using Gridlight.Engine.Diagnostics;

namespace Gridlight.RefData;

/// <summary>
/// Parses tab-separated tables (line 1 free text, then the field line, then one row per content line)
/// into rows of named cells, and fills typed record caches from them. Bad input is logged, never thrown.
/// </summary>
public static class D2TableMgr
{
    public static Dictionary<string, Dictionary<string, string>> LoadTable(TextAsset? tableText, int fieldLine, int contentLine) =>
        tableText is null ? [] : LoadTableByText(tableText.name, tableText.text, fieldLine, contentLine);

    public static Dictionary<string, Dictionary<string, string>> LoadTableByText(string tableName, string tableText, int fieldLine, int contentLine)
    {
        var result = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        string[]? fields = null;
        var lines = (tableText ?? string.Empty).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < lines.Length; i++)
        {
            var n = i + 1;
            var lineText = lines[i];
            if (string.IsNullOrWhiteSpace(lineText))
                continue;
            // The carriage return of a CRLF file belongs to the line break, not to the last cell.
            if (lineText.EndsWith('\r'))
                lineText = lineText[..^1];
            if (n == fieldLine)
            {
                fields = lineText.Split('\t');
                for (var f = 0; f < fields.Length; f++)
                    fields[f] = fields[f].Trim();
                continue;
            }
            if (n < contentLine)
                continue;
            if (fields is null)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "ParseTable fieldCnt null(fieldLine: {0}), name: {1}", fieldLine, tableName));
                return result;
            }
            var cells = lineText.Split('\t');
            if (cells.Length < 2 && cells.Length < fields.Length)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "这是一个空行,表:{0} , 行:{1}", tableName, n),
                    "Table " + tableName + ", line " + n + ": too few cells (they are separated by tabs); the line is skipped.");
                continue;
            }
            var row = new Dictionary<string, string>(fields.Length, StringComparer.Ordinal);
            for (var f = 0; f < fields.Length; f++)
                row[fields[f]] = f < cells.Length ? cells[f].Trim() : string.Empty;
            try
            {
                result.Add(cells[0], row);
            }
            catch (ArgumentException ex)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} table:{1} key:{2} line:{3}", ex.Message, tableName, cells[0], n));
            }
        }
        return result;
    }

    /// <summary>Reads every row into a record of type R and stores it in <paramref name="_table"/> (merging with what is there).</summary>
    public static bool LoadByTable<K, R>(Dictionary<K, R> _table, Dictionary<string, Dictionary<string, string>> table)
        where K : notnull
        where R : RefBase, new()
    {
        var line = 3;
        foreach (var row in table.Values)
            LoadGenericLineBySelf(_table, row, line++);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "LoadTable:<{0}> end !!! cnt:{1}", TableName<R>(), _table.Count));
        return true;
    }

    public static void LoadGenericLineBySelf<K, R>(Dictionary<K, R> _table, Dictionary<string, string> row, int _line)
        where K : notnull
        where R : RefBase, new()
    {
        var record = new R();
        row.TryGetValue(record.GetFirstKeyName(), out var keyText);
        var key = ToKey<K>(keyText);
        record.LoadByLine(row, _line);
        record.ClearData();
        _table[key] = record;
    }

    /// <summary>The table of a record type: its type name without the first three letters, in lower case (RefUnits → units).</summary>
    public static string TableName<R>() where R : RefBase
    {
        var name = typeof(R).Name;
        return (name.Length > 3 ? name[3..] : string.Empty).ToLowerInvariant();
    }

    private static K ToKey<K>(string? text) where K : notnull
    {
        if (typeof(K) == typeof(int))
        {
            var n = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
            return (K)(object)n;
        }
        if (typeof(K) == typeof(string))
            return (K)(object)(text ?? string.Empty);
        if (typeof(K).IsEnum && Enum.TryParse(typeof(K), text, true, out var e))
            return (K)e;
        return default!;
    }
}
