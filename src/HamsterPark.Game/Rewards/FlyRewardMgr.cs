using HamsterPark.Game.Framework;
using HamsterPark.Game.UI;

namespace HamsterPark.Game.Rewards;

/// <summary>
/// The timed boosts' flags and the pacing of the flying rewards. Nothing here is saved: every start begins
/// with every boost off and the pacing at zero.
/// </summary>
public class FlyRewardMgr : Singleton<FlyRewardMgr>
{
    public const float MAX_COLLEC_TIME = 600f;
    public const float MAX_DOUBLEINCOME_TIME = 300f;
    public const float MAX_DOUBLESPEED_TIME = 300f;
    public const float MAX_SHOW_FLY_TIME = 60f;

    public bool AutoCollectOpen { get; private set; }
    public bool DoubleIncomeOpen { get; private set; }
    /// <summary>Kept with its messages; nothing posts them and nothing reads it.</summary>
    public bool DoubleSpeedOpen { get; private set; }
    /// <summary>A flying reward is on screen, or was requested and acknowledged.</summary>
    public bool IsShowFly { get; private set; }

    /// <summary>Play time gathered towards the next flying reward.</summary>
    public float curShowFlyTime;

    public void Init() => InitMsg();

    public void Clear() => ClearMsg();

    public void InitMsg()
    {
        Send.RegisterMsg(SendType.OpenDoubleIncome, OnOpenDoubleIncome);
        Send.RegisterMsg(SendType.CloseDoubleIncome, OnCloseDoubleIncome);
        Send.RegisterMsg(SendType.OpenAutoCollect, OnOpenAutoCollect);
        Send.RegisterMsg(SendType.CloseAutoCollect, OnCloseAutoCollect);
        Send.RegisterMsg(SendType.OpenDoubleSpeed, OnOpenDoubleSpeed);
        Send.RegisterMsg(SendType.CloseDoubleSpeed, OnCloseDoubleSpeed);
        Send.RegisterMsg(SendType.AlreadyShowFlyReward, OnAlreadyShowFlyReward);
        Send.RegisterMsg(SendType.HideFlyReward, OnHideFlyReward);
    }

    public void ClearMsg()
    {
        Send.UnregisterMsg(SendType.OpenDoubleIncome, OnOpenDoubleIncome);
        Send.UnregisterMsg(SendType.CloseDoubleIncome, OnCloseDoubleIncome);
        Send.UnregisterMsg(SendType.OpenAutoCollect, OnOpenAutoCollect);
        Send.UnregisterMsg(SendType.CloseAutoCollect, OnCloseAutoCollect);
        Send.UnregisterMsg(SendType.OpenDoubleSpeed, OnOpenDoubleSpeed);
        Send.UnregisterMsg(SendType.CloseDoubleSpeed, OnCloseDoubleSpeed);
        Send.UnregisterMsg(SendType.AlreadyShowFlyReward, OnAlreadyShowFlyReward);
        Send.UnregisterMsg(SendType.HideFlyReward, OnHideFlyReward);
    }

    /// <summary>
    /// Per-frame pacing, ticked by Launch: once 60 seconds of play have gathered and the first part of the guide
    /// is done, asks for a flying reward on every frame until one acknowledges.
    /// </summary>
    public void m_Update()
    {
        if (IsShowFly) return;
        curShowFlyTime += Clock.Delta;
        if (curShowFlyTime >= MAX_SHOW_FLY_TIME && GuideMgr.Instance.FinishPreGuide())
            Send.SendMsg(SendType.ShowFlyReward);
    }

    private void OnOpenDoubleIncome(object[] _objs) => DoubleIncomeOpen = true;
    private void OnCloseDoubleIncome(object[] _objs) => DoubleIncomeOpen = false;
    private void OnOpenAutoCollect(object[] _objs) => AutoCollectOpen = true;
    private void OnCloseAutoCollect(object[] _objs) => AutoCollectOpen = false;
    private void OnOpenDoubleSpeed(object[] _objs) => DoubleSpeedOpen = true;
    private void OnCloseDoubleSpeed(object[] _objs) => DoubleSpeedOpen = false;

    private void OnAlreadyShowFlyReward(object[] _objs)
    {
        curShowFlyTime = 0;
        IsShowFly = true;
    }

    private void OnHideFlyReward(object[] _objs) => IsShowFly = false;
}
