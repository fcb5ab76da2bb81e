using HamsterPark.Game.Data;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Park.Facilities;
using HamsterPark.Game.UI;

namespace HamsterPark.Game.Hosting;

/// <summary>
/// --guide-step N and --moment NAME: the main screen as a player sees it at a step of the tutorial, or at one
/// of its passing moments, on an in-memory save (the player's save is never read or written). The save holds
/// what a player has at that step: the facilities of the earlier steps open and, from step 5 on, the hamsters
/// the step waits for. A moment plays through the game's own messages once the loading cover has gone.
/// </summary>
public sealed class GuideReview : SceneBehaviour
{
    /// <summary>The passing moments of the main screen that a screenshot can catch.</summary>
    public static readonly string[] Moments = { "boost", "flyreward", "earnings", "collect", "transition" };

    /// <summary>Game time at which a moment starts: just after the loading cover has closed.</summary>
    public const float MomentAt = 1.2f;

    public string? Moment;
    public bool Played { get; private set; }

    public static bool Wanted(GameOptions o) => o.GuideStep != null || o.Moment != null;

    /// <summary>The step of the review save: the given one, or the end of the tutorial for a moment.</summary>
    public static int StepOf(GameOptions o) => o.GuideStep ?? 8;

    public static MemoryPreferenceStore SeededStore(GameOptions o)
    {
        var store = new MemoryPreferenceStore();
        Seed(StepOf(o), store);
        return store;
    }

    /// <summary>A save at guide step <paramref name="step"/> as a player reaches it.</summary>
    public static void Seed(int step, IPreferenceStore store)
    {
        store.SetInt(SaveKeys.WorldUnlock(1), 1);
        store.SetInt(SaveKeys.WorldId, 1);
        store.SetInt(SaveKeys.GuideId, step);
        var order = new[] { UpgradeType.Maza, UpgradeType.Stair, UpgradeType.Slide, UpgradeType.Feeder };
        for (int i = 0; i < order.Length && i < step; i++) store.SetInt(SaveKeys.UpgradeLevel(order[i], 1), 1);
        if (step >= 7) store.SetInt(SaveKeys.UpgradeLevel(UpgradeType.Bed, 1), 1);
        if (step >= 8) store.SetInt(SaveKeys.UpgradeLevel(UpgradeType.Roller, 1), 1);
        // The hamsters a step waits for: one after the first draw, three for the bed, four for the roller.
        int kinds = step < 5 ? 0 : step == 5 ? 1 : step == 6 ? 3 : 4;
        for (int k = 1; k <= kinds; k++)
        {
            store.SetInt(SaveKeys.HamUnlock(1, k), 1);
            store.SetInt(SaveKeys.HamLevel(1, k), 1);
        }
        store.SetInt(SaveKeys.GachaCount(1), kinds);
        if (step >= 6) store.SetInt(SaveKeys.GuideCollect, 1);
        if (step >= 5) store.SetInt(SaveKeys.GuideFocus, 1);
    }

    public static GuideReview Install(GameOptions o)
    {
        var review = new SceneObject("GuideReview").AddComponent<GuideReview>();
        review.Moment = o.Moment;
        return review;
    }

    protected override void OnFrame()
    {
        if (Played || Moment == null || Clock.Time < MomentAt || GameStateMgr.Instance.curState != GameState.Main) return;
        Played = true;
        Play(Moment);
        Log.Info("review: the main screen's moment \"" + Moment + "\"");
    }

    /// <summary>Starts a moment through the messages that start it in play.</summary>
    public static void Play(string moment)
    {
        switch (moment)
        {
            case "boost":
                Send.SendMsg(SendType.OpenDoubleIncome);
                break;
            case "flyreward":
                Send.SendMsg(SendType.ShowFlyReward);
                break;
            case "earnings":
                Earnings();
                break;
            case "collect":
                Send.SendMsg(SendType.AddFacMoney, 4200d, 1);
                var win = BattleWindow.Instance;
                var start = win?.btnCollect?.Transform.Position ?? Vector3.Zero;
                Send.SendMsg(SendType.CollectMoney);
                // The pot is posted and emptied by the world; the icons come from the collect button as in play.
                if (!HasFlyingIcons()) Send.SendMsg(SendType.ShowFlyEffect, start, true, 15, false);
                break;
            case "transition":
                Send.SendMsg(SendType.ChangeWorldRequest, 1);
                break;
        }
    }

    private static bool HasFlyingIcons() =>
        UIRootTwoD.Instance?.normalCanvas?.Owner.GetComponentInChildren<Rewards.FxCoinProxy>(includeInactive: false) != null;

    // Earning texts over the hamsters (and over the facilities, when fewer hamsters are out), as their rounds pay.
    private static void Earnings()
    {
        var points = new List<Vector3>();
        foreach (var h in HamsterMgr.Instance.hamsters)
            if (h.go.IsActiveInScene) points.Add(h.Tran.Position + new Vector3(0, 3, 0));
        points.Add(MazeMgr.Instance.GetMaze(1).upgradeView.Tran.Position + new Vector3(0, 1, 0));
        points.Add(StairMgr.Instance.GetStair(1).upgradeView.Tran.Position + new Vector3(0, 1, 0));
        points.Add(FeederMgr.Instance.GetFeeder(1).upgradeView.Tran.Position + new Vector3(0, 1, 0));
        double[] amounts = { 125, 250, 1200, 60, 3400, 150, 25000, 800, 75, 1800 };
        for (int i = 0; i < points.Count && i < 10; i++)
            Send.SendMsg(SendType.FlyText, amounts[i], points[i]);
    }
}
