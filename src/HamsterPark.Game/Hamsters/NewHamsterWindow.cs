using System.Collections;
using System.Globalization;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Park.Worlds;
using HamsterPark.Game.Rewards;
using HamsterPark.Game.UI;

namespace HamsterPark.Game.Hamsters;

/// <summary>
/// The result of one draw: the kind as it looks in the park, its name and stars, and either the "NEW" badge or
/// the ten new cards with the card bar growing. Its layout plays the reveal every time it opens.
/// </summary>
public class NewHamsterWindow : BaseWindowWrapper<NewHamsterWindow>
{
    public const string HatHolderPath = "Root/Result/info/Hamster/hamsterBone/Root/hip/spine/head/hat";
    /// <summary>Cards a repeat draw adds (the bar grows by this much).</summary>
    public const int RepeatCards = 10;

    public Text? txtName;
    public Text? txtCount;
    public Text? txtPercent;
    public Image? imgPercent;
    public Transform? percentTran;
    public Transform? newTran;
    public Transform? hamsterRoot;
    public Transform? hatRoot;
    public Transform? starRoot;
    public UiTransform? rect;
    public Button? btnClose;
    public RoutineHandle? routine;
    public Tween? tween;
    public readonly List<Transform> Hamsters = new();
    public readonly List<Transform> hats = new();
    public readonly List<Transform> stars = new();

    public override void InitCtrl()
    {
        rect = Transform as UiTransform;
        txtName = Util.GetChildControl<Text>(Transform, "Root/Result/name");
        txtCount = Util.GetChildControl<Text>(Transform, "Root/Result/num");
        percentTran = Transform.Find("Root/Result/percentBG");
        txtPercent = Util.GetChildControl<Text>(Transform, "Root/Result/percentBG/num");
        imgPercent = Util.GetChildControl<Image>(Transform, "Root/Result/percentBG/percent");
        newTran = Transform.Find("Root/Result/new");
        hamsterRoot = Transform.Find("Root/Result/info/Hamster");
        hatRoot = Transform.Find(HatHolderPath);
        starRoot = Transform.Find("Root/Result/StarRoot");
        btnClose = Util.GetChildControl<Button>(Transform, "Root/Result/btnClose");
    }

    public override void OnPreOpen() { }

    public override void OnOpen() => SafePos();

    /// <summary>Brings the window forward in depth, so its 3D hamster is drawn in front of the UI.</summary>
    public void SafePos()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, -1000);
    }

    public override void InitMsg() => btnClose?.Click.AddListener(OnCloseClick);

    public override void ClearMsg() => btnClose?.Click.RemoveListener(OnCloseClick);

    /// <summary>Opens the window for a drawn kind, read after the draw has been applied.</summary>
    public void OpenWin(bool isNew, HamsterInfo info)
    {
        WindowMgr.Instance.OpenWindow<NewHamsterWindow>();
        InitList();
        if (isNew)
        {
            SDKEvent(info);
            ShowRate(info);
        }
        newTran?.Owner.SetActive(isNew);
        txtCount?.Owner.SetActive(!isNew);
        percentTran?.Owner.SetActive(!isNew);
        Util.SetText(txtName, info.Name);
        int card = info.Card, need = info.LevelCount();
        Util.SetText(txtPercent, $"{card}/{need}");
        hatRoot?.Owner.SetActive(WorldMgr.Instance.m_worldid == 2);
        foreach (var h in Hamsters) h.Owner.SetActive(h.Owner.Name == info.Name);
        string hat = "hat_" + info.Index;
        foreach (var h in hats) h.Owner.SetActive(h.Owner.Name == hat);
        PercentAni(card, need);
        if (routine != null) CoDelegator.Instance.StopCoroutineEx(routine);
        routine = CoDelegator.Instance.Coroutine(StarAni(info.Level));
    }

    public void OnCloseClick()
    {
        CloseWindow();
        GuideCloseWin();
        MyAdManager.ShowInterstitialAD();
    }

    public override void OnBackKey() => OnCloseClick();

    /// <summary>The stars, bodies and hats, collected once per window object.</summary>
    public void InitList()
    {
        if (stars.Count > 0) return;
        if (starRoot != null) stars.AddRange(starRoot.Children);
        if (hamsterRoot != null)
            foreach (var c in hamsterRoot.Children)
                if (c.Owner.Name != "hamsterBone") Hamsters.Add(c);
        if (hatRoot != null) hats.AddRange(hatRoot.Children);
    }

    /// <summary>The bar grows by the ten cards of this draw over a second; past the need it is simply full.</summary>
    public void PercentAni(int curCard, int levelCount)
    {
        tween?.Kill();
        tween = null;
        if (imgPercent == null) return;
        if (curCard > levelCount)
        {
            imgPercent.FillAmount = 1;
            return;
        }
        float from = (curCard - RepeatCards) / (float)levelCount, to = curCard / (float)levelCount;
        float v = from;
        imgPercent.FillAmount = from;
        var img = imgPercent;
        tween = Tweens.To(() => v, x => { v = x; img.FillAmount = x; }, to, 1f).WithEase(Ease.Flash);
    }

    /// <summary>The level's stars (five at most) pop in one after another within a second.</summary>
    public IEnumerator StarAni(int Count)
    {
        int n = Math.Min(Count, HamsterItemView.MaxStars);
        foreach (var s in stars) s.Owner.SetActive(false);
        if (n <= 0) yield break;
        float step = 1f / n;
        for (int i = 0; i < n && i < stars.Count; i++)
        {
            yield return new WaitSeconds(step);
            stars[i].Owner.SetActive(true);
            ToolMgr.Instance.Spring(stars[i], 1.2f);
        }
        routine = null;
    }

    public void SDKEvent(HamsterInfo info) =>
        Analytics.LogEvent("UnlockHamster",
            ("WorldID", info.WorldID.ToString(CultureInfo.InvariantCulture)),
            ("Index", info.Index.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The rating prompt comes with the first kind 2 of world 1.</summary>
    public void ShowRate(HamsterInfo info)
    {
        if (info.WorldID == 1 && info.Index == 2) Send.SendMsg(SendType.ShowRate);
    }

    public void GuideCloseWin()
    {
        if (GuideMgr.Instance.GuideID == 5) Send.SendMsg(SendType.GuideCloseWin);
    }
}
