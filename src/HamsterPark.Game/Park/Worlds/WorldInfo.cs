using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Rewards;
using HamsterPark.Game.UI;

namespace HamsterPark.Game.Park.Worlds;

/// <summary>One world: its price and its pot of facility gold waiting to be collected.</summary>
public class WorldInfo
{
    public double m_facGold;
    public int WorldID;
    public double UnlockPrice;

    /// <summary>Cash per world id that buying a world costs.</summary>
    public const double PricePerWorld = 2_000_000;
    /// <summary>Cash icons that fly to the counter on a collection.</summary>
    public const int CollectIcons = 15;

    public bool Unlock
    {
        get => LocalSave.GetBool(UnlockKey(), false);
        set => LocalSave.SetBool(UnlockKey(), value);
    }

    // The save keys follow from the world id alone: made again only when it changes, not at every payment.
    private int keysWorld;
    private string? unlockKey, goldKey;

    private string UnlockKey()
    {
        if (unlockKey == null || keysWorld != WorldID) MakeKeys();
        return unlockKey!;
    }

    private string GoldKey()
    {
        if (goldKey == null || keysWorld != WorldID) MakeKeys();
        return goldKey!;
    }

    private void MakeKeys()
    {
        keysWorld = WorldID;
        unlockKey = SaveKeys.WorldUnlock(WorldID);
        goldKey = SaveKeys.WorldGold(WorldID);
    }

    /// <summary>Every write is saved; only the current world's pot is announced.</summary>
    public double FacGold
    {
        get => m_facGold;
        set
        {
            m_facGold = value;
            LocalSave.SetString(GoldKey(), LocalSave.FormatDouble(value));
            if (WorldID == WorldMgr.Instance.m_worldid) Send.SendMsg(SendType.FacGoldChange);
        }
    }

    public void SetData(int worldid)
    {
        WorldID = worldid;
        if (worldid == 1) Unlock = true;
        UnlockPrice = worldid * PricePerWorld;
        // Text that does not parse, or parses to NaN or an infinity, reads as an empty pot.
        m_facGold = CurrencyMgr.ParseSaved(LocalSave.GetString(SaveKeys.WorldGold(worldid), "0"));
    }

    public void AddFacGold(double gold) => FacGold = m_facGold + gold;

    /// <summary>The player picked this world in the world window.</summary>
    public void ChangeWorld()
    {
        if (WorldID == WorldMgr.Instance.m_worldid)
        {
            QXMsgTipWindow.ShowTip("Already in this amusement park!");
            return;
        }
        Send.SendMsg(SendType.ChangeWorldRequest, WorldID);
        WindowMgr.Instance.CloseWindow<WorldWindow>();
    }

    /// <summary>Buys this world; the caller has made sure the cash suffices. The current world stays.</summary>
    public void UnlockWorld()
    {
        Unlock = true;
        Send.SendMsg(SendType.UnlockWorld, WorldID);
        CurrencyMgr.Instance.Gold = CurrencyMgr.Instance.Gold - UnlockPrice;
    }

    /// <summary>The collect button: the pot into cash, with the icons flying from the button.</summary>
    public void CollectFacGold()
    {
        if (!(m_facGold > 0)) return;
        CurrencyMgr.Instance.Gold = CurrencyMgr.Instance.Gold + m_facGold;
        FacGold = 0;
        Send.SendMsg(SendType.ShowFlyEffect, CollectButtonPosition(), true, CollectIcons, false);
    }

    private static Vector3 CollectButtonPosition() =>
        BattleWindow.Instance?.btnCollect is { } b ? b.Transform.Position : Vector3.Zero;

    /// <summary>The automatic collection: cash is written even for an empty pot; no icons.</summary>
    public void OpenAutoCollect()
    {
        CurrencyMgr.Instance.Gold = CurrencyMgr.Instance.Gold + m_facGold;
        FacGold = 0;
    }

    public void AutoCollect() => OpenAutoCollect();

    /// <summary>Every gain reminds the main screen of the collect lesson until it is done.</summary>
    public void GuideCollect()
    {
        if (!GuideMgr.Instance.GuideCollect) Send.SendMsg(SendType.GuideCollect);
    }
}
