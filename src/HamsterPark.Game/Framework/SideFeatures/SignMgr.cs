using System.Globalization;
using HamsterPark.Game.Data;

namespace HamsterPark.Game.Framework.SideFeatures;

/// <summary>Daily sign-in (a side feature). Its table is not shipped, so the list is empty in this game.</summary>
public class SignMgr : Singleton<SignMgr>
{
    /// <summary>Whole days since the last sign-in; -1 when the player never signed in.</summary>
    public int daysSinceSign = -1;
    public readonly List<RefSign> signList = new();
    private int signDay;

    public int SignDay
    {
        get => signDay;
        set
        {
            signDay = value;
            LocalSave.SetInt(TaskType.SignInDay, signDay);
            Send.SendMsg(SendType.SignDayChange, signDay);
            Send.SendMsg(SendType.TaskValueChange, TaskType.SignInDay);
        }
    }

    public void Init()
    {
        signDay = LocalSave.GetInt(TaskType.SignInDay, 0);
        daysSinceSign = -1;
        var last = LocalSave.GetString(SaveKeys.LastSignedTime, "");
        if (DateTime.TryParse(last, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var when))
            daysSinceSign = Math.Max(0, (DateTime.Now.Date - when.Date).Days);
        signList.Clear();
        signList.AddRange(RefSign.cacheMap.Values);
    }

    public void Clear()
    {
    }
}
