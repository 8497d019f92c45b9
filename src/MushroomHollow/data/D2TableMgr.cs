using System.Globalization;

namespace MushroomHollow.Data;

/// <summary>
/// Reads the tab-separated reference tables. Line 1 is a free description, line 2 names the
/// columns, every later line is a row keyed by its first cell. Bad lines are reported and
/// skipped; the rest of the table still loads.
/// </summary>
public static class D2TableMgr
{
    /// <summary>A table asset by name; an empty table when the asset is missing (text null).</summary>
    public static Dictionary<string, Dictionary<string, string>> LoadTable(string tableName, string? tableText, int fieldLine, int contentLine, Log? log = null)
    {
        if (tableText == null)
        {
            return new Dictionary<string, Dictionary<string, string>>();
        }

        return LoadTableByText(tableName, tableText, fieldLine, contentLine, log);
    }

    /// <summary>
    /// The raw table: first cell of each content line (as split, not trimmed) to the row, a map of
    /// column name to trimmed cell text. Both keep file order.
    /// </summary>
    public static Dictionary<string, Dictionary<string, string>> LoadTableByText(string tableName, string tableText, int fieldLine, int contentLine, Log? log = null)
    {
        var table = new Dictionary<string, Dictionary<string, string>>();
        string[]? fields = null;
        var number = 0;
        foreach (var raw in (tableText ?? string.Empty).Split('\n'))
        {
            if (raw.Length == 0)
            {
                continue; // zero-length lines are not even numbered
            }

            number++;
            if (raw.Trim().Length == 0)
            {
                continue; // a blank line keeps its number but carries nothing
            }

            if (number == fieldLine)
            {
                var names = raw.Split('\t');
                if (names.Length <= 0)
                {
                    log?.Error(string.Format(CultureInfo.InvariantCulture, "ParseTable fieldCnt <= 0, name:{0}", tableName));
                    return table;
                }

                fields = names.Select(n => n.Trim()).ToArray();
                continue;
            }

            if (number < contentLine)
            {
                continue;
            }

            if (fields == null)
            {
                log?.Error(string.Format(CultureInfo.InvariantCulture, "ParseTable fieldCnt null(fieldLine: {0}), name: {1}", fieldLine, tableName));
                return table;
            }

            var pieces = raw.Split('\t');
            if (pieces.Length <= 1 && fields.Length > 1)
            {
                log?.Error(string.Format(CultureInfo.InvariantCulture, "这是一个空行,表:{0} , 行:{1}", tableName, number));
                continue;
            }

            var row = new Dictionary<string, string>(fields.Length, StringComparer.Ordinal);
            for (var k = 0; k < fields.Length; k++)
            {
                row[fields[k]] = k < pieces.Length ? pieces[k].Trim() : string.Empty;
            }

            var key = pieces[0];
            if (!table.TryAdd(key, row))
            {
                log?.Error(string.Format(
                    CultureInfo.InvariantCulture,
                    "An item with the same key has already been added, 表:{0}, key:{1}, 行:{2}",
                    tableName,
                    key.Trim(),
                    number));
            }
        }

        return table;
    }

    /// <summary>Turns every raw row into a row object and stores it under its key. Always true.</summary>
    public static bool LoadByTable<TKey, TValue>(Dictionary<TKey, TValue> table, Dictionary<string, Dictionary<string, string>> tableInfo, Log? log = null)
        where TKey : notnull
        where TValue : RefBase, new()
    {
        var name = TableName(typeof(TValue));
        var n = 3;
        foreach (var row in tableInfo.Values)
        {
            string? error;
            try
            {
                error = LoadGenericLineBySelf(table, row, n, log);
            }
            catch (Exception e)
            {
                // A row that breaks its row class costs that row only; the rest of the table loads.
                error = e.GetType().Name + ": " + e.Message;
            }

            if (error != null)
            {
                log?.Error(error);
                log?.Error(string.Format(CultureInfo.InvariantCulture, "{0}表第{1}行解析错误 字段填写错误或是枚举不存在或是存在空行", name, n));
            }

            n++;
        }

        log?.Info(string.Format(CultureInfo.InvariantCulture, "LoadTable:<{0}> end !!! cnt:{1}", name, table.Count));
        return true;
    }

    /// <summary>Builds one row object and stores it (replacing an earlier row with the same key). The error text, or null.</summary>
    public static string? LoadGenericLineBySelf<TKey, TValue>(Dictionary<TKey, TValue> table, Dictionary<string, string> cells, int lineNumber, Log? log = null)
        where TKey : notnull
        where TValue : RefBase, new()
    {
        var item = new TValue();
        var keyName = item.GetFirstKeyName();
        cells.TryGetValue(keyName, out var keyText);

        TKey key;
        var type = typeof(TKey);
        if (type == typeof(int))
        {
            int.TryParse(keyText, NumberStyles.Integer, RefBase.TableCulture, out var k);
            key = (TKey)(object)k;
        }
        else if (type == typeof(string))
        {
            if (keyText == null)
            {
                return "key column " + keyName + " missing in " + typeof(TValue).Name;
            }

            key = (TKey)(object)keyText;
        }
        else if (type.IsEnum)
        {
            if (keyText == null || !RefBase.TryParseEnum(keyText, type, out var e))
            {
                return "key " + keyText + " is no member of " + type.Name + " in " + typeof(TValue).Name;
            }

            key = (TKey)e;
        }
        else
        {
            key = default!;
            if (key is null)
            {
                return "key type " + type.Name + " is not supported for " + typeof(TValue).Name;
            }
        }

        item.Log = log;
        item.LoadByLine(cells, lineNumber);
        item.ClearData();
        table[key] = item;
        return null;
    }

    /// <summary>The asset name of a row class: its name without "Ref", lower-cased (RefUnits gives "units").</summary>
    public static string TableName(Type rowType) => rowType.Name.Length > 3 ? rowType.Name[3..].ToLowerInvariant() : rowType.Name.ToLowerInvariant();
}
