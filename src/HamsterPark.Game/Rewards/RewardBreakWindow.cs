using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Rewards;

/// <summary>
/// The short break that earns a reward on the desktop: the reward's name, a hamster running in its wheel and a
/// five-second countdown with a filling ring. At zero it says "Reward!" and answers done; skipping answers failed.
/// The break counts unscaled time and the park runs on beneath it.
/// </summary>
public class RewardBreakWindow : BaseWindowWrapper<RewardBreakWindow>
{
    public const float BreakTime = 5f;
    /// <summary>How long "Reward!" shows before the break closes and pays.</summary>
    public const float RewardShowTime = 0.6f;
    public const string RewardText = "Reward!";
    public const string SkipText = "Skip (no reward)";

    public Text? txtCaption;
    public Text? txtCount;
    public Image? imgRing;
    public Button? btnSkip;
    public Text? txtSkip;

    public string placement = "";
    public float remaining;
    /// <summary>Seconds "Reward!" has shown; negative while the countdown runs.</summary>
    public float rewardTime = -1f;
    private Action? done;
    private Action? failed;

    /// <summary>The caption of a placement: what the break pays for.</summary>
    public static string CaptionOf(string placement) => placement switch
    {
        nameof(AdType.FreeGold) => "Cash gift",
        nameof(AdType.DoubleIncome) => "Double income",
        nameof(AdType.Spin) => "Free spin",
        nameof(AdType.Gacha) => "Free draw",
        nameof(AdType.TipGift) => "Gift x10",
        nameof(AdType.AutoCollect) => "Auto collect",
        _ => "Reward",
    };

    /// <summary>Starts a break; false when the window cannot be made.</summary>
    public static bool OpenWin(string placement, Action done, Action failed)
    {
        var win = Instance;
        if (win == null) return false;
        win.placement = placement;
        win.done = done;
        win.failed = failed;
        WindowMgr.Instance.OpenWindow<RewardBreakWindow>();
        Log.Info($"Reward break {placement}: started");
        return true;
    }

    public override void InitCtrl()
    {
        txtCaption = Util.GetChildControl<Text>(Transform, "Root/Panel/txtCaption");
        txtCount = Util.GetChildControl<Text>(Transform, "Root/Panel/ring/txtCount");
        imgRing = Util.GetChildControl<Image>(Transform, "Root/Panel/ring/fill");
        btnSkip = Util.GetChildControl<Button>(Transform, "Root/Panel/btnSkip");
        txtSkip = Util.GetChildControl<Text>(Transform, "Root/Panel/btnSkip/Text");
    }

    public override void OnPreOpen()
    {
        remaining = BreakTime;
        rewardTime = -1f;
        Util.SetText(txtCaption, CaptionOf(placement));
        Util.SetText(txtSkip, SkipText);
        ShowCount();
        if (btnSkip != null) btnSkip.Owner.SetActive(true);
    }

    public override void InitMsg() => btnSkip?.Click.AddListener(OnSkipClick);

    public override void ClearMsg() => btnSkip?.Click.RemoveListener(OnSkipClick);

    public override void OnBackKey() => OnSkipClick();

    protected override void OnFrame()
    {
        if (!hasOpen) return;
        float dt = Clock.UnscaledDelta;
        if (rewardTime < 0)
        {
            remaining -= dt;
            if (remaining > 0)
            {
                ShowCount();
                return;
            }
            remaining = 0;
            rewardTime = 0;
            ShowCount();
            Util.SetText(txtCount, RewardText);
            if (btnSkip != null) btnSkip.Owner.SetActive(false);
            return;
        }
        rewardTime += dt;
        if (rewardTime >= RewardShowTime) End(true);
    }

    /// <summary>Ends the break without a reward.</summary>
    public void OnSkipClick()
    {
        if (!hasOpen || rewardTime >= 0) return;
        End(false);
    }

    /// <summary>Closed from outside (a state change closes every window): the break ends without a reward.</summary>
    public override void OnPreClose()
    {
        base.OnPreClose();
        if (done == null && failed == null) return;
        var answer = failed;
        done = failed = null;
        Log.Info($"Reward break {placement}: skipped, no reward");
        answer?.Invoke();
    }

    private void End(bool earned)
    {
        var answer = earned ? done : failed;
        done = failed = null;
        Log.Info(earned ? $"Reward break {placement}: completed" : $"Reward break {placement}: skipped, no reward");
        WindowMgr.Instance.CloseWindow<RewardBreakWindow>();
        answer?.Invoke();
    }

    private void ShowCount()
    {
        if (txtCount != null) txtCount.Value = ((int)MathF.Ceiling(remaining)).ToString();
        if (imgRing != null) imgRing.FillAmount = 1f - remaining / BreakTime;
    }
}
