using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Data;

/// <summary>A shop item (side feature).</summary>
public class RefShop : RefBase
{
    public int ItemId;
    public UnLockType UnLockType;
    public int Param;
    public string Desc = "";

    /// <summary>Every row of the table by key, in file order. Filled once at start-up.</summary>
    public static readonly OrderedDictionary<int, RefShop> cacheMap = new();

    static RefShop() => GameStatics.Register(cacheMap.Clear);

    public override string GetFirstKeyName() => "ItemId";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        ItemId = GetInt("ItemId");
        UnLockType = GetEnum<UnLockType>("UnLockType");
        Param = GetInt("Param");
        Desc = GetString("Desc");
    }

    /// <summary>The row with that key, or null (logged) when the table has none.</summary>
    public static RefShop? GetRef(int itemID)
    {
        if (cacheMap.TryGetValue(itemID, out var row)) return row;
        Log.Error("error RefShop key:" + itemID);
        return null;
    }
}
