using HamsterPark.Game.Framework;

namespace HamsterPark.Game.UI;

/// <summary>Opens the rating prompt when asked and hands a yes over to the platform's rating prompt.</summary>
public class RateMgr : Singleton<RateMgr>
{
    public const string RateClass = "com.aar.rate.RateUtils";
    public const string RateMethod = "ShowRate";

    public void Init() => InitMsg();

    public void Clear() { }

    public void InitMsg() => Send.RegisterMsg(SendType.ShowRate, OnShowRate);

    public void ClearMsg() => Send.UnregisterMsg(SendType.ShowRate, OnShowRate);

    public void OnShowRate(object[] _objs) => ShowRateWindow();

    /// <summary>Opens the prompt; an open prompt stays as it is.</summary>
    public void ShowRateWindow() => WindowMgr.Instance.OpenWindow<RateWindow>();

    public void ShowRate() => NativeBridge.CallStatic(RateClass, RateMethod);
}
