using HamsterPark.Game.Framework;
using HamsterPark.Game.UI;

namespace HamsterPark.Game.Hamsters;

/// <summary>
/// The hamster collection: the list of the current world's kinds, the gacha page and the detail page, one shown
/// at a time. The pages talk only through messages, which the window turns into page switches.
/// </summary>
public class HamsterWindow : BaseWindowWrapper<HamsterWindow>
{
    public HamsterInfoView? infoView;
    public HamsterGachaView? gachaView;
    public HamsterDetailView? detailView;
    public Transform? infoTran;
    public Transform? gachaTran;
    public Transform? detailTran;

    public override void InitCtrl()
    {
        infoTran = Transform.Find("Root/infoPage");
        gachaTran = Transform.Find("Root/gachaPage");
        detailTran = Transform.Find("Root/detailPage");
        if (infoTran == null || gachaTran == null || detailTran == null)
        {
            Log.Error($"HamsterWindow: a page is missing in {Owner.TemplateName} (Root/infoPage, Root/gachaPage, Root/detailPage)");
            return;
        }
        infoView = new HamsterInfoView(infoTran.Owner);
        infoView.InitView();
        gachaView = new HamsterGachaView(gachaTran.Owner);
        gachaView.Refresh();
        detailView = new HamsterDetailView(detailTran.Owner);
        detailView.InitList();
    }

    public override void OnPreOpen() => InitWin();

    /// <summary>Every opening starts on the list page with fresh records of the current world.</summary>
    public void InitWin()
    {
        infoView?.Init();
        gachaView?.Close();
        detailView?.Close();
    }

    public override void OnOpen() { }

    public override void OnClose()
    {
        Guide();
        base.OnClose();
    }

    /// <summary>At guide steps 6 and 7, once enough hamsters live here, the main screen points at the next facility.</summary>
    public void Guide()
    {
        int guide = GuideMgr.Instance.GuideID;
        int count = HamsterMgr.Instance.CurWorldHamsterCount();
        if ((guide == 7 && count >= 4) || (guide == 6 && count >= 3)) Send.SendMsg(SendType.Guide);
        Send.SendMsg(SendType.RefreshBed);
    }

    /// <summary>Opens the window: on the list page, or at once on the gacha page (then back closes the window).</summary>
    public void OpenWin(bool isGacha)
    {
        WindowMgr.Instance.OpenWindow<HamsterWindow>();
        if (isGacha) Send.SendMsg(SendType.OpenGachaPage, true);
    }

    public override void InitMsg()
    {
        Send.RegisterMsg(SendType.OpenDetailPage, OnOpenDetailPage);
        Send.RegisterMsg(SendType.OpenGachaPage, OnOpenGachaPage);
        Send.RegisterMsg(SendType.RefreshHamsterWin, OnRefreshHamsterWin);
        Send.RegisterMsg(SendType.CloseDetailPage, OnCloseDetailPage);
        Send.RegisterMsg(SendType.CloseGachaPage, OnCloseGachaPage);
        Send.RegisterMsg(SendType.GachaOver, OnGachaOver);
        Send.RegisterMsg(SendType.RefreshGachaWin, OnRefreshGachaWin);
        Send.RegisterMsg(SendType.Guide, OnGuide);
        Send.RegisterMsg(SendType.GoldChange, OnGoldChange);
        Send.RegisterMsg(SendType.GuideCloseWin, OnGuideCloseWin);
    }

    public override void ClearMsg()
    {
        Send.UnregisterMsg(SendType.OpenDetailPage, OnOpenDetailPage);
        Send.UnregisterMsg(SendType.OpenGachaPage, OnOpenGachaPage);
        Send.UnregisterMsg(SendType.RefreshHamsterWin, OnRefreshHamsterWin);
        Send.UnregisterMsg(SendType.CloseDetailPage, OnCloseDetailPage);
        Send.UnregisterMsg(SendType.CloseGachaPage, OnCloseGachaPage);
        Send.UnregisterMsg(SendType.GachaOver, OnGachaOver);
        Send.UnregisterMsg(SendType.RefreshGachaWin, OnRefreshGachaWin);
        Send.UnregisterMsg(SendType.Guide, OnGuide);
        Send.UnregisterMsg(SendType.GoldChange, OnGoldChange);
        Send.UnregisterMsg(SendType.GuideCloseWin, OnGuideCloseWin);
    }

    private void OnOpenDetailPage(object[] _objs)
    {
        infoView?.Close();
        gachaView?.Close();
        if (_objs.Length > 0 && _objs[0] is HamsterInfo info) detailView?.Open(info);
    }

    private void OnOpenGachaPage(object[] _objs)
    {
        infoView?.Close();
        gachaView?.Open(_objs.Length > 0 && _objs[0] is bool b && b);
        detailView?.Close();
    }

    private void OnRefreshHamsterWin(object[] _objs) => infoView?.RefreshView();

    private void OnCloseDetailPage(object[] _objs)
    {
        infoView?.Open();
        gachaView?.Close();
        detailView?.Close();
    }

    private void OnCloseGachaPage(object[] _objs) => OnCloseDetailPage(_objs);

    private void OnGachaOver(object[] _objs)
    {
        if (gachaView == null) return;
        gachaView.canClick = true;
        gachaView.RefreshButton();
    }

    private void OnRefreshGachaWin(object[] _objs) => gachaView?.RefreshButton();

    private void OnGuide(object[] _objs)
    {
        infoView?.RefreshView();
        gachaView?.Refresh();
    }

    private void OnGoldChange(object[] _objs) => gachaView?.RefreshButton();

    private void OnGuideCloseWin(object[] _objs) => gachaView?.GuideCloseWin();

    /// <summary>Esc: the back control of the page shown, with its guards (the gacha page ignores it during a draw).</summary>
    public override void OnBackKey()
    {
        if (gachaView != null && gachaView.go.IsActiveSelf) gachaView.OnBackClick();
        else if (detailView != null && detailView.go.IsActiveSelf) detailView.OnBackClick();
        else infoView?.OnBackClick();
    }
}
