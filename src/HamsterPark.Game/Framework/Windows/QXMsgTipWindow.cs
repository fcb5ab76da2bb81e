/*
 * Shows one shared toast whose closing has two stages. OnFrame counts up to closeTime, fires the
 * hide animation and starts DelayClose, which closes the window through WindowMgr half a second
 * later. A non-null coDelay marks that second stage and stops both the counting and the taps.
 */
using System.Collections;
using HamsterPark.Game.Economy;

namespace HamsterPark.Game.Framework;

/// <summary>The short message toast: shows a text, closes itself after 1.5 s (or on a tap) with a 0.5 s hide.</summary>
public class QXMsgTipWindow : BaseWindowWrapper<QXMsgTipWindow>
{
    public Text? txtTitle;
    public AnimController? m_anim;
    public Button? btnClose;
    public float curTime;
    public float closeTime = 1.5f;
    public RoutineHandle? coDelay;

    public override void InitCtrl()
    {
        txtTitle = Util.GetChildControl<Text>(Owner, "Root/imgBG/txtTitle");
        btnClose = Util.GetChildControl<Button>(Owner, "Root/imgBG");
        m_anim = Owner.GetComponentInChildren<AnimController>();
    }

    public override void OnPreOpen()
    {
        curTime = 0;
    }

    public override void OnOpen()
    {
        m_anim?.Rebind();
        // A hide still pending from an earlier showing would close the newly opened toast, so it
        // is stopped here.
        if (coDelay != null)
        {
            CoDelegator.Instance.StopCoroutineEx(coDelay);
            coDelay = null;
        }
    }

    public override void InitMsg()
    {
        btnClose?.Click.AddListener(OnCloseClick);
    }

    public override void ClearMsg()
    {
        btnClose?.Click.RemoveListener(OnCloseClick);
    }

    protected override void OnFrame()
    {
        if (coDelay != null) return;
        curTime += Clock.Delta;
        if (curTime < closeTime) return;
        curTime = 0;
        m_anim?.SetTrigger("Close");
        // Runs on CoDelegator, not on this window, which is why OnOpen has to stop it explicitly.
        coDelay = CoDelegator.Instance.Coroutine(DelayClose());
    }

    private IEnumerator DelayClose()
    {
        yield return new WaitSeconds(0.5f);
        WindowMgr.Instance.CloseWindow<QXMsgTipWindow>();
        // Cleared only after the close request, so OnFrame cannot start a second hide during the
        // wait.
        coDelay = null;
    }

    public void OnCloseClick()
    {
        // Only moves the timer to its end; the next OnFrame then takes the same path as a normal
        // timeout. Taps during the hide change nothing.
        if (coDelay == null) curTime = closeTime;
    }

    /// <summary>Shows the localized, formatted text. While the toast is open only the text changes.</summary>
    public static void ShowTip(string titleStr, params object[] objs)
    {
        var win = Instance;
        if (win == null) return;
        Util.SetTextFormat(win.txtTitle, titleStr, objs);
        // Returns early when the toast is already open, so a new text does not restart the 1.5
        // seconds.
        WindowMgr.Instance.OpenWindow<QXMsgTipWindow>();
    }

    public static void ShowNoAdTip() => ShowTip("No Ad Ready!");
}
