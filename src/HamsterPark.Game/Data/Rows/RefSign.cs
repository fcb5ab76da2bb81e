using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Data;

/// <summary>A daily sign-in reward (side feature; its table is not loaded).</summary>
public class RefSign : RefBase
{
    public int Day;
    public RewardType RewardType;
    public int RewardNum;

    /// <summary>Every row of the table by key, in file order. Filled once at start-up.</summary>
    public static readonly OrderedDictionary<int, RefSign> cacheMap = new();

    static RefSign() => GameStatics.Register(cacheMap.Clear);

    public override string GetFirstKeyName() => "Day";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Day = GetInt("Day");
        RewardType = GetEnum<RewardType>("RewardType");
        RewardNum = GetInt("RewardNum");
    }

    /// <summary>The row with that key, or null (logged) when the table has none.</summary>
    public static RefSign? GetRef(int day)
    {
        if (cacheMap.TryGetValue(day, out var row)) return row;
        Log.Error("error RefSign key:" + day);
        return null;
    }
}
