using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Data;

/// <summary>One slot of the spin wheel: what it pays and its weight.</summary>
public class RefSpin : RefBase
{
    public int Index;
    public RewardType RewardType;
    public int Value;
    public int Probability;

    /// <summary>Every row of the table by key, in file order. Filled once at start-up.</summary>
    public static readonly OrderedDictionary<int, RefSpin> cacheMap = new();

    static RefSpin() => GameStatics.Register(cacheMap.Clear);

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        RewardType = GetEnum<RewardType>("RewardType");
        Value = GetInt("Value");
        Probability = GetInt("Probability");
    }

    /// <summary>The row with that key, or null (logged) when the table has none.</summary>
    public static RefSpin? GetRef(int index)
    {
        if (cacheMap.TryGetValue(index, out var row)) return row;
        Log.Error("error RefSpin key:" + index);
        return null;
    }
}
