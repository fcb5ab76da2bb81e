using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Rewards;

/// <summary>The base of the tip windows: a title, an icon and an OK button; closing gives the tip back.</summary>
public class TipInfoWindow<T> : BaseWindowWrapper<T> where T : BaseWindow
{
    public Button? btnOK;
    public Text? txtTitle;
    public Text? txtBtn;
    public Image? imgIcon;
    public TipInfo? tipInfo;

    public override void InitCtrl()
    {
        btnOK = Util.GetChildControl<Button>(Transform, "Root/BG/btnOK");
        txtTitle = Util.GetChildControl<Text>(Transform, "Root/BG/title");
        txtBtn = Util.GetChildControl<Text>(Transform, "Root/BG/btnOK/Text");
        imgIcon = Util.GetChildControl<Image>(Transform, "Root/BG/icon");
    }

    public override void OnPreOpen() => Refresh();

    /// <summary>Gives the tip back exactly once per closing.</summary>
    public override void OnPreClose()
    {
        base.OnPreClose();
        var info = tipInfo;
        tipInfo = null;
        info?.Recycle();
    }

    public override void InitMsg() => btnOK?.Click.AddListener(OnOKClick);

    public override void ClearMsg() => btnOK?.Click.RemoveListener(OnOKClick);

    public virtual void Refresh() { }
    public virtual void OnOKClick() { }
    public virtual void OnCloseClick() { }
}
