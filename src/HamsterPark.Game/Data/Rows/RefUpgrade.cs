using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Data;

/// <summary>One upgrade line of a facility kind in a world: name, price step, income and price base.</summary>
public class RefUpgrade : RefBase
{
    public int Id;
    public UpgradeType UpgradeType;
    public int WorldID;
    public string Name = "";
    public int GoldMul;
    public int GoldIncome;
    public int GoldBase;

    /// <summary>Every row of the table by key, in file order. Filled once at start-up.</summary>
    public static readonly OrderedDictionary<int, RefUpgrade> cacheMap = new();

    static RefUpgrade() => GameStatics.Register(cacheMap.Clear);

    public override string GetFirstKeyName() => "Id";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Id = GetInt("Id");
        UpgradeType = GetEnum<UpgradeType>("UpgradeType");
        WorldID = GetInt("WorldID");
        Name = GetString("Name");
        GoldMul = GetInt("GoldMul");
        GoldIncome = GetInt("GoldIncome");
        GoldBase = GetInt("GoldBase");
    }

    /// <summary>The row with that key, or null (logged) when the table has none.</summary>
    public static RefUpgrade? GetRef(int itemID)
    {
        if (cacheMap.TryGetValue(itemID, out var row)) return row;
        Log.Error("error RefUpgrade key:" + itemID);
        return null;
    }
}
