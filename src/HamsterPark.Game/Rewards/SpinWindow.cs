using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Rewards;

/// <summary>The prize wheel: a rewarded break turns it onto a drawn entry in three seconds, then it pays.</summary>
public class SpinWindow : BaseWindowWrapper<SpinWindow>
{
    public const float SpinTime = 3f;
    public const float ExtraTurns = 1080f;

    /// <summary>The running spin, or null. While set, spin and close are ignored.</summary>
    public new Tween? tweener;
    public Button? btnSpin;
    public Button? btnClose;
    public Transform? spinParent;
    public readonly List<SpinView> viewList = new();
    public Text? textSpin;
    /// <summary>The spin button's face: gray while the wheel turns, so the player sees the button rests.</summary>
    public Image? imgSpinFace;

    public static void OpenWin() => WindowMgr.Instance.OpenWindow<SpinWindow>();

    public override void InitCtrl()
    {
        btnClose = Util.GetChildControl<Button>(Transform, "Root/BG/btnClose");
        btnSpin = Util.GetChildControl<Button>(Transform, "Root/BG/btnHire");
        textSpin = Util.GetChildControl<Text>(Transform, "Root/BG/txtRewardCount");
        spinParent = Transform.Find("Root/BG/spinBg");
        imgSpinFace = Util.GetChildControl<Image>(Transform, "Root/BG/btnHire/face");
        viewList.Clear();
        if (spinParent == null) return;
        foreach (var child in spinParent.Children) viewList.Add(new SpinView(child.Owner));
    }

    public override void OnPreOpen() => RefreshList();

    public override void InitMsg()
    {
        btnClose?.Click.AddListener(OnCloseClick);
        btnSpin?.Click.AddListener(OnSpinClick);
    }

    public override void ClearMsg()
    {
        btnClose?.Click.RemoveListener(OnCloseClick);
        btnSpin?.Click.RemoveListener(OnSpinClick);
    }

    /// <summary>Lays the entries around the wheel at (−360 / n) × i degrees; slots without an entry hide.</summary>
    public void RefreshList()
    {
        var infos = SpinMgr.Instance.infoList;
        int n = infos.Count;
        if (n >= 1)
        {
            for (int i = 0; i < n; i++)
                if (i < viewList.Count) viewList[i].SetData(infos[i], -360f / n * i);
        }
        for (int i = n; i < viewList.Count; i++) viewList[i].Clear();
    }

    public void OnCloseClick()
    {
        if (tweener != null) return;
        WindowMgr.Instance.CloseWindow<SpinWindow>();
    }

    /// <summary>Esc closes like the close button: not while the wheel turns.</summary>
    public override void OnBackKey() => OnCloseClick();

    public void OnSpinClick()
    {
        if (tweener != null) return;
        if (!MyAdManager.IsRewardADReady())
        {
            QXMsgTipWindow.ShowNoAdTip();
            return;
        }
        MyAdManager.ShowRewardAD(AdType.Spin, SuccessAD);
    }

    public void SuccessAD() => StartSpin();

    /// <summary>Draws an entry and turns the wheel forward onto it, three turns more than needed, then pays.
    /// Nothing happens while a spin runs or once the window has closed.</summary>
    public void StartSpin()
    {
        if (CanStart()) StartSpin(SpinMgr.Instance.GetSpinIndex());
    }

    /// <summary>Turns the wheel onto the entry with this key (the drawn one).</summary>
    public void StartSpin(int index)
    {
        if (!CanStart()) return;
        Log.Info("Get Spin: " + index);
        float target = 0;
        foreach (var view in viewList)
            if (view.spinInfo != null && view.spinInfo.refSpin.Index == index) target = -view.angle;
        float z = spinParent!.LocalEuler.Z;
        tweener = Tweens.RotateLocalBy(spinParent, new Vector3(0, 0, target - z + ExtraTurns), SpinTime)
            .WhenDone(() => OnSpinEnd(index));
        ShowSpinButton(false);
    }

    private bool CanStart() => tweener == null && hasOpen && spinParent != null;

    private void ShowSpinButton(bool ready) =>
        Util.SetSprite(imgSpinFace, ready ? Content.UiSprites.ButtonOrange : Content.UiSprites.ButtonGray);

    private void OnSpinEnd(int index)
    {
        tweener = null;
        ShowSpinButton(true);
        var info = SpinMgr.Instance.GetSpinInfo(index);
        if (info == null) return;
        info.GetReward();
        switch (info.refSpin.RewardType)
        {
            case Data.RewardType.Coin:
                Send.SendMsg(SendType.ShowFlyEffect, AdRewardWindow.BattleRootPosition(), true, 15, false);
                break;
            case Data.RewardType.Diamond:
                Send.SendMsg(SendType.ShowFlyEffect, AdRewardWindow.BattleRootPosition(), false, 15, false);
                break;
        }
    }
}
