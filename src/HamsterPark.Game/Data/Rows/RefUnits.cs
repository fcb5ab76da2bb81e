using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Data;

/// <summary>The suffix of one magnitude of the number display (key n-1 for n thousands steps).</summary>
public class RefUnits : RefBase
{
    public int UnitsID;
    public string Part = "";

    /// <summary>Every row of the table by key, in file order. Filled once at start-up.</summary>
    public static readonly OrderedDictionary<int, RefUnits> cacheMap = new();

    static RefUnits() => GameStatics.Register(cacheMap.Clear);

    public override string GetFirstKeyName() => "UnitsID";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        UnitsID = GetInt("UnitsID");
        Part = GetString("Part");
    }

    /// <summary>The row with that key, or null (logged) when the table has none.</summary>
    public static RefUnits? GetRef(int index)
    {
        if (cacheMap.TryGetValue(index, out var row)) return row;
        Log.Error("error RefUnits key:" + index);
        return null;
    }
}
