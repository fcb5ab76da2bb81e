using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Hosting;

/// <summary>
/// --review-hud: once the main screen is up, switches on through the game's own messages what only shows in play
/// (both boosts, a flying reward, the collect tutorial's hand, the no-ad toast), so one screenshot shows every
/// control. The run plays on an in-memory save, so the boosts given here never reach the player's save.
/// </summary>
public sealed class HudReview : SceneBehaviour
{
    public bool Done { get; private set; }

    public static HudReview Install() => new SceneObject("HudReview").AddComponent<HudReview>();

    protected override void OnFrame()
    {
        if (Done || GameStateMgr.Instance.curState != GameState.Main) return;
        Done = true;
        Send.SendMsg(SendType.OpenDoubleIncome);
        Send.SendMsg(SendType.OpenAutoCollect);
        Send.SendMsg(SendType.ShowFlyReward);
        Send.SendMsg(SendType.GuideCollect);
        QXMsgTipWindow.ShowNoAdTip();
        Log.Info("review: the HUD's play-time parts are shown");
    }
}
