/*
 * Turns progress messages into a bar fill and a percentage. It listens only between opening and
 * closing, so progress sent earlier is not caught up.
 */
using HamsterPark.Game.Economy;

namespace HamsterPark.Game.Framework;

/// <summary>The cover shown while the game starts; shows the progress it is sent.</summary>
public class LoadingWindow : BaseWindowWrapper<LoadingWindow>
{
    public float progress;
    public Image? imgProgress;
    public Text? txtProgress;

    public override void InitCtrl()
    {
        imgProgress = Util.GetChildControl<Image>(Owner, "Root/Bar/Fill");
        txtProgress = Util.GetChildControl<Text>(Owner, "Root/Bar/txtProgress");
    }

    public override void InitMsg()
    {
        Send.RegisterMsg(SendType.LoadingProgress, OnLoadingProgress);
    }

    public override void ClearMsg()
    {
        Send.UnregisterMsg(SendType.LoadingProgress, OnLoadingProgress);
    }

    private void OnLoadingProgress(object[] _objs)
    {
        if (_objs.Length == 0) return;
        // Convert accepts any numeric type, so senders may pass an int or a double. A value of 1.3
        // is held to 1 and shows as 100%.
        progress = Math.Clamp(Convert.ToSingle(_objs[0], System.Globalization.CultureInfo.InvariantCulture), 0f, 1f);
        if (imgProgress != null) imgProgress.FillAmount = progress;
        // Rounds to the nearest whole percent, with halves going to the even number: 0.456 gives
        // 46%, 0.125 gives 12%.
        if (txtProgress != null) txtProgress.Value = ((int)MathF.Round(progress * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }
}
