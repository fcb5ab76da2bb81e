using System.Globalization;
using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Rewards;

namespace HamsterPark.Game.Park.Upgrades;

/// <summary>
/// The upgrade line of one facility in one world. Everything follows from the level, which lives only in the
/// save: every read and write goes to the store, so nothing here can drift from what is saved.
/// </summary>
public class UpgradeInfo
{
    public UpgradeView? view { get; set; }
    public UpgradeType type { get; private set; }
    public string Name { get; private set; } = "";
    public int WorldID { get; private set; }
    public double GoldBase;
    public double GoldMul;
    public double GoldIncome;
    /// <summary>Fired after every level change.</summary>
    public Action? OnUpgrade;

    public const int MaxLevel = 100;
    public const int LevelsPerStage = 20;
    public const int MaxMoneyCount = 30;
    /// <summary>Diamonds for every fourth level.</summary>
    public const int DiamondBonus = 6;
    public const int DiamondIcons = 5;
    /// <summary>The level <see cref="UpgradeMax"/> sets.</summary>
    public const int AllMaxLevel = 59;

    public UpgradeInfo()
    {
    }

    public UpgradeInfo(UpgradeView? view) => this.view = view;

    public int Level
    {
        get => LocalSave.GetInt(GetUnlockKey(), 0);
        set => LocalSave.SetInt(GetUnlockKey(), value);
    }

    /// <summary>Bundles lying at the facility; a plain write (<see cref="SetMoneyCount"/> clamps).</summary>
    public int MoneyCount
    {
        get => LocalSave.GetInt(GetMoneyKey(), 0);
        set => LocalSave.SetInt(GetMoneyKey(), value);
    }

    // The keys follow from the line and the world alone: made once per SetData, not at every read of the level.
    private string? unlockKey, moneyKey;

    public string GetUnlockKey() => unlockKey ??= SaveKeys.UpgradeLevel(type, WorldID);

    public string GetMoneyKey() => moneyKey ??= SaveKeys.MoneyCount(type, WorldID);

    public void SetData(UpgradeType type, int worldID)
    {
        unlockKey = moneyKey = null;
        this.type = type;
        WorldID = worldID;
        SetRefDate();
    }

    /// <summary>Copies the matching row of the upgrade table; with duplicates the last wins, with none all stays empty.</summary>
    public void SetRefDate()
    {
        foreach (var row in RefUpgrade.cacheMap.Values)
        {
            if (row.UpgradeType != type || row.WorldID != WorldID) continue;
            Name = row.Name;
            GoldMul = row.GoldMul;
            GoldIncome = row.GoldIncome;
            GoldBase = row.GoldBase;
        }
    }

    public void ClearData()
    {
    }

    /// <summary>The visual stage 0..5: 0 unbuilt, one stage per 20 levels, 5 from level 80.</summary>
    public int ShowLevel() => StageOf(Level);

    public static int StageOf(int level) => level <= 0 ? 0 : level >= 80 ? 5 : level / LevelsPerStage + 1;

    public int StarCount() => Level / LevelsPerStage;

    /// <summary>
    /// Cost of the next level; 0 for the unlock. The stage factor is summed in single precision and only then
    /// widened, as the shipped price tables were computed.
    /// </summary>
    public double Price()
    {
        int L = Level;
        if (L == 0) return 0;
        return PriceAt(L, GoldBase, GoldMul);
    }

    public static double PriceAt(int L, double goldBase, double goldMul)
    {
        float s = StageOf(L);
        float step = (float)L * 0.01f;
        float b = s + step;
        return goldBase + (goldMul * L) * (double)b;
    }

    /// <summary>Cash for one use; an unbuilt line still reports its base income.</summary>
    public double Income()
    {
        int L = Level;
        return L >= 1 ? GoldIncome * L : GoldIncome;
    }

    /// <summary>Seconds one use of a feeder, roller or bed lasts: 10 → 6 at 20, → 4 at 60, → 3.2 at 100.</summary>
    public float Time() => TimeAt(Level);

    public static float TimeAt(int L)
    {
        if (L <= 20) return 10f - 0.2f * L;
        if (L <= 60) return 6f - 0.05f * (L - 20);
        return 4f - 0.02f * (L - 60);
    }

    public bool CanUpgrade()
    {
        if (Level >= MaxLevel) return false;
        return CurrencyMgr.Instance.Gold >= Price();
    }

    /// <summary>One level up with all its consequences; checks neither price nor maximum.</summary>
    public void Upgrade()
    {
        int L = Level + 1;
        Level = L;
        view?.Refresh();
        OnUpgrade?.Invoke();
        AddDiamond(L);
        IsChangeLevel(L);
        RefreshHamBtn(L);
        SDKEvent(L);
    }

    public void AddDiamond(int level)
    {
        if (level % 4 != 0) return;
        CurrencyMgr.Instance.Diamond = CurrencyMgr.Instance.Diamond + DiamondBonus;
        Send.SendMsg(SendType.ShowFlyEffect, DiamondStart(), false, DiamondIcons, true);
    }

    private Vector3 DiamondStart()
    {
        var cam = Camera.Main;
        var dia = view?.diaTran;
        if (cam == null || dia == null) return Vector3.Zero;
        return ToolMgr.Instance.WorldPosToUI(dia.Position, cam);
    }

    /// <summary>A maze that reaches a new stage throws its runners and calls the next one.</summary>
    public void IsChangeLevel(int level)
    {
        if (type != UpgradeType.Maza) return;
        if (level is 20 or 40 or 60 or 80)
        {
            Send.SendMsg(SendType.SpringFly, WorldID, type);
            Send.SendMsg(SendType.RequestMoveToMaze, WorldID);
        }
    }

    public void RefreshHamBtn(int level)
    {
        if (level != 1) return;
        Send.SendMsg(SendType.RefreshHamBtn);
        Send.SendMsg(SendType.RefreshBed);
    }

    public void SDKEvent(int level)
    {
        if (level % LevelsPerStage != 0) return;
        Analytics.LogEvent("AddStar",
            ("WorldID", WorldID.ToString(CultureInfo.InvariantCulture)),
            ("UpgradeType", ((int)type + 1).ToString(CultureInfo.InvariantCulture)),
            ("Star", (level / LevelsPerStage).ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>Puts the line at level 59 outright: no diamonds, messages or analytics.</summary>
    public void UpgradeMax()
    {
        Level = AllMaxLevel;
        view?.Refresh();
        OnUpgrade?.Invoke();
    }

    public void SetMoneyCount(int count)
    {
        MoneyCount = count;
        if (MoneyCount >= MaxMoneyCount) MoneyCount = MaxMoneyCount;
    }
}
