/*
 * Plays the tutorial step that GuideMgr's GuideID names, moving the camera and a pointing hand and
 * showing buttons. Guide first cancels what the last step left pending, then either acts at once
 * or starts a timer whose callback ends in PointAtSign. guideTimer holds the one pending delay,
 * and canShowGuide is cleared at the start of each step and set again only when the hand points
 * with panels allowed.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;

namespace HamsterPark.Game.UI;

public partial class BattleWindow
{
    public const float GuideFirstDelay = 0.4f;
    public const float GuideCameraDelay = 1f;
    public const float GuidePointDelay = 0.21f;
    public const float GuideSize = 25f;
    public const float PlaySize = 20f;

    // The pending delayed parts of the running step; a new step drops those of the last one.
    private Tween? guideTimer;

    /// <summary>Runs the current guide step.</summary>
    public void Guide()
    {
        canShowGuide = false;
        // Without this a delayed callback of the last step could still fire and move the hand back
        // to the old sign.
        guideTimer?.Kill();
        guideTimer = null;
        Send.SendMsg(SendType.CameraSizeChange, GuideSize);
        switch (GuideMgr.Instance.GuideID)
        {
            case 0:
                // The camera leaves at once in this step, so the hand needs only one delay of 0.4
                // s.
                guideTimer = ToolMgr.Instance.Timer(GuideFirstDelay, () => PointAtSign(UpgradeType.Maza, true));
                Send.SendMsg(SendType.HideUpgradeUI);
                Send.SendMsg(SendType.CameraMove, UpgradeType.Maza);
                break;
            case 1: GuideToSign(UpgradeType.Stair); break;
            case 2: GuideToSign(UpgradeType.Slide); break;
            case 3: GuideToSign(UpgradeType.Feeder); break;
            case 4:
                guideTran?.Owner.SetActive(true);
                SetShown(btnAddHamster, true);
                SetShown(btnHamster, false);
                // The target is a button, so its position is copied directly, without the camera
                // conversion the signs need.
                if (guideTran != null && btnAddHamster != null) guideTran.Position = btnAddHamster.Transform.Position;
                break;
            case 5:
                guideTran?.Owner.SetActive(false);
                SetShown(btnDoubleIncome, true);
                SetShown(btnWorld, true);
                SetShown(btnCollect, true);
                btnIncomeTran?.Owner.SetActive(true);
                SetShown(btnAddHamster, true);
                SetShown(btnHamster, true);
                SetShown(btnSpin, true);
                // Overrides the guide zoom sent at the top of this method, 25 back to 20, as
                // normal play begins.
                Send.SendMsg(SendType.CameraSizeChange, PlaySize);
                Send.SendMsg(SendType.HideUpgradeUI);
                Send.SendMsg(SendType.FinishGuide);
                break;
            case 6:
                GuideToLateSign(UpgradeType.Bed, 3);
                break;
            case 7:
                guideTran?.Owner.SetActive(false);
                GuideToLateSign(UpgradeType.Roller, 4);
                break;
            default:
                guideTran?.Owner.SetActive(false);
                break;
        }
    }

    // Steps 1 to 3: the camera glides after a second, the hand follows once it has arrived.
    private void GuideToSign(UpgradeType type)
    {
        guideTran?.Owner.SetActive(false);
        guideTimer = ToolMgr.Instance.Timer(GuideCameraDelay, () =>
        {
            Send.SendMsg(SendType.CameraMove, type);
            // The inner timer replaces the outer one in guideTimer, so a new step can cancel
            // whichever stage is pending; the hand shows about 1.21 s after the step starts.
            guideTimer = ToolMgr.Instance.Timer(GuidePointDelay, () =>
            {
                guideTimer = null;
                PointAtSign(type, true);
                Send.SendMsg(SendType.HideUpgradeUI);
            });
        });
    }

    // Steps 6 and 7 wait for enough hamsters; the hand stays out of the panels' reach (canShowGuide clear).
    private void GuideToLateSign(UpgradeType type, int hamsters)
    {
        // With too few hamsters, such as 2 for the bed, the step does nothing more and no retry is
        // scheduled; Guide has to be called again.
        if (MainScreenLinks.CurWorldHamsterCount() < hamsters) return;
        Send.SendMsg(SendType.CameraMove, type);
        guideTimer = ToolMgr.Instance.Timer(GuidePointDelay, () =>
        {
            guideTimer = null;
            PointAtSign(type, false);
        });
        Send.SendMsg(SendType.RefreshBed);
    }

    /// <summary>Shows the hand one unit below world 1's sign of the facility, converted to the canvas.</summary>
    private void PointAtSign(UpgradeType type, bool allowPanels)
    {
        if (guideTran == null) return;
        guideTran.Owner.SetActive(true);
        // Only ever set here: with allowPanels false the flag keeps the false that Guide wrote.
        if (allowPanels) canShowGuide = true;
        var sign = MainScreenLinks.SignPosition(type);
        var cam = CameraMgr.Instance.m_camera;
        if (sign == null || cam == null) return;
        guideTran.LocalPosition = ToolMgr.Instance.WorldPosToUI(sign.Value - Vector3.UnitY, cam);
    }
}
