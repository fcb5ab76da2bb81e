using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;

namespace HamsterPark.Game.Rewards;

/// <summary>One tip button of the left panel.</summary>
public class TipBtnView
{
    public SceneObject go;
    public TipInfo? tipInfo;
    public bool isShow;
    public Button? btnTip;
    public Image? imgIcon;
    public int factoryID;
    public TipPanelProxy tipPanel;

    public TipBtnView(SceneObject go, TipPanelProxy tipPanel)
    {
        this.go = go;
        this.tipPanel = tipPanel;
        btnTip = Util.GetChildControl<Button>(go, "tip/BtnInformation");
        imgIcon = Util.GetChildControl<Image>(go, "tip/BtnInformation/Image");
        btnTip?.Click.AddListener(OnClick);
    }

    /// <summary>Opens the tip's window and frees the button. A tip that opens no window is given back at once,
    /// so it never keeps a place among the shown gifts.</summary>
    public void OnClick()
    {
        var info = tipInfo;
        bool opened = false;
        if (info != null && info.tipType == TipType.Gift && info is TipGiftInfo gift)
        {
            if (gift.refTipGift.TipGiftType == TipGiftType.GoldProduct) opened = GoldItemWindow.OpenWindow(info, factoryID);
            else if (gift.refTipGift.TipGiftType == TipGiftType.Cash) opened = TipGiftWindow.OpenWindow(info);
        }
        if (info != null && !opened) info.Recycle();
        tipInfo = null;
        isShow = false;
        go.SetActive(false);
    }
}
