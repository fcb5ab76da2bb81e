/*
 * Prepares one stage of the stair and shows or hides it as the level changes. SetData stores the
 * level source and the owner before InitItem, whose trigger listener forwards to that owner;
 * Refresh must come after, since it reads both the info and the coins. ClearData undoes the
 * trigger and ride subscriptions.
 */
using HamsterPark.Game.Economy;
using HamsterPark.Game.Park.Upgrades;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>One stage of the stair: its track, the coins along it and, on stage 5, its ride.</summary>
public class StairItemView
{
    public SceneObject go { get; }
    public Transform Tran => go.Transform;
    public UpgradeInfo Info { get; private set; } = null!;
    public SplinePath spline { get; private set; } = null!;
    public RideView? rideView { get; private set; }
    public StairView stairView { get; private set; } = null!;
    public Transform? rewardTran;
    public int Index { get; private set; }
    public List<CoinView> coins = new();

    private SplineTrigger? boxTrigger;

    public StairItemView(SceneObject go)
    {
        this.go = go;
    }

    public void SetData(int index, UpgradeInfo info, StairView owner)
    {
        Index = index;
        Info = info;
        stairView = owner;
        InitItem();
    }

    public void InitItem()
    {
        spline = Util.GetChildControl<SplinePath>(go, "spline")!;
        rewardTran = Tran.Find("reward");
        boxTrigger = spline.TriggerGroups[0].Triggers[0];
        boxTrigger.AddListener(ShowRewardBox);
        FacilityKit.InitCoins(rewardTran, coins, shown: true);
        if (Index == 5)
        {
            // The top stage alone has a vehicle; false keeps its follower facing forward while it
            // is driven back to the start.
            rideView = new RideView(Tran.Find(FacilityRules.StairRide)!.Owner);
            rideView.SetData(false);
        }
    }

    public void Refresh()
    {
        go.SetActive(FacilityRules.PathItemShown(Index, Info.ShowLevel()));
        // The coin count is computed from the exact level, not the stage, so it is set again at
        // each refresh.
        SetCoinShow();
    }

    public void SetCoinShow() => FacilityKit.SetCoinShow(coins, ShowCoinCount());

    public int ShowCoinCount() => FacilityRules.PathCoinCount(Info.Level, coins.Count);

    public void ShowRewardBox(SplineUser user) => stairView.ShowRewardBox();

    public void ClearRewardBox() => stairView.ClearRewardBox();

    public void ClearData()
    {
        // The null check covers an item that was never set up and so has no trigger.
        boxTrigger?.RemoveListener(ShowRewardBox);
        rideView?.ClearData();
    }
}
