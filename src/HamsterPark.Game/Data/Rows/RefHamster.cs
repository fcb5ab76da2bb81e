using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Data;

/// <summary>A hamster kind: its body model name and the draw that introduces it.</summary>
public class RefHamster : RefBase
{
    public int Id;
    public string Name = "";
    public int GachaCount;

    /// <summary>Every row of the table by key, in file order. Filled once at start-up.</summary>
    public static readonly OrderedDictionary<int, RefHamster> cacheMap = new();

    static RefHamster() => GameStatics.Register(cacheMap.Clear);

    public override string GetFirstKeyName() => "Id";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Id = GetInt("Id");
        Name = GetString("Name");
        GachaCount = GetInt("GachaCount");
    }

    /// <summary>The row with that key, or null (logged) when the table has none.</summary>
    public static RefHamster? GetRef(int itemID)
    {
        if (cacheMap.TryGetValue(itemID, out var row)) return row;
        Log.Error("error RefHamster key:" + itemID);
        return null;
    }
}
