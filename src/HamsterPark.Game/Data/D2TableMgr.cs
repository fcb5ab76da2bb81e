using System.Globalization;

namespace HamsterPark.Game.Data;

/// <summary>
/// Parses the tab-separated tables: line 1 free text, the field names on the field line,
/// one row per line from the content line on. Rows are kept in file order under their first cell.
/// </summary>
public static class D2TableMgr
{
    /// <summary>Parses a table text. Never throws; every fault is logged and parsing goes on where it can.</summary>
    public static OrderedDictionary<string, Dictionary<string, string>> LoadTableByText(string tableName, string tableText, int fieldLine, int contentLine)
    {
        var table = new OrderedDictionary<string, Dictionary<string, string>>();
        if (string.IsNullOrEmpty(tableText)) return table;

        string[]? fields = null;
        int number = 0;
        foreach (var piece in tableText.Split('\n'))
        {
            // Empty pieces do not count as lines at all; blank-but-not-empty lines keep their number.
            if (piece.Length == 0) continue;
            number++;
            if (string.IsNullOrWhiteSpace(piece)) continue;

            if (number == fieldLine)
            {
                fields = piece.Split('\t');
                for (int i = 0; i < fields.Length; i++) fields[i] = fields[i].Trim();
                if (fields.Length <= 0)
                {
                    Log.Error($"ParseTable fieldCnt <= 0, name:{tableName}");
                    return table;
                }
                continue;
            }
            if (number < contentLine) continue;
            if (fields == null)
            {
                Log.Error($"ParseTable fieldCnt null(fieldLine: {fieldLine}), name: {tableName}");
                return table;
            }

            var cells = piece.Split('\t');
            if (cells.Length < 2 && cells.Length < fields.Length)
            {
                Log.Error($"这是一个空行,表:{tableName} , 行:{number}");
                continue;
            }

            var row = new Dictionary<string, string>(fields.Length);
            for (int i = 0; i < fields.Length; i++)
                row[fields[i]] = i < cells.Length ? cells[i].Trim() : "";

            var key = cells[0];
            if (table.ContainsKey(key))
                Log.Error($"ParseTable repeated first cell \"{key}\", name:{tableName}, line:{number}; the later row is kept");
            table[key] = row;
        }
        return table;
    }

    /// <summary>Parses a loaded text resource; an absent resource gives an empty table.</summary>
    public static OrderedDictionary<string, Dictionary<string, string>> LoadTable(TextResource? textAsset, int fieldLine, int contentLine)
    {
        if (textAsset == null) return new OrderedDictionary<string, Dictionary<string, string>>();
        return LoadTableByText(textAsset.Name, textAsset.Text, fieldLine, contentLine);
    }

    /// <summary>Turns every parsed row into a <typeparamref name="T"/> stored under its key. A failing row is logged and skipped.</summary>
    public static bool LoadByTable<K, T>(OrderedDictionary<K, T> cacheMap, OrderedDictionary<string, Dictionary<string, string>> table)
        where K : notnull
        where T : RefBase, new()
    {
        string name = RefBase.TableNameOf(typeof(T));
        int position = 3;
        foreach (var row in table.Values)
        {
            try
            {
                var item = new T();
                row.TryGetValue(item.GetFirstKeyName(), out var keyText);
                var key = ConvertKey<K>(keyText);
                try { item.LoadByLine(row, position); }
                finally { RefBase.lineValue = null; }
                cacheMap[key] = item;
            }
            catch (Exception e)
            {
                Log.Error(e.ToString());
                Log.Error($"{name}表第{position}行解析错误 字段填写错误或是枚举不存在或是存在空行");
            }
            position++;
        }
        Log.Info($"LoadTable:<{name}> end !!! cnt:{cacheMap.Count}");
        return true;
    }

    private static K ConvertKey<K>(string? text)
    {
        var type = typeof(K);
        if (type == typeof(int))
        {
            int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i);
            return (K)(object)i;
        }
        if (type == typeof(string)) return (K)(object)(text ?? "");
        if (type.IsEnum) return (K)Enum.Parse(type, text ?? "", ignoreCase: true);
        return (K)Convert.ChangeType(text ?? "", type, CultureInfo.InvariantCulture);
    }
}
