/*
 * Shows a yes/no prompt whose buttons are looked up by path in InitCtrl, wired in InitMsg and
 * unwired in ClearMsg. Yes calls RateMgr.ShowRate and then closes the window, while no and the
 * back key only close it.
 */
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;

namespace HamsterPark.Game.UI;

/// <summary>The rating prompt: yes hands over to the platform's rating prompt, no just closes.</summary>
public class RateWindow : BaseWindowWrapper<RateWindow>
{
    public const string Title = "Enjoying Hamster Park?";
    public const string YesText = "Yes!";
    public const string NoText = "Not now";

    public Button? btnYes;
    public Button? btnNo;

    public override void InitCtrl()
    {
        btnYes = Util.GetChildControl<Button>(Transform, "Root/BG/btnYes");
        btnNo = Util.GetChildControl<Button>(Transform, "Root/BG/btnNo");
    }

    /// <summary>
    /// A button that is null after InitCtrl is skipped here and in ClearMsg; the handlers removed
    /// there must match the ones added here.
    /// </summary>
    public override void InitMsg()
    {
        btnYes?.Click.AddListener(OnYesClick);
        btnNo?.Click.AddListener(OnNoClick);
    }

    public override void ClearMsg()
    {
        btnYes?.Click.RemoveListener(OnYesClick);
        btnNo?.Click.RemoveListener(OnNoClick);
    }

    public void OnYesClick()
    {
        RateMgr.Instance.ShowRate();
        WindowMgr.Instance.CloseWindow<RateWindow>();
    }

    public void OnNoClick() => WindowMgr.Instance.CloseWindow<RateWindow>();

    public override void OnBackKey() => OnNoClick();
}
