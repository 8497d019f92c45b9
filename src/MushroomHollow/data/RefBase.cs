using System.Globalization;

namespace MushroomHollow.Data;

/// <summary>
/// Base of every reference row. While a row loads, it holds the cells being read; the typed
/// getters read them by column name, report bad cells to the log and fall back to defaults, so
/// a damaged table never stops the loading.
/// </summary>
public class RefBase
{
    /// <summary>Numbers in the tables are written the en-US way ("." decimal point).</summary>
    internal static readonly CultureInfo TableCulture = CultureInfo.GetCultureInfo("en-US");

    private Dictionary<string, string>? curRow;

    /// <summary>Row number used in error messages.</summary>
    public int line;

    /// <summary>Where problems with this row's cells are reported while it loads (none: not reported).</summary>
    internal Log? Log { get; set; }

    /// <summary>Name of the key column.</summary>
    public virtual string GetFirstKeyName() => "refbase";

    /// <summary>Reads one row; derived rows call this first, then read their fields.</summary>
    public virtual void LoadByLine(Dictionary<string, string> row, int line)
    {
        curRow = row;
        this.line = line;
    }

    /// <summary>Lets the cells (and the log they were reported to) go once the row is read.</summary>
    public void ClearData()
    {
        curRow = null;
        Log = null;
    }

    public int GetInt(string key)
    {
        if (!TryCell(key, out var cell))
        {
            return 0;
        }

        return int.TryParse(cell, NumberStyles.Integer, TableCulture, out var v) ? v : 0;
    }

    public float GetFloat(string key)
    {
        if (!TryCell(key, out var cell))
        {
            return 0f;
        }

        // "NaN", "Infinity" and numbers beyond the range are no numbers a table can mean.
        return float.TryParse(cell, NumberStyles.Float | NumberStyles.AllowThousands, TableCulture, out var v) && float.IsFinite(v) ? v : 0f;
    }

    public double GetDouble(string key)
    {
        if (!TryCell(key, out var cell))
        {
            return 0d;
        }

        return double.TryParse(cell, NumberStyles.Float | NumberStyles.AllowThousands, TableCulture, out var v) && double.IsFinite(v) ? v : 0d;
    }

    public bool GetBool(string key)
    {
        if (!TryCell(key, out var cell))
        {
            return false;
        }

        if (cell.Length == 0)
        {
            return false;
        }

        if (bool.TryParse(cell, out var v))
        {
            return v;
        }

        ReportCell(key, cell);
        return false;
    }

    public string GetString(string key) => TryCell(key, out var cell) ? cell : string.Empty;

    /// <summary>The member named by the cell (letter case ignored) or numbered by it; member 0 otherwise.</summary>
    public object GetEnum(string key, Type enumType)
    {
        var fallback = Enum.ToObject(enumType, 0);
        if (!TryCell(key, out var cell))
        {
            ReportEnum(key, enumType, cell);
            return fallback;
        }

        if (cell.Length == 0)
        {
            return fallback;
        }

        if (TryParseEnum(cell, enumType, out var value))
        {
            return value;
        }

        ReportEnum(key, enumType, cell);
        return fallback;
    }

    public T GetEnum<T>(string key)
        where T : struct, Enum => (T)GetEnum(key, typeof(T));

    /// <summary>The cell split at ";", each piece converted; a piece that does not convert is reported and added as the default.</summary>
    public List<T> GetList<T>(string key, Type type)
    {
        var list = new List<T>();
        if (!TryCell(key, out var cell) || cell.Length == 0)
        {
            return list;
        }

        foreach (var piece in cell.Split(';'))
        {
            var v = ParseValue(piece, type, Log);
            if (v is T t)
            {
                list.Add(t);
            }
            else
            {
                ReportCell(key, cell);
                list.Add(default!);
            }
        }

        return list;
    }

    /// <summary>The given text split at the separator, each piece converted.</summary>
    public List<T> GetList<T>(string text, Type type, char separator)
    {
        var list = new List<T>();
        if (string.IsNullOrEmpty(text))
        {
            Log?.Error(string.Format(CultureInfo.InvariantCulture, "原字符串{0}：为空", text));
            return list;
        }

        foreach (var piece in text.Split(separator))
        {
            var v = ParseValue(piece, type, Log);
            if (v is T t)
            {
                list.Add(t);
            }
            else
            {
                Log?.Error(string.Format(CultureInfo.InvariantCulture, "字符串转换失败,原字符串为{0}", text));
                list.Add(default!);
            }
        }

        return list;
    }

    /// <summary>Converts one list piece to the given type; null (after a message) when it cannot.</summary>
    public static object? ParseValue(string s, Type type, Log? log = null)
    {
        if (string.IsNullOrEmpty(s))
        {
            if (type == typeof(string))
            {
                return string.Empty;
            }

            return type.IsValueType ? Activator.CreateInstance(type) : null;
        }

        var text = s.Trim();
        string? failure = null;
        if (type.IsEnum)
        {
            if (TryParseEnum(text, type, out var e))
            {
                return e;
            }

            failure = "no member " + text + " in " + type.Name;
        }
        else if (type == typeof(string))
        {
            return text;
        }
        else if (type == typeof(float))
        {
            if (text.Length == 0 || text == "0")
            {
                return 0f;
            }

            if (float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, TableCulture, out var f) && float.IsFinite(f))
            {
                return f;
            }

            failure = "not a number";
        }
        else if (type == typeof(int))
        {
            if (text.Length == 0)
            {
                return 0;
            }

            if (int.TryParse(text, NumberStyles.Integer, TableCulture, out var i))
            {
                return i;
            }

            failure = "not an integer";
        }
        else if (type == typeof(bool))
        {
            if (bool.TryParse(text, out var b))
            {
                return b;
            }

            failure = "not true or false";
        }
        else if (type == typeof(long))
        {
            if (long.TryParse(text, NumberStyles.Integer, TableCulture, out var l))
            {
                return l;
            }

            failure = "not an integer";
        }
        else
        {
            return null;
        }

        log?.Error(string.Format(CultureInfo.InvariantCulture, "ParseValue type:{0}, value:{1}, failed: {2}", type.Name, text, failure));
        return null;
    }

    /// <summary>The row under a key, or null after "error &lt;row class&gt; key:&lt;key&gt;" in the log.</summary>
    public static TRow? Find<TKey, TRow>(Dictionary<TKey, TRow> map, TKey key, Log? log = null)
        where TKey : notnull
        where TRow : RefBase
    {
        if (map.TryGetValue(key, out var row))
        {
            return row;
        }

        log?.Error("error " + typeof(TRow).Name + " key:" + Convert.ToString(key, CultureInfo.InvariantCulture));
        return null;
    }

    /// <summary>A member by name (letter case ignored) or by a defined number.</summary>
    internal static bool TryParseEnum(string text, Type enumType, out object value)
    {
        var t = text.Trim();
        foreach (var name in Enum.GetNames(enumType))
        {
            if (string.Equals(name, t, StringComparison.OrdinalIgnoreCase))
            {
                value = Enum.Parse(enumType, name);
                return true;
            }
        }

        if (long.TryParse(t, NumberStyles.Integer, TableCulture, out var n))
        {
            var candidate = Enum.ToObject(enumType, n);
            if (Enum.IsDefined(enumType, candidate))
            {
                value = candidate;
                return true;
            }
        }

        value = Enum.ToObject(enumType, 0);
        return false;
    }

    /// <summary>The cell of a column of the current row; false (after error A) when the column is absent.</summary>
    private bool TryCell(string key, out string cell)
    {
        if (curRow != null && curRow.TryGetValue(key, out var c))
        {
            cell = c ?? string.Empty;
            return true;
        }

        cell = string.Empty;
        ReportCell(key, cell);
        return false;
    }

    private void ReportCell(string key, string cell) =>
        Log?.Error(string.Format(CultureInfo.InvariantCulture, "表\"{0}\"：第{1}行第{2}列数据填写错误: {3}", GetType().Name, line, key, cell));

    private void ReportEnum(string key, Type enumType, string cell) =>
        Log?.Error(string.Format(CultureInfo.InvariantCulture, "字段名{0}:填写错误 {1}枚举不存在{2}这个值, 将返回一个默认值", key, enumType.Name, cell));
}
