using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Data;

/// <summary>One tip gift entry.</summary>
public class RefTipGift : RefBase
{
    public int Index;
    public TipGiftType TipGiftType;
    public string Desc = "";

    /// <summary>Every row of the table by key, in file order. Filled once at start-up.</summary>
    public static readonly OrderedDictionary<int, RefTipGift> cacheMap = new();

    static RefTipGift() => GameStatics.Register(cacheMap.Clear);

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        TipGiftType = GetEnum<TipGiftType>("TipGiftType");
        Desc = GetString("Desc");
    }

    /// <summary>The row with that key, or null (logged) when the table has none.</summary>
    public static RefTipGift? GetRef(int index)
    {
        if (cacheMap.TryGetValue(index, out var row)) return row;
        Log.Error("error RefTipGift key:" + index);
        return null;
    }
}
