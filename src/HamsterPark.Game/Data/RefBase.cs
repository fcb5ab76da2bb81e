using System.Globalization;

namespace HamsterPark.Game.Data;

/// <summary>
/// Base of every reference row. The typed readers read the row being loaded right now
/// (<see cref="lineValue"/>), so they only work inside <see cref="LoadByLine"/>.
/// Bad cells never stop loading: each reader logs and falls back to its default.
/// </summary>
public class RefBase
{
    /// <summary>Position of this row while loading (the first data row is 3).</summary>
    public int line;

    /// <summary>The row map being loaded; cleared right after each row.</summary>
    public static Dictionary<string, string>? lineValue;

    static RefBase()
    {
        // A boot that stopped in the middle of a row must not hand it to the next boot's tables.
        Framework.GameStatics.Register(() => lineValue = null);
    }

    public virtual string GetFirstKeyName() => "refbase";

    public virtual void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        lineValue = _value;
        line = _line;
    }

    /// <summary>The table name of a row type: its name without "Ref", in lower case (RefHamster gives "hamster").</summary>
    public static string TableNameOf(Type rowType)
    {
        var n = rowType.Name;
        return (n.Length > 3 ? n[3..] : "").ToLowerInvariant();
    }

    private bool TryCell(string key, out string text)
    {
        if (lineValue != null && lineValue.TryGetValue(key, out var v))
        {
            text = v;
            return true;
        }
        text = "";
        return false;
    }

    private void CellError(string key, string text) =>
        Log.Error($"表\"{GetType().Name}\"：第{line}行第{key}列数据填写错误: {text}");

    public int GetInt(string key)
    {
        if (!TryCell(key, out var text)) { CellError(key, ""); return 0; }
        if (text.Length == 0) return 0;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    public float GetFloat(string key)
    {
        if (!TryCell(key, out var text)) { CellError(key, ""); return 0f; }
        if (text.Length == 0) return 0f;
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;
    }

    public bool GetBool(string key)
    {
        if (!TryCell(key, out var text)) { CellError(key, ""); return false; }
        if (text.Length == 0) return false;
        var t = text.Trim();
        if (t.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
        if (t.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        CellError(key, text);
        return false;
    }

    public string GetString(string key)
    {
        if (!TryCell(key, out var text)) { CellError(key, ""); return ""; }
        return text.Trim();
    }

    /// <summary>The member named by the cell (any letter case, or its number), boxed as <paramref name="_type"/>.</summary>
    public object GetEnum(string key, Type _type)
    {
        bool present = TryCell(key, out var text);
        if (!present) CellError(key, "");
        else if (text.Length == 0) return Activator.CreateInstance(_type)!;

        var t = text.Trim();
        if (t.Length > 0 && Enum.TryParse(_type, t, ignoreCase: true, out var value) && Enum.IsDefined(_type, value!))
            return value!;
        Log.Error($"字段名{key}:填写错误 {_type.Name}枚举不存在{text}这个值, 将返回一个默认值");
        return Activator.CreateInstance(_type)!;
    }

    public E GetEnum<E>(string key) where E : struct, Enum => (E)GetEnum(key, typeof(E));

    /// <summary>A list from one cell, pieces separated by <paramref name="separator"/>.</summary>
    public List<T> GetList<T>(string key, char separator = ';')
    {
        var list = new List<T>();
        if (!TryCell(key, out var text)) { CellError(key, ""); return list; }
        if (text.Length == 0) return list;
        foreach (var piece in text.Split(separator))
        {
            var v = ParseValue(piece, typeof(T));
            if (v is T typed) list.Add(typed);
            else CellError(key, text);
        }
        return list;
    }

    /// <summary>A list from a text, pieces separated by <paramref name="separator"/>.</summary>
    public static List<T> SplitToList<T>(string text, char separator)
    {
        var list = new List<T>();
        if (string.IsNullOrEmpty(text))
        {
            Log.Error($"原字符串{text}：为空");
            return list;
        }
        foreach (var piece in text.Split(separator))
        {
            var v = ParseValue(piece, typeof(T));
            if (v is T typed) list.Add(typed);
            else Log.Error($"字符串转换失败,原字符串为{text}");
        }
        return list;
    }

    /// <summary>Text to a value of <paramref name="type"/>; null (after a log line) when it does not convert.</summary>
    public static object? ParseValue(string? text, Type type)
    {
        if (string.IsNullOrEmpty(text))
        {
            if (type == typeof(string)) return "";
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        }
        var t = text.Trim();
        try
        {
            if (type.IsEnum) return Enum.Parse(type, t, ignoreCase: true);
            if (type == typeof(string)) return t;
            if (type == typeof(float)) return t.Length == 0 || t == "0" ? 0f : float.Parse(t, NumberStyles.Float, CultureInfo.InvariantCulture);
            if (type == typeof(int)) return t.Length == 0 ? 0 : int.Parse(t, NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (type == typeof(bool)) return bool.Parse(t);
            if (type == typeof(long)) return long.Parse(t, NumberStyles.Integer, CultureInfo.InvariantCulture);
            return null;
        }
        catch (Exception e)
        {
            Log.Error($"ParseValue type:{type.Name}, value:{text}, failed: {e.Message}");
            return null;
        }
    }
}
